using System.Diagnostics;

namespace Lumetra.Game.Tests.Support;

/// <summary>
/// Runs this test assembly as a separate process with a verb of <see cref="ChildVerbs"/>,
/// for tests that need a process of the game to die under them (killed with SIGKILL).
/// </summary>
public sealed class ChildProcess : IDisposable
{
    private readonly Process _process;

    private ChildProcess(Process process) => _process = process;

    public static ChildProcess Start(string verb, params string[] args)
    {
        var assembly = typeof(ChildProcess).Assembly.Location;
        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.Environment.Remove(GameIdentity.Lumetra.DataDirVariable);
        info.ArgumentList.Add("exec");
        info.ArgumentList.Add(assembly);
        info.ArgumentList.Add(verb);
        foreach (var a in args) info.ArgumentList.Add(a);
        return new ChildProcess(Process.Start(info) ?? throw new InvalidOperationException("the child process did not start"));
    }

    /// <summary>Waits for the child to print <paramref name="line"/>; fails with what it printed if it exits first.</summary>
    public void WaitForLine(string line)
    {
        for (string? read; (read = _process.StandardOutput.ReadLine()) != null;)
            if (read == line) return;
        _process.WaitForExit();
        throw new InvalidOperationException($"the child exited with {_process.ExitCode} before printing '{line}': {_process.StandardError.ReadToEnd()}");
    }

    /// <summary>Ends the child at once, as a crash or the system would: SIGKILL on Unix, no clean-up runs.</summary>
    public void Kill()
    {
        _process.Kill(entireProcessTree: false);
        _process.WaitForExit();
    }

    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

    public bool HasExited => _process.HasExited;

    public int ExitCode => _process.ExitCode;

    public void Dispose()
    {
        if (!_process.HasExited) Kill();
        _process.Dispose();
    }
}
