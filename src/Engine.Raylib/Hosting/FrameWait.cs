using System.Runtime.InteropServices;

namespace Lumetra.Engine.Raylib;

/// <summary>
/// Sleeps for a part of a millisecond: through nanosleep on Linux and macOS, whose sleeps
/// end within tens of microseconds of the moment asked; elsewhere in whole milliseconds
/// (raylib sets Windows' timer to one millisecond). It also learns how late its sleeps wake,
/// so the frame pacing spins only that last stretch.
/// </summary>
internal static partial class FrameWait
{
    private static readonly bool Nano = OperatingSystem.IsLinux() || OperatingSystem.IsMacOS();

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public nint Seconds;
        public nint Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "nanosleep", SetLastError = true)]
    private static partial int NanoSleep(in TimeSpec request, out TimeSpec remaining);

    /// <summary>The shortest sleep this platform can ask for.</summary>
    public static double Granularity => Nano ? 0.00005 : 0.001;

    /// <summary>Sleeps about <paramref name="seconds"/> (at least the granularity).</summary>
    public static void Sleep(double seconds)
    {
        if (Nano)
        {
            long ns = Math.Max(50_000L, (long)(seconds * 1e9));
            var ask = new TimeSpec { Seconds = (nint)(ns / 1_000_000_000), Nanoseconds = (nint)(ns % 1_000_000_000) };
            // A signal may cut the sleep short: the caller looks at the clock and asks again.
            NanoSleep(ask, out _);
            return;
        }
        Thread.Sleep(Math.Max(1, (int)(seconds * 1000)));
    }
}
