using Lumetra.Engine;

namespace Lumetra.Platform;

/// <summary>
/// Analyses a fully decoded clip for onsets on a worker thread of its own. The main
/// thread reads <see cref="Progress"/> and <see cref="IsDone"/> each frame; the worker
/// calls <see cref="OnsetHook"/> with each onset time, in increasing time, and records the
/// onsets in <see cref="Result"/>. A new analysis stops the one before it and replaces
/// its result.
/// </summary>
public sealed class RhythmAnalyser : IDisposable
{
    private readonly OnsetDetectorSettings _settings;
    private readonly object _gate = new();
    private Thread? _worker;
    private CancellationTokenSource? _cancel;
    private RhythmAnalysis? _result;
    private float _progress;
    private bool _done;

    public RhythmAnalyser(OnsetDetectorSettings? settings = null)
    {
        _settings = settings ?? OnsetDetectorSettings.Default;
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
    /// </summary>
    public RhythmAnalysis Analyse(AudioClip clip, int initialLength)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (clip.Samples is null)
            throw new ArgumentException("Only a fully decoded clip can be analysed; this one is streamed.", nameof(clip));

        StopWorker();
        var analysis = new RhythmAnalysis(clip);
        var cancel = new CancellationTokenSource();
        // Not disposed: the worker may still touch it after this call has returned.
        var initialPart = new ManualResetEventSlim(initialLength <= 0);
        var hook = OnsetHook;
        double initialSeconds = Math.Max(0, initialLength);

        Volatile.Write(ref _progress, 0f);
        Volatile.Write(ref _done, false);
        var worker = new Thread(() => Run(analysis, hook, initialSeconds, initialPart, cancel.Token))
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

    private void Run(RhythmAnalysis analysis, Action<double>? hook, double initialSeconds,
        ManualResetEventSlim initialPart, CancellationToken cancel)
    {
        var clip = analysis.Clip;
        try
        {
            var detector = new OnsetDetector(_settings, clip.Frequency);
            double secondsPerFrame = detector.SecondsPerFrame;
            detector.Run(clip.Samples!, clip.Channels,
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
