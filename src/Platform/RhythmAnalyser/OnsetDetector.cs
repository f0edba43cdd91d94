using Lumetra.Engine;

namespace Lumetra.Platform;

/// <summary>
/// Finds onsets in decoded audio. The novelty function is spectral flux with vibrato
/// suppression: the audio, mixed to mono at about 22 kHz, is cut into Hann-windowed
/// frames; each frame's magnitudes pass a logarithmic filter bank and are compressed as
/// log(1 + m); the flux of a frame sums how far each band rises above the maximum of its
/// neighbouring bands in an earlier frame, so that a tone that only wavers in pitch
/// (vibrato, a sliding voice) rises above nothing and a new note or drum hit does.
/// Onsets are the peaks of the flux that are local maxima, stand above a moving mean by
/// a threshold, and lie far enough after the previous onset.
///
/// One detector serves one sample rate. Every buffer is made in the constructor or once
/// per run; the per-frame work allocates nothing.
/// </summary>
internal sealed class OnsetDetector
{
    private readonly OnsetDetectorSettings _settings;
    private readonly int _decimation;
    private readonly double _rate;
    private readonly int _frameLength;
    private readonly int _hop;
    private readonly RealFft _fft;
    private readonly LogFilterBank _filterBank;
    private readonly float[] _window;
    private readonly float[] _frame;
    private readonly float[] _mono;      // the unwindowed mono signal of the current frame
    private readonly float[] _magnitudes;
    private readonly float[] _bands;
    private readonly float[][] _history; // log band spectra of the last Lag + 1 frames
    private readonly int _preMax, _postMax, _preAverage, _postAverage, _minDistance;

    public OnsetDetector(OnsetDetectorSettings settings, int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        _settings = settings;
        _decimation = Math.Max(1, sampleRate / settings.AnalysisRate);
        _rate = (double)sampleRate / _decimation;
        _hop = Math.Max(1, (int)Math.Round(_rate / settings.FramesPerSecond));
        _frameLength = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(64, (int)(settings.WindowSeconds * _rate * 0.75)));
        _fft = new RealFft(_frameLength);
        _filterBank = new LogFilterBank(_fft.Bins, _rate / _frameLength, settings.BandsPerOctave, settings.MinFrequency, settings.MaxFrequency);

        _window = new float[_frameLength];
        for (int i = 0; i < _frameLength; i++)
            _window[i] = (float)(0.5 - 0.5 * Math.Cos(2 * Math.PI * i / _frameLength));
        _frame = new float[_frameLength];
        _mono = new float[_frameLength];
        _magnitudes = new float[_fft.Bins];
        _bands = new float[_filterBank.Bands];
        _history = new float[Math.Max(1, settings.Lag) + 1][];
        for (int i = 0; i < _history.Length; i++) _history[i] = new float[_filterBank.Bands];

        int Frames(double seconds) => (int)Math.Round(seconds / SecondsPerFrame);
        _preMax = Frames(settings.PreMax);
        _postMax = Frames(settings.PostMax);
        _preAverage = Frames(settings.PreAverage);
        _postAverage = Frames(settings.PostAverage);
        _minDistance = Frames(settings.MinDistance);
    }

    /// <summary>Seconds between two novelty frames.</summary>
    public double SecondsPerFrame => _hop / _rate;

    /// <summary>
    /// Runs the detector over the sound the reader gives, a block at a time, and calls
    /// <paramref name="onOnset"/> with each onset time in seconds, in increasing order.
    /// <paramref name="progress"/> hears how many novelty frames are done of how many the
    /// reader's length promises. Stops early when cancelled.
    /// </summary>
    public void Run(IAudioBlockReader reader, Action<double> onOnset, Action<int, int>? progress, CancellationToken cancel)
    {
        var signal = new MonoSignal(reader, _decimation);
        int expected = (int)(signal.ExpectedLength / _hop) + 1;
        var novelty = new float[Math.Max(16, expected)];
        foreach (var h in _history) Array.Clear(h);

        int lookahead = Math.Max(_postMax, _postAverage);
        int lastOnset = int.MinValue / 2;
        int frames = 0;
        for (int t = 0; ; t++)
        {
            if (cancel.IsCancellationRequested) return;
            signal.Read((long)t * _hop - _frameLength / 2, _mono);
            if (signal.Ended && t > signal.Length / _hop) break;
            if (t == novelty.Length) Array.Resize(ref novelty, 2 * novelty.Length);
            novelty[t] = Flux(t);
            frames = t + 1;
            int p = t - lookahead;
            if (p >= 0 && IsOnset(novelty, frames, p, ref lastOnset)) onOnset(TimeOf(p));
            if ((t & 63) == 63) progress?.Invoke(frames, Math.Max(expected, frames));
        }
        for (int p = Math.Max(0, frames - lookahead); p < frames; p++)
            if (IsOnset(novelty, frames, p, ref lastOnset)) onOnset(TimeOf(p));
        progress?.Invoke(frames, frames);
    }

    private double TimeOf(int frame) => Math.Max(0, frame * SecondsPerFrame + _settings.TimeOffset);

    private float Flux(int t)
    {
        Window();
        _fft.Magnitudes(_frame, _magnitudes);
        _filterBank.Apply(_magnitudes, _bands);

        var current = _history[t % _history.Length];
        var earlier = _history[((t - _settings.Lag) % _history.Length + _history.Length) % _history.Length];
        float scale = _settings.LogScale;
        int radius = _settings.MaxFilterRadius;
        int bands = _bands.Length;
        float flux = 0;
        for (int b = 0; b < bands; b++)
        {
            float value = MathF.Log(1 + scale * _bands[b]);
            current[b] = value;
            float reference = earlier[b];
            for (int o = Math.Max(0, b - radius), end = Math.Min(bands - 1, b + radius); o <= end; o++)
                if (earlier[o] > reference) reference = earlier[o];
            float rise = value - reference;
            if (rise > 0) flux += rise;
        }
        return flux;
    }

    /// <summary>Windows the mono signal of the current frame into the FFT's input.</summary>
    private void Window()
    {
        var frame = _frame.AsSpan();
        var window = _window.AsSpan();
        var mono = _mono.AsSpan();
        int n = mono.Length;
        int v = 0;
        if (System.Numerics.Vector.IsHardwareAccelerated)
        {
            int lanes = System.Numerics.Vector<float>.Count;
            for (; v <= n - lanes; v += lanes)
                (new System.Numerics.Vector<float>(mono[v..]) * new System.Numerics.Vector<float>(window[v..])).CopyTo(frame[v..]);
        }
        for (; v < n; v++) frame[v] = mono[v] * window[v];
    }

    private bool IsOnset(float[] novelty, int frames, int p, ref int lastOnset)
    {
        float value = novelty[p];
        if (value <= 0) return false;
        int last = frames - 1;
        for (int i = Math.Max(0, p - _preMax), end = Math.Min(last, p + _postMax); i <= end; i++)
            if (novelty[i] > value) return false;

        int from = Math.Max(0, p - _preAverage), to = Math.Min(last, p + _postAverage);
        float sum = 0;
        for (int i = from; i <= to; i++) sum += novelty[i];
        if (value < sum / (to - from + 1) + _settings.Threshold) return false;

        if (p - lastOnset <= _minDistance) return false;
        lastOnset = p;
        return true;
    }
}
