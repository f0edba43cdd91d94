using System.Numerics;
using System.Runtime.CompilerServices;

namespace Lumetra.Engine.UI;

/// <summary>
/// Finds the graphics under a screen point, front to back: higher canvases first, and within
/// a canvas later siblings (and children) before earlier ones. Inactive objects, graphics that
/// are no raycast targets, groups that let the pointer through and points outside a mask miss.
/// </summary>
internal static class UIRaycaster
{
    internal static Graphic? Top(Vector2 point)
    {
        var canvases = Canvas.RootsInDrawOrder();
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var hit = Visit(canvases[i].Transform, point, null);
            if (hit != null) return hit;
        }
        return null;
    }

    internal static void All(Vector2 point, List<Graphic> results)
    {
        var canvases = Canvas.RootsInDrawOrder();
        for (int i = canvases.Count - 1; i >= 0; i--) Visit(canvases[i].Transform, point, results);
    }

    // With a results list every hit is collected; without, the first (topmost) is returned.
    // Runs every frame: compiled fully optimised at its first call (see World.Step).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Graphic? Visit(Transform t, Vector2 point, List<Graphic>? all)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveInHierarchy) return null;
        var group = obj.Get<CanvasGroup>();
        if (group is { Enabled: true, BlocksRaycasts: false }) return null;
        var mask = obj.Get<RectMask>();
        if (mask is { Enabled: true } && !mask.RectTransform.ContainsScreenPoint(point)) return null;

        var children = t.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var hit = Visit(children[i], point, all);
            if (hit != null) return hit;
        }
        var g = obj.Get<Graphic>();
        if (g is { Enabled: true, RaycastTarget: true } && g.IsHitAt(point))
        {
            if (all == null) return g;
            all.Add(g);
        }
        return null;
    }
}
