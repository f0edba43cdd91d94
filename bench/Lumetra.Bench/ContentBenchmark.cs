using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using Lumetra.Content;
using Lumetra.Data;
using Lumetra.Synth.BinaryContent;

namespace Lumetra.Bench;

/// <summary>
/// Loading a song's content as the menu does: decrypt, read and generate the Easy notes of
/// music009.mid of the test data (about 55,000 events), encrypted with the test key.
/// Beside it, reading the same plain bytes with NAudio's MIDI reader, and our reader alone.
/// </summary>
[MemoryDiagnoser]
public class ContentBenchmark
{
    private byte[] _plain = [];
    private byte[] _encrypted = [];
    private ContentKey _key = null!;

    [GlobalSetup]
    public void Setup()
    {
        string testData = BenchPaths.TestData;
        _plain = File.ReadAllBytes(Path.Combine(testData, "midi", "music009.mid"));
        var vectors = JsonNode.Parse(File.ReadAllText(Path.Combine(testData, "crypto", "vectors.json")))!["content"]!;
        _key = ContentKey.FromHex(vectors["passphrase"]!.GetValue<string>(), vectors["salt_hex"]!.GetValue<string>());
        _encrypted = CryptoHelper.EnCryptContentFile(_plain, _key);
        if (DecryptReadGenerateEasy() == 0) throw new InvalidOperationException("music009.mid gave no Easy notes");
    }

    [Benchmark(Description = "ours: decrypt + read + Easy notes")]
    public int DecryptReadGenerateEasy()
    {
        int count = 0;
        NoteGeneration.LoadFileContent(_encrypted, Difficulty.Easy, notes => count = notes.Count, null, _key);
        return count;
    }

    [Benchmark(Description = "ours: read")]
    public int Read() => new BinaryContentFile(_plain).tracks.Length;

    [Benchmark(Baseline = true, Description = "NAudio.Midi MidiFile: read")]
    public int ReadWithNAudio()
    {
        using var stream = new MemoryStream(_plain, writable: false);
        return new NAudio.Midi.MidiFile(stream, false).Events.Tracks;
    }
}
