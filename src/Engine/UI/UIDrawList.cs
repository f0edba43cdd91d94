using System.Numerics;
using System.Runtime.InteropServices;

namespace Lumetra.Engine.UI;

/// <summary>
/// The renderer's walk over the UI: every visible graphic of every root canvas, back to
/// front (canvases by sort order, then depth first with later siblings on top). Layout
/// groups are brought up to date first. Graphics wholly outside their mask are left out.
/// </summary>
public static class UIDrawList
{
    private static readonly List<UIDrawItem> Items = new(256);

    /// <summary>Builds the list for this frame. The span is valid until the next build.</summary>
    public static ReadOnlySpan<UIDrawItem> Build()
    {
        World.AssertMainThread();
        Canvas.ForceUpdateCanvases();
        Items.Clear();
        foreach (var canvas in Canvas.RootsInDrawOrder())
            Visit(canvas.Transform, canvas, Matrix3x2.Identity, 1f, false, default);
        return CollectionsMarshal.AsSpan(Items);
    }

    private static void Visit(Transform t, Canvas canvas, Matrix3x2 parentToScreen, float alpha, bool clipped, Rect clip)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveInHierarchy) return;
        var rt = obj.Get<RectTransform>();
        var m = parentToScreen;
        if (rt != null) m = rt.IsCanvasRoot ? rt.LocalMatrix : rt.LocalMatrix * parentToScreen;

        var group = obj.Get<CanvasGroup>();
        if (group is { Enabled: true }) alpha = (group.IgnoreParentGroups ? 1f : alpha) * group.Alpha;
        if (alpha <= 0f) return;

        if (rt != null)
        {
            var g = obj.Get<Graphic>();
            if (g is { Enabled: true })
            {
                var local = rt.Rect;
                var color = g.Color;
                color = color with { A = color.A * alpha };
                if (color.A > 0f && (!clipped || RectTransform.Bounds(m, local).Overlaps(clip)))
                    Items.Add(new UIDrawItem(g, canvas, m, local, color, clipped, clip));
            }
            var mask = obj.Get<RectMask>();
            if (mask is { Enabled: true })
            {
                var r = RectTransform.Bounds(m, rt.Rect);
                clip = clipped ? Rect.Intersect(clip, r) : r;
                clipped = true;
                if (clip.Width <= 0 || clip.Height <= 0) return;
            }
        }

        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i], canvas, m, alpha, clipped, clip);
    }
}
