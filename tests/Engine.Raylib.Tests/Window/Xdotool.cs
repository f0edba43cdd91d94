using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Xunit;

namespace Lumetra.Engine.Raylib.Tests.Window;

/// <summary>
/// The real pointer and keyboard of the X display, through xdotool: events that come to
/// the window as a player's do, at the timing given. Points are window pixels (top-left origin).
/// </summary>
public sealed class Xdotool
{
    private readonly string _window;

    private Xdotool(string window) => _window = window;

    /// <summary>The window with this title; skips the test when xdotool is missing (outside CI, which installs it).</summary>
    public static Xdotool Find(string title)
    {
        bool present = File.Exists("/usr/bin/xdotool") || File.Exists("/usr/local/bin/xdotool");
        bool ci = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI"));
        if (!present && ci) Assert.Fail("CI installs xdotool for the window tests, but it is missing.");
        Skip.IfNot(present, "xdotool is not installed (apt-get install xdotool).");
        string ids = Run("search", "--name", "^" + System.Text.RegularExpressions.Regex.Escape(title) + "$").Trim();
        string first = ids.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault()
            ?? throw new InvalidOperationException($"no window named '{title}'");
        return new Xdotool(first);
    }

    /// <summary>Starts xdotool with these commands (its own chain: mousemove, mousedown, sleep, mouseup, key, ...) and returns at once.</summary>
    public Process Start(params string[] commands) => Process.Start(Info(commands))!;

    /// <summary>Runs xdotool with these commands to its end.</summary>
    public void Do(params string[] commands)
    {
        using var p = Start(commands);
        if (!p.WaitForExit(10_000)) { p.Kill(); throw new TimeoutException("xdotool " + string.Join(' ', commands)); }
        if (p.ExitCode != 0) throw new InvalidOperationException($"xdotool {string.Join(' ', commands)}: {p.StandardError.ReadToEnd()}");
    }

    /// <summary>Commands that move the pointer to a window point.</summary>
    public string[] MoveTo(Vector2 window) =>
        ["mousemove", "--window", _window, Int(window.X), Int(window.Y)];

    /// <summary>Commands of a press of the left button held for this many seconds.</summary>
    public static string[] Click(double holdSeconds) =>
        ["mousedown", "1", "sleep", holdSeconds.ToString("0.###", CultureInfo.InvariantCulture), "mouseup", "1"];

    private static string Int(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);

    private static ProcessStartInfo Info(IEnumerable<string> args)
    {
        var info = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        return info;
    }

    private static string Run(params string[] args)
    {
        using var p = Process.Start(Info(args))!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return output;
    }
}
