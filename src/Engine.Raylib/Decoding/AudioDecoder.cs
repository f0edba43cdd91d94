namespace Lumetra.Engine.Raylib;

/// <summary>
/// Turns mp3, ogg (Vorbis), wav and flac files into <see cref="AudioClip"/>s: fully
/// decoded, with their samples, or streamed, with their path and length. Full decoding
/// needs no window or audio device and may run on any thread.
///
/// Mp3 is decoded gaplessly: raylib's decoder plays the LAME header frame as a silent
/// frame and then the encoder's and its own delay (2257 samples in all at 44.1 kHz, 51 ms),
/// so those samples and the end padding are cut, and the music starts where the encoder's
/// input started, as ffmpeg and other gapless players have it.
/// </summary>
public static class AudioDecoder
{
    /// <summary>
    /// Whether raylib's mp3 decoder (dr_mp3) outputs the Xing/Info header frame as a frame
    /// of silence. It does in the raylib that Raylib-cs 7.0.2 ships; the decoding tests
    /// check it with a click encoded by LAME.
    /// </summary>
    public const bool RaylibPlaysMp3InfoFrame = true;

    /// <summary>Decodes a file whole. Throws <see cref="InvalidDataException"/> for data it cannot decode.</summary>
    public static AudioClip Decode(string path) =>
        Decode(File.ReadAllBytes(path), Path.GetFileNameWithoutExtension(path));

    /// <summary>Decodes a file held in memory (a web request's bytes, say) whole.</summary>
    public static AudioClip Decode(byte[] file, string name)
    {
        var format = AudioFormatSniffer.Detect(file) ?? throw new InvalidDataException("Not an mp3, ogg, wav or flac file.");
        switch (format)
        {
            case AudioFormat.Mp3:
            {
                var info = Mp3Scanner.Scan(new MemoryStream(file, writable: false));
                long skip = info.StartOffsetFrames(RaylibPlaysMp3InfoFrame);
                long keep = info.HasEncoderTag ? info.Length : long.MaxValue;
                // Only the frames go to the decoder: a tag after the last frame makes it
                // drop that frame as unconfirmed.
                var frames = file.AsSpan((int)info.DataStart, (int)(info.DataEnd - info.DataStart));
                var (samples, channels, rate) = RaylibWaveDecoder.Decode(frames, ".mp3", skip, keep);
                return new AudioClip(name, channels, rate, samples);
            }
            case AudioFormat.Ogg:
            {
                var (samples, channels, rate) = RaylibWaveDecoder.Decode(file, ".ogg");
                return new AudioClip(name, channels, rate, samples);
            }
            case AudioFormat.Flac:
            {
                var decoder = new FlacDecoder(file);
                return new AudioClip(name, decoder.Channels, decoder.SampleRate, decoder.ReadAll());
            }
            default:
            {
                var wav = WavFile.ReadHeader(new MemoryStream(file, writable: false));
                if (wav.IsPlain) return new AudioClip(name, wav.Channels, wav.SampleRate, wav.ReadSamples(file));
                var (samples, channels, rate) = RaylibWaveDecoder.Decode(file, ".wav");
                return new AudioClip(name, channels, rate, samples);
            }
        }
    }

    /// <summary>
    /// Opens a file to be decoded a block at a time, holding only a few seconds of it in
    /// memory: mp3 through raylib's decoder a run of frames at a time (the same samples as
    /// <see cref="Decode(string)"/>), flac through <see cref="FlacDecoder"/> over the file,
    /// plain wav straight from the file, ogg through NVorbis. A wav of another coding is
    /// decoded whole. Throws <see cref="InvalidDataException"/> for data it cannot decode.
    /// </summary>
    public static IAudioBlockReader OpenBlocks(string path)
    {
        AudioFormat format;
        using (var head = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 4096))
        {
            Span<byte> bytes = stackalloc byte[AudioFormatSniffer.HeadLength];
            int got = head.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
            format = AudioFormatSniffer.Detect(bytes[..got]) ?? throw new InvalidDataException("Not an mp3, ogg, wav or flac file.");
        }
        try
        {
            switch (format)
            {
                case AudioFormat.Mp3:
                    return new Mp3BlockReader(path);
                case AudioFormat.Ogg:
                    return new OggBlockReader(path);
                case AudioFormat.Flac:
                    return new FlacDecoder(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16));
                default:
                    return WavBlockReader.TryOpen(path, out var wav) ? wav! : new ClipBlockReader(Decode(path));
            }
        }
        catch (EndOfStreamException e)
        {
            throw new InvalidDataException("The audio file is cut short.", e);
        }
    }

    /// <summary>
    /// A streamed clip of a file: its path and playable length, no samples. The audio
    /// device opens the stream; <see cref="Probe(string)"/> tells it where to start.
    /// </summary>
    public static AudioClip OpenStreamed(string path)
    {
        var info = Probe(path);
        return new AudioClip(Path.GetFileNameWithoutExtension(path), info.Channels, info.SampleRate, info.SampleFrames, path);
    }

    /// <summary>
    /// Reads a file's format, layout and playable length without decoding its audio: the
    /// headers of wav, flac and ogg, the frame headers of mp3 (all of them when no header
    /// frame counts them), so that a song's length is cheap to know.
    /// </summary>
    public static AudioFileInfo Probe(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 4096, FileOptions.RandomAccess);
        return Probe(stream);
    }

    /// <summary>Probes a seekable stream holding an audio file.</summary>
    public static AudioFileInfo Probe(Stream stream)
    {
        try
        {
            return ProbeHeaders(stream);
        }
        catch (EndOfStreamException e)
        {
            throw new InvalidDataException("The audio file is cut short.", e);
        }
    }

    private static AudioFileInfo ProbeHeaders(Stream stream)
    {
        Span<byte> head = stackalloc byte[AudioFormatSniffer.HeadLength];
        stream.Position = 0;
        int got = stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
        var format = AudioFormatSniffer.Detect(head[..got]) ?? throw new InvalidDataException("Not an mp3, ogg, wav or flac file.");
        stream.Position = 0;
        switch (format)
        {
            case AudioFormat.Mp3:
            {
                var mp3 = Mp3Scanner.Scan(stream);
                return new AudioFileInfo
                {
                    Format = format,
                    Channels = mp3.Channels,
                    SampleRate = mp3.SampleRate,
                    SampleFrames = mp3.Length,
                    StartOffsetFrames = mp3.StartOffsetFrames(RaylibPlaysMp3InfoFrame),
                    Mp3 = mp3,
                };
            }
            case AudioFormat.Ogg:
            {
                var (channels, rate, frames) = OggVorbisProbe.Read(stream);
                return new AudioFileInfo { Format = format, Channels = channels, SampleRate = rate, SampleFrames = frames, StartOffsetFrames = 0 };
            }
            case AudioFormat.Flac:
            {
                var (rate, channels, _, frames) = FlacDecoder.ReadStreamInfo(stream);
                return new AudioFileInfo { Format = format, Channels = channels, SampleRate = rate, SampleFrames = frames, StartOffsetFrames = 0 };
            }
            default:
            {
                var wav = WavFile.ReadHeader(stream);
                return new AudioFileInfo { Format = format, Channels = wav.Channels, SampleRate = wav.SampleRate, SampleFrames = wav.SampleFrames, StartOffsetFrames = 0 };
            }
        }
    }
}
