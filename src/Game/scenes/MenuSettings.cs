using System.Numerics;

/// <summary>Every setting of the menu scene and its row templates, named as the field it sets.</summary>
public sealed record MenuSettings
{
    public static MenuSettings Default { get; } = new();

    /// <summary>The loading bar fills in timeLoading / 100 seconds.</summary>
    public float timeLoading { get; init; } = 200f;
    /// <summary>Room below the last row of the all-songs list, above the Play bar.</summary>
    public float WidthSizeDefault { get; init; } = 60f;

    /// <summary>The list grids: one row per line.</summary>
    public Vector2 RowSize { get; init; } = new(1000, 200);
    public float RowSpacing { get; init; } = 20f;
    /// <summary>Room above the first row, under the floating tab strip (the first row's centre lands at -240).</summary>
    public int ListTopInset { get; init; } = 140;
    public int ListSideInset { get; init; } = 40;

    /// <summary>Degrees a selected row's CD turns each frame.</summary>
    public float CdTurn { get; init; } = -1.6f;
    public float ScrollSensitivity { get; init; } = 90f;

    /// <summary>An import whose analysis stands still this long (real seconds) is given up.</summary>
    public float importStallSeconds { get; init; } = 20f;
    /// <summary>The file browser's lines and the row slots that show them.</summary>
    public float BrowserRowHeight { get; init; } = 120f;
    public int BrowserSlots { get; init; } = 14;

    public float TopBarHeight { get; init; } = 190f;
    public float BottomBarHeight { get; init; } = 400f;
}
