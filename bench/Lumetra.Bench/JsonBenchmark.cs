using BenchmarkDotNet.Attributes;
using Lumetra.Engine;

namespace Lumetra.Bench;

/// <summary>
/// Saving and loading the player's progress as the game does at each save and at start: a
/// <see cref="DataConfig"/> of 50 songs and 10 characters, written to and read from its JSON
/// text by <see cref="JsonUtility"/>.
/// </summary>
[MemoryDiagnoser]
public class JsonBenchmark
{
    private DataConfig _config = null!;
    private string _text = "";

    [GlobalSetup]
    public void Setup()
    {
        _config = new DataConfig { diamond = 1234, stamina = 7, allstar = 61, lastSongPlay = 17 };
        for (int i = 0; i < 50; i++)
        {
            _config.dataSong.Add(new DataSongBase
            {
                id = i,
                nameSong = i % 7 == 0 ? $"Canción nº {i} \"remix\"" : $"Song {i}",
                star = i % 4,
                score = i * 1337,
                like = i % 3 == 0,
                unlock = i < 20,
                typersong = i % 2 == 0 ? "pop" : "edm",
            });
        }
        for (int i = 0; i < 10; i++)
            _config.dataNV.Add(new DataNV { nameCharacter = $"Ball {i}", charIndex = i, price = i * 100, lockType = i % 2, Unlock = i == 0 });
        _text = JsonUtility.ToJson(_config);
        if (JsonUtility.ToJson(JsonUtility.FromJson<DataConfig>(_text)) != _text)
            throw new InvalidOperationException("the progress document does not read back to the same text");
    }

    [Benchmark(Description = "write a 50-song DataConfig")]
    public string Write() => JsonUtility.ToJson(_config);

    [Benchmark(Description = "read a 50-song DataConfig")]
    public DataConfig? Read() => JsonUtility.FromJson<DataConfig>(_text);
}
