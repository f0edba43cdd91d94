using System.Diagnostics;
using System.Numerics;
using Lumetra.Engine;
using Lumetra.Engine.UI;
using Lumetra.Platform;
using Xunit;

namespace Lumetra.Game.Tests.Menu;

/// <summary>
/// A fresh world with the game's scenes and services over a data folder of its own, run
/// headless. Web pages the game opens are collected instead of reaching a browser.
/// </summary>
public abstract class MenuFixture : IDisposable
{
    protected readonly string DataDir;
    protected readonly HeadlessHost Host = new();
    protected readonly List<string> Opened = [];

    protected MenuFixture() : this(null)
    {
    }

    /// <param name="dataDir">A data folder the test made (it may be one the game cannot use); null: a new empty one.</param>
    protected MenuFixture(string? dataDir)
    {
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "lumetra-menu-" + Guid.NewGuid().ToString("N"));
        if (dataDir == null) Directory.CreateDirectory(DataDir);
        GameBoot.Prepare(Boot());
        World.RethrowExceptions = true;
        Log.Memory.Clear();
        Lumetra.Engine.Application.UrlOpener = url => { Opened.Add(url); return true; };
        Lumetra.Engine.Application.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
    }

    protected static database Db => database.Instance;
    protected static ControllMenu Menu => ControllMenu.Instance!;

    /// <summary>
    /// The fixture's boot: headless over its data folder, seeded, silent, opening nothing;
    /// with <paramref name="songs"/> the catalogue is ours instead of the shipped one.
    /// </summary>
    protected BootOptions Boot(baseSong[]? songs = null, BootScene first = BootScene.None) => new()
    {
        DataDir = DataDir,
        Headless = true,
        Seed = 4321,
        Logging = false,
        Songs = songs,
        Characters = songs == null ? null : SaveTestCatalogue.Characters(),
        FirstScene = first,
    };

    /// <summary>The services of a start; with <paramref name="songs"/> the catalogue is ours instead of the shipped one.</summary>
    protected void StartServices(baseSong[]? songs = null) => GameBoot.Start(Boot(songs));

    /// <summary>Starts the game's services and opens the menu scene; one frame runs.</summary>
    protected ControllMenu OpenMenu(baseSong[]? songs = null)
    {
        GameBoot.Start(Boot(songs, BootScene.Menu));
        Host.Step();
        return Menu;
    }

    protected static T[] Rows<T>(Transform content) where T : class =>
        Enumerable.Range(0, content.ChildCount).Select(i => content.GetChild(i).SceneObject.Get<T>()).OfType<T>().ToArray();

    protected static thanhSong Row(int index) => Rows<thanhSong>(Menu.contentAllSong).Single(r => r.indexSong == index);

    /// <summary>The centre of a UI element on the screen.</summary>
    protected static Vector2 ScreenCentre(SceneObject obj)
    {
        Canvas.ForceUpdateCanvases();
        var r = RectTransform.Of(obj).ScreenRect;
        return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
    }

    /// <summary>Taps a UI element the way a player does, and runs until the tap has been seen.</summary>
    protected void Tap(SceneObject obj)
    {
        InputScript.Tap(ScreenCentre(obj));
        Host.RunUntil(() => InputScript.IsIdle, 10);
        Host.Step();
    }

    protected void PressKey(Key key)
    {
        InputScript.PressKey(key);
        Host.RunUntil(() => InputScript.IsIdle, 10);
    }

    /// <summary>The button named <paramref name="name"/> under <paramref name="root"/>.</summary>
    protected static Button FindButton(SceneObject root, string name) =>
        root.GetAllInChildren<Button>(includeInactive: true).First(b => b.SceneObject.Name == name);

    /// <summary>Runs frames until the condition holds, giving worker threads (ads, file reads) real time per frame.</summary>
    protected void RunUntil(Func<bool> condition, float maxGameSeconds = 30f)
    {
        float end = GameTime.FrameTime + maxGameSeconds;
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (GameTime.FrameTime > end || clock.Elapsed > TimeSpan.FromSeconds(60))
                throw new TimeoutException("condition not reached");
            Host.Step();
            if (clock.ElapsedMilliseconds > 50) Thread.Sleep(1);
        }
    }

    protected static Game_Manager? RunRoot => Loading_GamePLay.RunRoot();

    public virtual void Dispose()
    {
        InputScript.Clear();
        World.NotifyQuit();
        World.RethrowExceptions = false;
        World.Reset();
        Lumetra.Engine.Application.UrlOpener = null;
        Lumetra.Engine.Application.ReachabilityOverride = null;
        Folders.DataFolder = null!;
        try { Directory.Delete(DataDir, recursive: true); }
        catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}
