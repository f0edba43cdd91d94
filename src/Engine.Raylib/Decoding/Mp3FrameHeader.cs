using System.Buffers.Binary;

namespace Lumetra.Engine.Raylib;

/// <summary>The four-byte header in front of every MPEG audio frame.</summary>
internal readonly struct Mp3FrameHeader
{
    private static readonly int[] BitratesV1L1 = [0, 32, 64, 96, 128, 160, 192, 224, 256, 288, 320, 352, 384, 416, 448];
    private static readonly int[] BitratesV1L2 = [0, 32, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320, 384];
    private static readonly int[] BitratesV1L3 = [0, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320];
    private static readonly int[] BitratesV2L1 = [0, 32, 48, 56, 64, 80, 96, 112, 128, 144, 160, 176, 192, 224, 256];
    private static readonly int[] BitratesV2L23 = [0, 8, 16, 24, 32, 40, 48, 56, 64, 80, 96, 112, 128, 144, 160];

    /// <summary>MPEG version: 1, 2, or 25 for the unofficial MPEG 2.5.</summary>
    public int Version { get; init; }
    public int Layer { get; init; }
    public bool HasCrc { get; init; }
    public int BitrateKbps { get; init; }
    public int SampleRate { get; init; }
    public int Channels { get; init; }
    public int SamplesPerFrame { get; init; }
    /// <summary>Bytes of the whole frame, header included.</summary>
    public int FrameLength { get; init; }

    /// <summary>Bytes between the header (and its CRC) and the frame's main data.</summary>
    public int SideInfoLength => Version == 1 ? (Channels == 1 ? 17 : 32) : (Channels == 1 ? 9 : 17);

    /// <summary>
    /// Parses a header. Free-format frames (bitrate index 0) are refused: their length
    /// cannot be known from the header, and no encoder the players use writes them.
    /// </summary>
    public static bool TryParse(ReadOnlySpan<byte> bytes, out Mp3FrameHeader header)
    {
        header = default;
        if (bytes.Length < 4) return false;
        uint h = BinaryPrimitives.ReadUInt32BigEndian(bytes);
        if ((h & 0xFFE00000) != 0xFFE00000) return false;
        int versionBits = (int)(h >> 19) & 3;
        int layerBits = (int)(h >> 17) & 3;
        int bitrateIndex = (int)(h >> 12) & 15;
        int rateIndex = (int)(h >> 10) & 3;
        if (versionBits == 1 || layerBits == 0 || bitrateIndex == 0 || bitrateIndex == 15 || rateIndex == 3)
            return false;

        int version = versionBits switch { 3 => 1, 2 => 2, _ => 25 };
        int layer = 4 - layerBits;
        int baseRate = rateIndex switch { 0 => 44100, 1 => 48000, _ => 32000 };
        int sampleRate = version switch { 1 => baseRate, 2 => baseRate / 2, _ => baseRate / 4 };
        int kbps = (version, layer) switch
        {
            (1, 1) => BitratesV1L1[bitrateIndex],
            (1, 2) => BitratesV1L2[bitrateIndex],
            (1, _) => BitratesV1L3[bitrateIndex],
            (_, 1) => BitratesV2L1[bitrateIndex],
            _ => BitratesV2L23[bitrateIndex],
        };
        int padding = (int)(h >> 9) & 1;
        int samplesPerFrame = layer == 1 ? 384 : (layer == 3 && version != 1 ? 576 : 1152);
        int frameLength = layer == 1
            ? (12 * kbps * 1000 / sampleRate + padding) * 4
            : samplesPerFrame / 8 * kbps * 1000 / sampleRate + padding;

        header = new Mp3FrameHeader
        {
            Version = version,
            Layer = layer,
            HasCrc = ((h >> 16) & 1) == 0,
            BitrateKbps = kbps,
            SampleRate = sampleRate,
            Channels = ((h >> 6) & 3) == 3 ? 1 : 2,
            SamplesPerFrame = samplesPerFrame,
            FrameLength = frameLength,
        };
        return true;
    }

    /// <summary>Whether another frame may follow this one in the same stream.</summary>
    public bool Matches(in Mp3FrameHeader next) =>
        next.Version == Version && next.Layer == Layer && next.SampleRate == SampleRate;
}
