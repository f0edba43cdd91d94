using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Lumetra.Engine;

namespace Lumetra.Platform;

/// <summary>
/// The mono signal at the analysis rate of a sound read block by block: each block is
/// mixed down as it arrives (every channel, and a whole number of source frames to one
/// analysis sample), and only a sliding window of the signal is kept, so a song of any
/// length takes the same memory. Reads must move forward: what lies before the start of
/// the last read is let go.
/// </summary>
internal sealed class MonoSignal
{
    private const int BlockFrames = 4096;   // analysis samples mixed per block

    private readonly IAudioBlockReader _reader;
    private readonly int _decimation;
    private readonly int _channels;
    private readonly float[] _source;
    private float[] _window;
    private long _windowStart;    // signal index of _window[0]
    private int _count;           // valid samples in _window

    public MonoSignal(IAudioBlockReader reader, int decimation)
    {
        _reader = reader;
        _decimation = Math.Max(1, decimation);
        _channels = reader.Channels;
        _source = new float[BlockFrames * _decimation * _channels];
        _window = new float[4 * BlockFrames];
    }

    /// <summary>Samples of the signal, once <see cref="Ended"/>; until then, the samples mixed so far.</summary>
    public long Length => _windowStart + _count;

    /// <summary>Whether the reader has given all it has.</summary>
    public bool Ended { get; private set; }

    /// <summary>Samples the signal should have, from the reader's length.</summary>
    public long ExpectedLength => _reader.SampleFrames / _decimation;

    /// <summary>
    /// Copies the signal from sample <paramref name="start"/> on into <paramref name="destination"/>;
    /// before the start and after the end the signal is silence.
    /// </summary>
    public void Read(long start, Span<float> destination)
    {
        long end = start + destination.Length;
        Discard(Math.Max(0, start));
        while (!Ended && Length < end) MixBlock();

        long from = Math.Max(start, _windowStart);
        long to = Math.Min(end, Length);
        if (to <= from)
        {
            destination.Clear();
            return;
        }
        int head = (int)(from - start);
        int body = (int)(to - from);
        destination[..head].Clear();
        _window.AsSpan((int)(from - _windowStart), body).CopyTo(destination[head..]);
        destination[(head + body)..].Clear();
    }

    private void Discard(long before)
    {
        int drop = (int)Math.Clamp(before - _windowStart, 0, _count);
        if (drop == 0) return;
        Array.Copy(_window, drop, _window, 0, _count - drop);
        _count -= drop;
        _windowStart += drop;
    }

    private void MixBlock()
    {
        int frames = _reader.Read(_source);
        int samples = frames / _decimation;
        if (frames < BlockFrames * _decimation) Ended = true;
        if (samples == 0) return;
        if (_count + samples > _window.Length) Array.Resize(ref _window, Math.Max(2 * _window.Length, _count + samples));

        var mono = _window.AsSpan(_count, samples);
        int block = _decimation * _channels;   // source samples per analysis sample
        float gain = 1f / block;
        if (block == 4 && Vector128.IsHardwareAccelerated)
        {
            // Stereo at twice the analysis rate, the usual case: four samples to one.
            var quads = MemoryMarshal.Cast<float, Vector128<float>>(_source.AsSpan(0, samples * 4));
            for (int i = 0; i < samples; i++) mono[i] = Vector128.Sum(quads[i]) * gain;
        }
        else
        {
            for (int i = 0, s = 0; i < samples; i++)
            {
                float sum = 0;
                for (int k = 0; k < block; k++) sum += _source[s++];
                mono[i] = sum * gain;
            }
        }
        _count += samples;
    }
}
