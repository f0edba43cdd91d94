namespace Lumetra.Platform;

/// <summary>
/// Picks onsets from a novelty function as its frames arrive. A frame is an onset when it
/// is the maximum of its neighbourhood, rises above the moving mean around it (times a
/// ratio, plus a threshold), lies far enough after the last onset, and is not masked: a
/// peak shortly after an onset must reach a share of that onset's height, and a peak
/// shortly before a much higher one is taken for its run-up. The decision on a frame waits
/// until the frames after it that these rules look at have arrived. An onset can be
/// reported at the start of the rise to its peak rather than at the peak.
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

    public OnsetPeakPicker(OnsetDetectorSettings settings, double secondsPerFrame)
    {
        _settings = settings;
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

    /// <summary>Adds the next frame's novelty and reports the onset frames it lets be decided.</summary>
    public void Push(float value, Action<int> onOnset)
    {
        if (_count - _base == _novelty.Length) MakeRoom();
        int i = _count - _base;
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
        }
        if (drop == 0) return;
        Array.Copy(_novelty, drop, _novelty, 0, kept);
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

        _lastOnset = p;
        _lastValue = value;
        // Back along the rise to where it starts, never onto or before the last onset reported.
        int start = p;
        float floor = _settings.BacktrackRatio * value;
        for (int stop = Math.Max(_lastReported + 1, p - _backtrack); start > stop && novelty[start - 1 - b] >= floor && novelty[start - 1 - b] <= novelty[start - b]; start--) { }
        _lastReported = start;
        onOnset(start);
    }
}
