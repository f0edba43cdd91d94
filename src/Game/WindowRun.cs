/// <summary>Runs the game in a native window.</summary>
public static class WindowRun
{
    public static int Run(GameOptions options)
    {
        Console.Error.WriteLine("lumetra: the window host is not built yet; run with --headless");
        return 1;
    }
}
