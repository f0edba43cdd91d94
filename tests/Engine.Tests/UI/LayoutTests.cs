/*
 * Checks how anchors, offsets, pivots, canvas scale and transforms turn into screen pixels. Most
 * tests build a small tree under a canvas, read ScreenRect and compare it with pixels worked out
 * by hand. Rects are expected to be up to date when read, so no frame is stepped after a resize, a
 * new parent or a new scale; only the safe area needs a step to refit. AssertRect is the
 * comparison that the other UI test classes use as well.
 */
using System.Numerics;
using Lumetra.Engine;
using Lumetra.Engine.UI;
using Xunit;

namespace Lumetra.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so this runs before each of them. Tests that
    /// set no screen size count on 1080 x 1920 afterwards.
    /// </summary>
    public LayoutTests() => World.Reset();

    // Reference 1080 x 1920 matched by width: 1080 x 1920 is 1 pixel per unit; 540 x 1200 is
    // 0.5 pixel per unit over a taller canvas (1080 x 2400 units).
    public static TheoryData<string, int, int, float, float, float, float> Cases => new()
    {
        { "stretch", 1080, 1920, 10, 20, 1040, 1860 },
        { "stretch", 540, 1200, 5, 10, 520, 1170 },
        { "top-right", 1080, 1920, 860, 1790, 200, 100 },
        { "top-right", 540, 1200, 430, 1135, 100, 50 },
        { "bottom-left", 1080, 1920, 40, 50, 300, 120 },
        { "bottom-left", 540, 1200, 20, 25, 150, 60 },
        { "centre", 1080, 1920, 440, 660, 400, 200 },
        { "centre", 540, 1200, 220, 450, 200, 100 },
        { "top-bar", 1080, 1920, 20, 1760, 1040, 150 },
        { "top-bar", 540, 1200, 10, 1120, 520, 75 },
        { "in-corner-of-centre", 1080, 1920, 440, 810, 100, 50 },
        { "in-corner-of-centre", 540, 1200, 220, 525, 50, 25 },
    };

    /// <summary>
    /// Positions are worked out in canvas units and then scaled. For "top-right" on 540 x 1200, the
    /// box's top-right corner is at (1080 - 20, 2400 - 30) = (1060, 2370), its bottom-left at (860,
    /// 2270), and half of that is (430, 1135).
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Anchored_widgets_land_on_the_expected_pixels(string widget, int screenW, int screenH, float x, float y, float w, float h)
    {
        Screen.SetSize(screenW, screenH);
        var root = UIScene.Canvas().RectTransform;
        RectTransform rt;
        switch (widget)
        {
            case "stretch":
                rt = RectTransform.Create("s", root);
                rt.AnchorMin = Vector2.Zero;
                rt.AnchorMax = Vector2.One;
                // Offsets run from the anchors to the edges, so the upper ones are negative to go
                // inward. The width is 1080 - 10 - 30 = 1040 and the height 1920 - 20 - 40 = 1860.
                rt.OffsetMin = new Vector2(10, 20);
                rt.OffsetMax = new Vector2(-30, -40);
                break;
            case "top-right":
                // The pivot is the top-right corner too, so the position is the gap between that
                // corner and the canvas's own.
                rt = UIScene.Rect(root, "tr", Vector2.One, Vector2.One, Vector2.One, new Vector2(-20, -30), new Vector2(200, 100));
                break;
            case "bottom-left":
                rt = UIScene.Rect(root, "bl", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(40, 50), new Vector2(300, 120));
                break;
            case "centre":
                rt = Centre(root);
                break;
            case "top-bar":
                // Across, the anchors span the canvas, so -40 is a difference: 1080 - 40 = 1040,
                // centred at x 20. Upward the anchors meet, so 150 is the height itself: the top
                // is at 1920 - 10 = 1910 and the bottom at 1760.
                rt = UIScene.Rect(root, "bar", new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(-40, 150));
                break;
            default:
                // Pinned by its top-left corner to the centre box's top-left corner.
                rt = UIScene.Rect(Centre(root), "child", new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(100, 50));
                break;
        }
        AssertRect(new Rect(x, y, w, h), rt.ScreenRect);
    }

    /// <summary>
    /// On a 1080 x 1920 canvas the centre is (540 + 100, 960 - 200) = (640, 760), so the
    /// bottom-left corner is at (440, 660).
    /// </summary>
    private static RectTransform Centre(RectTransform root) =>
        UIScene.Rect(root, "c", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(100, -200), new Vector2(400, 200));

    /// <summary>
    /// Match 0 takes the ratio of the widths, 1 that of the heights. For the last case these are
    /// 540 / 1080 = 0.5 and 1920 / 1920 = 1, and halfway between their logarithms is the square
    /// root of 0.5 x 1, about 0.7071.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0f, 1f)]
    [InlineData(540, 960, 0f, 0.5f)]
    [InlineData(1440, 1920, 1f, 1f)]      // by height: the wider screen shows more canvas
    [InlineData(1440, 1920, 0f, 1.3333f)] // by width
    [InlineData(540, 1920, 0.5f, 0.7071f)] // halfway in log space between 0.5 and 1
    public void Canvas_scale_follows_the_screen_by_width_height_or_between(int w, int h, float match, float expected)
    {
        Screen.SetSize(w, h);
        var canvas = UIScene.Canvas(match: match);
        Assert.Equal(expected, canvas.ScaleFactor, 3);
        // The canvas size is the screen size in units, for example 1440 / 1.3333 = 1080. The
        // comparison is to whole units because the expected scale is itself rounded.
        Assert.Equal(w / expected, canvas.Size.X, 0);
    }

    [Fact]
    public void Scale_and_rotation_of_the_transform_apply_about_the_pivot_and_reach_the_children()
    {
        var root = UIScene.Canvas().RectTransform;
        var panel = Centre(root); // centre at (640, 760), 400 x 200
        // Stretched over the panel with no size difference, so its rect must match the panel's
        // whenever the panel's scale is passed on.
        var child = UIScene.Rect(panel, "child", Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        AssertRect(new Rect(540, 710, 200, 100), panel.ScreenRect);
        AssertRect(new Rect(540, 710, 200, 100), child.ScreenRect);

        panel.Transform.LocalScale = Vector3.One;
        panel.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        // The rect is the upright box around the turned corners: 400 x 200 becomes 200 x 400 about
        // (640, 760).
        AssertRect(new Rect(540, 560, 200, 400), panel.ScreenRect); // turned on its side about the centre
        Span<Vector2> corners = stackalloc Vector2[4];
        panel.GetScreenCorners(corners);
        // Corner 0 was 200 left of and 100 below the pivot. A quarter turn makes that 100 right
        // and 200 below: (740, 560).
        Assert.Equal(740, corners[0].X, 2); // counter-clockwise: the bottom-left corner went to the lower right
        Assert.Equal(560, corners[0].Y, 2);
    }

    [Fact]
    public void Layout_follows_a_screen_resize_and_a_change_of_parent()
    {
        var root = UIScene.Canvas().RectTransform;
        var right = UIScene.Rect(root, "right", new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0), Vector2.Zero, new Vector2(100, 100));
        Assert.Equal(1080, right.ScreenRect.XMax, 2);
        Screen.SetSize(540, 960);
        Assert.Equal(540, right.ScreenRect.XMax, 2);

        var box = UIScene.Rect(root, "box", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(200, 200), new Vector2(400, 400));
        // With false the local anchors and position are kept instead of the place on screen, so
        // the rect moves to the lower right corner of its new parent.
        right.Transform.SetParent(box.Transform, false);
        Assert.Equal(300, right.ScreenRect.XMax, 2); // (200 + 400) units at 0.5 pixel per unit
    }

    [Fact]
    public void Set_size_with_current_anchors_keeps_the_anchors_and_reaches_the_size()
    {
        var root = UIScene.Canvas().RectTransform;
        var content = UIScene.Rect(root, "content", new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 100));
        content.SetSizeWithCurrentAnchors(RectAxis.Vertical, 2500);
        content.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 1000);
        Assert.Equal(new Vector2(1000, 2500), content.Rect.Size);
        Assert.Equal(new Vector2(0, 1), content.AnchorMin);
        // The size difference is what the anchors do not already give: 1000 - 1080 = -80 across,
        // and the full 2500 upward, where the anchors meet.
        Assert.Equal(new Vector2(-80, 2500), content.SizeDelta);
    }

    [Fact]
    public void Safe_area_fits_the_anchors_and_refits_on_the_frame_after_a_change()
    {
        var host = new HeadlessHost();
        var root = UIScene.Canvas().RectTransform;
        Screen.SetSafeArea(new Rect(0, 96, 1080, 1728)); // notch at the top, bar at the bottom
        var panel = RectTransform.Create("safe", root);
        panel.Stretch();
        panel.SceneObject.Add<SafeArea>();
        // Read before any step: adding the component already fits the anchors. They are shares of
        // the screen: 96 / 1920 = 0.05 and (96 + 1728) / 1920 = 0.95.
        Assert.Equal(new Vector2(0, 0.05f), panel.AnchorMin);
        Assert.Equal(new Vector2(1, 0.95f), panel.AnchorMax);
        AssertRect(new Rect(0, 96, 1080, 1728), panel.ScreenRect);

        // Null makes the whole screen safe again. The component picks that up during the next
        // frame, hence the step.
        Screen.SetSafeArea(null);
        host.Step();
        AssertRect(new Rect(0, 0, 1080, 1920), panel.ScreenRect);
    }

    /// <summary>
    /// Allows less than 0.01 of difference on each value, for float rounding in the scale and
    /// rotation sums. A NaN fails the comparison, so it cannot pass unnoticed.
    /// </summary>
    internal static void AssertRect(Rect expected, Rect actual)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) < 0.01f && MathF.Abs(expected.Y - actual.Y) < 0.01f &&
                    MathF.Abs(expected.Width - actual.Width) < 0.01f && MathF.Abs(expected.Height - actual.Height) < 0.01f,
            $"expected {expected}, got {actual}");
    }
}
