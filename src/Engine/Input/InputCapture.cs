using System.Numerics;

namespace Lumetra.Engine;

/// <summary>
/// Lets one owner (a tool window over the game, such as a developer console) take the
/// keyboard and the pointer for itself: while it holds them, <see cref="Input"/> shows the
/// game no keys, typed text, touches, buttons or wheel, and the UI gets no pointer events.
/// The owner reads the devices through the raw reads here. Held until released or until a
/// new world starts.
/// </summary>
public static class InputCapture
{
    private static object? _owner;

    static InputCapture() => World.OnReset(() => _owner = null);

    /// <summary>True while someone holds the keyboard and the pointer.</summary>
    public static bool IsCaptured => _owner != null;

    /// <summary>Whether <paramref name="owner"/> is the one holding them.</summary>
    public static bool IsHeldBy(object owner) => ReferenceEquals(_owner, owner);

    /// <summary>Takes the keyboard and the pointer; a later owner takes them over.</summary>
    public static void Take(object owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        World.AssertMainThread();
        _owner = owner;
    }

    /// <summary>Gives them back, if <paramref name="owner"/> holds them.</summary>
    public static void Release(object owner)
    {
        World.AssertMainThread();
        if (ReferenceEquals(_owner, owner)) _owner = null;
    }

    // ---- the devices as they are, whoever holds them ----

    public static bool RawKey(Key key) => KeyLatch(key).Current;
    public static bool RawKeyDown(Key key) => KeyLatch(key).WentDown;
    public static string RawInputString => InputState.TypedText;
    public static Vector2 RawMousePosition => InputState.MousePosition;
    public static bool RawMousePresent => InputState.MousePresent;
    public static bool RawMouseButton(int button) => ButtonLatch(button).Current;
    public static bool RawMouseButtonDown(int button) => ButtonLatch(button).WentDown;
    public static bool RawMouseButtonUp(int button) => ButtonLatch(button).WentUp;
    public static Vector2 RawScrollDelta => InputState.ScrollDelta;

    private static ref readonly InputLatch KeyLatch(Key key)
    {
        var keys = InputState.Keys;
        if ((uint)key >= (uint)keys.Length) throw new ArgumentOutOfRangeException(nameof(key));
        return ref keys[(int)key];
    }

    private static ref readonly InputLatch ButtonLatch(int button)
    {
        if ((uint)button >= InputState.MouseButtonCount) throw new ArgumentOutOfRangeException(nameof(button));
        return ref InputState.Buttons[button];
    }
}
