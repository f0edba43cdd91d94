using BenchmarkDotNet.Attributes;
using Lumetra.Engine;
using Lumetra.Engine.Raylib;
using Lumetra.Platform;

namespace Lumetra.Bench;

/// <summary>
/// The analysis of a ten-minute song (piece1.mp3's samples, twenty times over). Allocated
/// is all the memory the analysis takes beyond the decoded samples it is given, on every
/// thread; target at most 64 MB.
/// </summary>
[MemoryDiagnoser]
public class TenMinuteAnalysisBenchmark
{
    private AudioClip _song = null!;
    private RhythmAnalyser _analyser = null!;

    [GlobalSetup]
    public void Setup()
    {
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        var piece = AudioDecoder.Decode(SharedTestData.File("onsets", "piece1.mp3"));
        var samples = new float[piece.Samples!.Length * 20];
        for (int i = 0; i < 20; i++) piece.Samples.CopyTo(samples, i * piece.Samples.Length);
        _song = new AudioClip("ten minutes", piece.Channels, piece.Frequency, samples);
        _analyser = new RhythmAnalyser();
    }

    [GlobalCleanup]
    public void Cleanup() => _analyser.Dispose();

    [Benchmark]
    public int AnalyseTenMinuteSong()
    {
        var result = _analyser.Analyse(_song, 0);
        _analyser.WaitUntilDone();
        return result.OnsetCount;
    }
}
