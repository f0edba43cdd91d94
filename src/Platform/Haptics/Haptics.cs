namespace Lumetra.Platform;

/// <summary>
/// Haptic pulses. A desktop has nothing to vibrate, so pulses are only counted (tests and
/// the developer console read the counts); <see cref="offvibration"/> silences every call.
/// </summary>
public static class Haptics
{
    private static int _selections;
    private static int _failures;

    /// <summary>The global off switch: while true every pulse does nothing.</summary>
    public static bool offvibration { get; set; }

    public static int SelectionCount => Volatile.Read(ref _selections);
    public static int FailureCount => Volatile.Read(ref _failures);

    /// <summary>Raised for each pulse that was not switched off (a host with a rumble device may listen).</summary>
    public static event Action<HapticPulse>? Pulsed;

    public static void Selection() => Pulse(HapticPulse.Selection);
    public static void Failure() => Pulse(HapticPulse.Failure);

    public static void Pulse(HapticPulse kind)
    {
        if (offvibration) return;
        if (kind == HapticPulse.Selection) Interlocked.Increment(ref _selections);
        else Interlocked.Increment(ref _failures);
        Pulsed?.Invoke(kind);
    }

    public static void ResetCounts()
    {
        Interlocked.Exchange(ref _selections, 0);
        Interlocked.Exchange(ref _failures, 0);
    }
}
