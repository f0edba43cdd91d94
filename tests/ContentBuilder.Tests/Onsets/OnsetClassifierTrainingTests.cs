/*
 * Trains the onset classifier on made-up pieces whose right answer is a known rule, then checks
 * that it finds the rule and carries it over to new data. Training follows the order of real use:
 * fit the trees, score the candidates, pick the threshold, fold it into the bias, then accept
 * candidates with the result. A separate test checks the calibration of the time offset with a
 * classifier that accepts everything, so no training affects it.
 */
using Lumetra.ContentBuilder.Onsets;
using Lumetra.Platform;
using Xunit;

namespace Lumetra.ContentBuilder.Tests.Onsets;

public class OnsetClassifierTrainingTests
{
    private const double SecondsPerFrame = 0.01;

    /// <summary>
    /// Pieces of 400 candidates, one every 10 frames, half of them on a note; a candidate is
    /// on its note exactly when <paramref name="isNote"/> says so of its features 0 and 1,
    /// which are random, the rest noise.
    /// </summary>
    private static List<OnsetClassifierTraining.PieceCandidates> Pieces(Func<float, float, bool> isNote, int count, int seed)
    {
        var random = new Random(seed);
        var pieces = new List<OnsetClassifierTraining.PieceCandidates>();
        for (int p = 0; p < count; p++)
        {
            var frames = new int[400];
            var features = new float[400][];
            var notes = new List<double>();
            for (int i = 0; i < frames.Length; i++)
            {
                // Candidates lie at frames 5, 15, 25 and so on, 100 ms apart, so a detection can't
                // be credited to a neighbour's note.
                frames[i] = 10 * i + 5;
                features[i] = Enumerable.Range(0, OnsetClassifier.FeatureCount).Select(_ => (float)random.NextDouble()).ToArray();
                if (isNote(features[i][0], features[i][1])) notes.Add(frames[i] * SecondsPerFrame);
            }
            pieces.Add(new(frames, features, notes.ToArray(), SecondsPerFrame));
        }
        return pieces;
    }

    /// <summary>
    /// The features are uniform between 0 and 1, so the first rule marks about 40% of the
    /// candidates and the second about 0.6 × 0.6 = 36%. The number is the tree depth given to the
    /// training, one level for each feature the rule reads.
    /// </summary>
    public static TheoryData<string, int, Func<float, float, bool>> Rules => new()
    {
        { "one feature above a value", 1, (a, _) => a > 0.6f },
        { "two features both above a value (needs two levels)", 2, (a, b) => a > 0.4f && b > 0.4f },
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void Trees_learn_which_candidates_are_notes_and_keep_them_on_unseen_pieces(string rule, int depth, Func<float, float, bool> isNote)
    {
        var training = Pieces(isNote, 4, 1);
        var boosting = new OnsetClassifierTraining.Boosting(Trees: 60, Depth: depth, LearningRate: 0.3, MinHessian: 2);
        var raw = OnsetClassifierTraining.Fit(training, 0, boosting);
        // One array of scores per piece, in the order of the training list, since the threshold
        // search takes both lists together.
        var scores = training.Select(p => p.Features.Select(f => raw.Score(f)).ToArray()).ToList();
        var (threshold, f) = OnsetClassifierTraining.BestThreshold(training, scores, 0);
        Assert.True(f > 0.97, $"{rule}: training F {f:F3}");

        // Accepting takes no threshold of its own, so the chosen one moves into the bias: a raw
        // score equal to the threshold becomes 0.
        var classifier = raw.WithBias((float)(raw.Bias - threshold));
        OnsetScore unseen = default;
        // Seed 2 gives pieces the training, made with seed 1, never saw. Adding the scores pools
        // the counts, so F is taken over all candidates and not averaged per piece.
        foreach (var piece in Pieces(isNote, 2, 2))
            unseen += OnsetScore.Of(piece.Merged, OnsetClassifierTraining.Accepted(piece, classifier, 0));
        Assert.True(unseen.F > 0.95, $"{rule}: F {unseen.F:F3} (P {unseen.Precision:F3}, R {unseen.Recall:F3}) on unseen pieces");
    }

    [Fact]
    public void The_time_offset_puts_the_median_hit_on_its_note()
    {
        // Every candidate 12 ms after its note.
        var frames = Enumerable.Range(0, 50).Select(i => 20 * i + 5).ToArray();
        var features = frames.Select(_ => new float[OnsetClassifier.FeatureCount]).ToArray();
        var piece = new OnsetClassifierTraining.PieceCandidates(frames, features, frames.Select(f => f * SecondsPerFrame - 0.012).ToArray(), SecondsPerFrame);
        // Both leaves hold 1, so the score is positive whichever side of the split a candidate
        // falls on, and the all-zero features don't matter.
        var acceptAll = new OnsetClassifier(1, [0], [float.PositiveInfinity], [1, 1], 0);
        // Whatever offset the candidates were timed with, the one that puts them on their notes.
        Assert.Equal(-0.012, OnsetClassifierTraining.Calibrate([piece], acceptAll, 0), 6);
        // The result is the full offset, not a correction to the one passed in: starting from 5 ms
        // it is still -12 ms, not -17 ms.
        Assert.Equal(-0.012, OnsetClassifierTraining.Calibrate([piece], acceptAll, 0.005), 6);
    }
}
