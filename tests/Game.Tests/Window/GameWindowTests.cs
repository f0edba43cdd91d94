using System.Diagnostics;
using System.Numerics;
using Lumetra.Engine;
using Lumetra.Engine.Raylib;
using Lumetra.Engine.UI;
using Lumetra.Platform;
using Lumetra.Platform.Ads;
using Xunit;

namespace Lumetra.Game.Tests.Window;

/// <summary>
/// The game in its window (under Xvfb on CI), played like a player: from the splash to the
/// menu, a catalogue song started from its row, the run played to its end by the
/// autopilot, and back to the menu from the results, with a screenshot at each step.
/// </summary>
public sealed class GameWindowTests
{
    private static string Output(string file) => Path.Combine(AppContext.BaseDirectory, "window-output", file);

    private static bool HasDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    [SkippableFact]
    public void A_player_goes_from_the_splash_through_the_menu_into_a_run_and_back_from_its_results()
    {
        bool ci = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI"));
        if (!HasDisplay && ci) Assert.Fail("CI runs the window tests under Xvfb, but DISPLAY is not set.");
        Skip.IfNot(HasDisplay, "No display: the window test needs one (run it under xvfb-run -a).");
        OnWindowThread(Play);
    }

    // The window's GL context belongs to the thread that opens it, so the whole test runs on one.
    private static void OnWindowThread(Action body)
    {
        Exception? error = null;
        var thread = new Thread(() =>
        {
            try { body(); }
            catch (Exception e) { error = e; }
        }) { Name = "game window test" };
        thread.Start();
        thread.Join();
        if (error != null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(error).Throw();
    }

    private static void Play()
    {
        string data = Path.Combine(Path.GetTempPath(), "lumetra-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        World.Reset();
        Folders.DataFolder = data;
        PlatformSettings.Headless = false;
        GameRandom.InitState(99);
        GameScenes.RegisterAll();
        var host = new WindowHost(new WindowHostOptions { Title = "Lumetra game flow" });
        try
        {
            host.Open();
            var w = new Driver(host);
            GameServices.Create();
            SceneManager.LoadSceneNow(SplashScene.BuildIndex);
            w.Frames(10);
            w.Shot("1-splash.png");
            Assert.Null(ControllMenu.Instance);

            w.Until(() => ControllMenu.Instance is { SceneObject.ActiveInHierarchy: true }, 5, "the menu after the splash");
            var menu = ControllMenu.Instance!;
            w.Frames(30);
            w.Shot("2-menu.png");

            var row = menu.contentAllSong.GetChild(1).SceneObject.Get<thanhSong>()!;
            w.Tap(row.btnType[0]);
            Assert.True(menu.LoadingGame.ActiveSelf, "the row's play button shows the loading panel");
            w.Frames(40);
            w.Shot("3-loading.png");

            w.Until(() => Loading_GamePLay.RunRoot() is { GamePlay.ActiveSelf: true, IsRunReady: true }, 10, "the run");
            var gm = Loading_GamePLay.RunRoot()!;
            gm.SceneObject.Add<Autopilot>();
            w.Until(() => gm.gamestate == GameState.Playing, 5, "the autopilot's tap");
            w.Seconds(6);
            w.Shot("4-run.png");

            var hud = World.FindFirst<Game_UI>()!;
            w.Until(() => hud.pn_endgame.ActiveInHierarchy, 300, "the results");
            // The interstitial after a win is closed as a player closes it.
            w.Until(() => !AdsOnScreen.IsShowing || AdMediationSdk.Agent.Overlay is { CanClose: true }, 30, "a closable ad");
            if (AdsOnScreen.IsShowing)
            {
                var overlay = World.FindObject("[AdOverlay]")!;
                w.Tap(overlay.GetAllInChildren<Button>().First(b => b.SceneObject.Name == "Close").SceneObject);
            }
            w.Until(() => !AdsOnScreen.IsShowing, 5, "the ad to close");
            w.Seconds(2.5);
            w.Shot("5-results.png");
            Assert.Equal(0, gm.MissCount);

            w.Tap(hud.pn_endgame.GetAllInChildren<Button>(true).First(b => b.SceneObject.Name == "Menu").SceneObject);
            w.Until(() => menu.SceneObject.ActiveInHierarchy, 3, "the menu after the results");
            Assert.False(gm.GamePlay.ActiveSelf);
            w.Frames(20);
            w.Shot("6-menu-again.png");
            Assert.Equal(3, database.Instance.dataConfig.dataSong[1].star);
        }
        finally
        {
            InputScript.Clear();
            host.Dispose();
            World.Reset();
            PlatformSettings.Headless = true;
            Folders.DataFolder = null!;
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Runs the window's frames on the real clock and acts as the player.</summary>
    private sealed class Driver(WindowHost host)
    {
        public void Frames(int n)
        {
            for (int i = 0; i < n; i++) host.RunFrame();
        }

        public void Seconds(double seconds)
        {
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed.TotalSeconds < seconds) host.RunFrame();
        }

        public void Until(Func<bool> condition, double seconds, string what)
        {
            var clock = Stopwatch.StartNew();
            while (!condition())
            {
                if (clock.Elapsed.TotalSeconds > seconds) Assert.Fail($"waited {seconds} s for {what}");
                host.RunFrame();
            }
        }

        /// <summary>A press and a release over the element's centre, one frame apart.</summary>
        public void Tap(SceneObject target)
        {
            Canvas.ForceUpdateCanvases();
            var r = RectTransform.Of(target).ScreenRect;
            var at = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
            InputScript.Tap(at);
            Until(() => InputScript.IsIdle, 2, "the tap");
            Frames(1);
        }

        public void Shot(string file)
        {
            host.RequestCapture();
            host.RunFrame();
            var shot = host.LastCapture!;
            shot.SavePng(Output(file));
            Assert.True(shot.CountColours() > 50, $"{file} is (nearly) blank");
        }
    }
}
