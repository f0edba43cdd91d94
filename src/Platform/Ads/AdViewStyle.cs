/*
 * Holds the colours and draw order of the ad views and builds their widgets in code. Label places
 * its text through Rect, while Fill creates its own transform and calls Stretch, so it takes no
 * anchors or size. The builders look up no existing child by name and keep no reference, so a
 * repeated call creates another object.
 */
using System.Numerics;
using Lumetra.Engine;
using Lumetra.Engine.UI;

namespace Lumetra.Platform.Ads;

/// <summary>Colours, the draw order and small widget builders shared by the ad views.</summary>
internal static class AdViewStyle
{
    /// <summary>Above every canvas of the game: an ad covers everything.</summary>
    public const int SortOrder = 30000;

    /// <summary>
    /// The alpha of 0.96 leaves about 4% of what lies beneath showing through.
    /// </summary>
    public static readonly Color Backdrop = new(0.02f, 0.02f, 0.05f, 0.96f);
    public static readonly Color Card = Color.FromHex("#1E1B3A");
    public static readonly Color Accent = Color.FromHex("#FFC83D");
    public static readonly Color TextColor = Color.FromHex("#F4F2FF");
    public static readonly Color Muted = Color.FromHex("#A9A4C8");
    public static readonly Color BannerBack = Color.FromHex("#2B2650");

    public static RectTransform Rect(RectTransform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 position, Vector2 size)
    {
        var rt = RectTransform.Create(name, parent);
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    public static Text Label(RectTransform parent, string name, string value, int fontSize, TextAnchor alignment, Color color,
        Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        // The text sits on the scene object Rect just created, so moving that transform moves the
        // label.
        var text = Rect(parent, name, anchorMin, anchorMax, pivot, position, size).SceneObject.Add<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Alignment = alignment;
        text.Color = color;
        return text;
    }

    public static Image Fill(RectTransform parent, string name, Color color)
    {
        var rt = RectTransform.Create(name, parent);
        rt.Stretch();
        // The image shares the stretched transform's object, so its colour covers that rectangle.
        var image = rt.SceneObject.Add<Image>();
        image.Color = color;
        return image;
    }
}
