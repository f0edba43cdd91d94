namespace Lumetra.Engine.Raylib;

/// <summary>
/// Tells the format of a file from its first bytes. The content decides, not the file
/// name: players rename files, and a ".mp3" that is really a wav should still play.
/// </summary>
internal static class AudioFormatSniffer
{
    /// <summary>Bytes that are enough to recognise every format (a long ID3 tag aside).</summary>
    public const int HeadLength = 16;

    public static AudioFormat? Detect(ReadOnlySpan<byte> head)
    {
        if (head.Length >= 12 && head[..4].SequenceEqual("RIFF"u8) && head.Slice(8, 4).SequenceEqual("WAVE"u8))
            return AudioFormat.Wav;
        if (head.Length >= 4 && head[..4].SequenceEqual("fLaC"u8))
            return AudioFormat.Flac;
        if (head.Length >= 4 && head[..4].SequenceEqual("OggS"u8))
            return AudioFormat.Ogg;
        if (head.Length >= 3 && head[..3].SequenceEqual("ID3"u8))
            return AudioFormat.Mp3;
        if (head.Length >= 4 && Mp3FrameHeader.TryParse(head, out _))
            return AudioFormat.Mp3;
        return null;
    }
}
