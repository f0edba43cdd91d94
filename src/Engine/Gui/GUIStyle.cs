using Lumetra.Engine.UI;

namespace Lumetra.Engine;

/// <summary>
/// How an immediate-mode control looks: its text (font, size, weight, colour, alignment),
/// its backgrounds in the normal, hovered and pressed states (clear draws none), the
/// padding inside it and, for groups, the space between their children. Sizes are GUI units.
/// </summary>
public sealed class GUIStyle
{
    public string? Font { get; set; }
    public float FontSize { get; set; } = 16f;
    public bool Bold { get; set; }
    public Color TextColor { get; set; } = Color.White;
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleLeft;
    public Color Background { get; set; } = Color.Clear;
    public Color HoverBackground { get; set; } = Color.Clear;
    public Color ActiveBackground { get; set; } = Color.Clear;
    /// <summary>Background of a toggle that is on, of a focused text field.</summary>
    public Color OnBackground { get; set; } = Color.Clear;
    public RectOffset Padding { get; set; } = new(4, 4, 2, 2);
    /// <summary>Between the children of a group.</summary>
    public float Spacing { get; set; } = 2f;
    /// <summary>0: as wide as its content (or as the options say).</summary>
    public float FixedWidth { get; set; }
    /// <summary>0: as tall as one line of text with the padding.</summary>
    public float FixedHeight { get; set; }

    /// <summary>A copy, to change a few things of a shared style.</summary>
    public GUIStyle Clone() => (GUIStyle)MemberwiseClone();

    /// <summary>Plain text, no background.</summary>
    public static GUIStyle Label => new();
    /// <summary>A group without a background or padding.</summary>
    public static GUIStyle None => new() { Padding = default, Spacing = 0f };

    /// <summary>The height of one line of text in this style, without the padding.</summary>
    public float LineHeight => Text.Measurer.LineHeight(Font, FontSize);

    /// <summary>The width of a text in this style, without the padding.</summary>
    public float TextWidth(string text) => Text.Measurer.MeasureWidth(text, Font, FontSize, Bold);
}
