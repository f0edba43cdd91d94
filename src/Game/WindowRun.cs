using Lumetra.Engine;
using Lumetra.Engine.Raylib;

/// <summary>Runs the game in a native window (the default), with sound when a device opens.</summary>
public static class WindowRun
{
    /// <summary>Why the window cannot open here, told as the player needs it; null when it can.</summary>
    public static string? NoDisplay() =>
        Lumetra.Engine.Raylib.DisplayCheck.Problem() is string why
            ? why + " The game's window needs a display; --headless runs without one."
            : null;

    public static int Run(GameOptions options, BootOptions boot)
    {
        var host = new WindowHost(new WindowHostOptions
        {
            ScreenshotPath = options.Screenshot,
            ScreenshotFrames = (int)Math.Clamp(options.Frames ?? 60, 1, int.MaxValue),
            MaxFrames = options.Frames,
            IconPath = Path.Combine(AppContext.BaseDirectory, "lumetra.png"),
            AudioAfterFirstFrame = true,
        });
        // The splash is drawn first; the services, the catalogue and the sound device follow behind it.
        bool servicesPending = false;
        int code = host.Run(() => servicesPending = GameBoot.StartFirstPicture(boot), () =>
        {
            if (servicesPending) GameBoot.StartServices(boot);
        });
        return code == GameExit.Ok && SaveNotice.Problem != null ? GameExit.NotSaved : code;
    }

    /// <summary>
    /// Opens a window that only shows a message and a QUIT button (the game cannot start:
    /// another one runs on its data folder), until the player closes it. Touches nothing in
    /// the data folder.
    /// </summary>
    public static void ShowNotice(string title, string message, long? maxFrames = null, string? screenshot = null)
    {
        var host = new WindowHost(new WindowHostOptions
        {
            Audio = false,
            MaxFrames = maxFrames,
            ScreenshotPath = screenshot,
            ScreenshotFrames = (int)Math.Clamp(maxFrames ?? 60, 1, int.MaxValue),
        });
        host.Run(() => NoticeCard.Build(title, message, "QUIT", Application.Quit, alone: true));
    }
}
