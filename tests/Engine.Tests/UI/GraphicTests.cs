/*
 * Checks the geometry that images and texts work out for drawing, without drawing anything. The
 * fill tests share Bar, whose uneven sizes and offset sprite make a mix-up of axes or origins show
 * in the numbers. The other tests cover aspect, sliced borders and text layout, and expect results
 * in element space, where the pivot is the origin and y grows upward, while sprite rows grow
 * downward.
 */
using System.Numerics;
using Lumetra.Engine;
using Lumetra.Engine.UI;
using Xunit;

namespace Lumetra.Engine.Tests.UI;

public class GraphicTests
{
    public GraphicTests() => World.Reset();

    /// <summary>A 200 x 100 image on a 64 x 32 sprite cut from (10, 20) of a 128 x 128 texture.</summary>
    private static Image Bar()
    {
        var root = UIScene.Canvas().RectTransform;
        var image = UIScene.Box(root, "bar", 0, 0, 200, 100);
        image.Sprite = new Sprite(Texture.Solid("t", 128, 128, Color.White), new Rect(10, 20, 64, 32));
        image.Type = ImageType.Filled;
        return image;
    }

    /// <summary>
    /// Origin 0 fills from the left or bottom, 1 from the right or top. For the second case a
    /// quarter of 200 is 50, starting at 200 - 50 = 150; in the texture a quarter of 64 is 16,
    /// starting at 10 + 48 = 58. For the third, 24 of 32 rows are shown and the top 8 are skipped,
    /// so the source starts at row 28.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 0, 0, 50, 100, 10, 20, 16, 32)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 150, 0, 50, 100, 58, 20, 16, 32)]
    [InlineData(FillMethod.Vertical, 0, 0.75f, 0, 0, 200, 75, 10, 28, 64, 24)]   // bottom of the picture: larger texture rows
    [InlineData(FillMethod.Vertical, 1, 0.75f, 0, 25, 200, 75, 10, 20, 64, 24)]
    [InlineData(FillMethod.Horizontal, 0, 1.5f, 0, 0, 200, 100, 10, 20, 64, 32)] // amounts are clamped
    public void Linear_fills_show_the_filled_part_and_the_matching_texture_pixels(FillMethod method, int origin, float amount,
        float x, float y, float w, float h, float sx, float sy, float sw, float sh)
    {
        var image = Bar();
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;
        image.GetLinearFill(out var local, out var source);
        // The box's pivot is its bottom-left corner, the origin of element space.
        LayoutTests.AssertRect(new Rect(x, y, w, h), local);
        LayoutTests.AssertRect(new Rect(sx, sy, sw, sh), source);
    }

    /// <summary>
    /// Angles are in degrees, counter-clockwise from the right: origins 0 to 3 start at -90, 0, 90
    /// and 180, that is bottom, right, top and left. The sweep is 360 times the amount, negative
    /// when clockwise, so 0.25 clockwise gives -90.
    /// </summary>
    [Theory]
    [InlineData(0, true, 0.25f, -90f, -90f)]
    [InlineData(2, true, 1f, 90f, -360f)]
    [InlineData(1, false, 0.5f, 0f, 180f)]
    [InlineData(3, true, 0f, 180f, 0f)]
    public void Radial_fills_start_at_their_origin_and_sweep_by_the_amount(int origin, bool clockwise, float amount, float start, float sweep)
    {
        var image = Bar();
        image.FillMethod = FillMethod.Radial360;
        image.FillOrigin = origin;
        image.FillClockwise = clockwise;
        image.FillAmount = amount;
        image.GetRadialFill(out float s, out float w);
        Assert.Equal(start, s);
        Assert.Equal(sweep, w, 3);
    }

    [Fact]
    public void Preserve_aspect_narrows_the_draw_rect_around_the_pivot_and_sliced_borders_shrink_to_fit()
    {
        var image = Bar(); // sprite 2:1 in a 2:1 rect
        image.Type = ImageType.Simple;
        image.PreserveAspect = true;
        // The rect is now 4:1 and the sprite 2:1, so the height of 100 limits the picture to 200
        // wide. The 200 units left over are shared out by the pivot: half on each side at 0.5, all
        // on the left at 1.
        image.RectTransform.SizeDelta = new Vector2(400, 100);
        image.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        LayoutTests.AssertRect(new Rect(-100, -50, 200, 100), image.GetDrawRect());
        image.RectTransform.Pivot = new Vector2(1f, 0f);
        LayoutTests.AssertRect(new Rect(-200, 0, 200, 100), image.GetDrawRect());

        var root = UIScene.Canvas().RectTransform;
        var panel = UIScene.Box(root, "panel", 0, 0, 60, 300);
        // The side borders need 40 + 40 = 80 in a width of 60, so both shrink by 60 / 80 to 30.
        // The other two need 20 of 300 and keep their 10: each axis is fitted separately.
        panel.Sprite = new Sprite(Texture.Solid("p", 100, 100, Color.White), border: new SpriteBorder(40, 10, 40, 10));
        panel.Type = ImageType.Sliced;
        Assert.Equal(new SpriteBorder(30, 10, 30, 10), panel.GetSlicedBorder());
    }

    [Fact]
    public void Text_wraps_at_spaces_aligns_in_its_rect_and_best_fit_picks_the_largest_size_that_fits()
    {
        var root = UIScene.Canvas().RectTransform;
        var rt = UIScene.Rect(root, "label", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(200, 100));
        var text = rt.SceneObject.Add<Text>();
        text.FontSize = 20;          // fallback measure: 10 units per letter, 24 per line
        // The last word has 24 letters, 240 units at this size, so it fits on no line whole: 20
        // letters fill one line and 4 go to the next.
        text.Value = "aaaa bbbb cccc dddddddddddddddddddddddd";
        text.Alignment = TextAnchor.UpperRight;
        var layout = text.GetLayout();
        var lines = layout.Lines.ToArray();
        // The long word is cut where the width ends.
        Assert.Equal(["aaaa bbbb cccc", "dddddddddddddddddddd", "dddd"],
            lines.Select(l => text.Value.Substring(l.Start, l.Length)));
        Assert.Equal(new Vector2(68, 100), lines[0].TopLeft); // 12 letters and 2 spaces: 132 wide, against the right edge
        // Four letters are 40 wide, so the line starts at 200 - 40 = 160; two lines down from the
        // top is 100 - 2 x 24 = 52.
        Assert.Equal(new Vector2(160, 52), lines[2].TopLeft);

        text.VerticalOverflow = VerticalWrapMode.Truncate;
        text.Value = "one\ntwo\nthree\nfour\nfive";
        // A fifth line would need 120 units, so it is dropped.
        Assert.Equal(4, text.GetLayout().LineCount); // 4 x 24 fit in 100

        text.Value = "Unlock by Gem";
        text.BestFit = true;
        text.MinFontSize = 10;
        text.MaxFontSize = 80;
        // With wrapping off the text must fit on one line, so the width decides: 200 / 5.9 is
        // 33.9, taken down to the whole size 33. The fixed FontSize of 20 does not limit the
        // result.
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        // Widest that fits 200 units on one line: 10 letters x 0.5 + "l" and 2 spaces x 0.3 = 5.9 font sizes.
        Assert.Equal(33f, text.ResolvedFontSize);
    }
}
