using Lumetra.Engine;
using Xunit;

namespace Lumetra.Platform.Tests.Analysis;

public class SpectralNoveltyTests
{
    private const int Rate = 22050;

    /// <summary>A tune of harmonic notes, each on a new pitch every half second, at the given gain.</summary>
    private static AudioClip Tune(float gain)
    {
        int[] keys = [60, 64, 67, 62, 65, 69, 59, 72, 66, 63, 70, 61];
        var samples = new float[(int)(Rate * 0.5 * (keys.Length + 1))];
        for (int n = 0; n < keys.Length; n++)
        {
            double hz = 440 * Math.Pow(2, (keys[n] - 69) / 12.0);
            int start = (int)(Rate * 0.5 * (n + 1));
            for (int i = 0; i < Rate * 0.45; i++)
            {
                double t = (double)i / Rate, v = 0;
                for (int h = 1; h <= 6; h++) v += Math.Sin(2 * Math.PI * hz * h * t) / h;
                samples[start + i] += (float)(gain * 0.3 * v * Math.Exp(-3 * t));
            }
        }
        return new AudioClip("tune", 1, Rate, samples);
    }

    /// <summary>The novelty's highest value within 30 ms of each note's start.</summary>
    private static double[] PeaksAtNotes(OnsetDetectorSettings settings, float gain)
    {
        var detector = new OnsetDetector(settings, Rate);
        var novelty = new List<float>();
        detector.Novelty(new ClipBlockReader(Tune(gain)), novelty.Add, null, CancellationToken.None);
        return Enumerable.Range(1, 12).Select(n =>
        {
            int at = (int)Math.Round(0.5 * n / detector.SecondsPerFrame);
            int reach = (int)Math.Ceiling(0.03 / detector.SecondsPerFrame);
            return (double)novelty.Skip(at - reach).Take(2 * reach + 1).Max();
        }).ToArray();
    }

    [Fact]
    public void The_whitened_flux_of_a_note_hardly_depends_on_the_level_while_the_plain_flux_does()
    {
        // A low floor, so that the quiet tune's bands stay above it.
        var whitened = OnsetDetectorSettings.Default with { WhitenedFluxWeight = 1, PlainFluxWeight = 0, WhiteningFloor = 0.05f };
        var plain = OnsetDetectorSettings.Default with { WhitenedFluxWeight = 0, PlainFluxWeight = 1 };
        const float quiet = 0.1f;   // 20 dB down

        var loudWhite = PeaksAtNotes(whitened, 1);
        var quietWhite = PeaksAtNotes(whitened, quiet);
        var loudPlain = PeaksAtNotes(plain, 1);
        var quietPlain = PeaksAtNotes(plain, quiet);

        // Past the first note, whose band peaks are still the floor.
        for (int n = 1; n < loudWhite.Length; n++)
        {
            Assert.True(loudWhite[n] > 1, $"note {n}: whitened flux {loudWhite[n]:F2}");
            Assert.InRange(quietWhite[n] / loudWhite[n], 0.75, 1.25);
            Assert.True(quietPlain[n] / loudPlain[n] < 0.4, $"note {n}: plain flux {quietPlain[n]:F2} quiet against {loudPlain[n]:F2} loud");
        }
    }

    private static float NoiseFlux(OnsetDetectorSettings settings, float amplitude)
    {
        var random = new Random(5);
        var noise = new float[Rate * 3];
        for (int i = 0; i < noise.Length; i++) noise[i] = (float)(random.NextDouble() - 0.5) * 2 * amplitude;
        var detector = new OnsetDetector(settings, Rate);
        var novelty = new List<float>();
        detector.Novelty(new ClipBlockReader(new AudioClip("noise", 1, Rate, noise)), novelty.Add, null, CancellationToken.None);
        return novelty.Skip(10).Max();
    }

    [Fact]
    public void Faint_noise_is_not_raised_to_the_level_of_loud_noise_by_the_whitening()
    {
        var settings = OnsetDetectorSettings.Default with { WhitenedFluxWeight = 1, PlainFluxWeight = 0 };

        // Well below the whitening's floor, the bands stay far under their full scale.
        float loud = NoiseFlux(settings, 0.3f), faint = NoiseFlux(settings, 1e-5f);
        Assert.True(faint < 0.1 * loud, $"faint noise {faint:F3} against loud noise {loud:F3}");
    }

    /// <summary>The novelty of a harmonic tone at 330 Hz that swells in over <paramref name="attack"/> seconds from 1 s on and then holds.</summary>
    private static List<float> SwellNovelty(OnsetDetectorSettings settings, double attack)
    {
        var samples = new float[Rate * 3];
        for (int i = Rate; i < samples.Length; i++)
        {
            double t = (double)(i - Rate) / Rate, v = 0;
            for (int h = 1; h <= 4; h++) v += Math.Sin(2 * Math.PI * 330 * h * t) / h;
            samples[i] = (float)(0.3 * Math.Min(1, t / attack) * v);
        }
        var detector = new OnsetDetector(settings, Rate);
        var novelty = new List<float>();
        detector.Novelty(new ClipBlockReader(new AudioClip("swell", 1, Rate, samples)), novelty.Add, null, CancellationToken.None);
        return novelty;
    }

    [Fact]
    public void The_long_lag_flux_lifts_a_note_that_swells_in_and_leaves_a_held_note_quiet()
    {
        var plain = OnsetDetectorSettings.Default with { FramesPerSecond = 100, Lag = 2, WhitenedFluxWeight = 0, LongLagWeight = 0 };
        var withLong = plain with { LongLag = 5, LongLagWeight = 1 };

        var before = SwellNovelty(plain, 0.15);
        var after = SwellNovelty(withLong, 0.15);

        // Over the swell (1 to 1.2 s) the long lag sees the rise of five frames, the plain flux
        // of two; a struck note, whose rise both see whole, would only double.
        float peakBefore = before.Skip(100).Take(20).Max(), peakAfter = after.Skip(100).Take(20).Max();
        Assert.True(peakAfter > 2 * peakBefore, $"swell peak {peakAfter:F2} with the long lag against {peakBefore:F2} without");
        // Once the note holds, neither rises, and before it nothing sounds.
        Assert.True(after.Skip(140).Take(100).Max() < 0.1 * peakAfter, "the held note rises in the long-lag flux");
        Assert.True(after.Take(90).Max() < 1e-3, "silence rises in the long-lag flux");
    }

    /// <summary>
    /// The channels of every frame of a held chord whose level comes back from half to full
    /// from 0.5 s on (as a limiter's gain does after a loud hit), with a new note over it at 1.2 s.
    /// </summary>
    private static List<float[]> GainAndNote()
    {
        var samples = new float[Rate * 2];
        double[] chord = [220, 277.2, 329.6];
        for (int i = 0; i < samples.Length; i++)
        {
            double t = (double)i / Rate, v = 0;
            foreach (double hz in chord)
                for (int h = 1; h <= 4; h++) v += Math.Sin(2 * Math.PI * hz * h * t) / h;
            double gain = t < 0.5 ? 0.5 : 1 - 0.5 * Math.Exp(-(t - 0.5) / 0.08);
            double note = 0;
            if (t >= 1.2)
                for (int h = 1; h <= 4; h++) note += Math.Sin(2 * Math.PI * 392 * h * t) / h * Math.Exp(-3 * (t - 1.2));
            samples[i] = (float)(0.1 * gain * v + 0.15 * note);
        }
        var detector = new OnsetDetector(OnsetDetectorSettings.Default, Rate, channels: true);
        var frames = new List<float[]>();
        detector.Novelty(new ClipBlockReader(new AudioClip("chord", 1, Rate, samples)), (_, channels) => frames.Add(channels.ToArray()), null, CancellationToken.None);
        return frames;
    }

    [Fact]
    public void The_gain_free_flux_ignores_a_level_coming_back_and_keeps_a_new_note()
    {
        var frames = GainAndNote();
        int free = OnsetCandidateFeatures.GainFreeChannel;
        // The level comes back over 0.5 to 0.8 s: the plain flux rises, the gain-free flux hardly.
        float plainRise = frames.Skip(50).Take(30).Sum(f => f[0]), freeRise = frames.Skip(50).Take(30).Sum(f => f[free]);
        Assert.True(plainRise > 5, $"plain flux {plainRise:F2} over the gain's return");
        Assert.True(freeRise < 0.2 * plainRise, $"gain-free flux {freeRise:F2} against plain {plainRise:F2}");
        // The long lag's gain is seen: up to a sixth of the way back in 50 ms at the start.
        Assert.InRange(frames.Skip(50).Take(10).Max(f => f[free + 2]), 0.15, 0.7);
        // The new note rises in both.
        float notePlain = frames.Skip(118).Take(6).Max(f => f[0]), noteFree = frames.Skip(118).Take(6).Max(f => f[free]);
        Assert.True(noteFree > 0.5 * notePlain, $"gain-free flux {noteFree:F2} at the note against plain {notePlain:F2}");
        // The plain flux's share of each region adds up to it.
        int regions = OnsetCandidateFeatures.RegionRiseChannel;
        foreach (var f in frames.Skip(110).Take(20))
            Assert.True(Math.Abs(f.AsSpan(regions, OnsetCandidateFeatures.Regions).ToArray().Sum() - f[0]) < 1e-3 * (1 + f[0]));
    }
}
