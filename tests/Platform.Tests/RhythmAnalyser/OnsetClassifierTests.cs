using Xunit;

namespace Lumetra.Platform.Tests.Analysis;

public class OnsetClassifierTests
{
    private const double SecondsPerFrame = 0.01;

    /// <summary>Two trees of depth 2: the first splits on features 0, 1 and 2, the second on feature 3 alone.</summary>
    private static OnsetClassifier TwoTrees(float bias) => new(2,
        [0, 1, 2, 3, 0, 0],
        [0.5f, 1.5f, 2.5f, 0.5f, float.PositiveInfinity, float.PositiveInfinity],
        [1, 2, 3, 4, 10, 10, 20, 20],
        bias);

    public static TheoryData<string, float, float, float, float, float> Paths => new()
    {
        // feature 0 below 0.5 goes left, to feature 1; else right, to feature 2.
        { "left, left", 0, 1, 9, 0, 1 + 10 },
        { "left, right", 0, 2, 9, 0, 2 + 10 },
        { "right, left", 1, 9, 2, 0, 3 + 10 },
        { "right, right", 1, 9, 3, 0, 4 + 10 },
        { "second tree right", 0, 1, 9, 1, 1 + 20 },
        { "a value on the threshold goes right", 0.5f, 9, 2.5f, 0.5f, 4 + 20 },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void Each_tree_adds_the_leaf_its_features_lead_to(string path, float a, float b, float c, float d, float expected)
    {
        var features = new float[OnsetCandidateFeatures.Count];
        (features[0], features[1], features[2], features[3]) = (a, b, c, d);
        Assert.True(Math.Abs(TwoTrees(-5).Score(features) - (expected - 5)) < 1e-6, path);
        Assert.True(TwoTrees(-expected + 0.5f).Accepts(features), path);
        Assert.False(TwoTrees(-expected - 0.5f).Accepts(features), path);
    }

    [Fact]
    public void Trees_whose_parts_do_not_match_are_refused()
    {
        Assert.Throws<ArgumentException>(() => new OnsetClassifier(2, [0, 1, 2], [0, 0, 0], [1, 2, 3], 0));
        Assert.Throws<ArgumentException>(() => new OnsetClassifier(2, [0, 1], [0, 0], [1, 2, 3, 4], 0));
        Assert.Throws<ArgumentException>(() => new OnsetClassifier(1, [OnsetCandidateFeatures.Count], [0], [1, 2], 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => new OnsetClassifier(0, [], [], [], 0));
    }

    /// <summary>Peak picking with a fixed threshold over a flat mean, as the picker's own tests use.</summary>
    private static readonly OnsetDetectorSettings Plain = OnsetDetectorSettings.Default with
    {
        PreMax = 0.02, PostMax = 0.02, PreAverage = 0.05, PostAverage = 0.05, Threshold = 0.5f, ThresholdRatio = 1f,
        MinDistance = 0.03, MaskSeconds = 0.1, ForwardMaskRatio = 0, BackwardMaskRatio = 0, BacktrackRatio = 0,
    };

    /// <summary>Novelty of 300 frames with peaks (frame, height), and its detection functions all equal to it.</summary>
    private static (float[] Novelty, float[] Channels) Signal(params (int Frame, float Height)[] peaks)
    {
        var novelty = new float[300];
        foreach (var (frame, height) in peaks) novelty[frame] = height;
        var channels = novelty.SelectMany(v => Enumerable.Repeat(v, OnsetCandidateFeatures.Channels)).ToArray();
        return (novelty, channels);
    }

    private static List<int> Picked(OnsetDetectorSettings settings, float[] novelty, float[] channels)
    {
        var picker = new OnsetPeakPicker(settings, SecondsPerFrame);
        var onsets = new List<int>();
        int width = OnsetCandidateFeatures.Channels;
        for (int t = 0; t < novelty.Length; t++) picker.Push(novelty[t], channels.AsSpan(t * width, width), onsets.Add);
        picker.Finish(onsets.Add);
        return onsets;
    }

    [Fact]
    public void Candidates_are_onsets_only_when_the_classifier_accepts_them()
    {
        // A strong peak, a weak one 100 ms after it, and a lone weak one.
        var (novelty, channels) = Signal((40, 20), (50, 2), (200, 2));
        var candidates = OnsetPeakPicker.Candidates(Plain, SecondsPerFrame, novelty, channels);
        Assert.Equal([40, 50, 200], candidates.Select(c => c.Frame));
        Assert.Equal(OnsetCandidateFeatures.Count, candidates[0].Features.Length);

        int near = Array.IndexOf(OnsetCandidateFeatures.Names, "previous higher near");
        Assert.Equal(0, candidates[0].Features[near]);
        Assert.True(candidates[1].Features[near] > 0.1f);
        Assert.Equal(0, candidates[2].Features[near]);

        var all = new OnsetClassifier(1, [0], [float.PositiveInfinity], [1, 1], 0);
        var none = new OnsetClassifier(1, [0], [float.PositiveInfinity], [-1, -1], 0);
        // Rejects a candidate that follows a higher one closely.
        var notAfterHigher = new OnsetClassifier(1, [near], [0.1f], [1, -1], 0);
        Assert.Equal([40, 50, 200], Picked(Plain with { Classifier = all }, novelty, channels));
        Assert.Empty(Picked(Plain with { Classifier = none }, novelty, channels));
        Assert.Equal([40, 200], Picked(Plain with { Classifier = notAfterHigher }, novelty, channels));
    }

    [Fact]
    public void Candidates_of_an_hour_keep_their_features_as_the_buffers_move_on()
    {
        // The same bar over and over, far longer than the picker keeps at once: every
        // candidate after the first bars sees the same surroundings, so has the same features.
        const int bar = 37;
        var shape = new float[bar];
        (shape[0], shape[1], shape[2], shape[12], shape[20]) = (3, 9, 4, 2.5f, 6);
        int frames = 360_000;
        var novelty = new float[frames];
        var channels = new float[frames * OnsetCandidateFeatures.Channels];
        for (int t = 0; t < frames; t++)
        {
            novelty[t] = shape[t % bar];
            for (int c = 0; c < OnsetCandidateFeatures.Channels; c++)
                channels[t * OnsetCandidateFeatures.Channels + c] = shape[(t + c) % bar] + 0.1f * c;
        }
        var candidates = OnsetPeakPicker.Candidates(Plain, SecondsPerFrame, novelty, channels);

        Assert.InRange(candidates.Count, 3 * (frames / bar), 3 * (frames / bar) + 3);
        var steady = candidates.Skip(30).SkipLast(9).ToList();   // the first and last bars see the ends of the sound
        for (int k = 3; k < steady.Count; k++)
        {
            Assert.Equal(steady[k - 3].Frame + bar, steady[k].Frame);
            for (int f = 0; f < OnsetCandidateFeatures.Count; f++)
                Assert.True(Math.Abs(steady[k - 3].Features[f] - steady[k].Features[f]) < 1e-4,
                    $"candidate {k}: {OnsetCandidateFeatures.Names[f]} {steady[k].Features[f]} against {steady[k - 3].Features[f]} a bar before");
        }
    }
}
