namespace Lumetra.Engine;

/// <summary>
/// Size in pixels of the area the game draws into (inside the letterbox, when the window
/// keeps the game's aspect). Screen coordinates count pixels from the bottom left corner,
/// as the input layer reports them. The host sets the size; headless it stays at the
/// portrait reference size.
/// </summary>
public static class Screen
{
    public const int DefaultWidth = 1080;
    public const int DefaultHeight = 1920;

    public static int Width { get; private set; } = DefaultWidth;
    public static int Height { get; private set; } = DefaultHeight;

    /// <summary>Width divided by height.</summary>
    public static float Aspect => (float)Width / Height;

    /// <summary>Called by the host when the drawing area changes size.</summary>
    public static void SetSize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "screen size must be positive");
        Width = width;
        Height = height;
    }
}
