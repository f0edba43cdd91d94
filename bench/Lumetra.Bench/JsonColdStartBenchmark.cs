using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Lumetra.Engine;

namespace Lumetra.Bench;

/// <summary>
/// The first save and load of the player's progress in a fresh process, as at the game's
/// start: what the serialiser pays to learn the records (and to compile its code) before
/// its first document. Each launch is a new process, measured once.
/// </summary>
[SimpleJob(RunStrategy.ColdStart, launchCount: 15, warmupCount: 0, iterationCount: 1)]
public class JsonColdStartBenchmark
{
    private DataConfig _config = null!;

    [GlobalSetup]
    public void Setup()
    {
        _config = new DataConfig();
        for (int i = 0; i < 50; i++) _config.dataSong.Add(new DataSongBase { id = i, nameSong = $"Song {i}", typersong = "pop" });
        for (int i = 0; i < 10; i++) _config.dataNV.Add(new DataNV { nameCharacter = $"Ball {i}", charIndex = i });
    }

    [Benchmark(Description = "first write and read of a DataConfig in a process")]
    public DataConfig? FirstWriteAndRead() => JsonUtility.FromJson<DataConfig>(JsonUtility.ToJson(_config));
}
