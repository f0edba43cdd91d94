using Lumetra.Engine.Raylib;

/// <summary>Runs the game in a native window (the default), with sound when a device opens.</summary>
public static class WindowRun
{
    public static int Run(GameOptions options, BootOptions boot)
    {
        var host = new WindowHost(new WindowHostOptions
        {
            ScreenshotPath = options.Screenshot,
            ScreenshotFrames = (int)Math.Clamp(options.Frames ?? 60, 1, int.MaxValue),
            MaxFrames = options.Frames,
        });
        return host.Run(() => GameBoot.Start(boot));
    }
}
