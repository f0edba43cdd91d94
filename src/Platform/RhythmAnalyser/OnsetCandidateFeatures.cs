namespace Lumetra.Platform;

/// <summary>
/// What the onset classifier knows of a candidate peak, computed from the novelty and the
/// detection functions around it. A real note and a second bump of the same note, or a
/// swell and a pad's slow wobble, can rise equally high on the summed novelty; they differ
/// in which detection functions rise (a new pitch shows in the pitch-class flux, a swell
/// in the slow flux and the energy a little later), in how the peak stands out from its
/// surroundings, and in how close and how strong the candidates before and around it are.
/// </summary>
internal static class OnsetCandidateFeatures
{
    /// <summary>Detection functions per novelty frame (see <see cref="SpectralNovelty.Channels"/>).</summary>
    public const int Channels = RegionRiseChannel + Regions;

    /// <summary>The first of the spectrum's regions' shares of the plain flux among the channels.</summary>
    public const int RegionRiseChannel = RegionChannel + Regions;

    /// <summary>The first of the twelve pitch classes' log energies among the channels.</summary>
    public const int ChromaChannel = 7;

    /// <summary>The first of the spectrum's regions' log energies among the channels.</summary>
    public const int RegionChannel = ChromaChannel + 12;

    /// <summary>Regions of the spectrum, from bass to treble, of equal numbers of bands.</summary>
    public const int Regions = 8;

    /// <summary>Frames after a candidate that its features look at.</summary>
    public const int Lookahead = Context;

    /// <summary>Frames before a candidate that its features look at.</summary>
    public const int ReachBack = Context + 10;

    /// <summary>Frames on each side over which the novelty's level around a candidate is averaged.</summary>
    private const int Context = 50;

    public static readonly string[] Names =
    [
        "log novelty", "log excess over mean", "log ratio to mean",
        "log plain flux", "log long-lag flux", "log whitened flux", "log slow flux", "log pitch-class flux",
        "energy rise", "energy rise, wide", "high-frequency rise", "log slow flux later",
        "previous candidate near", "previous candidate close", "height over previous, close",
        "previous higher near", "previous higher close",
        "log height before over", "log height after over",
        "log level around", "log ratio to level around", "log sharpness",
        "log whitened over plain", "energy over 150 ms before", "log pitch-class over plain",
        "pitch change", "pitch change since previous", "sound change", "sound change since previous",
        "bass rise", "middle rise", "treble rise",
        "rise like previous higher's", "rise like previous's", "single pitch rise",
    ];

    public static int Count => Names.Length;

    /// <summary>
    /// The features of the candidate at frame <paramref name="p"/>. The accessors give the
    /// novelty and a detection function at any frame within reach (clamped to the sound);
    /// <paramref name="levelAround"/> is the novelty's mean over the context.
    /// </summary>
    public static void Compute(Func<int, float> novelty, Func<int, int, float> channel, int p, float mean, float levelAround,
        double secondsPerFrame, int previousGap, float previousValue, int higherGap, Span<float> f)
    {
        // How unlike two frames sound: one minus the cosine of their pitch-class energies,
        // and the mean absolute difference of their regions' log energies.
        float PitchChange(int a, int b)
        {
            double dot = 0, na = 0, nb = 0;
            for (int c = 0; c < 12; c++)
            {
                double x = Math.Exp(channel(ChromaChannel + c, a)) - 1, y = Math.Exp(channel(ChromaChannel + c, b)) - 1;
                dot += x * y;
                na += x * x;
                nb += y * y;
            }
            return na <= 0 || nb <= 0 ? 1 : (float)(1 - dot / Math.Sqrt(na * nb));
        }
        float SoundChange(int a, int b)
        {
            float sum = 0;
            for (int r = 0; r < Regions; r++) sum += MathF.Abs(channel(RegionChannel + r, a) - channel(RegionChannel + r, b));
            return sum / Regions;
        }
        float RegionRise(int from, int to)
        {
            float sum = 0;
            for (int r = from; r < to; r++) sum += MathF.Max(0, channel(RegionChannel + r, p + 2) - channel(RegionChannel + r, p - 3));
            return sum;
        }

        float n = novelty(p);
        float MaxOf(int c, int from, int to)
        {
            float m = float.MinValue;
            for (int i = from; i <= to; i++) m = MathF.Max(m, channel(c, i));
            return m;
        }
        float MaxNovelty(int from, int to)
        {
            float m = 0;
            for (int i = from; i <= to; i++) m = MathF.Max(m, novelty(i));
            return m;
        }
        static float Near(double gap, double scale) => gap < 0 ? 0 : (float)Math.Exp(-gap / scale);

        float plain = MaxOf(0, p - 1, p + 1);
        float pitch = MaxOf(4, p - 1, p + 1);
        double previous = previousGap < 0 ? -1 : previousGap * secondsPerFrame;
        double higher = higherGap < 0 ? -1 : higherGap * secondsPerFrame;
        int k = 0;
        f[k++] = MathF.Log(1 + n);
        f[k++] = MathF.Log(1 + MathF.Max(0, n - mean));
        f[k++] = MathF.Log((n + 1) / (mean + 1));
        f[k++] = MathF.Log(1 + plain);
        f[k++] = MathF.Log(1 + MaxOf(1, p - 1, p + 1));
        f[k++] = MathF.Log(1 + MaxOf(2, p - 1, p + 1));
        f[k++] = MathF.Log(1 + MaxOf(3, p - 1, p + 3));
        f[k++] = MathF.Log(1 + pitch);
        f[k++] = channel(5, p + 2) - channel(5, p - 3);
        f[k++] = channel(5, p + 6) - channel(5, p - 4);
        f[k++] = channel(6, p + 1) - channel(6, p - 3);
        f[k++] = MathF.Log(1 + channel(3, p + 6));
        f[k++] = Near(previous, 0.05);
        f[k++] = Near(previous, 0.15);
        f[k++] = MathF.Log((n + 1) / (previousValue + 1)) * Near(previous, 0.15);
        f[k++] = Near(higher, 0.05);
        f[k++] = Near(higher, 0.15);
        f[k++] = MathF.Log((MaxNovelty(p - 20, p - 4) + 1) / (n + 1));
        f[k++] = MathF.Log((MaxNovelty(p + 4, p + 15) + 1) / (n + 1));
        f[k++] = MathF.Log(1 + levelAround);
        f[k++] = MathF.Log((n + 1) / (levelAround + 1));
        f[k++] = MathF.Log((n + 1) / ((novelty(p - 2) + novelty(p + 2)) / 2 + 1));
        f[k++] = MathF.Log((MaxOf(2, p - 1, p + 1) + 1) / (plain + 1));
        f[k++] = channel(5, p + 2) - channel(5, p - 15);
        f[k++] = MathF.Log((pitch + 1) / (plain + 1));
        f[k++] = PitchChange(p + 3, p - 3);
        f[k++] = previousGap < 0 ? 1 : PitchChange(p + 3, p - previousGap + 3);
        f[k++] = SoundChange(p + 3, p - 3);
        f[k++] = previousGap < 0 ? 1 : SoundChange(p + 3, p - previousGap + 3);
        f[k++] = RegionRise(0, 2);
        f[k++] = RegionRise(2, 5);
        f[k++] = RegionRise(5, Regions);
        // Whether the same regions rise as at an earlier candidate: a second transient of the
        // same sound rises where the first did, a new note of another instrument elsewhere.
        float RiseLike(int other)
        {
            double dot = 0, na = 0, nb = 0;
            for (int r = 0; r < Regions; r++)
            {
                double a = MaxOf(RegionRiseChannel + r, p - 1, p + 1), b = MaxOf(RegionRiseChannel + r, other - 1, other + 1);
                dot += a * b;
                na += a * a;
                nb += b * b;
            }
            return na <= 0 || nb <= 0 ? 0 : (float)(dot / Math.Sqrt(na * nb));
        }
        f[k++] = higherGap < 0 ? 0 : RiseLike(p - higherGap);
        f[k++] = previousGap < 0 ? 0 : RiseLike(p - previousGap);
        float largest = 0, total = 0;
        for (int c = 0; c < 12; c++)
        {
            float rise = MathF.Max(0, channel(ChromaChannel + c, p + 2) - channel(ChromaChannel + c, p - 3));
            largest = MathF.Max(largest, rise);
            total += rise;
        }
        f[k++] = total <= 0 ? 0 : largest / total;
    }
}
