namespace Lumetra.Engine.Raylib;

/// <summary>
/// Turns the stepwise position a device reports (it moves on each time the mixer takes a
/// period of samples, some milliseconds apart) into a position that advances smoothly with
/// the real clock between those steps, never runs more than a little ahead of the last
/// report, and never goes back while playing.
/// </summary>
internal sealed class HeardClock
{
    /// <summary>Longest the estimate runs on past the last report (a device that stalls holds the position).</summary>
    public const double MaxLead = 0.05;

    private double _lastRaw = double.NaN;
    private double _rawAt;
    private double _estimate;
    private bool _moving;

    public double Position => _estimate;

    /// <summary>Starts over at a known position (play, seek).</summary>
    public void Reset(double position, double now)
    {
        _lastRaw = double.NaN;
        _rawAt = now;
        _estimate = position;
        _moving = false;
    }

    /// <summary>Takes the device's report at real time <paramref name="now"/> (seconds) and returns the heard position.</summary>
    public double Update(double raw, double now, bool running)
    {
        if (raw != _lastRaw)
        {
            // The first report is where the stream was put; it moves once the mixer takes samples.
            _moving = !double.IsNaN(_lastRaw);
            _lastRaw = raw;
            _rawAt = now;
        }
        if (!running || !_moving)
        {
            _estimate = raw;
            return _estimate;
        }
        double predicted = raw + Math.Min(now - _rawAt, MaxLead);
        // Monotonic while it plays; a report far behind the estimate (a skip) is followed at once.
        _estimate = predicted >= _estimate || _estimate - predicted > MaxLead ? predicted : _estimate;
        return _estimate;
    }
}
