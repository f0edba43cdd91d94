using Lumetra.Engine;

namespace Lumetra.Game.Tests.Gameplay;

/// <summary>
/// Takes apart what a recorded run sounded like. The mix is the song plus one-shots, each
/// an exact copy of a known clip at some gain from some sample on: the song is found in the
/// recording (from where the run says it started, to the sample by least squares) and taken
/// out; then every sound left is matched, from its first sample, against the clips that may
/// play (the hit, the pickup chime, the tick) and taken out too. Whatever remains is a sound
/// nobody asked for, or the song broken off or moved: a gap.
/// </summary>
public sealed class HitSoundAnalysis
{
    private const float Silence = 1e-5f;
    private const int FitSamples = 64;

    public sealed record Sound(string Clip, long Onset, float Gain);

    private readonly List<Sound> _sounds = [];

    /// <summary>Every one-shot found, in the order of their onsets.</summary>
    public IReadOnlyList<Sound> Sounds => _sounds;
    /// <summary>Output frame at which the song's frame 0 lies.</summary>
    public long SongOffset { get; }
    public float SongGain { get; }
    /// <summary>The largest sample left once the song and every known sound are out.</summary>
    public float Unexplained { get; }
    public long UnexplainedAt { get; }
    /// <summary>Output frame of the first sound that matched no known clip (-1: none).</summary>
    public long FirstUnmatched { get; } = -1;
    public int Rate { get; }

    /// <param name="recording">Interleaved stereo output.</param>
    /// <param name="song">The song as decoded.</param>
    /// <param name="songStartGuess">Output frame where the run reports the song's frame 0 (within a few ms).</param>
    /// <param name="songFirstFrame">The song's frame from which it began to play (it may start a little way in).</param>
    public HitSoundAnalysis(ReadOnlySpan<float> recording, int rate, AudioClip song, long songStartGuess, long songFirstFrame,
        IReadOnlyDictionary<string, AudioClip> clips)
    {
        Rate = rate;
        var mix = Left(recording, 2);
        var songL = Left(song.Samples!, song.Channels);
        (SongOffset, SongGain) = Locate(mix, songL, songStartGuess, rate);

        var residual = mix;
        for (long i = 0; i < residual.Length; i++)
        {
            long k = i - SongOffset;
            if (k >= songFirstFrame && k < songL.Length) residual[i] -= SongGain * songL[k];
        }

        var templates = clips.Select(c => (Name: c.Key, Samples: Left(c.Value.Samples!, c.Value.Channels))).ToArray();
        long s = 0;
        while (s < residual.Length)
        {
            if (MathF.Abs(residual[s]) <= Silence) { s++; continue; }
            var found = Match(residual, s, templates);
            if (found == null)
            {
                FirstUnmatched = s;
                break; // left as unexplained
            }
            foreach (var (name, t, onset, gain) in found)
            {
                for (int i = 0; i < t.Length && onset + i < residual.Length; i++) residual[onset + i] -= gain * t[i];
                _sounds.Add(new Sound(name, onset, gain));
            }
        }
        for (long i = 0; i < residual.Length; i++)
            if (MathF.Abs(residual[i]) > Unexplained) (Unexplained, UnexplainedAt) = (MathF.Abs(residual[i]), i);
        _sounds.Sort((a, b) => a.Onset.CompareTo(b.Onset));
    }

    /// <summary>Where in the song a sound starts, in seconds.</summary>
    public double SongTimeOf(Sound sound) => (double)(sound.Onset - SongOffset) / Rate;

    /// <summary>
    /// The known sound, or two of them together (a hit and a chime started on the same sample),
    /// that explain the residual from sample <paramref name="s"/> on, fitted over their first samples.
    /// </summary>
    private static List<(string Name, float[] Samples, long Onset, float Gain)>? Match(float[] r, long s, (string Name, float[] Samples)[] templates)
    {
        List<(string, float[], long, float)>? best = null;
        double bestErr = 1e-4;
        var starts = templates.Select(t => (t.Name, t.Samples, Onset: s - Array.FindIndex(t.Samples, x => MathF.Abs(x) > Silence))).ToArray();
        for (int a = 0; a < starts.Length; a++)
            for (int b = a; b < starts.Length; b++)
            {
                var (na, ta, oa) = starts[a];
                var (nb, tb, ob) = starts[b];
                if (oa < 0 || ob < 0) continue;
                long from = Math.Min(oa, ob);
                int n = (int)Math.Min(FitSamples, r.Length - from);
                // Least squares for one gain (a == b: one sound, or two alike) or two.
                double aa = 0, ab = 0, bb = 0, ra = 0, rb = 0, rr = 0;
                for (int i = 0; i < n; i++)
                {
                    long k = from + i;
                    double va = At(ta, k - oa), vb = a == b ? 0 : At(tb, k - ob), x = r[k];
                    aa += va * va; ab += va * vb; bb += vb * vb; ra += x * va; rb += x * vb; rr += x * x;
                }
                double ga, gb = 0;
                if (a == b) ga = aa > 0 ? ra / aa : 0;
                else
                {
                    double det = aa * bb - ab * ab;
                    if (Math.Abs(det) < 1e-12) continue;
                    ga = (ra * bb - rb * ab) / det;
                    gb = (rb * aa - ra * ab) / det;
                    if (gb < 0.05) continue;
                }
                if (ga < 0.05) continue;
                double err = rr - 2 * (ga * ra + gb * rb) + ga * ga * aa + 2 * ga * gb * ab + gb * gb * bb;
                double rel = err / Math.Max(rr, 1e-12);
                if (rel < bestErr)
                {
                    bestErr = rel;
                    best = [(na, ta, oa, (float)ga)];
                    if (a != b) best.Add((nb, tb, ob, (float)gb));
                }
            }
        return best;
    }

    private static double At(float[] t, long i) => i >= 0 && i < t.Length ? t[i] : 0;

    /// <summary>The song's exact place and gain near the guess: least squares over a loud stretch.</summary>
    private static (long, float) Locate(float[] mix, float[] song, long guess, int rate)
    {
        int window = rate / 2;
        long from = FindLoud(song, window, rate);
        long bestOffset = guess;
        double bestErr = double.MaxValue;
        float bestGain = 1;
        for (long d = -rate / 50; d <= rate / 50; d++)
        {
            long o = guess + d;
            if (o + from < 0 || o + from + window > mix.Length) continue;
            double ms = 0, ss = 0;
            for (int i = 0; i < window; i++) { ms += mix[o + from + i] * song[from + i]; ss += song[from + i] * song[from + i]; }
            double g = ms / ss, err = 0;
            for (int i = 0; i < window; i++)
            {
                double e = mix[o + from + i] - g * song[from + i];
                err += e * e;
            }
            if (err < bestErr) (bestErr, bestOffset, bestGain) = (err, o, (float)g);
        }
        // Hits may sound in the stretch: the gain is the one most samples agree on.
        var ratios = new List<float>();
        for (int i = 0; i < window; i++)
            if (MathF.Abs(song[from + i]) > 0.05f) ratios.Add(mix[bestOffset + from + i] / song[from + i]);
        if (ratios.Count > 0) bestGain = ratios.Order().ElementAt(ratios.Count / 2);
        return (bestOffset, bestGain);
    }

    private static long FindLoud(float[] song, int window, int rate)
    {
        long best = 0;
        double bestEnergy = -1;
        for (long at = rate; at + window < song.Length && at < 30L * rate; at += rate)
        {
            double e = 0;
            for (int i = 0; i < window; i++) e += song[at + i] * song[at + i];
            if (e > bestEnergy) (bestEnergy, best) = (e, at);
        }
        return best;
    }

    private static float[] Left(ReadOnlySpan<float> interleaved, int channels)
    {
        var left = new float[interleaved.Length / channels];
        for (int i = 0; i < left.Length; i++) left[i] = interleaved[i * channels];
        return left;
    }
}
