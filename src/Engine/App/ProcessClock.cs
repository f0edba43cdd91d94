using System.Diagnostics;

namespace Lumetra.Engine;

/// <summary>Time since the operating system started this process: start-up milestones are logged against it.</summary>
public static class ProcessClock
{
    private static readonly DateTime Started = Process.GetCurrentProcess().StartTime.ToUniversalTime();

    public static double SinceStart => (DateTime.UtcNow - Started).TotalSeconds;
}
