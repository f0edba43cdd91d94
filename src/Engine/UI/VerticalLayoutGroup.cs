using System.Numerics;

namespace Lumetra.Engine.UI;

/// <summary>
/// Stacks its children from the top down, each at its own height, <see cref="Spacing"/>
/// apart; with <see cref="ControlChildWidth"/> they also span the width between the paddings.
/// </summary>
public sealed class VerticalLayoutGroup : LayoutGroup
{
    public float Spacing { get; set; }
    public bool ControlChildWidth { get; set; } = true;

    protected override void Arrange(List<RectTransform> children)
    {
        var pad = Padding;
        float top = pad.Top;
        foreach (var c in children)
        {
            var pivot = c.Pivot;
            var own = c.Rect;
            float height = own.Height;
            float x;
            if (ControlChildWidth)
            {
                c.AnchorMin = new Vector2(0, 1);
                c.AnchorMax = new Vector2(1, 1);
                c.SizeDelta = new Vector2(-pad.Horizontal, height);
                x = pad.Left - pivot.X * pad.Horizontal;
            }
            else
            {
                c.AnchorMin = new Vector2(0, 1);
                c.AnchorMax = new Vector2(0, 1);
                c.SizeDelta = new Vector2(own.Width, height);
                x = pad.Left + pivot.X * c.SizeDelta.X;
            }
            c.AnchoredPosition = new Vector2(x, -top - (1 - pivot.Y) * height);
            top += height + Spacing;
        }
    }
}
