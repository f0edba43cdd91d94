/*
 * Builds UI objects in layers: Rect and Fill create the placed object, Image and Label put a
 * graphic on it, and Panel, Overlay and the two button helpers combine these. Each call makes new
 * objects under the given parent and returns the piece callers may adjust. No state is kept here.
 * Touch handling is decided here too: graphics ignore touches unless raycast is asked for, as
 * panels, overlays and buttons do.
 */
using System.Numerics;
using Lumetra.Engine;
using Lumetra.Engine.UI;

/// <summary>
/// Helpers the scene builders use to lay out UI on the 1080 x 1920 canvas. Positions are
/// anchored positions in canvas units; y grows upwards.
/// </summary>
public static class Ui
{
    /// <summary>
    /// Anchors are fractions of the parent, from (0, 0) at the bottom left to (1, 1) at the top
    /// right.
    /// </summary>
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);

    /// <summary>An empty rect anchored at <paramref name="anchor"/>.</summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var rt = RectTransform.Create(name, parent);
        // Equal minimum and maximum anchors pin the rect to one point, so SizeDelta is its real
        // size and does not grow with the parent.
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        // The default pivot is the rect's centre whatever the anchor. With Top, height 200 and y =
        // -100, the upper edge just meets the parent's top; y = 0 would leave half of it outside.
        rt.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    /// <summary>A rect filling its parent.</summary>
    public static RectTransform Fill(string name, Transform parent)
    {
        var rt = RectTransform.Create(name, parent);
        rt.Stretch();
        return rt;
    }

    public static Image Image(RectTransform rt, Color color, Sprite? sprite = null, bool raycast = false)
    {
        var img = rt.SceneObject.Add<Image>();
        img.Color = color;
        img.Sprite = sprite;
        img.RaycastTarget = raycast;
        // Slicing needs a border: it keeps the corners of a rounded sprite unstretched at any
        // size. Sprites without one keep the default type.
        if (sprite != null && !sprite.Border.IsZero) img.Type = ImageType.Sliced;
        return img;
    }

    public static Image Panel(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color) =>
        Image(Rect(name, parent, anchor, position, size), color, ProceduralArt.RoundedPanel, raycast: true);

    /// <summary>A full-screen dimmed layer that also stops touches reaching what lies below.</summary>
    public static RectTransform Overlay(string name, Transform parent)
    {
        var rt = Fill(name, parent);
        Image(rt, Theme.Dim, raycast: true);
        return rt;
    }

    public static Text Label(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string value,
        int fontSize, Color color, TextAnchor align = TextAnchor.MiddleCenter, string font = Theme.TextFont, bool bold = false)
    {
        var rt = Rect(name, parent, anchor, position, size);
        var text = rt.SceneObject.Add<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = align;
        text.Font = font;
        text.Bold = bold;
        // Lets a touch on the text reach the graphic beneath, such as the button that holds this
        // label.
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A rounded button with a label; presses scale it down a little.</summary>
    public static Button Button(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string label,
        Color color, Action onClick, Color? textColor = null, int fontSize = Theme.BodySize)
    {
        var img = Image(Rect(name, parent, anchor, position, size), color, ProceduralArt.RoundedPanel, raycast: true);
        var button = img.SceneObject.Add<Button>();
        button.TargetGraphic = img;
        button.OnClick.AddListener(onClick);
        // An empty label creates no text object, so callers must not expect a child named "Label"
        // then.
        if (label.Length > 0)
        {
            var text = Label("Label", img.Transform, Center, Vector2.Zero, size, label, fontSize, textColor ?? Theme.ButtonText,
                font: Theme.DisplayFont, bold: true);
            // Replaces the centred placement given above, so the label follows the button's rect
            // if that is resized later.
            text.RectTransform.Stretch();
        }
        return button;
    }

    /// <summary>A round icon button (a star to rate, a close cross).</summary>
    public static Button IconButton(string name, Transform parent, Vector2 anchor, Vector2 position, float size, Sprite icon,
        Color color, Action onClick)
    {
        // One number gives both sides, so the touch area is a square around the icon.
        var img = Image(Rect(name, parent, anchor, position, new Vector2(size)), color, icon, raycast: true);
        var button = img.SceneObject.Add<Button>();
        button.TargetGraphic = img;
        button.OnClick.AddListener(onClick);
        return button;
    }
}
