using Lumetra.Engine;

/// <summary>
/// Colours, fonts and sizes of the game's look, in one place: neon on dark, a violet-to-navy
/// background, tiles glowing in the run's tint, barriers red-orange, stars gold, diamonds cyan.
/// </summary>
public static class Theme
{
    public static readonly Color BackgroundTop = Color.FromHex("#24104f");
    public static readonly Color BackgroundBottom = Color.FromHex("#050a26");
    public static readonly Color Fog = Color.FromHex("#0b0a2e");

    public static readonly Color Tile = Color.FromHex("#2fe6ff");
    public static readonly Color TileGlow = Color.FromHex("#19b8ff");
    public static readonly Color Barrier = Color.FromHex("#ff4b1f");
    public static readonly Color BarrierDark = Color.FromHex("#2a0a06");
    public static readonly Color Finish = Color.FromHex("#fff3c4");
    public static readonly Color Star = Color.FromHex("#ffd23f");
    public static readonly Color Diamond = Color.FromHex("#3ff0ff");
    public static readonly Color Ball = Color.FromHex("#ff5cf0");
    public static readonly Color BallGlow = Color.FromHex("#ff2bd6");
    public static readonly Color Road = Color.FromHex("#120c35");
    public static readonly Color Neon1 = Color.FromHex("#ff3fd2");
    public static readonly Color Neon2 = Color.FromHex("#5b6cff");
    public static readonly Color Neon3 = Color.FromHex("#35ffd0");

    /// <summary>Road tints a run may take once the player has played a while.</summary>
    public static readonly Color[] RoadTints =
    [
        Color.FromHex("#3a1c8f"), Color.FromHex("#0f5c8f"), Color.FromHex("#8f1c6e"), Color.FromHex("#1c8f6a"),
    ];

    // UI
    public static readonly Color Text = Color.White;
    public static readonly Color TextDim = Color.FromHex("#b9b3e6");
    // Opaque: the text behind a panel must not show through it.
    public static readonly Color Panel = Color.FromHex("#1b1446");
    public static readonly Color PanelEdge = Color.FromHex("#6a5cff");
    public static readonly Color Dim = new(0.02f, 0.01f, 0.08f, 0.78f);
    public static readonly Color Accent = Color.FromHex("#ff3fd2");
    public static readonly Color AccentAlt = Color.FromHex("#2fe6ff");
    public static readonly Color ButtonText = Color.FromHex("#120a2e");
    public static readonly Color Good = Color.FromHex("#5cff9d");
    public static readonly Color Miss = Color.FromHex("#ff6b6b");

    /// <summary>Font for titles and numbers.</summary>
    public const string DisplayFont = "display";
    /// <summary>Font for running text.</summary>
    public const string TextFont = "text";

    public const int TitleSize = 96;
    public const int ScoreSize = 140;
    public const int BodySize = 52;
    public const int SmallSize = 40;
}
