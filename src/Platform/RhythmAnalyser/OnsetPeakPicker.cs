namespace Lumetra.Platform;

/// <summary>
/// Picks onsets from a novelty function as its frames arrive. A frame is an onset when it
/// is the maximum of its neighbourhood, rises above the moving mean around it (times a
/// ratio, plus a threshold), lies far enough after the last onset, and is not masked: a
/// peak shortly after an onset must reach a share of that onset's height, and a peak
/// shortly before a much higher one is taken for its run-up. The decision on a frame waits
/// until the frames after it that these rules look at have arrived. An onset can be
/// reported at the start of the rise to its peak rather than at the peak.
///
/// With a classifier (<see cref="OnsetDetectorSettings.Classifier"/>), the peaks these
/// rules pick are candidates: each is described by its features
/// (<see cref="OnsetCandidateFeatures"/>), from the detection functions pushed with the
/// novelty, and kept when the classifier accepts it. The rules then count from the last
/// candidate rather than the last onset, so that what a candidate looks like never
/// depends on the classifier's earlier decisions.
/// </summary>
internal sealed class OnsetPeakPicker
{
    private readonly OnsetDetectorSettings _settings;
    private readonly int _preMax, _postMax, _preAverage, _postAverage, _minDistance, _mask, _backtrack;
    // The frames still looked at, from frame _base on: the picker keeps only what its rules
    // reach back to, so a song of any length takes the same memory.
    private float[] _novelty = new float[4096];
    private double[] _sums = new double[4097];   // _sums[i]: the novelty of the frames before _base + i, added
    private readonly int _reachBack;
    private int _base;
    private int _count;
    private int _decided;          // frames before this one have been decided
    private int _lastOnset = int.MinValue / 2;
    private int _lastReported = -1;
    private float _lastValue;
    private readonly bool _candidates;
    private float[][] _channels = [];
    private readonly float[] _features = new float[OnsetCandidateFeatures.Count];
    private readonly (int Frame, float Value)[] _recent = new (int, float)[32];   // the last candidates, a ring (more than half a second holds)
    private int _recentCount;
    private readonly double _secondsPerFrame;
    private readonly Action<int, float[]>? _candidateHook;

    /// <param name="candidateHook">Hears every candidate's reported frame and features (for training the classifier); candidates then count as with a classifier.</param>
    public OnsetPeakPicker(OnsetDetectorSettings settings, double secondsPerFrame, Action<int, float[]>? candidateHook = null)
    {
        _settings = settings;
        _secondsPerFrame = secondsPerFrame;
        _candidateHook = candidateHook;
        _candidates = settings.Classifier != null || candidateHook != null;
        int Frames(double seconds) => (int)Math.Round(seconds / secondsPerFrame);
        _preMax = Frames(settings.PreMax);
        _postMax = Frames(settings.PostMax);
        _preAverage = Frames(settings.PreAverage);
        _postAverage = Frames(settings.PostAverage);
        _minDistance = Frames(settings.MinDistance);
        _mask = Frames(settings.MaskSeconds);
        _backtrack = settings.BacktrackRatio > 0 ? Frames(settings.BacktrackSeconds) : 0;
        Lookahead = Math.Max(Math.Max(_postMax, _postAverage), settings.BackwardMaskRatio > 0 ? _mask : 0);
        _reachBack = Math.Max(Math.Max(_preMax, _preAverage), _backtrack) + 1;
        if (_candidates)
        {
            Lookahead = Math.Max(Lookahead, OnsetCandidateFeatures.Lookahead);
            _reachBack = Math.Max(_reachBack, OnsetCandidateFeatures.ReachBack + 1);
            _channels = new float[OnsetCandidateFeatures.Channels][];
            for (int c = 0; c < _channels.Length; c++) _channels[c] = new float[_novelty.Length];
        }
    }

    /// <summary>Frames after a frame that must have arrived before it is decided.</summary>
    public int Lookahead { get; }

    /// <summary>Frames pushed so far.</summary>
    public int Count => _count;

    /// <summary>Picks the onsets of a whole novelty function at once (for tuning on stored novelty).</summary>
    public static List<int> Pick(OnsetDetectorSettings settings, double secondsPerFrame, ReadOnlySpan<float> novelty)
    {
        var picker = new OnsetPeakPicker(settings, secondsPerFrame);
        var onsets = new List<int>();
        foreach (float v in novelty) picker.Push(v, onsets.Add);
        picker.Finish(onsets.Add);
        return onsets;
    }

    /// <summary>
    /// The candidates of a whole novelty function with their detection functions
    /// (<paramref name="channels"/>: <see cref="OnsetCandidateFeatures.Channels"/> values a
    /// frame, frame after frame): each candidate's reported frame and features.
    /// </summary>
    public static List<(int Frame, float[] Features)> Candidates(OnsetDetectorSettings settings, double secondsPerFrame,
        ReadOnlySpan<float> novelty, ReadOnlySpan<float> channels)
    {
        var found = new List<(int, float[])>();
        var picker = new OnsetPeakPicker(settings with { Classifier = null }, secondsPerFrame, (frame, features) => found.Add((frame, features.ToArray())));
        int width = OnsetCandidateFeatures.Channels;
        for (int t = 0; t < novelty.Length; t++) picker.Push(novelty[t], channels.Slice(t * width, width), _ => { });
        picker.Finish(_ => { });
        return found;
    }

    /// <summary>Adds the next frame's novelty and reports the onset frames it lets be decided.</summary>
    public void Push(float value, Action<int> onOnset) => Push(value, ReadOnlySpan<float>.Empty, onOnset);

    /// <summary>
    /// Adds the next frame's novelty with its detection functions (what the classifier
    /// weighs; none needed without one) and reports the onset frames it lets be decided.
    /// </summary>
    public void Push(float value, ReadOnlySpan<float> channels, Action<int> onOnset)
    {
        if (_count - _base == _novelty.Length) MakeRoom();
        int i = _count - _base;
        for (int c = 0; c < _channels.Length; c++) _channels[c][i] = c < channels.Length ? channels[c] : 0;
        _novelty[i] = value;
        _sums[i + 1] = _sums[i] + value;
        _count++;
        while (_decided + Lookahead < _count) Decide(_decided++, onOnset);
    }

    /// <summary>Decides the last frames once the novelty has ended.</summary>
    public void Finish(Action<int> onOnset)
    {
        while (_decided < _count) Decide(_decided++, onOnset);
    }

    /// <summary>Lets go of the frames no rule looks at any more, or grows the buffers when most are still needed.</summary>
    private void MakeRoom()
    {
        int drop = Math.Max(0, _decided - _reachBack) - _base;
        int kept = _count - _base - drop;
        if (drop < _novelty.Length / 2)
        {
            Array.Resize(ref _novelty, 2 * _novelty.Length);
            Array.Resize(ref _sums, _novelty.Length + 1);
            for (int c = 0; c < _channels.Length; c++) Array.Resize(ref _channels[c], _novelty.Length);
        }
        if (drop == 0) return;
        Array.Copy(_novelty, drop, _novelty, 0, kept);
        for (int c = 0; c < _channels.Length; c++) Array.Copy(_channels[c], drop, _channels[c], 0, kept);
        Array.Copy(_sums, drop, _sums, 0, kept + 1);
        _base += drop;
    }

    private void Decide(int p, Action<int> onOnset)
    {
        // Frames are counted from the start of the sound; the buffers hold them from _base
        // on, which lies at least _reachBack before every frame still to decide.
        var novelty = _novelty;
        int b = _base;
        float value = novelty[p - b];
        if (value <= 0) return;
        int last = _count - 1;
        for (int i = Math.Max(0, p - _preMax), end = Math.Min(last, p + _postMax); i <= end; i++)
            if (novelty[i - b] > value) return;

        int from = Math.Max(0, p - _preAverage), to = Math.Min(last, p + _postAverage);
        float mean = (float)((_sums[to + 1 - b] - _sums[from - b]) / (to - from + 1));
        if (value < _settings.ThresholdRatio * mean + _settings.Threshold) return;

        if (p - _lastOnset <= _minDistance) return;
        if (p - _lastOnset <= _mask && value < _settings.ForwardMaskRatio * _lastValue) return;
        if (_settings.BackwardMaskRatio > 0)
            for (int i = p + 1, end = Math.Min(last, p + _mask); i <= end; i++)
                if (value < _settings.BackwardMaskRatio * novelty[i - b]) return;

        // Back along the rise to where it starts, never onto or before the last onset reported.
        int start = p;
        float floor = _settings.BacktrackRatio * value;
        for (int stop = Math.Max(_lastReported + 1, p - _backtrack); start > stop && novelty[start - 1 - b] >= floor && novelty[start - 1 - b] <= novelty[start - b]; start--) { }

        if (_candidates)
        {
            Describe(p, mean, value);
            _recent[_recentCount++ % _recent.Length] = (p, value);
            _lastOnset = p;
            _lastValue = value;
            _lastReported = start;
            _candidateHook?.Invoke(start, _features);
            if (_settings.Classifier is { } classifier && !classifier.Accepts(_features)) return;
            onOnset(start);
            return;
        }
        _lastOnset = p;
        _lastValue = value;
        _lastReported = start;
        onOnset(start);
    }

    /// <summary>The features of the candidate peak at frame <paramref name="p"/> into <see cref="_features"/>.</summary>
    private void Describe(int p, float mean, float value)
    {
        int b = _base, last = _count - 1;
        int Clamp(int i) => Math.Clamp(i, Math.Max(0, b), last) - b;
        float Novelty(int i) => _novelty[Clamp(i)];
        float Channel(int c, int i) => _channels[c][Clamp(i)];

        const int context = OnsetCandidateFeatures.ReachBack;
        int from = Math.Max(Math.Max(0, b), p - context), to = Math.Min(last, p + context);
        float level = (float)((_sums[to + 1 - b] - _sums[from - b]) / (to - from + 1));

        // The last candidate, and the last higher one, within half a second.
        int window = (int)Math.Round(0.5 / _secondsPerFrame);
        int previousGap = -1, higherGap = -1;
        float previousValue = 0;
        for (int k = 1; k <= Math.Min(_recentCount, _recent.Length); k++)
        {
            var (frame, height) = _recent[(_recentCount - k) % _recent.Length];
            if (p - frame > window) break;
            if (previousGap < 0) { previousGap = p - frame; previousValue = height; }
            if (height >= value) { higherGap = p - frame; break; }
        }
        OnsetCandidateFeatures.Compute(Novelty, Channel, p, mean, level, _secondsPerFrame, previousGap, previousValue, higherGap, _features);
    }
}
