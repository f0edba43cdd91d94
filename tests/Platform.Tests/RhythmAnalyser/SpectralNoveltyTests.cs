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

    [Fact]
    public void Asking_for_the_detection_functions_leaves_the_novelty_as_it_is()
    {
        // The classifier's channels are computed beside the novelty, never into it.
        var clip = Tune(1);
        foreach (var settings in new[] { OnsetDetectorSettings.Default, OnsetDetectorSettings.Default with { WhitenedFluxWeight = 0, LongLagWeight = 0, PitchFluxWeight = 0.5f } })
        {
            var alone = new List<float>();
            new OnsetDetector(settings, Rate).Novelty(new ClipBlockReader(clip), alone.Add, null, CancellationToken.None);
            var beside = new List<float>();
            var channels = new List<float[]>();
            new OnsetDetector(settings, Rate, channels: true).Novelty(new ClipBlockReader(clip), (value, c) =>
            {
                beside.Add(value);
                channels.Add(c.ToArray());
            }, null, CancellationToken.None);
            Assert.Equal(alone, beside);
            Assert.All(channels, c => Assert.Equal(OnsetCandidateFeatures.Channels, c.Length));
            // Each region's share of the plain flux, added up, is the plain flux.
            Assert.All(channels, c => Assert.True(Math.Abs(c.AsSpan(OnsetCandidateFeatures.RegionRiseChannel, OnsetCandidateFeatures.Regions).ToArray().Sum() - c[0]) < 1e-3 * (1 + c[0])));
            // A new pitch shows in the pitch-class flux at each note.
            var peaks = Enumerable.Range(1, 12).Select(n => channels.Skip(50 * n - 3).Take(7).Max(c => c[4])).ToArray();
            Assert.All(peaks, p => Assert.True(p > 0.5f, $"pitch-class flux {p:F2} at a note"));
        }
    }
}
