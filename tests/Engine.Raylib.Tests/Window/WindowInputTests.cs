using System.Diagnostics;
using System.Numerics;
using Xunit;
using Xunit.Abstractions;

namespace Lumetra.Engine.Raylib.Tests.Window;

/// <summary>
/// The real pointer and keyboard of the display reach the game: clicks and key taps shorter
/// than a frame, pressed and released while no frame runs or in the middle of frames, each
/// show as a press and a release where the pointer was.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowInputTests(WindowFixture window, ITestOutputHelper output)
{
    private const string Title = "Lumetra window tests";

    [SkippableFact]
    public void Clicks_and_key_taps_made_between_two_frames_all_reach_the_game_in_order()
    {
        var host = window.Require();
        window.Run(() =>
        {
            World.Reset();
            var x = Xdotool.Find(Title);
            if (OperatingSystem.IsLinux())
                Assert.True(host.HasInputEvents, "raylib's Linux build keeps the GLFW names, so the window should hand over every event");

            var box = host.Content;
            var a = new Vector2(box.X + 120, box.Y + 200);
            var b = new Vector2(box.X + 300, box.Y + 640);
            x.Do(x.MoveTo(a));
            Frames(host, 3);

            // Between two frames: a click at a, a move to b, a click there, each held 4 ms.
            x.Do([.. Xdotool.Click(0.004), .. x.MoveTo(b), .. Xdotool.Click(0.004)]);
            var seen = new List<string>();
            for (int i = 0; i < 8; i++)
            {
                host.RunFrame();
                for (int t = 0; t < Input.TouchCount; t++)
                {
                    var touch = Input.GetTouch(t);
                    if (touch.Phase is TouchPhase.Began or TouchPhase.Ended) seen.Add($"{touch.Phase} {touch.Position.X},{touch.Position.Y}");
                }
            }
            string At(Vector2 w) { var s = box.ToScreen(w); return $"{s.X},{s.Y}"; }
            Assert.Equal([$"Began {At(a)}", $"Ended {At(a)}", $"Began {At(b)}", $"Ended {At(b)}"], seen);

            // Two taps of Left between two frames (xdotool holds each key 12 ms).
            x.Do("key", "--clearmodifiers", "Left", "Left");
            int presses = 0, releases = 0;
            for (int i = 0; i < 8; i++)
            {
                host.RunFrame();
                if (Input.GetKeyDown(Key.Left)) presses++;
                if (Input.GetKeyUp(Key.Left)) releases++;
            }
            Assert.Equal((2, 2), (presses, releases));
        });
    }

    [SkippableFact]
    public void Short_clicks_made_while_the_frames_run_are_all_seen()
    {
        var host = window.Require();
        window.Run(() =>
        {
            World.Reset();
            var x = Xdotool.Find(Title);
            var box = host.Content;
            x.Do(x.MoveTo(new Vector2(box.X + box.Width / 2, box.Y + box.Height / 2)));
            Frames(host, 3);

            const int clicks = 20;
            int began = 0;
            var random = new Random(14);
            for (int c = 0; c < clicks; c++)
            {
                // An 8 ms press at an odd moment of the frames, as a touchpad's tap.
                using var p = x.Start([.. Xdotool.Click(0.008)]);
                var clock = Stopwatch.StartNew();
                double after = 0.05 + random.NextDouble() * 0.05;
                while (!p.HasExited || clock.Elapsed.TotalSeconds < after)
                {
                    host.RunFrame();
                    began += CountBegan();
                    Assert.True(clock.Elapsed.TotalSeconds < 10, "xdotool did not finish");
                }
            }
            // A loaded X server may hand the last events over late: wait for them a while (a
            // lost click never comes).
            var tail = Stopwatch.StartNew();
            for (int i = 0; i < 5 || (began < clicks && tail.Elapsed.TotalSeconds < 3); i++) { host.RunFrame(); began += CountBegan(); }
            output.WriteLine($"{began} of {clicks} clicks of 8 ms seen ({(host.HasInputEvents ? "events" : "polled state")})");
            Assert.Equal(clicks, began);
        });
    }

    private static int CountBegan()
    {
        int n = 0;
        for (int t = 0; t < Input.TouchCount; t++)
            if (Input.GetTouch(t).Phase == TouchPhase.Began) n++;
        return n;
    }

    private static void Frames(WindowHost host, int n)
    {
        for (int i = 0; i < n; i++) host.RunFrame();
    }
}
