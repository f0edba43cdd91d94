using Raylib_cs;

namespace Lumetra.Engine.Raylib;

/// <summary>
/// Decodes an mp3 file a run of frames at a time through raylib's decoder, reading the
/// file as it goes, so that neither the file nor its samples sit in memory whole. It
/// yields the same samples as <see cref="AudioDecoder.Decode(string)"/>, gapless trim
/// included.
///
/// A layer III frame may take its main data from up to 511 bytes of the frames before it
/// (the bit reservoir), and the decoder's filter banks carry one granule over. So each run
/// is decoded together with the frames before it that hold at least
/// <see cref="WarmUpBytes"/> bytes (and at least <see cref="MinWarmUpFrames"/> frames);
/// their output is dropped. After that, the decoder's state depends only on those frames,
/// and the samples equal what decoding the whole file gives. The decoder drops a frame
/// whose reservoir it lacks, so the samples of a run are counted from its end.
/// </summary>
internal sealed unsafe class Mp3BlockReader : IAudioBlockReader
{
    internal const int DefaultRunFrames = 192;
    private const int WarmUpBytes = 1536;
    private const int MinWarmUpFrames = 4;
    private const int MaxWarmUpFrames = 64;
    private const int ResyncBytes = 4096;

    private readonly FileStream _file;
    private readonly Mp3GaplessInfo _info;
    private readonly int _runFrames;
    private readonly int _samplesPerFrame;
    private readonly long _skip;          // decoded sample frames before the first playable one
    private readonly long _end;           // decoded sample frame index one past the last playable one
    private readonly long[] _recent;      // byte offsets of the last frames, a ring
    private long _frameIndex;             // next frame to hand to the decoder
    private long _framePosition;          // its byte offset
    private byte[] _bytes = new byte[64 * 1024];
    private readonly float[] _run;        // the current run's samples
    private int _runLength;               // sample frames in _run
    private int _runPosition;             // sample frames of _run already read
    private long _runStart;               // decoded sample frame index of _run[0]
    private bool _ended;

    public Mp3BlockReader(string path, int runFrames = DefaultRunFrames)
    {
        _file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
        try
        {
            _info = Mp3Scanner.Scan(_file);
        }
        catch
        {
            _file.Dispose();
            throw;
        }
        _runFrames = Math.Max(1, runFrames);
        _samplesPerFrame = _info.SamplesPerFrame;
        Channels = _info.Channels;
        SampleRate = _info.SampleRate;
        _skip = _info.StartOffsetFrames(AudioDecoder.RaylibPlaysMp3InfoFrame);
        _end = _info.HasEncoderTag ? _skip + _info.Length : long.MaxValue;
        SampleFrames = _info.HasEncoderTag
            ? _info.Length
            : (_info.AudioFrameCount + (_info.HasInfoFrame && AudioDecoder.RaylibPlaysMp3InfoFrame ? 1 : 0)) * _samplesPerFrame;
        _recent = new long[MaxWarmUpFrames + 1];
        _framePosition = _info.DataStart;
        _run = new float[_runFrames * _samplesPerFrame * Channels];
        _runStart = 0;
    }

    public int Channels { get; }
    public int SampleRate { get; }
    public long SampleFrames { get; }

    public int Read(Span<float> interleaved)
    {
        int capacity = interleaved.Length / Channels;
        int written = 0;
        while (written < capacity)
        {
            if (_runPosition == _runLength && !NextRun()) break;
            // Only the playable part of the run: after the delay, before the padding.
            long first = _runStart + _runPosition;
            if (first < _skip)
            {
                _runPosition = (int)Math.Min(_runLength, _skip - _runStart);
                continue;
            }
            if (first >= _end)
            {
                _ended = true;
                _runPosition = _runLength;
                break;
            }
            int take = (int)Math.Min(Math.Min(capacity - written, _runLength - _runPosition), _end - first);
            _run.AsSpan(_runPosition * Channels, take * Channels).CopyTo(interleaved[(written * Channels)..]);
            _runPosition += take;
            written += take;
        }
        return written;
    }

    public void Dispose() => _file.Dispose();

    /// <summary>Decodes the next run of frames into <see cref="_run"/>; false at the end of the data.</summary>
    private bool NextRun()
    {
        if (_ended || _framePosition + 4 > _info.DataEnd) return false;

        // Where the warm-up starts: far enough back for the reservoir and the filter banks.
        long firstFrame = _frameIndex;
        long start = _framePosition;
        int back = 0;
        while (back < MaxWarmUpFrames && back < firstFrame
            && (back < MinWarmUpFrames || _framePosition - start < WarmUpBytes))
        {
            back++;
            start = _recent[(firstFrame - back) % _recent.Length];
        }

        // The run's frames: walk their headers.
        Span<byte> head = stackalloc byte[4];
        long position = _framePosition;
        int frames = 0;
        while (frames < _runFrames && position + 4 <= _info.DataEnd)
        {
            _file.Position = position;
            if (_file.ReadAtLeast(head, 4, throwOnEndOfStream: false) != 4
                || !Mp3FrameHeader.TryParse(head, out var header) || header.SamplesPerFrame != _samplesPerFrame)
            {
                // Damaged data: the decoder skips to the next frame, and so does the walk.
                long next = FindFrame(position + 1);
                if (next < 0) break;
                position = next;
                continue;
            }
            _recent[(_frameIndex + frames) % _recent.Length] = position;
            position += header.FrameLength;
            frames++;
        }
        if (frames == 0)
        {
            _ended = true;
            return false;
        }
        position = Math.Min(position, _info.DataEnd);

        int length = (int)(position - start);
        if (_bytes.Length < length) _bytes = new byte[length];
        _file.Position = start;
        _file.ReadExactly(_bytes, 0, length);

        _runStart = firstFrame * _samplesPerFrame;
        _runLength = frames * _samplesPerFrame;
        _runPosition = 0;
        DecodeTail(_bytes.AsSpan(0, length), _run.AsSpan(0, _runLength * Channels));
        _frameIndex += frames;
        _framePosition = position;
        return true;
    }

    /// <summary>The next frame header at or after <paramref name="from"/>, within a few kilobytes; -1 when there is none.</summary>
    private long FindFrame(long from)
    {
        var window = new byte[(int)Math.Max(0, Math.Min(ResyncBytes, _info.DataEnd - from))];
        _file.Position = from;
        int got = _file.ReadAtLeast(window, window.Length, throwOnEndOfStream: false);
        for (int i = 0; i + 4 <= got; i++)
            if (window[i] == 0xFF && Mp3FrameHeader.TryParse(window.AsSpan(i), out var h)
                && h.SamplesPerFrame == _samplesPerFrame && h.SampleRate == SampleRate)
                return from + i;
        return -1;
    }

    /// <summary>Decodes the bytes and writes the last samples of the output into <paramref name="tail"/>, silence before what the decoder gave.</summary>
    private void DecodeTail(ReadOnlySpan<byte> bytes, Span<float> tail)
    {
        Wave wave;
        sbyte* type = stackalloc sbyte[] { (sbyte)'.', (sbyte)'m', (sbyte)'p', (sbyte)'3', 0 };
        fixed (byte* data = bytes)
            wave = Raylib_cs.Raylib.LoadWaveFromMemory(type, data, bytes.Length);
        try
        {
            long count = wave.Data == null ? 0 : (long)wave.SampleCount * wave.Channels;
            if (count > 0 && wave.Channels != Channels)
                throw new InvalidDataException("The mp3 changes its channel count.");
            int take = (int)Math.Min(count, tail.Length);
            tail[..(tail.Length - take)].Clear();
            var destination = tail[(tail.Length - take)..];
            long first = count - take;
            switch (wave.SampleSize)
            {
                case 32:
                    new ReadOnlySpan<float>((float*)wave.Data + first, take).CopyTo(destination);
                    break;
                case 16:
                    SampleConversion.Int16ToFloat(new ReadOnlySpan<short>((short*)wave.Data + first, take), destination);
                    break;
                default:
                    if (take > 0) throw new InvalidDataException($"Unexpected sample size {wave.SampleSize} from raylib.");
                    break;
            }
        }
        finally
        {
            if (wave.Data != null) Raylib_cs.Raylib.UnloadWave(wave);
        }
    }
}
