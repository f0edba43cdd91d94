using Lumetra.Engine;
using Lumetra.Engine.Raylib;
using Lumetra.Platform;

namespace Lumetra.ContentBuilder.Onsets;

/// <summary>
/// A sound mixed down to mono at the detector's analysis rate, as the detector mixes it,
/// kept whole in memory so that the novelty of many settings can be computed without
/// decoding the file again each time. Its reader hands the detector the same samples it
/// would have mixed itself.
/// </summary>
internal sealed class MonoClip
{
    private readonly float[] _samples;

    private MonoClip(float[] samples, int sampleRate)
    {
        _samples = samples;
        SampleRate = sampleRate;
    }

    public int SampleRate { get; }

    public static MonoClip Decode(string path, int analysisRate)
    {
        using var reader = AudioDecoder.OpenBlocks(path);
        int decimation = Math.Max(1, reader.SampleRate / analysisRate);
        var signal = new MonoSignal(reader, decimation);
        var samples = new List<float>();
        var block = new float[4096];
        for (long start = 0; ; start += block.Length)
        {
            signal.Read(start, block);
            if (signal.Ended && start >= signal.Length) break;
            int valid = (int)Math.Min(block.Length, signal.Length - start);
            samples.AddRange(block.AsSpan(0, valid));
            if (signal.Ended && start + block.Length >= signal.Length) break;
        }
        return new MonoClip(samples.ToArray(), reader.SampleRate / decimation);
    }

    public IAudioBlockReader Reader() => new ArrayReader(_samples, SampleRate);

    private sealed class ArrayReader(float[] samples, int sampleRate) : IAudioBlockReader
    {
        private int _position;

        public int Channels => 1;
        public int SampleRate => sampleRate;
        public long SampleFrames => samples.Length;

        public int Read(Span<float> interleaved)
        {
            int n = Math.Min(interleaved.Length, samples.Length - _position);
            samples.AsSpan(_position, n).CopyTo(interleaved);
            _position += n;
            return n;
        }

        public void Dispose() { }
    }
}
