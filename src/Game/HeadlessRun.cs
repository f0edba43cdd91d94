using System.Diagnostics;
using Lumetra.Engine;

/// <summary>
/// Runs the game without a window at a fixed virtual frame time (--headless). When the
/// progress could not be saved, the run still plays, and then says so on the terminal and
/// exits with <see cref="GameExit.NotSaved"/>.
/// </summary>
public static class HeadlessRun
{
    public static int Run(GameOptions options, BootOptions boot)
    {
        var host = new HeadlessHost();
        var clock = Stopwatch.StartNew();
        int exitCode = GameExit.Ok;
        GameBoot.Start(boot);
        AutoplayReport? report = options.Autoplay ? new AutoplayReport() : null;
        while (!World.QuitRequested && (options.Frames == null || host.Frames < options.Frames))
        {
            host.Step();
            if (report != null && report.IsFinished)
            {
                Console.WriteLine(report.ToJson(host.Frames, clock.Elapsed.TotalSeconds));
                if (report.Failed) exitCode = GameExit.Failed;
                break;
            }
        }
        World.NotifyQuit();
        if (SaveNotice.Problem is { } problem)
        {
            Console.Error.WriteLine("lumetra: " + SaveNotice.Text(problem));
            if (exitCode == GameExit.Ok) exitCode = GameExit.NotSaved;
        }
        return exitCode;
    }
}
