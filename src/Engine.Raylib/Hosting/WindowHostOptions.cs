using System.Globalization;

namespace Lumetra.Engine.Raylib;

/// <summary>How the window host opens its window and what it does before it quits on its own.</summary>
public sealed class WindowHostOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    public int Width { get; set; } = DefaultWidth;
    public int Height { get; set; } = DefaultHeight;
    /// <summary>
    /// When on (the default), the window opens at the largest 9:16 size that fits the
    /// monitor's work area, centred (<see cref="WindowFit"/>), instead of at
    /// <see cref="Width"/> x <see cref="Height"/>; --width or --height turn it off.
    /// </summary>
    public bool FitToScreen { get; set; } = true;
    /// <summary>The window's title; the application's <see cref="AppIdentity.WindowTitle"/> when null.</summary>
    public string? Title { get; set; }
    public bool Fullscreen { get; set; }
    /// <summary>A PNG file shown as the window's icon (title bar, task bar) where the platform has one; none when null or missing.</summary>
    public string? IconPath { get; set; }
    /// <summary>When set, the host saves the content of frame <see cref="ScreenshotFrames"/> to this PNG file and quits.</summary>
    public string? ScreenshotPath { get; set; }
    public int ScreenshotFrames { get; set; } = 60;
    /// <summary>When set, the host quits (with the quit notification) after this many frames.</summary>
    public long? MaxFrames { get; set; }
    /// <summary>Frames a second when the engine's target frame rate is not set (-1).</summary>
    public int DefaultFrameRate { get; set; } = 60;
    /// <summary>False keeps the silent audio back end even when a device could open.</summary>
    public bool Audio { get; set; } = true;
    /// <summary>Opens the audio device once the first frame is on screen instead of with the window (a faster first picture).</summary>
    public bool AudioAfterFirstFrame { get; set; }
    /// <summary>The font files; StreamingAssets/Fonts when null.</summary>
    public string? FontsFolder { get; set; }

    /// <summary>
    /// Reads the window's options from a command line, leaving other arguments alone:
    /// --width N, --height N, --fullscreen, --screenshot FILE, --frames N, --no-audio,
    /// --quality NAME|N (sets <see cref="QualitySettings"/>).
    /// </summary>
    public static WindowHostOptions FromCommandLine(IReadOnlyList<string> args)
    {
        var o = new WindowHostOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string? Next() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            int NextInt()
            {
                string name = args[i];
                string v = Next()!;
                return int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n > 0
                    ? n : throw new ArgumentException($"{name} needs a positive whole number, not '{v}'");
            }
            switch (args[i])
            {
                case "--width": o.Width = NextInt(); o.FitToScreen = false; break;
                case "--height": o.Height = NextInt(); o.FitToScreen = false; break;
                case "--fullscreen": o.Fullscreen = true; break;
                case "--screenshot": o.ScreenshotPath = Next(); break;
                case "--frames": o.MaxFrames = o.ScreenshotFrames = NextInt(); break;
                case "--no-audio": o.Audio = false; break;
                case "--quality":
                    string q = Next()!;
                    if (!RenderQuality.TryParse(q, out int level)) throw new ArgumentException($"no quality level '{q}'");
                    QualitySettings.SetQualityLevel(level);
                    break;
            }
        }
        return o;
    }
}
