namespace Lumetra.Platform;

/// <summary>
/// Triangular filters spaced logarithmically (a fixed number per octave) over the bins
/// of a magnitude spectrum, so that every semitone region weighs alike and the many bins
/// of the high octaves do not drown the few of the low ones. Filters that would fall
/// between the same bins at the low end are merged.
/// </summary>
internal sealed class LogFilterBank
{
    private readonly int[] _start;     // first bin of each filter
    private readonly float[][] _weights;
    private readonly int[] _centre;    // centre bin of each filter

    public LogFilterBank(int bins, double binHz, int bandsPerOctave, double minHz, double maxHz)
    {
        maxHz = Math.Min(maxHz, (bins - 1) * binHz);
        // Centre frequencies, snapped to bins; duplicates removed.
        var centres = new List<int>();
        for (int i = 0; ; i++)
        {
            double hz = minHz * Math.Pow(2, (double)i / bandsPerOctave);
            if (hz > maxHz) break;
            int bin = (int)Math.Round(hz / binHz);
            if (centres.Count == 0 || bin > centres[^1]) centres.Add(bin);
        }
        int count = Math.Max(0, centres.Count - 2);
        _start = new int[count];
        _weights = new float[count][];
        _centre = new int[count];
        for (int f = 0; f < count; f++)
        {
            int lo = centres[f], mid = centres[f + 1], hi = centres[f + 2];
            var w = new float[hi - lo + 1];
            for (int b = lo; b <= hi; b++)
            {
                w[b - lo] = b <= mid
                    ? (mid == lo ? 1f : (float)(b - lo) / (mid - lo))
                    : (float)(hi - b) / (hi - mid);
            }
            // Edges of a triangle weigh 0; keep the bins that count.
            _start[f] = lo;
            _centre[f] = mid;
            _weights[f] = w;
        }
    }

    public int Bands => _start.Length;

    /// <summary>The centre frequency of filter <paramref name="band"/>.</summary>
    public double CentreHz(int band, double binHz) => _centre[band] * binHz;

    public void Apply(ReadOnlySpan<float> magnitudes, Span<float> bands)
    {
        for (int f = 0; f < _start.Length; f++)
        {
            var w = _weights[f];
            var m = magnitudes.Slice(_start[f], w.Length);
            float sum = 0;
            for (int i = 0; i < w.Length; i++) sum += w[i] * m[i];
            bands[f] = sum;
        }
    }
}
