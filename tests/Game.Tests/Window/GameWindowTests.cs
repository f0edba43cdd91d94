using System.Diagnostics;
using System.Numerics;
using Lumetra.Engine;
using Lumetra.Engine.Raylib;
using Lumetra.Engine.UI;
using Lumetra.Platform;
using Lumetra.Platform.Ads;
using Lumetra.Engine.Raylib.Tests.Window;
using Xunit;

namespace Lumetra.Game.Tests.Window;

/// <summary>
/// The game in its window (under Xvfb on CI), played like a player on the real clock: from
/// the splash to the menu and its shop, a song started from its row, the run played to its
/// end by the autopilot, and back to the menu from the results, with a screenshot at each step. The
/// catalogue is one of short songs made for the tests, so the whole flow takes seconds; a
/// whole catalogue song in the window is bench/'s WindowRunBenchmark. The clicks are the
/// display's own (xdotool), each pressed and released while no frame runs, as a touchpad's
/// tap can be: shorter than a frame.
/// </summary>
[Collection(Collection)]
public sealed class GameWindowTests
{
    /// <summary>Tests that connect to an X display in this process, which must not run beside each other.</summary>
    public const string Collection = "X display connections";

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
        // The interstitial after the win may be closed after a second rather than five.
        File.WriteAllText(Path.Combine(data, AdMediationSettings.FileName), JsonUtility.ToJson(new AdMediationSettings { interstitialSeconds = 1 }));
        var boot = new BootOptions
        {
            DataDir = data,
            StreamingAssets = ShortCatalogue,
            Seed = 99,
            Logging = false,
            FirstScene = BootScene.Splash,
        };
        GameBoot.Prepare(boot);
        const string title = "Lumetra game flow";
        var host = new WindowHost(new WindowHostOptions { Title = title, FontsFolder = ShippedFonts });
        try
        {
            host.Open();
            var w = new Driver(host, Xdotool.Find(title));
            GameBoot.Start(boot);
            // The splash stays up for a second of game time, and a frame adds at most
            // MaximumDeltaTime to that however long a loaded machine takes over it: ten frames,
            // or fewer when they are slow, so that neither they nor the shot's can end it.
            float splashFrom = GameTime.FrameTime;
            for (int i = 0; i < 10 && GameTime.FrameTime - splashFrom + 2 * GameTime.MaximumDeltaTime < splScene.WaitSeconds; i++)
                host.RunFrame();
            w.Shot("1-splash.png");
            Assert.Null(ControllMenu.Instance);

            w.Until(() => ControllMenu.Instance is { SceneObject.ActiveInHierarchy: true }, 5, "the menu after the splash");
            Assert.True(GameTime.FrameTime - splashFrom >= splScene.WaitSeconds - 0.001f,
                $"the menu came {GameTime.FrameTime - splashFrom:0.000} s of game time after the splash");
            var menu = ControllMenu.Instance!;
            w.Frames(20);
            w.Shot("2-menu.png");

            // The shop: the menu draws no 3D of its own, so the meshes drawn are the stand's and the item pictures'.
            w.Tap(menu.DancingGame.GetAllInChildren<Button>().First(b => b.SceneObject.Name == "Shop").SceneObject);
            Assert.True(menu.Pn_shop.ActiveSelf, "the shop button opens the shop");
            w.Frames(20);
            w.Shot("2b-shop.png");
            Assert.True(host.Renderer.MeshesDrawn >= 8, $"the shop drew {host.Renderer.MeshesDrawn} meshes in its views");
            w.Tap(menu.Pn_shop.GetAllInChildren<Button>().First(b => b.SceneObject.Name == "Close").SceneObject);
            Assert.False(menu.Pn_shop.ActiveSelf, "the close cross closes the shop");

            var row = menu.contentAllSong.GetChild(1).SceneObject.Get<thanhSong>()!;
            Assert.Equal("Quick Pixel", row.txtNameSong.Value);
            w.Tap(row.btnType[0]);
            Assert.True(menu.LoadingGame.ActiveSelf, "the row's play button shows the loading panel");
            w.Frames(20);
            w.Shot("3-loading.png");

            w.Until(() => Loading_GamePLay.RunRoot() is { GamePlay.ActiveSelf: true, IsRunReady: true }, 10, "the run");
            var gm = Loading_GamePLay.RunRoot()!;
            int beats = gm.nodes.Count;
            Assert.InRange(beats, 4, 20);
            gm.SceneObject.Add<Autopilot>();
            w.Until(() => gm.gamestate == GameState.Playing, 5, "the autopilot's tap");
            w.Until(() => gm.audio.IsPlaying && gm.audio.Time > 1.5f, 5, "the song to play");
            w.Shot("4-run.png");

            var hud = World.FindFirst<Game_UI>()!;
            w.Until(() => hud.pn_endgame.ActiveInHierarchy, 30, "the results");
            // The interstitial after a win is closed as a player closes it.
            w.Until(() => !AdsOnScreen.IsShowing || AdMediationSdk.Agent.Overlay is { CanClose: true }, 10, "a closable ad");
            if (AdsOnScreen.IsShowing)
            {
                var overlay = World.FindObject("[AdOverlay]")!;
                w.Tap(overlay.GetAllInChildren<Button>().First(b => b.SceneObject.Name == "Close").SceneObject);
            }
            w.Until(() => !AdsOnScreen.IsShowing, 5, "the ad to close");
            w.GameSeconds(1.5); // the score counts up and the stars come in
            w.Shot("5-results.png");
            Assert.Equal(0, gm.MissCount);
            Assert.Equal(beats, gm.HitCount);
            // A run this short has one star: the beats of the opening stretch carry none.
            Assert.Equal(1, gm.count_star);
            var results = Singleton<EndGame_Manager>.Instance!;
            Assert.Equal("Quick Pixel", results.txt_namesong.Value);
            Assert.Equal(("Tiny Drop", "30"), (results.txt_song.Value, results.txt_diamond.Value));

            w.Tap(hud.pn_endgame.GetAllInChildren<Button>(true).First(b => b.SceneObject.Name == "Menu").SceneObject);
            w.Until(() => menu.SceneObject.ActiveInHierarchy, 3, "the menu after the results");
            Assert.False(gm.GamePlay.ActiveSelf);
            w.Frames(20);
            w.Shot("6-menu-again.png");
            Assert.Equal(1, database.Instance.dataConfig.dataSong[1].star);
        }
        finally
        {
            InputScript.Clear();
            host.Dispose();
            World.Reset();
            PlatformSettings.Headless = true;
            Folders.DataFolder = null!;
            Folders.StreamingAssets = null!;
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Three songs of a few seconds made for the tests (tools/ContentBuilder build --tests), with their catalogue.</summary>
    private static string ShortCatalogue => Path.Combine(AppContext.BaseDirectory, "ShortCatalogue");

    private static string ShippedFonts => Path.Combine(Folders.DefaultStreamingAssets, "Fonts");

    /// <summary>Runs the window's frames on the real clock and acts as the player.</summary>
    private sealed class Driver(WindowHost host, Xdotool pointer)
    {
        public void Frames(int n)
        {
            for (int i = 0; i < n; i++) host.RunFrame();
        }

        /// <summary>Runs frames for this many seconds of game time, the clock the game's animations keep.</summary>
        public void GameSeconds(double seconds)
        {
            float from = GameTime.FrameTime;
            Until(() => GameTime.FrameTime - from >= seconds, seconds * 2, $"{seconds} s of game time");
        }

        /// <summary>
        /// Runs frames until the condition holds, for at most this many seconds of game time: the
        /// clock the game's own waits keep and, while a song plays, the song's. A loaded machine
        /// cuts its slow frames short at MaximumDeltaTime and its sound device may play slowly,
        /// so on the real clock the same steps take longer; a game that stands still (its clock
        /// held by a song that does not play on) still fails, on a real-time bound.
        /// </summary>
        public void Until(Func<bool> condition, double seconds, string what)
        {
            float from = GameTime.FrameTime;
            double realBound = 30 + 4 * seconds;
            var clock = Stopwatch.StartNew();
            while (!condition())
            {
                double game = GameTime.FrameTime - from;
                if (game > seconds) Assert.Fail($"waited {seconds} s of game time for {what} ({clock.Elapsed.TotalSeconds:0.0} s real)");
                if (clock.Elapsed.TotalSeconds > realBound)
                    Assert.Fail($"waited {realBound} s of real time for {what}, in which the game's clock came only {game:0.00} s on");
                host.RunFrame();
            }
        }

        /// <summary>The pointer moves over the element's centre, is pressed and released 4 ms later, all between two frames.</summary>
        public void Tap(SceneObject target)
        {
            Canvas.ForceUpdateCanvases();
            var r = RectTransform.Of(target).ScreenRect;
            var box = host.Content;
            var window = new Vector2(box.X + r.X + r.Width / 2, box.Y + box.Height - (r.Y + r.Height / 2));
            pointer.Do([.. pointer.MoveTo(window), .. Xdotool.Click(0.004)]);
            Frames(3);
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
