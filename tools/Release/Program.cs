using Lumetra.Release;

// Makes the players' builds: one published folder and one archive per platform.
ReleaseOptions options;
try
{
    options = ReleaseOptions.Parse(args);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine("release: " + e.Message);
    Console.Error.WriteLine(ReleaseOptions.Usage);
    return 2;
}
if (options.Help)
{
    Console.WriteLine(ReleaseOptions.Usage);
    return 0;
}
try
{
    return new ReleaseBuilder(options, Console.Out).Run();
}
catch (ReleaseException e)
{
    Console.Error.WriteLine("release: " + e.Message);
    return 1;
}
