using System.Numerics;
using Lumetra.Engine.UI;
using Xunit;
using RL = Raylib_cs.Raylib;

namespace Lumetra.Engine.Raylib.Tests.Window;

/// <summary>The window opens, draws the test scene as laid out, keeps 9:16 and saves screenshots.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowSmokeTests(WindowFixture window)
{
    private static string Output(string file) => Path.Combine(AppContext.BaseDirectory, "window-output", file);

    [SkippableFact]
    public void Test_scene_is_drawn_where_the_scene_and_the_layout_put_it()
    {
        var host = window.Require();
        window.Run(() =>
        {
            World.Reset();
            Resize(host, WindowHostOptions.DefaultWidth, WindowHostOptions.DefaultHeight);
            var scene = TestScene.Build();
            for (int i = 0; i < 5; i++) host.RunFrame();
            host.RequestCapture();
            host.RunFrame();
            var shot = host.LastCapture!;
            shot.SavePng(Output("test-scene.png"));

            Assert.Equal((540, 960), (shot.Width, shot.Height));
            Assert.Equal((540, 960), (Screen.Width, Screen.Height));
            Assert.True(shot.CountColours() > 50, "the screenshot is (nearly) blank");
            Assert.True(host.Renderer.MeshesDrawn >= 33, $"{host.Renderer.MeshesDrawn} meshes drawn");
            Assert.True(host.Renderer.ParticlesDrawn > 0, "no particles drawn");

            // The widget laid out in the bottom-left corner is there, in its colour.
            var corner = scene.Corner.ScreenRect;
            Assert.Equal(new Rect(30, 30, 80, 80), corner);
            AssertColour(TestScene.CornerColour, shot.GetPixel((int)corner.Center.X, (int)corner.Center.Y));
            Assert.NotEqual(TestScene.CornerColour, Rounded(shot.GetPixel((int)corner.XMax + 3, (int)corner.Center.Y)));

            // The list's item shows inside its mask and nowhere outside it.
            var mask = scene.Mask.ScreenRect;
            var item = scene.ListItem.ScreenRect;
            Assert.True(item.YMax > mask.YMax + 20, "the item should reach out of the list");
            AssertColour(TestScene.Clipped, shot.GetPixel((int)mask.Center.X, (int)mask.Center.Y));
            Assert.NotEqual(TestScene.Clipped, Rounded(shot.GetPixel((int)mask.Center.X, (int)mask.YMax + 10)));

            // The world's +X is on the right of the picture: the red marker right of the middle, the blue one left.
            float red = CentreX(shot, c => c.R > 0.45f && c.G < 0.2f && c.B < 0.2f);
            float blue = CentreX(shot, c => c.B > 0.45f && c.R < 0.15f && c.G < 0.35f);
            Assert.True(red > shot.Width * 0.6f, $"red marker at x {red}");
            Assert.True(blue < shot.Width * 0.4f, $"blue marker at x {blue}");

            // The title is drawn in the display font: bright pixels inside its rect, centred.
            var title = scene.Title.RectTransform.ScreenRect;
            float text = CentreX(shot, c => c.R > 0.8f && c.G > 0.7f && c.B < 0.5f, title);
            Assert.InRange(text, title.Center.X - 15, title.Center.X + 15);
        });
    }

    [SkippableFact]
    public void Content_keeps_nine_by_sixteen_in_a_window_of_another_shape()
    {
        var host = window.Require();
        window.Run(() =>
        {
            World.Reset();
            var scene = TestScene.Build();
            try
            {
                Resize(host, 800, 600);
                host.RequestCapture();
                host.RunFrame();
                Assert.Equal(new Letterbox(231, 0, 338, 600, 800, 600), host.Content);
                Assert.Equal((338, 600), (Screen.Width, Screen.Height));
                var shot = host.LastCapture!;
                Assert.Equal((338, 600), (shot.Width, shot.Height));
                shot.SavePng(Output("letterboxed.png"));
                // The corner widget follows the smaller canvas scale.
                var corner = scene.Corner.ScreenRect;
                AssertColour(TestScene.CornerColour, shot.GetPixel((int)corner.Center.X, (int)corner.Center.Y));
                Assert.InRange(corner.Width, 49, 51);
            }
            finally
            {
                Resize(host, WindowHostOptions.DefaultWidth, WindowHostOptions.DefaultHeight);
            }
        });
    }

    [SkippableFact]
    public void Mouse_in_the_window_is_touch_zero_in_content_pixels()
    {
        var host = window.Require();
        window.Run(() =>
        {
            World.Reset();
            Resize(host, 800, 600);
            try
            {
                // A window point on the content, 100 px right of its left edge and 50 px above its bottom.
                var box = host.Content;
                RL.SetMousePosition(box.X + 100, box.Y + box.Height - 50);
                host.RunFrame();
                host.RunFrame();
                Assert.Equal(new Vector2(100, 50), Input.MousePosition);
            }
            finally
            {
                Resize(host, WindowHostOptions.DefaultWidth, WindowHostOptions.DefaultHeight);
            }
        });
    }

    /// <summary>Resizes the window and runs frames until the host has laid the content out for the new size.</summary>
    private static void Resize(WindowHost host, int width, int height)
    {
        RL.SetWindowSize(width, height);
        for (int i = 0; i < 20 && (host.Content.WindowWidth, host.Content.WindowHeight) != (width, height); i++) host.RunFrame();
        Assert.Equal((width, height), (host.Content.WindowWidth, host.Content.WindowHeight));
    }

    private static Color Rounded(Color c) => new(MathF.Round(c.R, 1), MathF.Round(c.G, 1), MathF.Round(c.B, 1), 1);

    private static void AssertColour(Color expected, Color actual)
    {
        Assert.True(Math.Abs(expected.R - actual.R) < 0.05f && Math.Abs(expected.G - actual.G) < 0.05f && Math.Abs(expected.B - actual.B) < 0.05f,
            $"expected {expected}, found {actual}");
    }

    /// <summary>Mean x of the pixels that match, in the whole picture or a rect of it; fails when none does.</summary>
    private static float CentreX(FrameCapture shot, Func<Color, bool> match, Rect? within = null)
    {
        var r = within ?? new Rect(0, 0, shot.Width, shot.Height);
        double sum = 0;
        int count = 0;
        for (int y = (int)Math.Max(0, r.YMin); y < (int)Math.Min(shot.Height, r.YMax); y++)
            for (int x = (int)Math.Max(0, r.XMin); x < (int)Math.Min(shot.Width, r.XMax); x++)
                if (match(shot.GetPixel(x, y))) { sum += x; count++; }
        Assert.True(count > 20, $"only {count} pixels match");
        return (float)(sum / count);
    }
}
