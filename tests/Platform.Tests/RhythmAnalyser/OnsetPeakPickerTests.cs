/*
 * Checks which frames OnsetPeakPicker reports as onsets for made-up novelty curves. The table runs
 * the static Pick over short curves, with settings that switch on one rule at a time. The other
 * tests push frames singly into a picker and then call Finish, which hands out the onsets still
 * waiting for later frames, and compare the outcome with Pick or with known frames.
 */
using Xunit;

namespace Lumetra.Platform.Tests.Analysis;

public class OnsetPeakPickerTests
{
    /// <summary>
    /// At 10 ms a frame, the settings below read as frame counts: 0.02 is two frames, the minimum
    /// distance three and the mask ten.
    /// </summary>
    private const double SecondsPerFrame = 0.01;

    /// <summary>Peak picking with a fixed threshold over a flat mean, so only the rule under test decides.</summary>
    private static readonly OnsetDetectorSettings Plain = OnsetDetectorSettings.Default with
    {
        PreMax = 0.02, PostMax = 0.02, PreAverage = 0.05, PostAverage = 0.05, Threshold = 0.5f, ThresholdRatio = 1f,
        MinDistance = 0.03, MaskSeconds = 0.1, ForwardMaskRatio = 0, BackwardMaskRatio = 0, BacktrackRatio = 0,
    };

    /// <summary>Novelty of 100 frames, zero but for the given peaks (frame, height).</summary>
    private static float[] Novelty(params (int Frame, float Height)[] peaks)
    {
        var novelty = new float[100];
        foreach (var (frame, height) in peaks) novelty[frame] = height;
        return novelty;
    }

    /// <summary>
    /// Masks and backtracking compare against a share of the peak's height. After a peak of 4, a
    /// forward ratio of 0.5 hides 1.5 six frames on (below 2) but not 3, nor 1.5 at frame 40,
    /// outside the mask. With a backtrack ratio of 0.6 the limit is 2.4, so the walk back from 13
    /// passes 3 and stops before 2, giving 12. In the last row the peaks are four frames apart, so
    /// both count, though the reported frames are neighbours.
    /// </summary>
    public static TheoryData<string, OnsetDetectorSettings, (int, float)[], int[]> Cases => new()
    {
        { "lone peaks", Plain, [(10, 4), (40, 4), (70, 4)], [10, 40, 70] },
        { "below the threshold", Plain, [(10, 4), (40, 0.4f)], [10] },
        { "closer than the minimum distance", Plain, [(10, 4), (13, 4)], [10] },
        { "the lower of two neighbours", Plain, [(10, 2), (12, 4)], [12] },
        { "an echo after an onset is masked", Plain with { ForwardMaskRatio = 0.5f }, [(10, 4), (16, 1.5f), (40, 1.5f)], [10, 40] },
        { "a strong second onset is not", Plain with { ForwardMaskRatio = 0.5f }, [(10, 4), (16, 3)], [10, 16] },
        { "a run-up before a much higher peak is dropped", Plain with { BackwardMaskRatio = 0.3f }, [(10, 1), (16, 6), (60, 1)], [16, 60] },
        { "a peak beside one of like height stays", Plain with { BackwardMaskRatio = 0.3f }, [(10, 4), (16, 5)], [10, 16] },
        { "a swell is reported where its rise starts", Plain with { BacktrackRatio = 0.2f }, [(10, 1), (11, 2), (12, 3), (13, 4)], [10] },
        { "the rise is followed only while it stays above the share", Plain with { BacktrackRatio = 0.6f }, [(10, 1), (11, 2), (12, 3), (13, 4)], [12] },
        { "and only as far back as allowed", Plain with { BacktrackRatio = 0.1f, BacktrackSeconds = 0.02 }, [(10, 1), (11, 2), (12, 3), (13, 4)], [11] },
        { "a sharp peak stays where it is", Plain with { BacktrackRatio = 0.2f }, [(10, 0.5f), (11, 4)], [11] },
        { "a rise right after an onset is not followed back onto it", Plain with { BacktrackRatio = 0.1f }, [(10, 4), (11, 1), (12, 2), (13, 3), (14, 5)], [10, 11] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Picks_the_peaks_the_rules_allow(string rule, OnsetDetectorSettings settings, (int, float)[] peaks, int[] onsets)
    {
        // The rule's name is the failure message, so a failing row says which rule broke.
        Assert.True(onsets.SequenceEqual(OnsetPeakPicker.Pick(settings, SecondsPerFrame, Novelty(peaks))), rule);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.3f)]
    public void Frames_pushed_one_by_one_give_the_onsets_of_the_whole_function_in_order_and_only_once_decided(float backtrack)
    {
        var random = new Random(3);
        // The product of two random numbers leans towards low values, so higher peaks stand out
        // from a restless ground between 0 and 6.
        var novelty = Enumerable.Range(0, 2000).Select(_ => (float)(random.NextDouble() * random.NextDouble() * 6)).ToArray();
        var settings = Plain with { ForwardMaskRatio = 0.4f, BackwardMaskRatio = 0.2f, BacktrackRatio = backtrack };
        var picker = new OnsetPeakPicker(settings, SecondsPerFrame);
        var streamed = new List<int>();
        foreach (float v in novelty)
            picker.Push(v, frame =>
            {
                // A frame is decided only once the frames its rules look at have come.
                Assert.True(frame + picker.Lookahead < picker.Count);
                streamed.Add(frame);
            });
        // The last onsets come out here without the lookahead check, since no further frames will
        // arrive to satisfy it.
        picker.Finish(streamed.Add);

        // Without this, two empty lists would pass the comparison below.
        Assert.NotEmpty(streamed);
        Assert.Equal(OnsetPeakPicker.Pick(settings, SecondsPerFrame, novelty), streamed);
        Assert.True(streamed.Zip(streamed.Skip(1)).All(p => p.First < p.Second));
    }

    [Fact]
    public void An_hour_of_novelty_gives_every_peak_at_its_frame()
    {
        // Far more frames than the picker keeps at once: peaks on rises of two frames, every
        // 37 frames, each reported where its rise starts, to the last.
        var settings = Plain with { BacktrackRatio = 0.2f };
        var expected = new List<int>();
        var picker = new OnsetPeakPicker(settings, SecondsPerFrame);
        var found = new List<int>();
        const int frames = 360_000;
        for (int f = 0; f < frames; f++)
        {
            // Each cycle rises 2, 4 at phases 11 and 12. The peak is 12, but 2 exceeds its share
            // of 0.8, so 11 is expected.
            int phase = f % 37;
            if (phase == 11) expected.Add(f);
            picker.Push(phase == 11 ? 2f : phase == 12 ? 4f : 0f, found.Add);
        }
        picker.Finish(found.Add);

        Assert.Equal(expected, found);
    }
}
