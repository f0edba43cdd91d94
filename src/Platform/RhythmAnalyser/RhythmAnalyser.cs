using Lumetra.Engine;

namespace Lumetra.Platform;

/// <summary>
/// Analyses a clip for onsets on a worker thread of its own. A fully decoded clip is read
/// from its samples; a streamed clip is decoded from its file a block at a time and mixed
/// down as it goes, so that a long song never sits in memory whole. The main
/// thread reads <see cref="Progress"/> and <see cref="IsDone"/> each frame; the worker
/// calls <see cref="OnsetHook"/> with each onset time, in increasing time, and records the
/// onsets in <see cref="Result"/>. A new analysis stops the one before it and replaces
/// its result.
/// </summary>
public sealed class RhythmAnalyser : IDisposable
{
    private readonly OnsetDetectorSettings _settings;
    private readonly IAudioDecoder? _decoder;
    private readonly object _gate = new();
    private Thread? _worker;
    private CancellationTokenSource? _cancel;
    private RhythmAnalysis? _result;
    private float _progress;
    private bool _done;

    /// <param name="settings">The detector's numbers (the defaults serve all music).</param>
    /// <param name="decoder">Opens the files of streamed clips; <see cref="MediaDecoders.Audio"/> when not given.</param>
    public RhythmAnalyser(OnsetDetectorSettings? settings = null, IAudioDecoder? decoder = null)
    {
        _settings = settings ?? OnsetDetectorSettings.Default;
        _decoder = decoder;
    }

    /// <summary>
    /// Called on the worker thread with each onset's time in seconds from the start of the
    /// clip, in increasing time. Set it before <see cref="Analyse"/>; an exception it throws
    /// ends the analysis (done, with the error in the result).
    /// </summary>
    public Action<double>? OnsetHook { get; set; }

    /// <summary>How much of the current analysis is done, from 0 to 1.</summary>
    public float Progress => Volatile.Read(ref _progress);

    /// <summary>
    /// Whether the current analysis has finished (or failed). Once this reads true, every
    /// call of the onset hook has returned and all that the hook wrote is visible to the
    /// reading thread (see <see cref="Finish"/>).
    /// </summary>
    public bool IsDone => Volatile.Read(ref _done);

    /// <summary>The result of the last analysis started (null before the first).</summary>
    public RhythmAnalysis? Result
    {
        get { lock (_gate) return _result; }
    }

    /// <summary>
    /// Starts analysing <paramref name="clip"/> on the worker thread and returns its result
    /// object once the first <paramref name="initialLength"/> seconds are analysed (or the
    /// whole clip, when it is shorter, or the analysis fails), so that the beginning of the
    /// song is known when the call returns; the rest goes on in the background. 0 returns at
    /// once. The onsets of that first part also go through the hook, on the worker thread.
    /// A streamed clip's file is opened on the worker; a file that cannot be read ends the
    /// analysis as done, with the error in the result.
    /// </summary>
    public RhythmAnalysis Analyse(AudioClip clip, int initialLength)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Func<IAudioBlockReader> open;
        if (clip.Samples is not null)
        {
            open = () => new ClipBlockReader(clip);
        }
        else
        {
            string path = clip.SourcePath
                ?? throw new ArgumentException("The clip has neither samples nor a file to read them from.", nameof(clip));
            var decoder = _decoder ?? MediaDecoders.Audio
                ?? throw new InvalidOperationException("No audio decoder is registered to read the streamed clip's file.");
            open = () => decoder.OpenBlocks(path);
        }

        StopWorker();
        var analysis = new RhythmAnalysis(clip);
        var cancel = new CancellationTokenSource();
        // Not disposed: the worker may still touch it after this call has returned.
        var initialPart = new ManualResetEventSlim(initialLength <= 0);
        var hook = OnsetHook;
        double initialSeconds = Math.Max(0, initialLength);

        Volatile.Write(ref _progress, 0f);
        Volatile.Write(ref _done, false);
        var worker = new Thread(() => Run(analysis, open, hook, initialSeconds, initialPart, cancel.Token))
        {
            IsBackground = true,
            Name = "Rhythm analyser",
        };
        lock (_gate)
        {
            _result = analysis;
            _cancel = cancel;
            _worker = worker;
        }
        worker.Start();
        initialPart.Wait();
        return analysis;
    }

    /// <summary>Blocks until the current analysis is done (for tools and tests).</summary>
    public void WaitUntilDone()
    {
        Thread? worker;
        lock (_gate) worker = _worker;
        worker?.Join();
    }

    /// <summary>Stops a running analysis and waits for its worker to end.</summary>
    public void Dispose() => StopWorker();

    private void StopWorker()
    {
        Thread? worker;
        CancellationTokenSource? cancel;
        lock (_gate)
        {
            worker = _worker;
            cancel = _cancel;
            _worker = null;
            _cancel = null;
        }
        cancel?.Cancel();
        // Joining means no two workers ever call the hook at once, and the old one is
        // finished with the hook's list before a new analysis starts filling it.
        if (worker != null && worker != Thread.CurrentThread) worker.Join();
        cancel?.Dispose();
    }

    private void Run(RhythmAnalysis analysis, Func<IAudioBlockReader> open, Action<double>? hook, double initialSeconds,
        ManualResetEventSlim initialPart, CancellationToken cancel)
    {
        var clip = analysis.Clip;
        try
        {
            using var reader = open();
            var detector = new OnsetDetector(_settings, reader.SampleRate);
            double secondsPerFrame = detector.SecondsPerFrame;
            detector.Run(reader,
                onset =>
                {
                    analysis.AddOnset(onset);
                    hook?.Invoke(onset);
                },
                (frames, total) =>
                {
                    double seconds = Math.Min(clip.Length, frames * secondsPerFrame);
                    analysis.SetAnalysed(seconds, complete: frames == total);
                    Volatile.Write(ref _progress, (float)frames / total);
                    if (seconds >= initialSeconds && !initialPart.IsSet) initialPart.Set();
                },
                cancel);
        }
        catch (Exception e)
        {
            analysis.Fail(e);
            Log.Error("Rhythm analyser: the analysis of " + clip.Name + " failed: " + e.Message);
        }
        finally
        {
            if (!cancel.IsCancellationRequested) Finish();
            initialPart.Set();
        }
    }

    /// <summary>
    /// Raises the done flag once the last hook call has returned. The flag is written with
    /// release semantics (Volatile.Write) after every write the hook made, and read with
    /// acquire semantics (Volatile.Read in <see cref="IsDone"/>); so a thread that sees
    /// true also sees the hook's last append, on every processor .NET runs on, without a
    /// lock around the hook's list.
    /// </summary>
    private void Finish()
    {
        Volatile.Write(ref _progress, 1f);
        Volatile.Write(ref _done, true);
    }
}
