/*
 * Takes the format from the identification packet at the start of a seekable stream, then searches
 * the file's tail backwards for a page of the same logical stream. The serial number from the
 * first page links the two steps. Content it rejects raises InvalidDataException, and the caller's
 * stream position is moved.
 */
using System.Buffers.Binary;

namespace Lumetra.Engine.Raylib;

/// <summary>
/// Reads an Ogg Vorbis file's channels, rate and length from its first and last pages,
/// without decoding. The length is the last page's granule position, which is what the
/// decoder plays.
/// </summary>
internal static class OggVorbisProbe
{
    private const int TailBytes = 65536;

    public static (int Channels, int SampleRate, long SampleFrames) Read(Stream stream)
    {
        // Room for the largest page header, 27 fixed bytes plus 255 segment sizes, and the
        // packet's first 16 bytes. With one segment the packet starts at 28.
        Span<byte> head = stackalloc byte[27 + 255 + 16];
        stream.Position = 0;
        int got = stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
        if (got < 28 || !head[..4].SequenceEqual("OggS"u8)) throw new InvalidDataException("Not an Ogg file.");
        uint serial = BinaryPrimitives.ReadUInt32LittleEndian(head[14..]);
        int packet = 27 + head[26];
        if (got < packet + 16) throw new InvalidDataException("The Ogg file is cut short.");
        var id = head[packet..];
        if (id[..8].SequenceEqual("OpusHead"u8)) throw new InvalidDataException("Ogg Opus is not supported; use Ogg Vorbis.");
        if (id[0] != 1 || !id.Slice(1, 6).SequenceEqual("vorbis"u8)) throw new InvalidDataException("The Ogg file holds no Vorbis stream.");
        int channels = id[11];
        int rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(id[12..]);
        // A rate above int.MaxValue turns negative in the cast and is refused here too.
        if (channels == 0 || rate <= 0) throw new InvalidDataException("The Vorbis header is damaged.");

        long tailStart = Math.Max(0, stream.Length - TailBytes);
        var tail = new byte[stream.Length - tailStart];
        stream.Position = tailStart;
        stream.ReadExactly(tail);
        // Starting 27 bytes from the end keeps every header read inside the array.
        for (int i = tail.Length - 27; i >= 0; i--)
        {
            if (tail[i] != (byte)'O' || !tail.AsSpan(i, 4).SequenceEqual("OggS"u8)) continue;
            if (BinaryPrimitives.ReadUInt32LittleEndian(tail.AsSpan(i + 14)) != serial) continue;
            long granule = BinaryPrimitives.ReadInt64LittleEndian(tail.AsSpan(i + 6));
            // A granule of -1 marks a page on which no packet ends, so the search moves to an
            // earlier one.
            if (granule >= 0) return (channels, rate, granule);
        }
        throw new InvalidDataException("The Ogg file has no final page.");
    }
}
