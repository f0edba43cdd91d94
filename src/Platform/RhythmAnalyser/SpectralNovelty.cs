namespace Lumetra.Platform;

/// <summary>
/// The novelty of each frame of the mono signal: spectral flux with vibrato suppression,
/// plus, when weighed in, a pitch-class flux. Each Hann-windowed frame's magnitudes pass a
/// logarithmic filter bank and are compressed as log(1 + m); the spectral flux sums how
/// far each band rises above the maximum of its neighbouring bands in an earlier frame, so
/// that a tone that only wavers in pitch (vibrato, a sliding voice) rises above nothing
/// and a new note or drum hit does. The pitch-class flux folds the bands onto the twelve
/// pitch classes and sums their rises: a new note of a run or a chord change shows there
/// even when the loudness hardly moves. The whitened flux, when weighed in, is the same
/// flux over bands divided by their own decaying peaks (each band's recent maximum, never
/// below a floor), so that a note rises as far in a quiet song or a thin solo band as in
/// a loud one. The long-lag flux, when weighed in, adds each band's rise over a longer
/// stretch than the lag, for notes that swell in or barely change a busy mix at once.
/// Beside the summed novelty, each frame also gives its detection functions one by one
/// (<see cref="Channels"/>): the candidate onsets' classifier weighs them separately.
///
/// Every buffer is made in the constructor; the per-frame work allocates nothing.
/// </summary>
internal sealed class SpectralNovelty
{
    private readonly OnsetDetectorSettings _settings;
    private readonly RealFft _fft;
    private readonly LogFilterBank _filterBank;
    private readonly float[] _window;
    private readonly float[] _frame;
    private readonly float[] _magnitudes;
    private readonly float[] _bands;
    private readonly float[][] _history;   // log band spectra of the last Lag + 1 frames
    private readonly float[][] _chroma;    // log pitch-class energies of the last Lag + 1 frames
    private readonly int[] _pitchClass;    // of each band; -1 below the pitched range
    private readonly float[][] _whitened;  // log whitened band spectra of the last Lag + 1 frames
    private readonly float[] _peak;        // each band's decaying peak, for whitening
    private readonly float _peakDecay;     // per frame
    private readonly float[] _channels = new float[OnsetCandidateFeatures.Channels];
    private readonly bool _withChannels;
    private int _frameIndex;

    /// <param name="channels">Whether every frame's detection functions are wanted one by one (<see cref="Channels"/>), as the onset classifier needs them.</param>
    public SpectralNovelty(OnsetDetectorSettings settings, double rate, int frameLength, bool channels = false)
    {
        _settings = settings;
        _withChannels = channels;
        _fft = new RealFft(frameLength);
        double binHz = rate / frameLength;
        _filterBank = new LogFilterBank(_fft.Bins, binHz, settings.BandsPerOctave, settings.MinFrequency, settings.MaxFrequency);
        _window = new float[frameLength];
        for (int i = 0; i < frameLength; i++)
            _window[i] = (float)(0.5 - 0.5 * Math.Cos(2 * Math.PI * i / frameLength));
        _frame = new float[frameLength];
        _magnitudes = new float[_fft.Bins];
        _bands = new float[_filterBank.Bands];
        int depth = Math.Max(Math.Max(Math.Max(1, settings.Lag), settings.LongLag), settings.SlowLag) + 1;
        _history = new float[depth][];
        _chroma = new float[depth][];
        for (int i = 0; i < depth; i++)
        {
            _history[i] = new float[_filterBank.Bands];
            _chroma[i] = new float[12];
        }
        _whitened = new float[depth][];
        for (int i = 0; i < depth; i++) _whitened[i] = new float[_filterBank.Bands];
        _peak = new float[_filterBank.Bands];
        // The peak falls by 60 dB over WhiteningSeconds.
        _peakDecay = settings.WhiteningSeconds > 0 ? (float)Math.Pow(10, -3.0 / (settings.WhiteningSeconds * settings.FramesPerSecond)) : 0;
        _pitchClass = new int[_filterBank.Bands];
        for (int b = 0; b < _pitchClass.Length; b++)
        {
            double hz = _filterBank.CentreHz(b, binHz);
            _pitchClass[b] = hz < 60 || hz > 5000 ? -1 : (int)(((Math.Round(12 * Math.Log2(hz / 440.0)) % 12) + 12) % 12);
        }
    }

    /// <summary>
    /// The detection functions of the last frame, one by one: the plain flux, the long-lag
    /// flux, the whitened flux, the slow flux (over <see cref="OnsetDetectorSettings.SlowLag"/>
    /// frames), the pitch-class flux, the log energy, the log high-frequency content, the log
    /// energy of each pitch class and of each of a few regions of the spectrum.
    /// </summary>
    public ReadOnlySpan<float> Channels => _channels;

    /// <summary>Starts a new sound: the earlier frames are forgotten.</summary>
    public void Reset()
    {
        foreach (var h in _history) Array.Clear(h);
        foreach (var c in _chroma) Array.Clear(c);
        foreach (var w in _whitened) Array.Clear(w);
        Array.Clear(_peak);
        _frameIndex = 0;
    }

    /// <summary>The novelty of the next frame, from its unwindowed mono samples.</summary>
    public float Next(ReadOnlySpan<float> mono)
    {
        var frame = _frame.AsSpan();
        var window = _window.AsSpan();
        int n = frame.Length;
        int v = 0;
        if (System.Numerics.Vector.IsHardwareAccelerated)
        {
            int lanes = System.Numerics.Vector<float>.Count;
            for (; v <= n - lanes; v += lanes)
                (new System.Numerics.Vector<float>(mono[v..]) * new System.Numerics.Vector<float>(window[v..])).CopyTo(frame[v..]);
        }
        for (; v < n; v++) frame[v] = mono[v] * window[v];
        _fft.Magnitudes(_frame, _magnitudes);
        _filterBank.Apply(_magnitudes, _bands);

        int t = _frameIndex++;
        int depth = _history.Length;
        var current = _history[t % depth];
        var earlier = _history[((t - _settings.Lag) % depth + depth) % depth];
        float scale = _settings.LogScale;
        int radius = _settings.MaxFilterRadius;
        int bands = _bands.Length;
        for (int b = 0; b < bands; b++) current[b] = MathF.Log(1 + scale * _bands[b]);
        // Every detection function is computed when the channels are wanted; otherwise only
        // those the summed novelty weighs in.
        bool all = _withChannels;
        var regionRise = all ? _channels.AsSpan(OnsetCandidateFeatures.RegionRiseChannel, OnsetCandidateFeatures.Regions) : Span<float>.Empty;
        float plain = Rise(current, earlier, radius, regionRise);

        // The rise over a longer stretch: a note that swells in, or one that changes a busy
        // mix only a little from frame to frame, gains more over 50 ms than over the lag.
        float flux = plain;
        float longWeight = _settings.LongLagWeight;
        bool longWeighed = longWeight > 0 && _settings.LongLag > _settings.Lag;
        float longFlux = all || longWeighed ? Rise(current, _history[((t - _settings.LongLag) % depth + depth) % depth], radius) : 0;
        if (longWeighed) flux += longWeight * longFlux;
        float slowFlux = all ? Rise(current, _history[((t - _settings.SlowLag) % depth + depth) % depth], radius) : 0;

        // Each band divided by its own recent peak: a soft note in a quiet band rises as far
        // as a loud one, whatever the song's level.
        float whitenedWeight = _settings.WhitenedFluxWeight;
        var white = _whitened[t % depth];
        var whiteBefore = _whitened[((t - _settings.Lag) % depth + depth) % depth];
        float decay = _peakDecay, floor = _settings.WhiteningFloor, whiteScale = _settings.WhitenedLogScale;
        float energy = 0, high = 0;
        for (int b = 0; b < bands && (all || whitenedWeight > 0); b++)
        {
            float m = _bands[b];
            energy += m;
            high += b * m;
            float peak = MathF.Max(MathF.Max(m, floor), decay * _peak[b]);
            _peak[b] = peak;
            white[b] = MathF.Log(1 + whiteScale * m / peak);
        }
        float whiteFlux = all || whitenedWeight > 0 ? Rise(white, whiteBefore, radius) : 0;
        if (whitenedWeight > 0) flux = _settings.PlainFluxWeight * flux + whitenedWeight * whiteFlux;

        if (!all)
        {
            if (_settings.PitchFluxWeight > 0) flux += _settings.PitchFluxWeight * PitchFlux(t, depth, scale);
            return flux;
        }
        float pitchFlux = PitchFlux(t, depth, scale);
        flux += _settings.PitchFluxWeight * pitchFlux;
        var chroma = _chroma[t % depth];

        _channels[0] = plain;
        _channels[1] = longFlux;
        _channels[2] = whiteFlux;
        _channels[3] = slowFlux;
        _channels[4] = pitchFlux;
        _channels[5] = MathF.Log(1e-4f + energy);
        _channels[6] = MathF.Log(1e-4f + high / bands);
        // What the frame sounds like, coarsely: its pitch classes and its energy in a few
        // regions from bass to treble, to tell a new note from a second bump of the last.
        chroma.AsSpan().CopyTo(_channels.AsSpan(OnsetCandidateFeatures.ChromaChannel, 12));
        var regions = _channels.AsSpan(OnsetCandidateFeatures.RegionChannel, OnsetCandidateFeatures.Regions);
        regions.Clear();
        for (int b = 0; b < bands; b++) regions[b * regions.Length / bands] += _bands[b];
        for (int r = 0; r < regions.Length; r++) regions[r] = MathF.Log(1e-4f + regions[r]);
        return flux;
    }

    /// <summary>The pitch-class flux of frame <paramref name="t"/>: the bands folded onto the twelve pitch classes, and their rises added.</summary>
    private float PitchFlux(int t, int depth, float scale)
    {
        var chroma = _chroma[t % depth];
        var before = _chroma[((t - _settings.Lag) % depth + depth) % depth];
        Array.Clear(chroma);
        for (int b = 0; b < _bands.Length; b++)
            if (_pitchClass[b] >= 0) chroma[_pitchClass[b]] += _bands[b];
        float pitchFlux = 0;
        for (int c = 0; c < 12; c++)
        {
            chroma[c] = MathF.Log(1 + scale * chroma[c]);
            float rise = chroma[c] - before[c];
            if (rise > 0) pitchFlux += rise;
        }
        return pitchFlux;
    }

    /// <summary>
    /// How far the bands of a frame rise, added up, above the bands of an earlier frame, each
    /// compared with the highest of its neighbours there (so a tone wavering in pitch by
    /// less than a band does not rise).
    /// </summary>
    private static float Rise(float[] current, float[] before, int radius) => Rise(current, before, radius, Span<float>.Empty);

    /// <summary>The rise, and how much of it lies in each region of the spectrum (when <paramref name="regions"/> is given).</summary>
    private static float Rise(float[] current, float[] before, int radius, Span<float> regions)
    {
        int bands = current.Length;
        float flux = 0;
        regions.Clear();
        for (int b = 0; b < bands; b++)
        {
            float reference = before[b];
            for (int o = Math.Max(0, b - radius), end = Math.Min(bands - 1, b + radius); o <= end; o++)
                if (before[o] > reference) reference = before[o];
            float rise = current[b] - reference;
            if (rise > 0)
            {
                flux += rise;
                if (!regions.IsEmpty) regions[b * regions.Length / bands] += rise;
            }
        }
        return flux;
    }
}
