namespace Lumetra.Engine.Raylib;

/// <summary>
/// What a probe learns about an audio file without decoding it: its format, layout and
/// playable length, and where a streaming decoder must start so that streamed playback
/// and full decoding agree to the sample.
/// </summary>
public sealed class AudioFileInfo
{
    public required AudioFormat Format { get; init; }
    public required int Channels { get; init; }
    public required int SampleRate { get; init; }
    /// <summary>Playable sample frames; for mp3, after the encoder's delay and padding are trimmed.</summary>
    public required long SampleFrames { get; init; }
    /// <summary>
    /// Sample frames that raylib's streaming decoder yields before the first playable one.
    /// A music stream of this file must skip them to play what full decoding returns: seek
    /// there before playing, add them to every position it seeks to and take them off every
    /// position it reports, and end the song StartOffsetFrames + SampleFrames in. raylib
    /// seeks by seconds and truncates seconds x rate to a frame, so seek to
    /// (frame + 0.5) / SampleRate to land on the frame. 0 except for mp3 files with a LAME
    /// header frame. For mp3, stream only the bytes from <see cref="Mp3GaplessInfo.DataStart"/>
    /// to <see cref="Mp3GaplessInfo.DataEnd"/> (LoadMusicStreamFromMemory): with a tag
    /// after the last frame, raylib drops that frame.
    /// </summary>
    public required long StartOffsetFrames { get; init; }
    /// <summary>The gapless details of an mp3 file (null for other formats).</summary>
    public Mp3GaplessInfo? Mp3 { get; init; }

    public double Seconds => (double)SampleFrames / SampleRate;

    /// <summary>
    /// Whether raylib's music stream can play the file. raylib's build has no FLAC
    /// decoder; a FLAC stream is fed from <see cref="FlacDecoder"/> instead.
    /// </summary>
    public bool RaylibCanStream => Format != AudioFormat.Flac;
}
