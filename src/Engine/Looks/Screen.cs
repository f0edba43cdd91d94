namespace Lumetra.Engine;

/// <summary>
/// Size in pixels of the area the game draws into (inside the letterbox, when the window
/// keeps the game's aspect). Screen coordinates count pixels from the bottom left corner,
/// as the input layer reports them. The host sets the size; headless it stays at the
/// portrait reference size. The safe area is the part clear of notches and rounded
/// corners: all of the screen unless the host reports less.
/// </summary>
public static class Screen
{
    public const int DefaultWidth = 1080;
    public const int DefaultHeight = 1920;

    private static Rect? _safeArea;

    static Screen() => World.OnReset(ResetToDefaults);

    public static int Width { get; private set; } = DefaultWidth;
    public static int Height { get; private set; } = DefaultHeight;

    /// <summary>Width divided by height.</summary>
    public static float Aspect => (float)Width / Height;

    /// <summary>Dots per inch when the host knows them, else 96.</summary>
    public static float Dpi { get; private set; } = 96f;

    /// <summary>Pixels, origin bottom-left; always inside the screen.</summary>
    public static Rect SafeArea => _safeArea is { } r ? Rect.Intersect(r, new Rect(0, 0, Width, Height)) : new Rect(0, 0, Width, Height);

    /// <summary>Rises whenever the size or the safe area changes; cached layouts compare it.</summary>
    public static int Version { get; private set; }

    /// <summary>Called by the host when the drawing area changes size.</summary>
    public static void SetSize(int width, int height)
    {
        World.AssertMainThread();
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "screen size must be positive");
        if (width == Width && height == Height) return;
        Width = width;
        Height = height;
        Version++;
    }

    /// <summary>The host (or a test) reports the safe area in pixels; null means all of the screen.</summary>
    public static void SetSafeArea(Rect? area)
    {
        World.AssertMainThread();
        if (area == _safeArea) return;
        _safeArea = area;
        Version++;
    }

    public static void SetDpi(float dpi)
    {
        World.AssertMainThread();
        Dpi = dpi > 0 ? dpi : 96f;
    }

    // A fresh world starts on the default screen, so one test's size does not leak into the next.
    private static void ResetToDefaults()
    {
        Width = DefaultWidth;
        Height = DefaultHeight;
        Dpi = 96f;
        _safeArea = null;
        Version++;
    }
}
