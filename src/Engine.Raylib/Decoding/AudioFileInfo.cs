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
    /// A music stream of this file must skip them (seek there before playing, and add them
    /// to every position it seeks to) to play what full decoding returns. 0 except for mp3
    /// files with a LAME header frame.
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
