using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Lumetra.Engine;
using Lumetra.Platform.Ads;
using Lumetra.Utils;

namespace Lumetra.Bench;

/// <summary>
/// The first saves and loads in a fresh process, as at the game's start: what the serialiser
/// pays to learn the records (and to compile its code) before its first documents. Each
/// launch is a new process, measured once. Beside the progress alone, every record the game
/// reads or writes on its way to the menu.
/// </summary>
[SimpleJob(RunStrategy.ColdStart, launchCount: 15, warmupCount: 0, iterationCount: 1)]
public class JsonColdStartBenchmark
{
    private DataConfig _config = null!;
    private object[] _startRecords = [];

    [GlobalSetup]
    public void Setup()
    {
        _config = new DataConfig();
        for (int i = 0; i < 50; i++) _config.dataSong.Add(new DataSongBase { id = i, nameSong = $"Song {i}", typersong = "pop" });
        for (int i = 0; i < 10; i++) _config.dataNV.Add(new DataNV { nameCharacter = $"Ball {i}", charIndex = i });
        _startRecords =
        [
            _config,
            new DataMySong { dataMySong = [new BaseMySong(0, 3, "Mine", "/music/mine.mp3", 1200, true)] },
            new baseSong[] { new() { nameSong = "Song", id = 0, bpm = 120, Nameid = "music000" } },
            new baseCharacter[] { new() { nameCharacter = "Ball", Spcharacter = "ball.png" } },
            new data_shop { list_balls = [true, false], list_plates = [true] },
            new Data_ball[] { new() { typer_unlock = "ads", value = 100 } },
            new InitialSettingData(),
            new AdMediationSettings(),
        ];
    }

    [Benchmark(Description = "first write and read of a DataConfig in a process")]
    public DataConfig? FirstProgress() => JsonUtility.FromJson<DataConfig>(JsonUtility.ToJson(_config));

    [Benchmark(Description = "first write and read of the 8 records of the start in a process")]
    public int FirstStartRecords()
    {
        int read = 0;
        foreach (var record in _startRecords)
            if (JsonUtility.FromJson(JsonUtility.ToJson(record), record.GetType()) != null) read++;
        return read;
    }
}
