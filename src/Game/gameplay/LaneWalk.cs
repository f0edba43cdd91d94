using Lumetra.Engine;

/// <summary>
/// The lane walk of the track: each tile moves the lane by a random step whose range
/// depends on the lane and on whether the gap to the previous beat is short.
/// </summary>
public static class LaneWalk
{
    /// <summary>The lane after one step from <paramref name="current"/>.</summary>
    public static PosNodeX Step(PosNodeX current, bool shortGap)
    {
        int c = current switch
        {
            PosNodeX.left => shortGap ? GameRandom.Range(0, 2) : GameRandom.Range(0, 3),
            PosNodeX.right => shortGap ? -GameRandom.Range(0, 2) : -GameRandom.Range(0, 3),
            _ => GameRandom.Range(-1, 2),
        };
        return (PosNodeX)((int)current + c);
    }

    /// <summary>Whether the gap between two beats is short: at most <paramref name="limit"/> seconds, in single precision.</summary>
    public static bool IsShortGap(float previous, float current, float limit) => current - previous <= limit;
}
