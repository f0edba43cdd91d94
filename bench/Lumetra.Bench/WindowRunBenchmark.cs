using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Lumetra.Engine;
using Lumetra.Engine.Raylib;

namespace Lumetra.Bench;

/// <summary>
/// A whole catalogue song (the second, "Neon Harbor") played in the window on the real
/// clock, from the tap to the results, with the autopilot steering: raylib's audio device
/// plays the song when one opens and the game clock follows it. The measured time is the
/// run in real time: the lead-in, the song up to its last beat and the finish, when the
/// frames and the audio device keep up. It fails unless the run is won without a miss and
/// with three stars. Needs a display: run it under xvfb-run -a.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 0, iterationCount: 1, invocationCount: 1)]
public class WindowRunBenchmark
{
    private const int Song = 1;

    private WindowHost _host = null!;
    private string _dataDir = "";
    private long _framesBefore;
    private double _songSeconds;

    [GlobalSetup]
    public void Setup()
    {
        _dataDir = Path.Combine(Path.GetTempPath(), "lumetra-bench-window-" + Guid.NewGuid().ToString("N"));
        var boot = new BootOptions { DataDir = _dataDir, Seed = 7, Logging = false, FirstScene = BootScene.None };
        GameBoot.Prepare(boot);
        _host = new WindowHost(new WindowHostOptions { Title = "Lumetra window run benchmark" });
        _host.Open();
        GameBoot.Start(boot);
        _songSeconds = AudioDecoder.Probe(Path.Combine(Folders.StreamingAssets, "Archive", database.Instance.BaseSong[Song].Nameid + ".mp3")).Seconds;
    }

    [IterationSetup]
    public void StartRun()
    {
        SongStarter.Start(Song, autoplay: true);
        for (int i = 0; i < 10_000 && World.FindFirst<Game_Manager>() is not { IsRunReady: true }; i++) _host.RunFrame();
        _framesBefore = _host.Frames;
    }

    [Benchmark]
    public long WholeSongInTheWindow()
    {
        var ui = Singleton<Game_UI>.Instance!;
        var gm = Singleton<Game_Manager>.Instance!;
        while (!ui.pn_endgame.ActiveSelf && _host.RunFrame()) { }
        if (!ui.pn_endgame.ActiveSelf || gm.MissCount != 0 || gm.count_star != 3)
            throw new InvalidOperationException($"the autopilot did not win cleanly: {gm.MissCount} misses, {gm.count_star} stars");
        return _host.Frames - _framesBefore;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// song: {_songSeconds:F1} s; frames in the run: {_host.Frames - _framesBefore}; audio device: {_host.HasAudioDevice}");
        _host.Dispose();
        World.Reset();
        Folders.DataFolder = null!;
        try { Directory.Delete(_dataDir, true); } catch (IOException) { }
    }
}
