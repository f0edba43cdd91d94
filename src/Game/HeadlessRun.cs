using System.Diagnostics;
using Lumetra.Engine;

/// <summary>Runs the game without a window at a fixed virtual frame time (--headless).</summary>
public static class HeadlessRun
{
    public static int Run(GameOptions options, BootOptions boot)
    {
        var host = new HeadlessHost();
        var clock = Stopwatch.StartNew();
        int exitCode = 0;
        GameBoot.Start(boot);
        AutoplayReport? report = options.Autoplay ? new AutoplayReport() : null;
        while (!World.QuitRequested && (options.Frames == null || host.Frames < options.Frames))
        {
            host.Step();
            if (report != null && report.IsFinished)
            {
                Console.WriteLine(report.ToJson(host.Frames, clock.Elapsed.TotalSeconds));
                if (report.Failed) exitCode = 1;
                break;
            }
        }
        World.NotifyQuit();
        return exitCode;
    }
}
