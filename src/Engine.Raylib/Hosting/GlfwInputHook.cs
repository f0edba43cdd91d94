using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using RL = Raylib_cs.Raylib;

namespace Lumetra.Engine.Raylib;

/// <summary>
/// Every mouse button and key event of the window, in the order the system delivered
/// them, with the pointer where it was at each. raylib keeps only the state of buttons and
/// keys, read once a frame, so a click pressed and released between two frames leaves no
/// trace there; GLFW, inside raylib, calls back for each event. Where the GLFW functions
/// can be found in raylib's library (Linux builds keep their names in the symbol table),
/// the hook sits in front of raylib's own callbacks and hands each event on to them, so
/// raylib's state stays as it was. Elsewhere <see cref="Installed"/> stays false and the
/// input reader falls back on raylib's state and key queue.
/// </summary>
internal static unsafe class GlfwInputHook
{
    /// <summary>A button (0 left, 1 right, 2 middle) or a raylib key code going down or up, at a window point.</summary>
    public readonly record struct RawEvent(bool IsKey, int Code, bool Down, Vector2 WindowPoint);

    private static readonly List<RawEvent> Events = new(32);
    private static nint _raylibMouseButton, _raylibKey;

    /// <summary>True while the callbacks of the open window are hooked.</summary>
    public static bool Installed { get; private set; }

    /// <summary>Why the hook is not installed, for the log.</summary>
    public static string? Unavailable { get; private set; }

    /// <summary>Hooks the callbacks of raylib's window (just opened, on this thread); false when this build of raylib does not allow it.</summary>
    public static bool Install()
    {
        Installed = false;
        Events.Clear();
        nint currentContext = GlfwNative.Function("glfwGetCurrentContext");
        nint setMouseButton = GlfwNative.Function("glfwSetMouseButtonCallback");
        nint setKey = GlfwNative.Function("glfwSetKeyCallback");
        if (GlfwNative.Unavailable is string why) return Fail(why);
        if (currentContext == 0 || setMouseButton == 0 || setKey == 0) return Fail("raylib's library names no GLFW callbacks");

        nint window = ((delegate* unmanaged<nint>)currentContext)();
        if (window == 0) return Fail("no GLFW window is current on this thread");
        var setButtons = (delegate* unmanaged<nint, nint, nint>)setMouseButton;
        var setKeys = (delegate* unmanaged<nint, nint, nint>)setKey;
        _raylibMouseButton = setButtons(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnMouseButton);
        _raylibKey = setKeys(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)&OnKey);
        if (_raylibMouseButton == 0 || _raylibKey == 0)
        {
            // Not raylib's window after all: put back what was there.
            setButtons(window, _raylibMouseButton);
            setKeys(window, _raylibKey);
            return Fail("the current GLFW window has no raylib callbacks");
        }
        Unavailable = null;
        Installed = true;
        return true;
    }

    /// <summary>The window closed: its callbacks went with it.</summary>
    public static void Uninstall()
    {
        Installed = false;
        Events.Clear();
        _raylibMouseButton = _raylibKey = 0;
    }

    /// <summary>The events since the last call, oldest first.</summary>
    public static void Drain(List<RawEvent> into)
    {
        into.AddRange(Events);
        Events.Clear();
    }

    private static bool Fail(string why)
    {
        Unavailable = why;
        return false;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMouseButton(nint window, int button, int action, int mods)
    {
        if (_raylibMouseButton != 0) ((delegate* unmanaged<nint, int, int, int, void>)_raylibMouseButton)(window, button, action, mods);
        // The pointer as of the last move before this press: raylib has taken the moves in order.
        if (action is 0 or 1) Record(false, button, action == 1);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnKey(nint window, int key, int scancode, int action, int mods)
    {
        if (_raylibKey != 0) ((delegate* unmanaged<nint, int, int, int, int, void>)_raylibKey)(window, key, scancode, action, mods);
        if (action is 0 or 1) Record(true, key, action == 1); // 2 is a key repeat
    }

    private static void Record(bool isKey, int code, bool down)
    {
        try
        {
            if (Events.Count < 4096) Events.Add(new RawEvent(isKey, code, down, RL.GetMousePosition()));
        }
        catch (Exception)
        {
            // Nothing may escape into native code; a lost event is the lesser harm.
        }
    }
}
