using System.Globalization;

namespace Lumetra.Content.Tests.Support;

/// <summary>Small MIDI files for tests, written byte by byte.</summary>
internal static class Midi
{
    /// <summary>A file with the given header fields and track chunks (each given as the hex of its events).</summary>
    public static byte[] File(short trackCount, ushort division, ushort format, params string[] tracks)
    {
        var bytes = new List<byte>();
        bytes.AddRange("MThd"u8.ToArray());
        bytes.AddRange([0, 0, 0, 6]);
        bytes.AddRange(BigEndian16(format));
        bytes.AddRange(BigEndian16((ushort)trackCount));
        bytes.AddRange(BigEndian16(division));
        foreach (var track in tracks) bytes.AddRange(Track(Hex(track)));
        return [.. bytes];
    }

    /// <summary>A format 1 file with one track chunk per argument, the track count matching.</summary>
    public static byte[] File(ushort division, params string[] tracks) =>
        File((short)tracks.Length, division, 1, tracks);

    public static byte[] Track(byte[] events)
    {
        var length = events.Length;
        return [.. "MTrk"u8.ToArray(), (byte)(length >> 24), (byte)(length >> 16), (byte)(length >> 8), (byte)length, .. events];
    }

    public static byte[] Hex(string hex) =>
        hex.Split(' ', StringSplitOptions.RemoveEmptyEntries)
           .Select(b => byte.Parse(b, NumberStyles.HexNumber, CultureInfo.InvariantCulture))
           .ToArray();

    public static string Tempo(uint microsecondsPerQuarterNote) =>
        $"FF 51 03 {microsecondsPerQuarterNote >> 16 & 0xFF:X2} {microsecondsPerQuarterNote >> 8 & 0xFF:X2} {microsecondsPerQuarterNote & 0xFF:X2}";

    private static byte[] BigEndian16(ushort value) => [(byte)(value >> 8), (byte)value];
}
