namespace Lumetra.Engine.Raylib;

/// <summary>
/// The part of a window the game draws into: the largest rect of the game's aspect
/// (portrait 9:16) centred in the window, with bars on the two other sides. X and Y count
/// from the window's top-left corner, as raylib reports the mouse.
/// </summary>
public readonly record struct Letterbox(int X, int Y, int Width, int Height, int WindowWidth, int WindowHeight)
{
    public const int AspectWidth = 9;
    public const int AspectHeight = 16;

    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        int width = windowWidth, height = (int)Math.Round((double)windowWidth * AspectHeight / AspectWidth);
        if (height > windowHeight)
        {
            height = windowHeight;
            width = (int)Math.Round((double)windowHeight * AspectWidth / AspectHeight);
        }
        width = Math.Clamp(width, 1, windowWidth);
        height = Math.Clamp(height, 1, windowHeight);
        return new Letterbox((windowWidth - width) / 2, (windowHeight - height) / 2, width, height, windowWidth, windowHeight);
    }

    /// <summary>The content's bottom edge counted from the window's bottom (OpenGL's viewport and scissor origin).</summary>
    public int FramebufferY => WindowHeight - (Y + Height);

    /// <summary>A window point (top-left origin, y down) in screen pixels of the content (bottom-left origin, y up).</summary>
    public System.Numerics.Vector2 ToScreen(System.Numerics.Vector2 window) =>
        new(window.X - X, Y + Height - window.Y);

    /// <summary>True when the window point lies on the content rather than on a bar.</summary>
    public bool Contains(System.Numerics.Vector2 window) =>
        window.X >= X && window.X < X + Width && window.Y >= Y && window.Y < Y + Height;
}
