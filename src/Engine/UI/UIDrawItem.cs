using System.Numerics;

namespace Lumetra.Engine.UI;

/// <summary>
/// One graphic to draw, in order: its element-space rect, the matrix from element space to
/// screen pixels (origin bottom-left, y up), the colour with the canvas groups' alpha applied,
/// and the scissor rect in screen pixels when a mask clips it.
/// </summary>
public readonly record struct UIDrawItem(
    Graphic Graphic,
    Canvas Canvas,
    Matrix3x2 LocalToScreen,
    Rect LocalRect,
    Color Color,
    bool IsClipped,
    Rect ClipRect)
{
    /// <summary>The screen pixels the graphic covers.</summary>
    public Rect ScreenRect => RectTransform.Bounds(LocalToScreen, LocalRect);
}
