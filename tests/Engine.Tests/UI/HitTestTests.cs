/*
 * Checks which graphic a pointer hits and in what order graphics are drawn, two views of the same
 * stacking. Canvases are ordered by sort order, and within one canvas a parent lies under its
 * children and an earlier sibling, with its whole subtree, under a later one. Raycasts go through
 * that stack from the top down, and the draw list runs from the bottom up. Most hit tests probe
 * one fixed point and compare the name of the topmost graphic.
 */
using System.Numerics;
using Lumetra.Engine;
using Lumetra.Engine.UI;
using Xunit;

namespace Lumetra.Engine.Tests.UI;

public class HitTestTests
{
    /// <summary>
    /// Inside the 100 x 100 boxes placed at (100, 100), and above the 120 high viewport used for
    /// the mask.
    /// </summary>
    private static readonly Vector2 Point = new(150, 150);

    public HitTestTests() => World.Reset();

    /// <summary>
    /// Null when nothing is hit, so a miss fails the comparison with a name instead of throwing.
    /// </summary>
    private static string? TopName() => EventSystem.Raycast(Point)?.SceneObject.Name;

    [Fact]
    public void Later_siblings_and_children_are_hit_before_what_lies_under_them()
    {
        var root = UIScene.Canvas().RectTransform;
        var back = UIScene.Box(root, "back", 100, 100, 100, 100);
        var front = UIScene.Box(root, "front", 100, 100, 100, 100);
        // Made last, yet it lies under "front": it belongs to the subtree of "back", which is the
        // earlier sibling.
        var child = UIScene.Box(back.RectTransform, "child-of-back", 0, 0, 100, 100);
        Assert.Equal("front", TopName());

        var hits = new List<Graphic>();
        EventSystem.RaycastAll(Point, hits);
        Assert.Equal(["front", "child-of-back", "back"], hits.Select(g => g.SceneObject.Name));

        // Moves "front" below "back" and its subtree, so the child is now on top.
        front.SceneObject.Transform.SetAsFirstSibling();
        Assert.Equal("child-of-back", TopName());
        child.SceneObject.SetActive(false);
        Assert.Equal("back", TopName());
    }

    [Fact]
    public void A_higher_sort_order_canvas_is_on_top_whatever_the_order_they_were_made()
    {
        // The popup canvas is made first, so an order by creation would put the menu on top and
        // fail here.
        var popup = UIScene.Canvas(sortOrder: 10).RectTransform;
        var menu = UIScene.Canvas(sortOrder: 0).RectTransform;
        UIScene.Box(popup, "popup", 100, 100, 100, 100);
        UIScene.Box(menu, "menu", 0, 0, 500, 500);
        Assert.Equal("popup", TopName());

        // The new order must count at the very next raycast, with no frame stepped in between.
        popup.SceneObject.Get<Canvas>()!.SortOrder = -1;
        Assert.Equal("menu", TopName());
    }

    [Fact]
    public void Pointer_passes_through_non_targets_open_groups_and_what_a_mask_hides()
    {
        var root = UIScene.Canvas().RectTransform;
        UIScene.Box(root, "back", 0, 0, 400, 400);
        var label = UIScene.Box(root, "label", 100, 100, 100, 100);
        label.RaycastTarget = false;
        Assert.Equal("back", TopName());

        var overlay = UIScene.Box(root, "overlay", 0, 0, 400, 400);
        Assert.Equal("overlay", TopName());
        // The overlay stays on top of "back" for the rest of the test, so the later results also
        // depend on the pointer passing through it.
        overlay.SceneObject.Add<CanvasGroup>().BlocksRaycasts = false;
        Assert.Equal("back", TopName());

        // A viewport that shows only its lower half: the row above it is not clickable.
        var viewport = UIScene.Box(root, "viewport", 0, 0, 400, 120);
        // The viewport only clips. As a target it would itself be hit at (150, 60) if the row were
        // missing.
        viewport.RaycastTarget = false;
        viewport.SceneObject.Add<RectMask>();
        UIScene.Box(viewport.RectTransform, "row", 0, 0, 400, 400);
        Assert.Equal("back", TopName());
        Assert.Equal("row", EventSystem.Raycast(new Vector2(150, 60))?.SceneObject.Name);

        var text = RectTransform.Create("text", root);
        text.Stretch();
        // This text is the last sibling and stretched over the whole canvas, and its RaycastTarget
        // is left as it comes, so the result shows that texts start out as non-targets.
        text.SceneObject.Add<Text>().Value = "texts catch nothing unless asked";
        Assert.Equal("back", TopName());
    }

    [Fact]
    public void Draw_list_runs_back_to_front_with_group_alpha_and_leaves_out_what_a_mask_hides()
    {
        var top = UIScene.Canvas(sortOrder: 5).RectTransform;
        var bottom = UIScene.Canvas(sortOrder: 0).RectTransform;
        UIScene.Box(top, "popup", 0, 0, 10, 10);
        var panel = UIScene.Box(bottom, "panel", 0, 0, 500, 500);
        panel.SceneObject.Add<RectMask>();
        panel.SceneObject.Add<CanvasGroup>().Alpha = 0.5f;
        var inside = UIScene.Box(panel.RectTransform, "inside", 10, 10, 10, 10);
        inside.Color = new Color(1, 0, 0, 0.5f);
        // Lies wholly beyond the mask, which ends at 500, so it must have no entry in the list at
        // all. The disabled box below is left out too.
        UIScene.Box(panel.RectTransform, "outside", 600, 600, 10, 10);
        UIScene.Box(bottom, "hidden", 0, 0, 10, 10).Enabled = false;

        var items = UIDrawList.Build().ToArray();
        Assert.Equal(["panel", "inside", "popup"], items.Select(i => i.Graphic.SceneObject.Name));
        // The graphic's own alpha times that of the group above it: 0.5 x 0.5.
        Assert.Equal(0.25f, items[1].Color.A, 4);
        Assert.True(items[1].IsClipped);
        LayoutTests.AssertRect(new Rect(0, 0, 500, 500), items[1].ClipRect);
        LayoutTests.AssertRect(new Rect(10, 10, 10, 10), items[1].ScreenRect);
        Assert.False(items[2].IsClipped);
    }
}
