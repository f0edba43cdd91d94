using System.Numerics;

namespace Lumetra.Engine;

/// <summary>
/// The frame's input: touches (the mouse counts as touch 0 while a button is held), the
/// mouse, the wheel and the keyboard. Positions are screen pixels with the origin at the
/// bottom-left corner. The state changes only at the start of a frame, so every behaviour
/// of a frame, fixed steps included, sees the same input. While a tool window holds the
/// devices (<see cref="InputCapture"/>) the game sees no keys, text, touches, buttons or wheel.
/// </summary>
public static class Input
{
    /// <summary>Touches of this frame, the mouse's first.</summary>
    public static int TouchCount => InputCapture.IsCaptured ? 0 : InputState.Touches.Count;

    public static Touch GetTouch(int index)
    {
        var touches = InputState.Touches;
        if ((uint)index >= (uint)TouchCount)
            throw new ArgumentOutOfRangeException(nameof(index), $"touch {index} of {TouchCount}");
        return touches[index];
    }

    /// <summary>The touch of a finger this frame, if that finger is down (or just lifted).</summary>
    public static bool TryGetTouchById(int fingerId, out Touch touch)
    {
        touch = default;
        if (InputCapture.IsCaptured) return false;
        foreach (var t in InputState.Touches)
            if (t.FingerId == fingerId) { touch = t; return true; }
        return false;
    }

    public static Vector2 MousePosition => InputState.MousePosition;

    /// <summary>True once the host has reported a mouse pointer.</summary>
    public static bool MousePresent => InputState.MousePresent;

    /// <summary>Button 0 left, 1 right, 2 middle: held this frame.</summary>
    public static bool GetMouseButton(int button) => Button(button).Current && !InputCapture.IsCaptured;

    /// <summary>The button went down this frame.</summary>
    public static bool GetMouseButtonDown(int button) => Button(button).WentDown && !InputCapture.IsCaptured;

    /// <summary>The button went up this frame.</summary>
    public static bool GetMouseButtonUp(int button) => Button(button).WentUp && !InputCapture.IsCaptured;

    /// <summary>Wheel movement this frame; y &gt; 0 when the wheel turns away from the player (scroll up).</summary>
    public static Vector2 MouseScrollDelta => InputCapture.IsCaptured ? Vector2.Zero : InputState.ScrollDelta;

    public static bool GetKey(Key key) => KeyLatch(key).Current && !InputCapture.IsCaptured;
    public static bool GetKeyDown(Key key) => KeyLatch(key).WentDown && !InputCapture.IsCaptured;
    public static bool GetKeyUp(Key key) => KeyLatch(key).WentUp && !InputCapture.IsCaptured;

    /// <summary>A key or a mouse button went down this frame.</summary>
    public static bool AnyKeyDown => InputState.AnyKeyDown && !InputCapture.IsCaptured;

    /// <summary>A key or a mouse button is held.</summary>
    public static bool AnyKey => InputState.AnyKey && !InputCapture.IsCaptured;

    /// <summary>The characters typed this frame (for text fields); empty when none.</summary>
    public static string InputString => InputCapture.IsCaptured ? "" : InputState.TypedText;

    private static ref readonly InputLatch Button(int button)
    {
        if ((uint)button >= InputState.MouseButtonCount) throw new ArgumentOutOfRangeException(nameof(button));
        return ref InputState.Buttons[button];
    }

    private static ref readonly InputLatch KeyLatch(Key key)
    {
        var keys = InputState.Keys;
        if ((uint)key >= (uint)keys.Length) throw new ArgumentOutOfRangeException(nameof(key));
        return ref keys[(int)key];
    }
}
