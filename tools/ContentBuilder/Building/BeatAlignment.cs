namespace Lumetra.ContentBuilder.Building;

/// <summary>
/// Measures where the sound of each beat starts. The signal's first difference (which
/// stresses attacks) is taken as energy in 2 ms frames every 0.5 ms; the onset strength of
/// a frame is how much its energy rose, in log terms, over the 2 ms before it. A beat's sound
/// starts at the strongest rise within 25 ms of the beat; the song's lag is the shift that
/// lines the beats up best with the rises of all of them together.
/// </summary>
public sealed class BeatAlignment
{
    private const double FrameSeconds = 0.002, HopSeconds = 0.0005, SearchSeconds = 0.025;

    private BeatAlignment(double lagMs, double[] offsetsMs)
    {
        LagMs = lagMs;
        OffsetsMs = offsetsMs;
    }

    /// <summary>The shift (sound minus beat) that fits all beats best, in milliseconds.</summary>
    public double LagMs { get; }
    /// <summary>Per beat: where its sound starts relative to the beat's time, in milliseconds.</summary>
    public double[] OffsetsMs { get; }

    public double FractionWithin(double ms) => OffsetsMs.Count(o => Math.Abs(o) <= ms) / (double)OffsetsMs.Length;

    public double MedianAbsoluteMs => OffsetsMs.Select(Math.Abs).Order().ElementAt(OffsetsMs.Length / 2);

    /// <param name="interleaved">Decoded audio, any number of channels.</param>
    public static BeatAlignment Measure(float[] interleaved, int channels, int rate, IReadOnlyList<double> beatSeconds)
    {
        int frames = interleaved.Length / channels;
        var diff = new double[frames];
        double previous = 0;
        for (int i = 0; i < frames; i++)
        {
            double mono = 0;
            for (int c = 0; c < channels; c++) mono += interleaved[i * channels + c];
            diff[i] = mono - previous;
            previous = mono;
        }
        int frame = (int)(FrameSeconds * rate), hop = Math.Max(1, (int)(HopSeconds * rate));
        int count = Math.Max(0, (frames - frame) / hop);
        var energy = new double[count];
        for (int k = 0; k < count; k++)
        {
            double e = 0;
            for (int i = k * hop; i < k * hop + frame; i++) e += diff[i] * diff[i];
            energy[k] = Math.Log10(e / frame + 1e-12);
        }
        int rise = frame / hop;
        var strength = new double[count];
        for (int k = rise; k < count; k++) strength[k] = Math.Max(0, energy[k] - energy[k - rise]);

        // Frame k covers [k*hop, k*hop + frame) and is compared with the 2 ms before it: the
        // rise is largest when the frame starts where the sound starts.
        double StartOf(int k) => k * hop / (double)rate;
        int FrameAt(double seconds) => (int)Math.Round(seconds * rate / hop);

        int search = (int)(SearchSeconds / HopSeconds);
        var offsets = new List<double>();
        foreach (double t in beatSeconds)
        {
            int centre = FrameAt(t);
            if (centre - search < rise || centre + search >= count) continue;
            int best = centre;
            for (int k = centre - search; k <= centre + search; k++)
                if (strength[k] > strength[best]) best = k;
            offsets.Add((StartOf(best) - t) * 1000);
        }

        double bestLag = 0, bestScore = double.MinValue;
        for (int shift = -search; shift <= search; shift++)
        {
            double score = 0;
            foreach (double t in beatSeconds)
            {
                int k = FrameAt(t) + shift;
                if (k >= 0 && k < count) score += strength[k];
            }
            if (score > bestScore)
            {
                bestScore = score;
                bestLag = shift * hop * 1000.0 / rate;
            }
        }
        return new BeatAlignment(bestLag, offsets.ToArray());
    }
}
