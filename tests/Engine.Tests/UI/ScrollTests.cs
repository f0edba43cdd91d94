/*
 * Checks how a `ScrollRect` moves its content by drag, wheel, glide, code and layout change, and
 * where it stops. Each test calls `Build` for a fresh view, then either queues input on
 * `InputScript` and runs it with `Play`, or sets the view directly and steps the host. Expected
 * values follow from one range: 3000 units of content in a 1000-unit view leave offsets from 0 at
 * the top to 2000 at the bottom.
 */
using System.Numerics;
using Lumetra.Engine;
using Lumetra.Engine.UI;
using Xunit;

namespace Lumetra.Engine.Tests.UI;

public class ScrollTests
{
    private readonly HeadlessHost _host = new();

    public ScrollTests() => World.Reset();

    /// <summary>A 1000-unit-tall view over the bottom of the canvas, with 3000 units of content pinned at its top.</summary>
    private static (ScrollRect View, RectTransform Content) Build(bool inertia = false)
    {
        var root = UIScene.Canvas().RectTransform;
        var viewImage = UIScene.Box(root, "view", 0, 0, 1080, 1000);
        viewImage.Color = Color.Clear; // invisible, but catches the drag between rows
        // Both anchors lie on the parent's top edge and the pivot is the content's top, so an
        // anchored Y of 0 means the tops meet and a larger Y moves the content up. The zero width
        // delta makes it as wide as the view.
        var content = UIScene.Rect(viewImage.RectTransform, "content", new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1),
            Vector2.Zero, new Vector2(0, 3000));
        var view = viewImage.SceneObject.Add<ScrollRect>();
        view.Content = content;
        view.Inertia = inertia;
        return (view, content);
    }

    /// <summary>
    /// Queued input takes effect only as frames run, so a test must call this before asserting. One
    /// more frame is stepped once the script is idle.
    /// </summary>
    private void Play()
    {
        _host.RunUntil(() => InputScript.IsIdle, 200);
        _host.Step();
    }

    [Theory]
    [InlineData(1080, 1920, 300f, 300f)]     // one pixel per unit
    [InlineData(540, 960, 150f, 300f)]       // half a pixel per unit: the same move in units
    [InlineData(1080, 1920, 5000f, 2000f)]   // past the bottom end: stops with the content's bottom in view
    [InlineData(1080, 1920, -400f, 0f)]      // down at the top: stays
    public void Dragging_moves_the_content_with_the_finger_within_its_ends(int w, int h, float dragPixels, float expectedY)
    {
        Screen.SetSize(w, h);
        var (view, content) = Build();
        // The press is in pixels and must land on the view at both sizes: at 540 by 960 the view
        // is 500 pixels tall, so a height of 100 is inside it.
        var start = new Vector2(w / 2f, 100);
        InputScript.Press(start);
        InputScript.Drag(start + new Vector2(0, dragPixels), 5);
        InputScript.Release();
        Play();
        Assert.Equal(expectedY, content.AnchoredPosition.Y, 2);
        // The normalized position runs from 1 at the top to 0 at the bottom, so an offset of 300
        // gives 1 - 300 / 2000 = 0.85.
        Assert.Equal(1f - expectedY / 2000f, view.VerticalNormalizedPosition, 4);
    }

    [Fact]
    public void Scrolling_a_row_into_view_moves_the_content_as_little_as_needed_and_never_past_its_ends()
    {
        var (view, content) = Build();
        var rows = Enumerable.Range(0, 15).Select(k => UIScene.Rect(content, "row" + k, new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1),
            new Vector2(0, -200 * k), new Vector2(0, 200))).ToArray();
        _host.Step();
        // Row k spans 200 k to 200 (k + 1) below the content's top; the view shows 1000 units.
        (int Row, float Margin, float Y)[] steps = [(3, 0, 0), (7, 0, 600), (6, 0, 600), (2, 0, 400), (14, 0, 2000), (0, 0, 0), (5, 50, 250)];
        // The steps share one view, so each starts where the last one stopped. Row 7 ends at 1600,
        // which needs an offset of 600; row 6 is then already in view and nothing moves. Row 5
        // with its margin of 50 ends at 1250, hence 250.
        foreach (var (row, margin, y) in steps)
        {
            view.ScrollIntoView(rows[row], margin);
            Assert.Equal(y, content.AnchoredPosition.Y, 2);
        }
    }

    [Fact]
    public void The_wheel_scrolls_by_notches_and_stops_at_the_ends()
    {
        var (view, content) = Build();
        var over = new Vector2(500, 500);
        InputScript.Scroll(over, -2f); // wheel down: further down the list
        Play();
        Assert.Equal(2 * view.ScrollSensitivity, content.AnchoredPosition.Y, 2);

        // Five notches up outweigh the two down, so the content would pass the top if it were not
        // held at 0.
        InputScript.Scroll(over, 5f);
        Play();
        Assert.Equal(0f, content.AnchoredPosition.Y, 2);
        Assert.Equal(1f, view.VerticalNormalizedPosition);

        InputScript.Scroll(new Vector2(500, 1500), -2f); // not over the view
        Play();
        Assert.Equal(0f, content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void A_flick_glides_on_after_release_slows_down_and_stops_inside_the_ends()
    {
        var (view, content) = Build(inertia: true);
        InputScript.Press(new Vector2(500, 100));
        InputScript.Drag(new Vector2(500, 400), 3);
        InputScript.Release();
        Play();
        float atRelease = content.AnchoredPosition.Y;
        Assert.True(view.Velocity > 0);

        _host.RunFrames(10);
        Assert.True(content.AnchoredPosition.Y > atRelease);
        // The velocity must reach exactly zero, not just become small, so enough frames are run
        // for the glide to end.
        _host.RunFrames(600);
        Assert.Equal(0f, view.Velocity);
        Assert.InRange(content.AnchoredPosition.Y, atRelease, 2000f);

        // A touch stops a glide at once.
        view.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(1000f, content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void Content_that_shrinks_is_pulled_back_so_the_view_never_shows_past_its_ends()
    {
        var (view, content) = Build();
        view.VerticalNormalizedPosition = 0f;
        Assert.Equal(2000f, content.AnchoredPosition.Y, 2);

        // With 1500 units the largest offset is 500, so the 2000 set before is out of range until
        // the next frame pulls it back.
        content.SetSizeWithCurrentAnchors(RectAxis.Vertical, 1500);
        _host.Step();
        Assert.Equal(500f, content.AnchoredPosition.Y, 2);

        content.SetSizeWithCurrentAnchors(RectAxis.Vertical, 400); // shorter than the view: sits at the top
        _host.Step();
        Assert.Equal(0f, content.AnchoredPosition.Y, 2);
        LayoutTests.AssertRect(new Rect(0, 0, 1080, 1000), view.ScreenClipRect);
    }

    [Fact]
    public void A_tap_on_a_row_of_a_scrolled_list_clicks_that_row_and_rows_scrolled_out_of_view_catch_nothing()
    {
        var (view, content) = Build();
        var grid = content.SceneObject.Add<GridLayoutGroup>();
        grid.CellSize = new Vector2(1000, 200);
        grid.Spacing = new Vector2(0, 20);
        grid.Padding = new RectOffset(40, 0, 40, 0);
        var clicked = new List<int>();
        for (int i = 0; i < 10; i++)
        {
            // Each handler needs its own copy: a `for` loop has one variable for all its rounds,
            // and every click would otherwise add 10.
            int index = i;
            var row = RectTransform.Create("row" + i, content);
            row.SceneObject.Add<Image>();
            row.SceneObject.Add<Button>().OnClick.AddListener(() => clicked.Add(index));
        }
        view.VerticalNormalizedPosition = 1f - 440f / 2000f; // two rows up
        Assert.Equal(440f, content.AnchoredPosition.Y, 2);

        // Row 2 starts 40 + 2 * 220 = 480 below the content's top, and with the offset of 440 that
        // is 40 below the view's top at 1000.
        InputScript.Tap(new Vector2(540, 860)); // row 2 now spans 760 to 960
        Play();
        Assert.Equal([2], clicked);
        // The content's top is now at 1440, so row 0 spans 1200 to 1400 and this point is its
        // middle. Only the view's clipping keeps it from being hit.
        Assert.Null(EventSystem.Raycast(new Vector2(540, 1300))); // row 0, above the view
    }
}
