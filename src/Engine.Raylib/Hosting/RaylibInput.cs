using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Lumetra.Engine.Raylib;

/// <summary>
/// Reads raylib's devices once per frame into <see cref="InputFeed"/>, in screen pixels of
/// the letterboxed content (origin bottom-left): the mouse and its buttons (the input layer
/// makes the left button touch 0), fingers on a touch screen, the keyboard, the wheel and
/// typed characters.
/// </summary>
internal static class RaylibInput
{
    private static readonly bool[] Down = new bool[KeyMap.Pairs.Length];
    private static Vector2? _pointer;
    private static bool _left, _right, _middle;

    public static void Feed(Letterbox box)
    {
        var mouse = RL.GetMousePosition();
        bool left = RL.IsMouseButtonDown(MouseButton.Left);
        // The mouse is reported as it changes, like the keys, so pointer input fed from
        // code (the autopilot, scripted tests) holds until the player moves or clicks.
        var pointer = box.ToScreen(mouse);
        if (pointer != _pointer || left != _left) InputFeed.SetPointer(pointer, left);
        _pointer = pointer;
        _left = left;
        bool right = RL.IsMouseButtonDown(MouseButton.Right), middle = RL.IsMouseButtonDown(MouseButton.Middle);
        if (right != _right) InputFeed.SetMouseButton(1, right);
        if (middle != _middle) InputFeed.SetMouseButton(2, middle);
        _right = right;
        _middle = middle;

        // raylib's desktop build reports a held mouse button as a touch of its own; the mouse
        // already is touch 0, so only real fingers are fed (ids after the mouse's).
        int touches = RL.GetTouchPointCount();
        bool mouseEcho = touches == 1 && left && Vector2.DistanceSquared(RL.GetTouchPosition(0), mouse) < 1f;
        if (!mouseEcho)
            for (int i = 0; i < touches; i++)
                InputFeed.AddTouch(RL.GetTouchPointId(i) + 1, box.ToScreen(RL.GetTouchPosition(i)));

        var pairs = KeyMap.Pairs;
        for (int i = 0; i < pairs.Length; i++)
        {
            bool down = RL.IsKeyDown(pairs[i].Raylib);
            if (down == Down[i]) continue;
            Down[i] = down;
            InputFeed.SetKey(pairs[i].Key, down);
        }

        var wheel = RL.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero) InputFeed.Scroll(wheel);
        for (int c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
            if (c < 0x10000) InputFeed.AddChar((char)c);
    }

    /// <summary>Forgets which keys and buttons were down (a fresh window, or focus came back); the mouse is reported again.</summary>
    public static void Reset()
    {
        Array.Clear(Down);
        _pointer = null;
        _left = _right = _middle = false;
    }
}
