using BenchmarkDotNet.Attributes;
using Lumetra.Engine;

namespace Lumetra.Bench;

/// <summary>
/// A whole autoplayed run of the longest catalogue song, headless, from the tap to the
/// results screen. The song's length over the measured time is how many times faster than
/// real time the run plays.
/// </summary>
[MemoryDiagnoser]
public class RunBenchmark
{
    private HeadlessHost _host = null!;
    private int _song;
    private string _dataDir = "";
    private int _mostAhead;

    public static float SongSeconds { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        _dataDir = Path.Combine(Path.GetTempPath(), "lumetra-bench-" + Guid.NewGuid().ToString("N"));
        var boot = new BootOptions { DataDir = _dataDir, Headless = true, Seed = 7, Logging = false, FirstScene = BootScene.None };
        GameBoot.Prepare(boot);
        GameBoot.Start(boot);
        _host = new HeadlessHost();
        var songs = database.Instance.BaseSong;
        _song = 0;
        float longest = 0;
        for (int i = 0; i < songs.Length; i++)
        {
            var info = Lumetra.Engine.Raylib.AudioDecoder.Probe(Path.Combine(Folders.StreamingAssets, "Archive", songs[i].Nameid + ".mp3"));
            if (info.Seconds > longest) { longest = (float)info.Seconds; _song = i; }
        }
        SongSeconds = longest;
        ReadDataSong.Instance.Load(songs[_song].Nameid, "");
        for (int i = 0; i < 10_000 && ReadDataSong.Instance.IsLoading; i++) { _host.Step(); Thread.Sleep(1); }
        var times = Singleton<DataMap>.Instance!.QueDataSong;
        float span = (GamePlaySettings.Default.distanceInsNode + GamePlaySettings.Default.speednode * 1f) / GamePlaySettings.Default.speednode;
        for (int i = 0; i < times.Count; i++)
            _mostAhead = Math.Max(_mostAhead, times.Count(t => t >= times[i] && t <= times[i] + span));
        // One run to warm everything up (templates built, pools filled, code jitted).
        PlayOnce();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The pool makes a tile only when none is free, so the copies it holds are the most
        // tiles ever in use at once: those within the look-ahead plus those breaking (1 s).
        var gm = Singleton<Game_Manager>.Instance!;
        var pool = Singleton<PoolManager>.Instance!;
        Console.WriteLine($"// pooled tiles: {pool.CopiesOf(gm.Node_Template)}, barriers: {pool.CopiesOf(gm.NodeDie_Template)}, " +
                          $"diamonds: {pool.CopiesOf(gm.dimond_Template)}; beats within the look-ahead at most: {_mostAhead}");
        World.NotifyQuit();
        World.Reset();
        Folders.DataFolder = null!;
        try { Directory.Delete(_dataDir, true); } catch (IOException) { }
    }

    [Benchmark]
    public int WholeRun() => PlayOnce();

    private int PlayOnce()
    {
        SongStarter.Start(_song, autoplay: true);
        var ui = Singleton<Game_UI>.Instance!;
        var gm = Singleton<Game_Manager>.Instance!;
        int frames = 0;
        while (!ui.pn_endgame.ActiveSelf && frames < 200_000)
        {
            _host.Step();
            frames++;
        }
        if (gm.MissCount != 0 || !ui.pn_endgame.ActiveSelf) throw new InvalidOperationException("the autopilot did not win");
        // Back to the menu state: the next iteration starts a fresh run.
        ui.Back_menu();
        _host.Step();
        return frames;
    }
}
