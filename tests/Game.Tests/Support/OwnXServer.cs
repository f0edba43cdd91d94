using System.Diagnostics;

namespace Lumetra.Game.Tests.Support;

/// <summary>
/// An X server of a test's own (Xvfb), on a display number it picks, with or without
/// OpenGL (the GLX extension). Like any Xvfb started without -noreset, it starts over each
/// time its last client leaves.
/// </summary>
public sealed class OwnXServer : IDisposable
{
    private readonly Process _process;

    private OwnXServer(Process process, string display)
    {
        _process = process;
        Display = display;
    }

    /// <summary>The display's name, such as ":5".</summary>
    public string Display { get; }

    /// <summary>The server once it takes connections; null when Xvfb is not installed.</summary>
    public static OwnXServer? TryStart(bool openGl)
    {
        var info = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        string[] args = ["-displayfd", "1", "-screen", "0", "640x480x24", "-nolisten", "tcp"];
        foreach (var a in args) info.ArgumentList.Add(a);
        if (!openGl)
        {
            info.ArgumentList.Add("-extension");
            info.ArgumentList.Add("GLX");
        }
        Process process;
        try { process = Process.Start(info)!; }
        catch (System.ComponentModel.Win32Exception) { return null; }
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        // The server writes its display number once it takes connections.
        var number = process.StandardOutput.ReadLineAsync();
        if (!number.Wait(TimeSpan.FromSeconds(20)) || string.IsNullOrWhiteSpace(number.Result))
        {
            process.Kill();
            throw new InvalidOperationException("Xvfb did not start");
        }
        return new OwnXServer(process, ":" + number.Result.Trim());
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill();
        _process.WaitForExit();
        _process.Dispose();
    }
}
