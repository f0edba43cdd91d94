using Lumetra.Engine;

namespace Lumetra.Platform;

/// <summary>
/// Finds onsets in sound read block by block: the sound is mixed to mono at about 22 kHz
/// (<see cref="MonoSignal"/>), cut into overlapping frames whose novelty
/// <see cref="SpectralNovelty"/> measures, and <see cref="OnsetPeakPicker"/> picks the
/// onsets from the novelty as it goes. One detector serves one sample rate.
/// </summary>
internal sealed class OnsetDetector
{
    private readonly OnsetDetectorSettings _settings;
    private readonly int _decimation;
    private readonly int _frameLength;
    private readonly int _hop;
    private readonly SpectralNovelty _novelty;
    private readonly float[] _mono;      // the unwindowed mono signal of the current frame

    /// <param name="channels">Whether the novelty's detection functions are wanted one by one (they are whenever the settings have a classifier).</param>
    public OnsetDetector(OnsetDetectorSettings settings, int sampleRate, bool channels = false)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        _settings = settings;
        _decimation = Math.Max(1, sampleRate / settings.AnalysisRate);
        double rate = (double)sampleRate / _decimation;
        _hop = Math.Max(1, (int)Math.Round(rate / settings.FramesPerSecond));
        _frameLength = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(64, (int)(settings.WindowSeconds * rate * 0.75)));
        _novelty = new SpectralNovelty(settings, rate, _frameLength, channels || settings.Classifier != null);
        _mono = new float[_frameLength];
        SecondsPerFrame = _hop / rate;
    }

    /// <summary>Seconds between two novelty frames.</summary>
    public double SecondsPerFrame { get; }

    /// <summary>
    /// Runs the detector over the sound the reader gives, a block at a time, and calls
    /// <paramref name="onOnset"/> with each onset time in seconds, in increasing order.
    /// <paramref name="progress"/> hears how many novelty frames are done of how many the
    /// reader's length promises. Stops early when cancelled.
    /// </summary>
    public void Run(IAudioBlockReader reader, Action<double> onOnset, Action<int, int>? progress, CancellationToken cancel)
    {
        var picker = new OnsetPeakPicker(_settings, SecondsPerFrame);
        Action<int> report = frame => onOnset(TimeOf(frame));
        int frames = Novelty(reader, (value, channels) => picker.Push(value, channels, report), progress, cancel);
        if (frames < 0) return;
        picker.Finish(report);
        progress?.Invoke(frames, frames);
    }

    /// <summary>
    /// The novelty of every frame of the sound, handed to <paramref name="onFrame"/> in
    /// order; returns the number of frames, or -1 when cancelled.
    /// </summary>
    public int Novelty(IAudioBlockReader reader, Action<float> onFrame, Action<int, int>? progress, CancellationToken cancel) =>
        Novelty(reader, (value, _) => onFrame(value), progress, cancel);

    /// <summary>
    /// The novelty of every frame of the sound with its detection functions
    /// (<see cref="SpectralNovelty.Channels"/>), handed to <paramref name="onFrame"/> in
    /// order; returns the number of frames, or -1 when cancelled.
    /// </summary>
    public int Novelty(IAudioBlockReader reader, NoveltyFrame onFrame, Action<int, int>? progress, CancellationToken cancel)
    {
        var signal = new MonoSignal(reader, _decimation);
        int expected = (int)(signal.ExpectedLength / _hop) + 1;
        _novelty.Reset();
        int frames = 0;
        for (int t = 0; ; t++)
        {
            if (cancel.IsCancellationRequested) return -1;
            signal.Read((long)t * _hop - _frameLength / 2, _mono);
            if (signal.Ended && t > signal.Length / _hop) break;
            float value = _novelty.Next(_mono);
            onFrame(value, _novelty.Channels);
            frames = t + 1;
            if ((t & 63) == 63) progress?.Invoke(frames, Math.Max(expected, frames));
        }
        return frames;
    }

    /// <summary>The time in seconds of novelty frame <paramref name="frame"/>.</summary>
    public double TimeOf(int frame) => Math.Max(0, frame * SecondsPerFrame + _settings.TimeOffset);
}

/// <summary>One novelty frame: the summed novelty and the detection functions it came from.</summary>
internal delegate void NoveltyFrame(float novelty, ReadOnlySpan<float> channels);
