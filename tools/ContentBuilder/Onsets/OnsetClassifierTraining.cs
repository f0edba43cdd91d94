using Lumetra.Platform;

namespace Lumetra.ContentBuilder.Onsets;

/// <summary>
/// Trains the onset classifier on candidates of annotated pieces: gradient-boosted trees
/// over the candidates' features (logistic loss, second-order steps, splits chosen among
/// each feature's quantiles), each candidate labelled by whether it hits an annotation as
/// the scoring matches them. The acceptance threshold is then the one that gives the best
/// pooled F on the same pieces, and the time offset is set so that the median hit lies on
/// its note.
/// </summary>
public static class OnsetClassifierTraining
{
    /// <summary>One piece's candidates: reported frame, features, and the piece's merged annotations.</summary>
    public sealed record PieceCandidates(int[] Frames, float[][] Features, double[] Merged, double SecondsPerFrame, double Weight = 1);

    /// <summary>How the trees are grown.</summary>
    public sealed record Boosting(int Trees = 150, int Depth = 3, double LearningRate = 0.1, double Ridge = 1, double MinHessian = 2, int Bins = 32, double Subsample = 1);

    /// <summary>The trees fitted to the candidates of the given pieces (the bias is the prior log-odds: no threshold chosen yet).</summary>
    public static OnsetClassifier Fit(IReadOnlyList<PieceCandidates> pieces, double timeOffset, Boosting boosting)
    {
        var x = new List<float[]>();
        var y = new List<bool>();
        var weight = new List<double>();
        foreach (var piece in pieces)
        {
            var hits = OnsetScore.HitFlags(piece.Merged, Times(piece, Enumerable.Range(0, piece.Frames.Length), timeOffset));
            for (int i = 0; i < piece.Frames.Length; i++)
            {
                x.Add(piece.Features[i]);
                y.Add(hits[i]);
                weight.Add(piece.Weight);
            }
        }
        if (x.Count == 0) throw new InvalidOperationException("no candidates to train the onset classifier on");
        return Grow(x, y, weight, boosting);
    }

    /// <summary>The score above which candidates are kept for the best pooled F over the pieces, given each candidate's score.</summary>
    public static (double Threshold, double F) BestThreshold(IReadOnlyList<PieceCandidates> pieces, IReadOnlyList<float[]> scores, double timeOffset)
    {
        double bestF = -1, bestThreshold = 0;
        for (double threshold = -4; threshold <= 4.0001; threshold += 0.05)
        {
            OnsetScore total = default;
            for (int k = 0; k < pieces.Count; k++)
            {
                var kept = Enumerable.Range(0, pieces[k].Frames.Length).Where(i => scores[k][i] > threshold);
                total += OnsetScore.Of(pieces[k].Merged, Times(pieces[k], kept, timeOffset));
            }
            if (total.F > bestF) { bestF = total.F; bestThreshold = threshold; }
        }
        return (bestThreshold, bestF);
    }

    /// <summary>The time offset that puts the median hit of the accepted candidates on its note.</summary>
    public static double Calibrate(IReadOnlyList<PieceCandidates> pieces, OnsetClassifier classifier, double timeOffset)
    {
        var offsets = new List<double>();
        foreach (var piece in pieces)
            offsets.AddRange(OnsetScore.HitOffsets(piece.Merged, Accepted(piece, classifier, timeOffset)));
        if (offsets.Count == 0) return timeOffset;
        offsets.Sort();
        return Math.Round(timeOffset - offsets[offsets.Count / 2], 3);
    }

    /// <summary>Gradient-boosted trees for the log-odds that a candidate is a hit.</summary>
    private static OnsetClassifier Grow(List<float[]> x, List<bool> y, List<double> weight, Boosting b)
    {
        int n = x.Count, d = OnsetCandidateFeatures.Count;
        // Each feature's cut points: its quantiles; a value's bin is the number of cuts at or below it.
        var cuts = new float[d][];
        var bins = new byte[d][];
        for (int j = 0; j < d; j++)
        {
            var sorted = x.Select(r => r[j]).Order().ToArray();
            var c = new SortedSet<float>();
            for (int q = 1; q < b.Bins; q++) c.Add(sorted[(int)((long)q * (n - 1) / b.Bins)]);
            c.Remove(sorted[0]);
            cuts[j] = c.ToArray();
            bins[j] = new byte[n];
            for (int i = 0; i < n; i++)
            {
                int k = Array.BinarySearch(cuts[j], x[i][j]);
                bins[j][i] = (byte)(k >= 0 ? k + 1 : ~k);
            }
        }

        int positives = y.Count(v => v);
        double prior = Math.Log((positives + 1.0) / (n - positives + 1.0));
        var score = Enumerable.Repeat(prior, n).ToArray();
        var g = new double[n];
        var h = new double[n];
        int nodes = (1 << b.Depth) - 1, leaves = 1 << b.Depth;
        var features = new int[b.Trees * nodes];
        var thresholds = new float[b.Trees * nodes];
        var leafValues = new float[b.Trees * leaves];
        var node = new int[n];
        int binCount = b.Bins + 1;
        var random = new Random(17);
        for (int t = 0; t < b.Trees; t++)
        {
            // Each tree is fitted on a random share of the candidates (the others weigh nothing).
            for (int i = 0; i < n; i++)
            {
                double p = 1 / (1 + Math.Exp(-score[i]));
                bool inTree = b.Subsample >= 1 || random.NextDouble() < b.Subsample;
                g[i] = inTree ? weight[i] * (p - (y[i] ? 1 : 0)) : 0;
                h[i] = inTree ? weight[i] * Math.Max(p * (1 - p), 1e-6) : 0;
                node[i] = 0;
            }
            for (int level = 0; level < b.Depth; level++)
            {
                int firstNode = (1 << level) - 1, width = 1 << level;
                // Gradient and hessian sums per node, feature and bin.
                var sg = new double[width, d, binCount];
                var sh = new double[width, d, binCount];
                for (int i = 0; i < n; i++)
                {
                    int k = node[i] - firstNode;
                    for (int j = 0; j < d; j++)
                    {
                        sg[k, j, bins[j][i]] += g[i];
                        sh[k, j, bins[j][i]] += h[i];
                    }
                }
                for (int k = 0; k < width; k++)
                {
                    double bestGain = 1e-9;
                    int bestFeature = 0;
                    float bestThreshold = float.PositiveInfinity;
                    for (int j = 0; j < d; j++)
                    {
                        double G = 0, H = 0;
                        for (int v = 0; v < binCount; v++) { G += sg[k, j, v]; H += sh[k, j, v]; }
                        double gl = 0, hl = 0, whole = G * G / (H + b.Ridge);
                        // Left: the bins up to v (values below cut v).
                        for (int v = 0; v < cuts[j].Length; v++)
                        {
                            gl += sg[k, j, v];
                            hl += sh[k, j, v];
                            double gr = G - gl, hr = H - hl;
                            if (hl < b.MinHessian || hr < b.MinHessian) continue;
                            double gain = gl * gl / (hl + b.Ridge) + gr * gr / (hr + b.Ridge) - whole;
                            if (gain > bestGain) { bestGain = gain; bestFeature = j; bestThreshold = cuts[j][v]; }
                        }
                    }
                    features[t * nodes + firstNode + k] = bestFeature;
                    thresholds[t * nodes + firstNode + k] = bestThreshold;
                }
                for (int i = 0; i < n; i++)
                {
                    int at = t * nodes + node[i];
                    node[i] = x[i][features[at]] < thresholds[at] ? 2 * node[i] + 1 : 2 * node[i] + 2;
                }
            }
            var lg = new double[leaves];
            var lh = new double[leaves];
            for (int i = 0; i < n; i++)
            {
                lg[node[i] - nodes] += g[i];
                lh[node[i] - nodes] += h[i];
            }
            for (int l = 0; l < leaves; l++) leafValues[t * leaves + l] = (float)(-b.LearningRate * lg[l] / (lh[l] + b.Ridge));
            for (int i = 0; i < n; i++) score[i] += leafValues[t * leaves + node[i] - nodes];
        }
        return new OnsetClassifier(b.Depth, features, thresholds, leafValues, (float)prior);
    }

    /// <summary>The times of the candidates the classifier accepts.</summary>
    public static List<double> Accepted(PieceCandidates piece, OnsetClassifier classifier, double timeOffset) =>
        Times(piece, Enumerable.Range(0, piece.Frames.Length).Where(i => classifier.Accepts(piece.Features[i])), timeOffset);

    public static List<double> Times(PieceCandidates piece, IEnumerable<int> indices, double timeOffset) =>
        indices.Select(i => Math.Max(0, piece.Frames[i] * piece.SecondsPerFrame + timeOffset)).ToList();
}
