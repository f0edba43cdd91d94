using System.Runtime.InteropServices;

namespace Lumetra.Engine.Raylib;

/// <summary>
/// Whether a window can open here. raylib's Linux build draws through X11 (a Wayland desktop
/// serves it through XWayland) and crashes the process when its window cannot open, so the
/// display is tried first: one connection opened and closed again.
/// </summary>
public static partial class DisplayCheck
{
    /// <summary>Null when a window can open; otherwise why not, in a sentence.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return "No display was found (DISPLAY is not set).";
        try
        {
            nint connection = XOpenDisplay(0);
            if (connection == 0) return $"No display was found: DISPLAY={display} cannot be opened.";
            XCloseDisplay(connection);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "No display can be opened: the X11 library (libX11.so.6) is missing.";
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
