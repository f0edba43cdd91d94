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

    public static void Feed(Letterbox box)
    {
        var mouse = RL.GetMousePosition();
        bool left = RL.IsMouseButtonDown(MouseButton.Left);
        InputFeed.SetPointer(box.ToScreen(mouse), left);
        InputFeed.SetMouseButton(1, RL.IsMouseButtonDown(MouseButton.Right));
        InputFeed.SetMouseButton(2, RL.IsMouseButtonDown(MouseButton.Middle));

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

    /// <summary>Forgets which keys were down (a fresh window, or focus came back).</summary>
    public static void Reset() => Array.Clear(Down);
}
