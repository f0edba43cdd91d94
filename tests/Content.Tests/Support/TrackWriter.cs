/*
 * Builds the event hex of one track for Midi.File, turning each absolute tick into a delta from
 * the event before, so calls must come in non-decreasing tick order.
 */
using System.Globalization;

namespace Lumetra.Content.Tests.Support;

/// <summary>Writes a track from events at absolute ticks, in the order given.</summary>
internal sealed class TrackWriter
{
    private readonly List<string> _events = [];
    private ulong _tick;

    public TrackWriter At(ulong tick, string eventHex)
    {
        _events.Add(DeltaHex(tick - _tick) + " " + eventHex);
        _tick = tick;
        return this;
    }

    public TrackWriter On(ulong tick, byte note, byte channel = 0) => At(tick, $"{0x90 | channel:X2} {note:X2} 64");

    public TrackWriter Off(ulong tick, byte note, byte channel = 0) => At(tick, $"{0x80 | channel:X2} {note:X2} 00");

    public TrackWriter Note(ulong on, ulong off, byte note) => On(on, note).Off(off, note);

    /// <summary>
    /// The end-of-track event joins only the returned text, so more events can still be added
    /// afterwards.
    /// </summary>
    public override string ToString() => string.Join(' ', _events.Append("00 FF 2F 00"));

    private static string DeltaHex(ulong delta)
    {
        // Seven bits go in each byte, with the high bit set on all but the last: 480 becomes 83
        // 60.
        var groups = new List<byte> { (byte)(delta & 0x7F) };
        for (delta >>= 7; delta > 0; delta >>= 7) groups.Insert(0, (byte)(0x80 | (delta & 0x7F)));
        return string.Join(' ', groups.Select(b => b.ToString("X2", CultureInfo.InvariantCulture)));
    }
}
