namespace Lumetra.Engine.Raylib;

/// <summary>
/// Reads an Ogg Vorbis file from disk a block at a time through NVorbis, which decodes a
/// page at a time (raylib's decoder only decodes whole files).
/// </summary>
internal sealed class OggBlockReader : IAudioBlockReader
{
    private readonly NVorbis.VorbisReader _reader;

    public OggBlockReader(string path)
    {
        var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
        try
        {
            _reader = new NVorbis.VorbisReader(file, closeOnDispose: true);
        }
        catch (Exception e) when (e is not IOException)
        {
            file.Dispose();
            throw new InvalidDataException("Not an Ogg Vorbis file NVorbis can read: " + e.Message, e);
        }
        Channels = _reader.Channels;
        SampleRate = _reader.SampleRate;
        SampleFrames = _reader.TotalSamples;
    }

    public int Channels { get; }
    public int SampleRate { get; }
    public long SampleFrames { get; }

    public int Read(Span<float> interleaved)
    {
        var whole = interleaved[..(interleaved.Length / Channels * Channels)];
        int written = 0;
        while (written < whole.Length)
        {
            int got = _reader.ReadSamples(whole[written..]);
            if (got <= 0) break;
            written += got;
        }
        return written / Channels;
    }

    public void Dispose() => _reader.Dispose();
}
