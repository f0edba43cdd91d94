using System.Runtime.InteropServices;

namespace Lumetra.Engine.Raylib;

/// <summary>
/// Whether a window can open here. raylib's Linux build draws through X11 (a Wayland desktop
/// serves it through XWayland) and crashes the process when its window cannot open, so the
/// display is tried first: one connection opened, asked for OpenGL, and closed again.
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
            // raylib draws through OpenGL on X11, which needs the display's GLX extension.
            bool gl = XQueryExtension(connection, "GLX", out _, out _, out _) != 0;
            XCloseDisplay(connection);
            return gl ? null : $"The display DISPLAY={display} offers no OpenGL (its GLX extension is missing).";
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

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, out int majorOpcode, out int firstEvent, out int firstError);
}
