using System.Numerics;
using Xunit;

namespace Lumetra.Engine.Raylib.Tests.Rendering;

public class HostingTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]      // the default window: all content
    [InlineData(800, 600, 231, 0, 338, 600)]    // landscape: bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960)]   // taller than 9:16: bars above and below
    [InlineData(1920, 1080, 656, 0, 608, 1080)] // full screen on a monitor
    public void Content_is_the_largest_centred_nine_by_sixteen_rect(int w, int h, int x, int y, int cw, int ch)
    {
        var box = Letterbox.Fit(w, h);
        Assert.Equal((x, y, cw, ch), (box.X, box.Y, box.Width, box.Height));
        Assert.Equal(h - (y + ch), box.FramebufferY);
    }

    [Fact]
    public void Window_points_become_content_pixels_counted_from_the_bottom_left()
    {
        var box = Letterbox.Fit(800, 600);
        Assert.Equal(new Vector2(0, 600), box.ToScreen(new Vector2(231, 0)));
        Assert.Equal(new Vector2(100, 50), box.ToScreen(new Vector2(331, 550)));
        Assert.False(box.Contains(new Vector2(100, 300)));
        Assert.True(box.Contains(new Vector2(400, 300)));
    }

    [Theory]
    [InlineData(0, 32, 1366, 736, 489, 72, 387, 688)]     // a laptop with a top panel: PLAY stays on the screen
    [InlineData(0, 0, 1920, 1050, 678, 40, 563, 1002)]    // a bottom task bar
    [InlineData(1920, 0, 3840, 2160, 3246, 40, 1188, 2112)] // the second monitor, at 4K
    [InlineData(0, 0, 1080, 1920, 13, 40, 1053, 1872)]     // a portrait monitor: the width limits
    [InlineData(0, 0, 800, 480, 256, 40, 288, 512)]       // too small: the readable minimum, from the top
    public void The_window_opens_at_the_largest_nine_by_sixteen_that_fits_the_work_area_centred_below_a_title_bar(
        int wx, int wy, int ww, int wh, int x, int y, int w, int h)
    {
        var place = WindowFit.For(wx, wy, ww, wh);
        Assert.Equal((x, y, w, h), place);
        if (w > WindowFit.MinWidth) Assert.InRange(place.Width * 16.0 / place.Height, 8.98, 9.02);
    }

    [Fact]
    public void Command_line_sets_the_window_the_screenshot_and_the_quality()
    {
        World.Reset();
        var o = WindowHostOptions.FromCommandLine(["--song", "2", "--width", "720", "--height", "1280", "--screenshot", "shot.png", "--frames", "90", "--quality", "fantastic"]);
        Assert.Equal((720, 1280, "shot.png", 90, 90L), (o.Width, o.Height, o.ScreenshotPath, o.ScreenshotFrames, o.MaxFrames));
        Assert.False(o.FitToScreen); // a size asked for is the size
        Assert.True(WindowHostOptions.FromCommandLine([]).FitToScreen);
        Assert.Equal(5, QualitySettings.GetQualityLevel());
        Assert.Throws<ArgumentException>(() => WindowHostOptions.FromCommandLine(["--width", "wide"]));
        Assert.Throws<ArgumentException>(() => WindowHostOptions.FromCommandLine(["--quality", "ultra"]));
    }

    [Theory]
    [InlineData(0, false, 0.25f, false)]
    [InlineData(1, false, 0.4f, false)]
    [InlineData(3, true, 0.8f, true)]
    [InlineData(5, true, 1f, true)]
    public void Quality_levels_turn_effects_on_step_by_step(int level, bool msaa, float particles, bool glow)
    {
        World.Reset();
        QualitySettings.SetQualityLevel(level);
        Assert.Equal((msaa, particles, glow), (RenderQuality.Antialiasing, RenderQuality.ParticleBudget, RenderQuality.Glow > 0));
    }
}
