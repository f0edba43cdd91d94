using System.Runtime.InteropServices;

namespace Lumetra.Engine.Raylib;

/// <summary>
/// Whether a window can open here. raylib's Linux build draws through X11 (a Wayland desktop
/// serves it through XWayland) and crashes the process when its window cannot open, so the
/// display is tried first: a connection is opened and asked for OpenGL. A display that
/// passes keeps that connection until <see cref="Release"/>, called once the window has
/// its own: an X server that starts over when its last client leaves (Xvfb does unless told
/// otherwise) would otherwise do so between the check and the window, making the window's
/// connection wait for it or be refused while it does.
/// </summary>
public static partial class DisplayCheck
{
    private static readonly object Gate = new();
    private static nint _held;
    private static string? _heldDisplay;

    /// <summary>Null when a window can open on the display DISPLAY names; otherwise why not, in a sentence.</summary>
    public static string? Problem() => Problem(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>Null when a window can open on <paramref name="display"/> (an X display name such as ":1"); otherwise why not.</summary>
    public static string? Problem(string? display)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (string.IsNullOrEmpty(display)) return "No display was found (DISPLAY is not set).";
        lock (Gate)
        {
            if (_held != 0 && _heldDisplay == display) return null;
            try
            {
                nint connection = XOpenDisplay(display);
                if (connection == 0) return $"No display was found: DISPLAY={display} cannot be opened.";
                // raylib draws through OpenGL on X11, which needs the display's GLX extension.
                if (XQueryExtension(connection, "GLX", out _, out _, out _) == 0)
                {
                    XCloseDisplay(connection);
                    return $"The display DISPLAY={display} offers no OpenGL (its GLX extension is missing).";
                }
                ReleaseLocked();
                (_held, _heldDisplay) = (connection, display);
                return null;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                return "No display can be opened: the X11 library (libX11.so.6) is missing.";
            }
        }
    }

    /// <summary>Closes the connection a passed check keeps open (nothing when there is none).</summary>
    public static void Release()
    {
        lock (Gate) ReleaseLocked();
    }

    private static void ReleaseLocked()
    {
        if (_held == 0) return;
        XCloseDisplay(_held);
        (_held, _heldDisplay) = (0, null);
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, out int majorOpcode, out int firstEvent, out int firstError);
}
