using System.Diagnostics;
using Lumetra.Engine.Raylib;
using Lumetra.Game.Tests.Support;
using Xunit;

namespace Lumetra.Game.Tests.Window;

[Collection(GameWindowTests.Collection)]
public sealed class DisplayCheckTests
{
    /// <summary>
    /// An X server started without -noreset (Xvfb, as xvfb-run starts it) starts over each time
    /// its last client leaves. The check's own connection used to be that client, just before
    /// the window's: the window's connection then waited for the server to start over, or was
    /// refused while it did.
    /// </summary>
    [SkippableFact]
    public void A_passed_check_keeps_the_display_from_starting_over_until_released()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the display is X11's on Linux only");
        Skip.If(!File.Exists("/usr/bin/xprop"), "xprop (x11-utils) is not installed");
        using var server = OwnXServer.TryStart(openGl: true);
        Skip.If(server == null, "Xvfb is not installed");

        Assert.Null(DisplayCheck.Problem(server!.Display));
        try
        {
            // A client that marks the root window and leaves: the server keeps its state.
            SetMark(server.Display);
            Assert.Equal("\"kept\"", ReadMark(server.Display));
        }
        finally
        {
            DisplayCheck.Release();
        }
        // With nobody else connected, the same client's leaving starts the server over.
        SetMark(server.Display);
        Assert.Null(ReadMark(server.Display));
    }

    private static void SetMark(string display) => Xprop(display, "-root", "-f", "LUMETRA_MARK", "8s", "-set", "LUMETRA_MARK", "kept");

    // The mark's value as xprop prints it, or null when the root window has none.
    private static string? ReadMark(string display)
    {
        string output = Xprop(display, "-root", "LUMETRA_MARK");
        int equals = output.IndexOf(" = ", StringComparison.Ordinal);
        return equals < 0 ? null : output[(equals + 3)..].Trim();
    }

    private static string Xprop(string display, params string[] args)
    {
        var info = new ProcessStartInfo("xprop") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add("-display");
        info.ArgumentList.Add(display);
        foreach (var a in args) info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        string output = process.StandardOutput.ReadToEnd() + process.StandardError.ReadToEnd();
        Assert.True(process.WaitForExit(20_000), "xprop did not finish");
        return output;
    }
}
