using Lumetra.Game.Tests.Support;
using Lumetra.Engine;
using Xunit;

namespace Lumetra.Game.Tests.Gameplay;

/// <summary>
/// A fresh world with the game's services and scenes over a data folder of its own, run
/// headless at the run's 50 frames a second.
/// </summary>
public abstract class RunFixture : IDisposable
{
    protected readonly string DataDir = Path.Combine(Path.GetTempPath(), "lumetra-run-" + Guid.NewGuid().ToString("N"));
    protected readonly HeadlessHost Host = new();

    protected RunFixture()
    {
        Directory.CreateDirectory(DataDir);
        var boot = new BootOptions { DataDir = DataDir, Headless = true, Seed = 1234, Logging = false, FirstScene = BootScene.None };
        GameBoot.Prepare(boot);
        World.RethrowExceptions = true;
        Log.Memory.Clear();
        GameBoot.Start(boot);
    }

    protected static Game_Manager Manager => Singleton<Game_Manager>.Instance!;
    protected static Game_UI Hud => Singleton<Game_UI>.Instance!;
    protected static database Db => database.Instance;

    /// <summary>Starts catalogue song <paramref name="song"/> and runs until its track is laid out and its audio is in.</summary>
    protected Game_Manager StartSong(int song, bool autoplay = false)
    {
        SongStarter.Start(song, autoplay);
        Assert.True(Host.StepUntil(() => World.FindFirst<Game_Manager>() is { IsRunReady: true }), "the run never became ready");
        return Manager;
    }

    /// <summary>Starts a run over beats of our own (the audio is catalogue song 0's).</summary>
    protected Game_Manager StartBeats(IReadOnlyList<float> beats)
    {
        Db.dataConfig.IsSelectMySong = false;
        Db.dataConfig.lastSongPlay = 0;
        SceneManager.LoadSceneNow(GamePlayScene.Name, LoadSceneMode.Additive);
        var gm = World.FindFirst<Game_Manager>(includeInactive: true)!;
        Singleton<DataMap>.Instance!.QueDataSong = [.. beats];
        gm.GamePlay.SetActive(true);
        Host.RunUntil(() => gm.IsRunReady || gm.LoadFailed, 500);
        return gm;
    }

    /// <summary>Taps "tap to start" the way a player does.</summary>
    protected void TapToStart()
    {
        InputScript.Tap(new System.Numerics.Vector2(Screen.Width / 2f, Screen.Height / 2f));
        Host.RunUntil(() => InputScript.IsIdle, 10);
        Host.Step();
    }

    public virtual void Dispose()
    {
        InputScript.Clear();
        World.NotifyQuit();
        World.RethrowExceptions = false;
        World.Reset();
        Folders.DataFolder = null!;
        try { Directory.Delete(DataDir, recursive: true); }
        catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}
