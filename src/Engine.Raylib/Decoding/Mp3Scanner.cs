using System.Buffers.Binary;

namespace Lumetra.Engine.Raylib;

/// <summary>
/// Reads an mp3 file's tags and frame headers without decoding any audio: where the
/// frames are, how many there are, and the gapless numbers of the LAME header frame.
/// </summary>
internal static class Mp3Scanner
{
    private const int SyncSearchBytes = 1 << 16;
    private const int MaxFrameBytes = 2881; // the longest frame: MPEG-2.5 layer II at 160 kbps, 8 kHz
    private const int ResyncBytes = 4096;

    public static Mp3GaplessInfo Scan(Stream stream)
    {
        long fileLength = stream.Length;
        long dataEnd = FindDataEnd(stream, fileLength);
        long position = SkipId3v2(stream);
        if (dataEnd <= position) dataEnd = fileLength; // a damaged tag size; trust the file

        Span<byte> frame = stackalloc byte[MaxFrameBytes + 4];
        long first = FindFirstFrame(stream, position, dataEnd, out var header);
        if (first < 0) throw new InvalidDataException("No mp3 frame found.");

        int got = ReadAt(stream, first, frame[..Math.Min(frame.Length, header.FrameLength)]);
        var tag = ReadHeaderFrame(frame[..got], header);

        long audioFrames;
        if (tag.FrameCount is long counted)
            audioFrames = counted;
        else
            audioFrames = CountFrames(stream, first, dataEnd, header) - (tag.IsHeaderFrame ? 1 : 0);

        return new Mp3GaplessInfo
        {
            SampleRate = header.SampleRate,
            Channels = header.Channels,
            SamplesPerFrame = header.SamplesPerFrame,
            AudioFrameCount = Math.Max(0, audioFrames),
            HasInfoFrame = tag.IsHeaderFrame,
            HasEncoderTag = tag.HasEncoderTag,
            EncoderDelay = tag.Delay,
            EncoderPadding = tag.Padding,
            DataStart = first,
            DataEnd = dataEnd,
        };
    }

    private readonly record struct HeaderFrameTag(bool IsHeaderFrame, long? FrameCount, bool HasEncoderTag, int Delay, int Padding);

    private static HeaderFrameTag ReadHeaderFrame(ReadOnlySpan<byte> frame, in Mp3FrameHeader header)
    {
        // The Xing/Info tag sits where the main data would start; some writers leave the
        // CRC out of that offset, so both places are tried.
        int side = 4 + header.SideInfoLength;
        foreach (int offset in header.HasCrc ? new[] { side + 2, side } : [side])
        {
            if (offset + 8 > frame.Length) continue;
            var id = frame.Slice(offset, 4);
            if (!id.SequenceEqual("Xing"u8) && !id.SequenceEqual("Info"u8)) continue;

            uint flags = BinaryPrimitives.ReadUInt32BigEndian(frame[(offset + 4)..]);
            int p = offset + 8;
            long? frames = null;
            if ((flags & 1) != 0 && p + 4 <= frame.Length) { frames = BinaryPrimitives.ReadUInt32BigEndian(frame[p..]); p += 4; }
            if ((flags & 2) != 0) p += 4;
            if ((flags & 4) != 0) p += 100;
            if ((flags & 8) != 0) p += 4;

            // The encoder tag: 9 bytes of encoder name, then at byte 21 two 12-bit numbers,
            // the encoder delay and the end padding in samples.
            if (p + 24 <= frame.Length && IsEncoderTag(frame.Slice(p, 4)))
            {
                int delay = (frame[p + 21] << 4) | (frame[p + 22] >> 4);
                int padding = ((frame[p + 22] & 0x0F) << 8) | frame[p + 23];
                return new HeaderFrameTag(true, frames, true, delay, padding);
            }
            return new HeaderFrameTag(true, frames, false, 0, 0);
        }

        // Fraunhofer's VBRI header always sits 32 bytes after the frame header.
        if (frame.Length >= 36 + 18 && frame.Slice(36, 4).SequenceEqual("VBRI"u8))
            return new HeaderFrameTag(true, BinaryPrimitives.ReadUInt32BigEndian(frame[(36 + 14)..]), false, 0, 0);

        return new HeaderFrameTag(false, null, false, 0, 0);
    }

    private static bool IsEncoderTag(ReadOnlySpan<byte> name) =>
        name.SequenceEqual("LAME"u8) || name.SequenceEqual("Lavf"u8) || name.SequenceEqual("Lavc"u8);

    private static long SkipId3v2(Stream stream)
    {
        long position = 0;
        Span<byte> head = stackalloc byte[10];
        // Some files carry more than one ID3v2 tag in a row.
        while (ReadAt(stream, position, head) == 10 && head[..3].SequenceEqual("ID3"u8))
        {
            long size = (head[6] & 0x7F) << 21 | (head[7] & 0x7F) << 14 | (head[8] & 0x7F) << 7 | (head[9] & 0x7F);
            bool footer = (head[5] & 0x10) != 0;
            position += 10 + size + (footer ? 10 : 0);
        }
        return position;
    }

    private static long FindDataEnd(Stream stream, long fileLength)
    {
        long end = fileLength;
        Span<byte> buffer = stackalloc byte[32];
        if (end >= 128 && ReadAt(stream, end - 128, buffer[..3]) == 3 && buffer[..3].SequenceEqual("TAG"u8))
            end -= 128;
        if (end >= 32 && ReadAt(stream, end - 32, buffer) == 32 && buffer[..8].SequenceEqual("APETAGEX"u8))
        {
            // The APE footer gives the tag's size without its header; flag bit 31 says a
            // 32-byte header precedes the items.
            long size = BinaryPrimitives.ReadUInt32LittleEndian(buffer[12..]);
            uint flags = BinaryPrimitives.ReadUInt32LittleEndian(buffer[20..]);
            end -= size + ((flags & 0x80000000) != 0 ? 32 : 0);
        }
        return Math.Max(0, end);
    }

    /// <summary>
    /// Finds the first frame header that is followed by another matching header (or by
    /// the end of the data), so that a stray sync pattern in junk is not taken for music.
    /// </summary>
    private static long FindFirstFrame(Stream stream, long from, long dataEnd, out Mp3FrameHeader header)
    {
        header = default;
        int window = (int)Math.Min(SyncSearchBytes + 4, Math.Max(0, dataEnd - from));
        var bytes = new byte[window];
        int got = ReadAt(stream, from, bytes);
        Span<byte> next = stackalloc byte[4];
        for (int i = 0; i + 4 <= got; i++)
        {
            if (bytes[i] != 0xFF || !Mp3FrameHeader.TryParse(bytes.AsSpan(i), out var candidate)) continue;
            long after = from + i + candidate.FrameLength;
            if (after == dataEnd || after + 4 > dataEnd)
            {
                header = candidate;
                return from + i;
            }
            if (ReadAt(stream, after, next) == 4 && Mp3FrameHeader.TryParse(next, out var following) && candidate.Matches(following))
            {
                header = candidate;
                return from + i;
            }
        }
        return -1;
    }

    private static long CountFrames(Stream stream, long first, long dataEnd, in Mp3FrameHeader firstHeader)
    {
        long count = 0;
        long position = first;
        Span<byte> head = stackalloc byte[4];
        var resync = new byte[ResyncBytes];
        while (position + 4 <= dataEnd)
        {
            if (ReadAt(stream, position, head) == 4 && Mp3FrameHeader.TryParse(head, out var h) && firstHeader.Matches(h))
            {
                count++;
                position += h.FrameLength;
                continue;
            }
            // Damaged data: look a little further for the next frame, as decoders do.
            int got = ReadAt(stream, position + 1, resync.AsSpan(0, (int)Math.Min(ResyncBytes, dataEnd - position - 1)));
            long found = -1;
            for (int i = 0; i + 4 <= got; i++)
            {
                if (resync[i] == 0xFF && Mp3FrameHeader.TryParse(resync.AsSpan(i), out var r) && firstHeader.Matches(r))
                {
                    found = position + 1 + i;
                    break;
                }
            }
            if (found < 0) break;
            position = found;
        }
        return count;
    }

    private static int ReadAt(Stream stream, long position, Span<byte> buffer)
    {
        if (position < 0 || position >= stream.Length) return 0;
        stream.Position = position;
        return stream.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false);
    }
}
