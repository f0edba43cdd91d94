namespace Lumetra.Platform.Tests.Analysis;

/// <summary>
/// Scores detected onsets against annotations as onset evaluations do: annotations
/// closer than 30 ms are merged, a detection within 50 ms of an annotation is a hit, and
/// each annotation is matched at most once.
/// </summary>
internal readonly record struct OnsetScore(int Hits, int FalseAlarms, int Misses)
{
    public const double MergeWindow = 0.03;
    public const double HitWindow = 0.05;

    public double Precision => Hits + FalseAlarms == 0 ? 0 : (double)Hits / (Hits + FalseAlarms);
    public double Recall => Hits + Misses == 0 ? 0 : (double)Hits / (Hits + Misses);
    public double F => Precision + Recall == 0 ? 0 : 2 * Precision * Recall / (Precision + Recall);

    public static OnsetScore Of(IEnumerable<double> annotations, IEnumerable<double> detections)
    {
        var merged = new List<double>();
        foreach (double t in annotations.Order())
            if (merged.Count == 0 || t - merged[^1] >= MergeWindow) merged.Add(t);

        var used = new bool[merged.Count];
        int hits = 0, detected = 0;
        foreach (double d in detections)
        {
            detected++;
            int best = -1;
            double bestDistance = HitWindow;
            for (int i = 0; i < merged.Count; i++)
            {
                double distance = Math.Abs(merged[i] - d);
                if (!used[i] && distance <= bestDistance) { best = i; bestDistance = distance; }
            }
            if (best < 0) continue;
            used[best] = true;
            hits++;
        }
        return new OnsetScore(hits, detected - hits, merged.Count - hits);
    }

    public static double[] ReadAnnotations(string path) =>
        File.ReadLines(path).Where(l => l.Trim().Length > 0)
            .Select(l => double.Parse(l, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
}
