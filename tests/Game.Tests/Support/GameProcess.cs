using System.Diagnostics;

namespace Lumetra.Game.Tests.Support;

/// <summary>The game's own program (Lumetra.dll, built beside the tests) run as a process of its own, as a player starts it.</summary>
public sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly Task<string> _stdout;
    private readonly Task<string> _stderr;

    private GameProcess(Process process)
    {
        _process = process;
        _stdout = process.StandardOutput.ReadToEndAsync();
        _stderr = process.StandardError.ReadToEndAsync();
    }

    public static string Program => Path.Combine(AppContext.BaseDirectory, "Lumetra.dll");

    /// <summary>Starts the game; without <paramref name="display"/> it has no display to open a window on.</summary>
    /// <param name="asUser">Run as this user id (through setpriv; only root may).</param>
    /// <param name="program">Another program than the game's (the test assembly, to run a <see cref="ChildVerbs"/> verb).</param>
    /// <param name="displayName">The X display to open the window on instead of the tests' own.</param>
    public static GameProcess Start(IEnumerable<string> args, bool display = false, string? asUser = null, string? program = null, string? displayName = null)
    {
        var info = new ProcessStartInfo(asUser == null ? DotnetHost() : "setpriv")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.Environment.Remove(GameIdentity.Lumetra.DataDirVariable);
        if (!display)
        {
            info.Environment.Remove("DISPLAY");
            info.Environment.Remove("WAYLAND_DISPLAY");
        }
        if (displayName != null)
        {
            info.Environment["DISPLAY"] = displayName;
            info.Environment.Remove("WAYLAND_DISPLAY");
        }
        if (asUser != null)
        {
            // Root reads and writes every folder; a plain user is what a read-only folder stops.
            foreach (var a in (string[])[$"--reuid={asUser}", $"--regid={asUser}", "--clear-groups", DotnetHost()]) info.ArgumentList.Add(a);
            info.Environment["HOME"] = Path.GetTempPath();
            info.Environment["DOTNET_CLI_HOME"] = Path.GetTempPath();
        }
        info.ArgumentList.Add("exec");
        info.ArgumentList.Add(program ?? Program);
        foreach (var a in args) info.ArgumentList.Add(a);
        return new GameProcess(Process.Start(info) ?? throw new InvalidOperationException("the game did not start"));
    }

    /// <summary>Runs the game to its end (at most two minutes).</summary>
    public static GameProcess Run(IEnumerable<string> args, bool display = false, string? asUser = null, string? program = null, string? displayName = null)
    {
        var game = Start(args, display, asUser, program, displayName);
        game.WaitForExit();
        return game;
    }

    public void WaitForExit()
    {
        if (!_process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            _process.Kill();
            throw new TimeoutException("the game did not end in two minutes: " + Stderr);
        }
        _process.WaitForExit();
    }

    public int ExitCode => _process.ExitCode;
    public bool HasExited => _process.HasExited;
    public string Stdout => _stdout.Result;
    public string Stderr => _stderr.Result;

    /// <summary>The lines the game printed on its error stream, without the native libraries' own.</summary>
    public string[] ErrorLines => Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>Ends it at once, as a crash or the system would (SIGKILL on Unix).</summary>
    public void Kill()
    {
        if (!_process.HasExited) _process.Kill();
        _process.WaitForExit();
    }

    public void Dispose()
    {
        Kill();
        _process.Dispose();
    }

    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
}
