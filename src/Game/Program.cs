using Lumetra.Engine;

// The command line picks the window host or the headless host; see GameOptions.Usage.
GameOptions options;
try
{
    options = GameOptions.Parse(args);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine("lumetra: " + e.Message);
    return 2;
}
if (options.Help)
{
    Console.WriteLine(GameOptions.Usage);
    return 0;
}

try
{
    GameBoot.Prepare(options);
    return options.Headless ? HeadlessRun.Run(options) : WindowRun.Run(options);
}
catch (Exception e) when (e is ArgumentException or IOException)
{
    Console.Error.WriteLine("lumetra: " + e.Message);
    return 1;
}
finally
{
    EngineLogging.Stop();
}
