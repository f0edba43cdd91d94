namespace Lumetra.Engine.Raylib;

/// <summary>
/// What an mp3 file says about its own start and end. An mp3 encoder (LAME and the
/// encoders built on ffmpeg) delays the music by a few hundred samples and pads the end to
/// whole frames, and a decoder adds a delay of its own; a LAME "Info"/"Xing" header frame
/// in front of the music records both numbers. Without trimming them a song starts about
/// 50 ms late, which is a whole judgement window of a rhythm game.
/// </summary>
public sealed class Mp3GaplessInfo
{
    /// <summary>
    /// Samples by which a standard mp3 decoder (the polyphase synthesis filter bank) delays
    /// its output behind the encoder's frames: 528 plus one.
    /// </summary>
    public const int DecoderDelay = 529;

    public required int SampleRate { get; init; }
    public required int Channels { get; init; }
    /// <summary>Samples per channel in one frame: 1152, or 576 for MPEG-2/2.5 layer III.</summary>
    public required int SamplesPerFrame { get; init; }
    /// <summary>Frames of music, not counting the header frame.</summary>
    public required long AudioFrameCount { get; init; }
    /// <summary>Whether the first frame is a Xing/Info/VBRI header frame (it holds no music).</summary>
    public required bool HasInfoFrame { get; init; }
    /// <summary>Whether the header frame carries an encoder tag with delay and padding.</summary>
    public required bool HasEncoderTag { get; init; }
    /// <summary>Samples of encoder delay at the start (0 without an encoder tag).</summary>
    public required int EncoderDelay { get; init; }
    /// <summary>Samples of padding at the end (0 without an encoder tag).</summary>
    public required int EncoderPadding { get; init; }
    /// <summary>Byte offset of the first frame (after any ID3v2 tag), header frame included.</summary>
    public required long DataStart { get; init; }
    /// <summary>Byte offset just past the last frame's data (before ID3v1/APE tags at the end).</summary>
    public required long DataEnd { get; init; }

    /// <summary>Sample frames of music once delay and padding are trimmed.</summary>
    public long Length =>
        Math.Max(0, AudioFrameCount * SamplesPerFrame - (HasEncoderTag ? EncoderDelay + EncoderPadding : 0));

    /// <summary>
    /// Sample frames that a decoder yields before the music's first sample: the header
    /// frame, when the decoder plays it as a silent frame, then the encoder's and the
    /// decoder's delay. Files without an encoder tag are not trimmed, as other players do.
    /// </summary>
    public long StartOffsetFrames(bool decoderPlaysInfoFrame) =>
        (HasInfoFrame && decoderPlaysInfoFrame ? SamplesPerFrame : 0)
        + (HasEncoderTag ? EncoderDelay + DecoderDelay : 0);
}
