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

var boot = BootOptions.FromCommandLine(options);
try
{
    GameBoot.Prepare(boot);
    return options.Headless ? HeadlessRun.Run(options, boot) : WindowRun.Run(options, boot);
}
catch (Exception e) when (e is ArgumentException or IOException)
{
    Console.Error.WriteLine("lumetra: " + e.Message);
    return 1;
}
finally
{
    GameBoot.Stop();
}
