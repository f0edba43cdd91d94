/*
 * Streams wav samples as interleaved floats: TryOpen parses the header and passes the open stream
 * to a reader, whose Read calls move forward through the data, counting down the frames left.
 */
namespace Lumetra.Engine.Raylib;

/// <summary>Reads a plain PCM or float wav file from disk a block at a time.</summary>
internal sealed class WavBlockReader : IAudioBlockReader
{
    private readonly FileStream _file;
    private readonly WavFile _format;
    private byte[] _bytes = [];
    private long _framesLeft;

    /// <summary>Opens the file; false (and nothing opened) when its samples are not plain.</summary>
    public static bool TryOpen(string path, out WavBlockReader? reader)
    {
        var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
        try
        {
            var format = WavFile.ReadHeader(file);
            if (!format.IsPlain)
            {
                file.Dispose();
                reader = null;
                return false;
            }
            reader = new WavBlockReader(file, format);
            return true;
        }
        catch
        {
            // No reader owns the stream yet, so a failure must close it here.
            file.Dispose();
            throw;
        }
    }

    private WavBlockReader(FileStream file, WavFile format)
    {
        _file = file;
        _format = format;
        _framesLeft = format.SampleFrames;
        // Read never seeks, so the stream must already stand at the first sample.
        _file.Position = format.DataOffset;
    }

    public int Channels => _format.Channels;
    public int SampleRate => _format.SampleRate;
    public long SampleFrames => _format.SampleFrames;

    public int Read(Span<float> interleaved)
    {
        // Whole frames only: in stereo, room for 7 floats asks for 3.
        int frames = (int)Math.Min(interleaved.Length / Channels, _framesLeft);
        if (frames <= 0) return 0;
        int length = frames * _format.BlockAlign;
        if (_bytes.Length < length) _bytes = new byte[length];
        int got = _file.ReadAtLeast(_bytes.AsSpan(0, length), length, throwOnEndOfStream: false);
        // A truncated file can end mid-frame: at 4 bytes a frame, 10 bytes give 2 frames.
        frames = got / _format.BlockAlign;
        _format.ConvertSamples(_bytes.AsSpan(0, frames * _format.BlockAlign), interleaved);
        // No whole frame means the data ended early; zero makes later calls return at once.
        _framesLeft = frames == 0 ? 0 : _framesLeft - frames;
        return frames;
    }

    public void Dispose() => _file.Dispose();
}
