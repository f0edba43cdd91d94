namespace Lumetra.Engine;

/// <summary>
/// The screen (the window's drawing area) in pixels, and the part of it that is safe from
/// notches and rounded corners. The host reports both; headless, the screen is the
/// 1080 x 1920 portrait of the reference layout and all of it is safe.
/// </summary>
public static class Screen
{
    public const int DefaultWidth = 1080;
    public const int DefaultHeight = 1920;

    private static Rect? _safeArea;

    static Screen() => World.ResetHooks += ResetToDefaults;

    public static int Width { get; private set; } = DefaultWidth;
    public static int Height { get; private set; } = DefaultHeight;

    /// <summary>Dots per inch when the host knows them, else 96.</summary>
    public static float Dpi { get; private set; } = 96f;

    /// <summary>Pixels, origin bottom-left. The whole screen unless the host reported an inset area.</summary>
    public static Rect SafeArea => _safeArea is { } r ? Rect.Intersect(r, new Rect(0, 0, Width, Height)) : new Rect(0, 0, Width, Height);

    /// <summary>Rises whenever size or safe area change; layouts compare it.</summary>
    public static int Version { get; private set; }

    /// <summary>The host reports the screen size (each frame, or when the window is resized).</summary>
    public static void SetSize(int width, int height)
    {
        World.AssertMainThread();
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "screen size must be positive");
        if (width == Width && height == Height) return;
        Width = width;
        Height = height;
        Version++;
    }

    /// <summary>The host (or a test) reports the safe area; null means all of the screen.</summary>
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

    private static void ResetToDefaults()
    {
        Width = DefaultWidth;
        Height = DefaultHeight;
        Dpi = 96f;
        _safeArea = null;
        Version++;
    }
}
