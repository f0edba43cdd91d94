/*
 * Builds canvases, rects, images and buttons for UI tests with every placement value given by the
 * caller. `Button` builds on `Box`, which builds on `Rect`, so placement is set in one method.
 */
using System.Numerics;
using Lumetra.Engine;
using Lumetra.Engine.UI;

namespace Lumetra.Engine.Tests.UI;

/// <summary>Small builders for UI trees in tests.</summary>
internal static class UIScene
{
    public static Canvas Canvas(int sortOrder = 0, float match = 0f)
    {
        // The full name is needed because this method is also called `Canvas` and hides the type
        // in an expression.
        var c = Lumetra.Engine.UI.Canvas.Create("Canvas", sortOrder);
        c.MatchWidthOrHeight = match;
        return c;
    }

    public static RectTransform Rect(RectTransform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        var rt = RectTransform.Create(name, parent);
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot;
        rt.AnchoredPosition = anchoredPosition;
        rt.SizeDelta = sizeDelta;
        return rt;
    }

    /// <summary>An image with its bottom-left corner at (x, y) of the parent, in canvas units.</summary>
    public static Image Box(RectTransform parent, string name, float x, float y, float w, float h)
    {
        // With both anchors on one point the parent's size adds nothing, so the size delta is the
        // whole size.
        var rt = Rect(parent, name, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        return rt.SceneObject.Add<Image>();
    }

    public static Button Button(RectTransform parent, string name, float x, float y, float w, float h)
    {
        var image = Box(parent, name, x, y, w, h);
        var b = image.SceneObject.Add<Button>();
        b.TargetGraphic = image;
        return b;
    }

    /// <summary>
    /// Read from the current `ScreenRect`, so ask again after the rect moves.
    /// </summary>
    public static Vector2 Center(RectTransform rt) => rt.ScreenRect.Center;
}
