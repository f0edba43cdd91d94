// The command line picks the window host or the headless host; see GameOptions. A command
// line that cannot run ends here, before any window opens.
using Lumetra.Engine;

GameOptions options;
// The song catalogue when the command line needed it (--song): the boot takes it as read.
baseSong[]? songs = null;
try
{
    options = GameOptions.Parse(args);
    if (options.Help)
    {
        Console.WriteLine(GameOptions.Usage);
        return GameExit.Ok;
    }
    if (options.Version)
    {
        Console.WriteLine($"{GameIdentity.Lumetra.ProductName} {GameIdentity.Version}");
        return GameExit.Ok;
    }
    if (options.Song != null)
    {
        songs = GameCatalogue.LoadSongs();
        options.CheckCatalogue(songs.Length);
    }
}
catch (ArgumentException e)
{
    Console.Error.WriteLine("lumetra: " + e.Message);
    return GameExit.BadCommandLine;
}
// Without a display the window cannot open: say so before anything is touched.
if (!options.Headless && WindowRun.NoDisplay() is string noDisplay)
{
    Console.Error.WriteLine("lumetra: " + noDisplay);
    return GameExit.NoDisplay;
}
var boot = BootOptions.FromCommandLine(options) with { Songs = songs };
try
{
    GameBoot.Prepare(boot);
    int code = options.Headless ? HeadlessRun.Run(options, boot) : WindowRun.Run(options, boot);
    // Everything queued reaches the file before the process ends, or the run says it did not.
    if (Prefs.Flush() > 0 && code == GameExit.Ok) code = GameExit.NotSaved;
    return code;
}
catch (GameAlreadyRunningException e)
{
    Console.Error.WriteLine("lumetra: " + e.Message);
    if (!options.Headless) WindowRun.ShowNotice("ALREADY RUNNING", e.Message, options.Frames, options.Screenshot);
    return GameExit.AlreadyRunning;
}
catch (Exception e) when (e is ArgumentException or IOException)
{
    Console.Error.WriteLine("lumetra: " + e.Message);
    return GameExit.Failed;
}
finally
{
    GameBoot.Stop();
}
