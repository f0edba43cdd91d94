using System.Diagnostics;
using Lumetra.Engine;

/// <summary>Runs the game without a window at a fixed virtual frame time (--headless).</summary>
public static class HeadlessRun
{
    public static int Run(GameOptions options, BootOptions boot)
    {
        var host = new HeadlessHost();
        var clock = Stopwatch.StartNew();
        GameBoot.Start(boot);
        AutoplayReport? report = options.Autoplay ? new AutoplayReport(options.Song!.Value) : null;
        while (!World.QuitRequested && (options.Frames == null || host.Frames < options.Frames))
        {
            host.Step();
            if (report != null && report.IsFinished)
            {
                Console.WriteLine(report.ToJson(host.Frames, clock.Elapsed.TotalSeconds));
                break;
            }
        }
        World.NotifyQuit();
        return 0;
    }
}
