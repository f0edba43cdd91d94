using System.Runtime.InteropServices;
using RL = Raylib_cs.Raylib;

namespace Lumetra.Engine.Raylib;

/// <summary>
/// The GLFW functions inside raylib's library, where its symbol table names them (raylib's
/// Linux builds do; see <see cref="ElfSymbols"/>). Elsewhere every address is 0 and the
/// callers do without.
/// </summary>
internal static unsafe class GlfwNative
{
    private static ElfSymbols? _symbols;
    private static bool _looked;

    /// <summary>Why the functions cannot be found; null once they can.</summary>
    public static string? Unavailable { get; private set; }

    /// <summary>The address of a GLFW function, or 0.</summary>
    public static nint Function(string name)
    {
        if (!_looked)
        {
            _looked = true;
            if (!NativeLibrary.TryLoad(RL.NativeLibName, typeof(RL).Assembly, null, out nint library))
                Unavailable = "raylib's library could not be opened by name";
            else if ((_symbols = ElfSymbols.Of(library, "InitWindow", "PollInputEvents")) == null)
                Unavailable = "raylib's library keeps no readable symbol table";
        }
        return _symbols?.Address(name) ?? 0;
    }

    /// <summary>
    /// Starts GLFW ahead of raylib, which goes on into drawing set-up (and crashes the
    /// process) when GLFW cannot start: it does not check. A connection to the display that
    /// fails for a moment on a busy X server is tried again for up to
    /// <paramref name="patience"/>. Once started, raylib's own start finds GLFW running. True
    /// when GLFW runs, or when its functions cannot be found here (raylib starts it then).
    /// </summary>
    public static bool TryStart(TimeSpan patience, out string? problem)
    {
        problem = null;
        nint init = Function("glfwInit");
        if (init == 0) return true;
        var start = (delegate* unmanaged<int>)init;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (int attempt = 1; ; attempt++)
        {
            if (start() != 0)
            {
                if (attempt > 1) Log.Warning($"The display answered at attempt {attempt}, after {clock.Elapsed.TotalSeconds:0.0} s.");
                return true;
            }
            if (clock.Elapsed >= patience) break;
            Thread.Sleep(100);
        }
        problem = "The window system could not be started: DISPLAY=" +
                  (Environment.GetEnvironmentVariable("DISPLAY") ?? "unset") + " did not accept the game's connection.";
        return false;
    }

    /// <summary>
    /// The work area of monitor <paramref name="index"/> (raylib's numbering, which is GLFW's):
    /// the desktop without its panels and docks; false when it cannot be asked.
    /// </summary>
    public static bool TryGetWorkArea(int index, out int x, out int y, out int width, out int height)
    {
        x = y = width = height = 0;
        nint monitors = Function("glfwGetMonitors"), workarea = Function("glfwGetMonitorWorkarea");
        if (monitors == 0 || workarea == 0) return false;
        int count;
        var list = ((delegate* unmanaged<int*, nint*>)monitors)(&count);
        if (list == null || index < 0 || index >= count) return false;
        int wx, wy, ww, wh;
        ((delegate* unmanaged<nint, int*, int*, int*, int*, void>)workarea)(list[index], &wx, &wy, &ww, &wh);
        if (ww <= 0 || wh <= 0) return false;
        (x, y, width, height) = (wx, wy, ww, wh);
        return true;
    }
}
