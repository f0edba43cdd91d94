namespace Lumetra.Engine;

/// <summary>Yields for timed routines.</summary>
public static class Wait
{
    /// <summary>Waits the given seconds of game time (scaled by the time scale).</summary>
    public static WaitForSeconds Seconds(float seconds) => new(seconds);
    /// <summary>Waits the given real seconds, ignoring the time scale.</summary>
    public static WaitForSecondsRealtime RealSeconds(float seconds) => new(seconds);
    public static WaitUntil Until(Func<bool> condition) => new(condition);
    public static WaitWhile While(Func<bool> condition) => new(condition);
    /// <summary>Waits for the next fixed step and resumes right after it.</summary>
    public static readonly WaitForFixedStep FixedStep = new();
}
