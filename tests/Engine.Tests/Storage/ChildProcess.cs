using System.Diagnostics;
using Lumetra.Engine;

namespace Lumetra.Engine.Tests.Storage;

/// <summary>
/// This test assembly run as a program of its own, so that a test can kill a process that
/// is using the engine and look at what it left behind.
/// </summary>
public static class ChildProcess
{
    public const string Ready = "ready";

    public static int Main(string[] args)
    {
        if (args.Length < 2) return 0; // started by the test host's discovery: nothing to do
        Folders.DataFolder = args[1];
        switch (args[0])
        {
            case "prefs":
                // Sets whose last one returns just before the kill.
                Prefs.SetInt("runs", 41);
                Prefs.SetString("dataconfig", "{\"diamond\":12}");
                Prefs.SetFloat("volume", 0.25f);
                Prefs.SetInt("runs", 42);
                break;
            default:
                return 2;
        }
        Console.WriteLine(Ready);
        Console.Out.Flush();
        Thread.Sleep(Timeout.Infinite); // wait for the kill
        return 0;
    }

    /// <summary>Runs one of the cases above against a data folder and kills it with SIGKILL once it is ready.</summary>
    public static void RunAndKill(string what, string dataFolder)
    {
        var start = new ProcessStartInfo(DotnetHost(), ["exec", typeof(ChildProcess).Assembly.Location, what, dataFolder])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.Environment.Remove(Lumetra.Engine.Tests.App.TestApp.Identity.DataDirVariable);
        using var child = Process.Start(start) ?? throw new InvalidOperationException("the child process did not start");
        try
        {
            string? line = child.StandardOutput.ReadLine(); // blocks until the child has written
            if (line != Ready)
                throw new InvalidOperationException($"the child process said '{line}': {child.StandardError.ReadToEnd()}");
        }
        finally
        {
            child.Kill(entireProcessTree: true); // SIGKILL on Unix: no handler, no flush, no exit code path
            child.WaitForExit();
        }
    }

    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
}
