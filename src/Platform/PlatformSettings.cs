namespace Lumetra.Platform;

/// <summary>
/// Process-wide switches of the platform stand-ins, set once by the program before the
/// first frame.
/// </summary>
public static class PlatformSettings
{
    private static volatile bool _headless;

    /// <summary>
    /// True when the game runs without a window (--headless): nobody can press a close
    /// control, so ad overlays close by themselves as soon as they may be closed.
    /// </summary>
    public static bool Headless
    {
        get => _headless;
        set => _headless = value;
    }
}
