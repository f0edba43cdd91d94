using BenchmarkDotNet.Attributes;
using Lumetra.Engine;
using Lumetra.Engine.Raylib;
using Lumetra.Platform;

namespace Lumetra.Bench;

/// <summary>
/// Song import's hot path on the 30-second pieces of the shared test data: full decoding
/// and onset analysis (on the analyser's worker, awaited), timed apart. Target for
/// piece1.mp3: the two together at most 100 ms of one core.
/// </summary>
[MemoryDiagnoser]
public class SongImportBenchmark
{
    private string _path = null!;
    private AudioClip _clip = null!;
    private RhythmAnalyser _analyser = null!;

    [Params("piece1.mp3", "piece2.ogg", "piece3.flac", "piece4.wav")]
    public string File { get; set; } = "piece1.mp3";

    [GlobalSetup]
    public void Setup()
    {
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        _path = SharedTestData.File("onsets", File);
        _clip = AudioDecoder.Decode(_path);
        _analyser = new RhythmAnalyser();
    }

    [GlobalCleanup]
    public void Cleanup() => _analyser.Dispose();

    [Benchmark]
    public long Decode() => AudioDecoder.Decode(_path).SampleFrames;

    [Benchmark]
    public int Analyse()
    {
        var result = _analyser.Analyse(_clip, 0);
        _analyser.WaitUntilDone();
        return result.OnsetCount;
    }
}
