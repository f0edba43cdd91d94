using Lumetra.Engine;

namespace Lumetra.Platform;

/// <summary>
/// Haptic pulses. A desktop has nothing to vibrate, so pulses are only counted (tests and
/// the developer console read the counts); <see cref="offvibration"/> silences every call.
/// The switch and the counts belong to the world: a new one starts with haptics on and
/// nothing counted.
/// </summary>
public static class Haptics
{
    private sealed class Counts
    {
        public int Selections;
        public int Failures;
    }

    private static readonly WorldState<bool> off = new(() => false);
    private static readonly WorldState<Counts> counts = new(() => new Counts());

    /// <summary>The global off switch: while true every pulse does nothing.</summary>
    public static bool offvibration
    {
        get => off.Value;
        set => off.Value = value;
    }

    public static int SelectionCount => Volatile.Read(ref counts.Value.Selections);
    public static int FailureCount => Volatile.Read(ref counts.Value.Failures);

    /// <summary>Raised for each pulse that was not switched off (a host with a rumble device may listen).</summary>
    public static event Action<HapticPulse>? Pulsed;

    public static void Selection() => Pulse(HapticPulse.Selection);
    public static void Failure() => Pulse(HapticPulse.Failure);

    public static void Pulse(HapticPulse kind)
    {
        if (offvibration) return;
        var c = counts.Value;
        if (kind == HapticPulse.Selection) Interlocked.Increment(ref c.Selections);
        else Interlocked.Increment(ref c.Failures);
        Pulsed?.Invoke(kind);
    }
}
