namespace Lumetra.ContentBuilder.Onsets;

/// <summary>
/// Scores detected onsets against annotations as onset evaluations do: annotations
/// closer than 30 ms are merged, a detection within 50 ms of an annotation is a hit, and
/// each annotation is matched at most once. Scores add up over pieces (pooled figures).
/// </summary>
public readonly record struct OnsetScore(int Hits, int FalseAlarms, int Misses)
{
    public const double MergeWindow = 0.03;
    public const double HitWindow = 0.05;

    public double Precision => Hits + FalseAlarms == 0 ? 0 : (double)Hits / (Hits + FalseAlarms);
    public double Recall => Hits + Misses == 0 ? 0 : (double)Hits / (Hits + Misses);
    public double F => Precision + Recall == 0 ? 0 : 2 * Precision * Recall / (Precision + Recall);

    public static OnsetScore operator +(OnsetScore a, OnsetScore b) =>
        new(a.Hits + b.Hits, a.FalseAlarms + b.FalseAlarms, a.Misses + b.Misses);

    /// <summary>Annotations merged: of those closer than 30 ms to the last kept, the first stays.</summary>
    public static double[] Merge(IEnumerable<double> annotations)
    {
        var merged = new List<double>();
        foreach (double t in annotations.Order())
            if (merged.Count == 0 || t - merged[^1] >= MergeWindow) merged.Add(t);
        return merged.ToArray();
    }

    /// <summary>Scores sorted detections against merged annotations (see <see cref="Merge"/>).</summary>
    public static OnsetScore Of(double[] merged, IReadOnlyList<double> detections)
    {
        int hits = Match(merged, detections, null);
        return new OnsetScore(hits, detections.Count - hits, merged.Length - hits);
    }

    /// <summary>For each hit, in order, how far (seconds) the detection lies after its annotation.</summary>
    public static List<double> HitOffsets(double[] merged, IReadOnlyList<double> detections)
    {
        var offsets = new List<double>();
        Match(merged, detections, offsets);
        return offsets;
    }

    /// <summary>For each detection, whether it is a hit (matched as <see cref="Of"/> matches them).</summary>
    public static bool[] HitFlags(double[] merged, IReadOnlyList<double> detections)
    {
        var flags = new bool[detections.Count];
        Match(merged, detections, null, flags);
        return flags;
    }

    private static int Match(double[] merged, IReadOnlyList<double> detections, List<double>? offsets, bool[]? flags = null)
    {
        var used = new bool[merged.Length];
        int hits = 0;
        int first = 0;
        for (int n = 0; n < detections.Count; n++)
        {
            double d = detections[n];
            while (first < merged.Length && merged[first] < d - HitWindow) first++;
            int best = -1;
            double bestDistance = HitWindow;
            for (int i = first; i < merged.Length && merged[i] <= d + HitWindow; i++)
            {
                double distance = Math.Abs(merged[i] - d);
                if (!used[i] && distance <= bestDistance) { best = i; bestDistance = distance; }
            }
            if (best < 0) continue;
            used[best] = true;
            if (flags != null) flags[n] = true;
            hits++;
            offsets?.Add(d - merged[best]);
        }
        return hits;
    }

    public static double[] ReadAnnotations(string path) =>
        File.ReadLines(path).Where(l => l.Trim().Length > 0)
            .Select(l => double.Parse(l, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
}
