namespace Lumetra.Platform;

/// <summary>
/// Boosted decision trees over a candidate onset's features
/// (<see cref="OnsetCandidateFeatures"/>): the candidate is an onset when the bias plus the
/// leaves its features reach in every tree add up to more than zero (the acceptance
/// threshold is folded into the bias). Each tree is complete, of <see cref="Depth"/>
/// levels: node i's feature and threshold decide between node 2i + 1 (below the
/// threshold) and node 2i + 2, and the nodes past the last level are the leaves. Trained
/// by ContentBuilder's <c>onsets evaluate</c> on the annotated development set.
/// </summary>
public sealed class OnsetClassifier
{
    private readonly int[] _features;
    private readonly float[] _thresholds;
    private readonly float[] _leaves;
    private readonly int _nodes;      // split nodes of a tree
    private readonly int _leafCount;  // leaves of a tree

    /// <param name="depth">Levels of splits in each tree.</param>
    /// <param name="features">Each tree's split nodes' feature numbers, tree after tree.</param>
    /// <param name="thresholds">Each split node's threshold.</param>
    /// <param name="leaves">Each tree's leaf values, tree after tree.</param>
    /// <param name="bias">Added to the leaves' sum.</param>
    public OnsetClassifier(int depth, int[] features, float[] thresholds, float[] leaves, float bias)
    {
        ArgumentNullException.ThrowIfNull(features);
        ArgumentNullException.ThrowIfNull(thresholds);
        ArgumentNullException.ThrowIfNull(leaves);
        if (depth is < 1 or > 8) throw new ArgumentOutOfRangeException(nameof(depth));
        _nodes = (1 << depth) - 1;
        _leafCount = 1 << depth;
        if (features.Length % _nodes != 0 || thresholds.Length != features.Length || leaves.Length != features.Length / _nodes * _leafCount)
            throw new ArgumentException("The trees' nodes, thresholds and leaves do not match in number.");
        foreach (int f in features)
            if ((uint)f >= (uint)OnsetCandidateFeatures.Count) throw new ArgumentException($"No feature {f}.", nameof(features));
        Depth = depth;
        _features = features;
        _thresholds = thresholds;
        _leaves = leaves;
        Bias = bias;
    }

    /// <summary>How many features describe a candidate.</summary>
    public static int FeatureCount => OnsetCandidateFeatures.Count;

    public int Depth { get; }

    public int Trees => _features.Length / _nodes;

    public float Bias { get; }

    public IReadOnlyList<int> Features => _features;

    public IReadOnlyList<float> Thresholds => _thresholds;

    public IReadOnlyList<float> Leaves => _leaves;

    /// <summary>The same trees with another bias (another acceptance threshold).</summary>
    public OnsetClassifier WithBias(float bias) => new(Depth, _features, _thresholds, _leaves, bias);

    /// <summary>The model's score for the candidate with these features: above zero, an onset.</summary>
    public float Score(ReadOnlySpan<float> features)
    {
        float sum = Bias;
        for (int t = 0, trees = Trees; t < trees; t++)
        {
            int node = 0, first = t * _nodes;
            while (node < _nodes)
                node = features[_features[first + node]] < _thresholds[first + node] ? 2 * node + 1 : 2 * node + 2;
            sum += _leaves[t * _leafCount + node - _nodes];
        }
        return sum;
    }

    public bool Accepts(ReadOnlySpan<float> features) => Score(features) > 0;
}
