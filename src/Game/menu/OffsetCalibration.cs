/// <summary>
/// The sums of the audio-offset calibration: each tap is set against the click nearest to
/// it; taps more than half a beat from any click, and then those far from the rest (more
/// than three robust deviations, at least 40 ms, from the median), are dropped; the offset
/// is the median of the differences kept and the spread their standard deviation.
/// </summary>
public static class OffsetCalibration
{
    /// <summary>A tap this close to the median always counts, however steady the others.</summary>
    public const double OutlierFloor = 0.040;
    /// <summary>Taps the offset needs at least, after the outliers are dropped.</summary>
    public const int FewestTaps = 8;

    /// <summary>
    /// The offset from the times of the <paramref name="clicks"/> (as heard) and of the
    /// player's <paramref name="taps"/>, in seconds on one clock, the clicks
    /// <paramref name="interval"/> seconds apart.
    /// </summary>
    public static CalibrationResult Measure(IReadOnlyList<double> clicks, IReadOnlyList<double> taps, double interval)
    {
        var differences = new List<double>(taps.Count);
        int dropped = 0;
        foreach (double tap in taps)
        {
            double nearest = double.PositiveInfinity;
            foreach (double click in clicks)
                if (Math.Abs(tap - click) < Math.Abs(nearest)) nearest = tap - click;
            if (Math.Abs(nearest) < interval / 2) differences.Add(nearest);
            else dropped++;
        }
        if (differences.Count == 0) return new CalibrationResult(0, 0, 0, dropped, false);

        double median = Median(differences);
        double deviation = Median(differences.Select(d => Math.Abs(d - median)).ToList()) * 1.4826;
        double limit = Math.Max(3 * deviation, OutlierFloor);
        var kept = differences.Where(d => Math.Abs(d - median) <= limit).ToList();
        dropped += differences.Count - kept.Count;

        double offset = Median(kept);
        double mean = kept.Average();
        double spread = Math.Sqrt(kept.Sum(d => (d - mean) * (d - mean)) / kept.Count);
        return new CalibrationResult((int)Math.Round(offset * 1000, MidpointRounding.AwayFromZero),
            (int)Math.Round(spread * 1000, MidpointRounding.AwayFromZero), kept.Count, dropped, kept.Count >= FewestTaps);
    }

    /// <summary>The median: the middle value, or the mean of the two middle ones.</summary>
    public static double Median(IReadOnlyList<double> values)
    {
        if (values.Count == 0) throw new ArgumentException("no values", nameof(values));
        var sorted = values.Order().ToArray();
        int mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }
}
