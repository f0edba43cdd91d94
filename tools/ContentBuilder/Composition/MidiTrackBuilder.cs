using System.Text;

namespace Lumetra.ContentBuilder.Composition;

/// <summary>
/// Collects the events of one track of a Standard MIDI File at absolute ticks and writes
/// them as a track chunk. At one tick, note-offs come before set-up events and those
/// before note-ons, so a note repeated on the same key closes before it sounds again.
/// </summary>
public sealed class MidiTrackBuilder
{
    private readonly List<(long Tick, int Order, int Sequence, byte[] Data)> _events = new();
    private long _endTick;

    public MidiTrackBuilder(string name) => Meta(0, 0x03, Encoding.ASCII.GetBytes(name));

    /// <summary>The end-of-track event goes no earlier than this tick.</summary>
    public void EndNoEarlierThan(long tick) => _endTick = Math.Max(_endTick, tick);

    public void Tempo(long tick, int microsecondsPerQuarter) =>
        Meta(tick, 0x51, [(byte)(microsecondsPerQuarter >> 16), (byte)(microsecondsPerQuarter >> 8), (byte)microsecondsPerQuarter]);

    public void TimeSignature(long tick, int numerator, int denominatorPower) =>
        Meta(tick, 0x58, [(byte)numerator, (byte)denominatorPower, 24, 8]);

    public void Program(long tick, int channel, int program) =>
        Add(tick, 1, [(byte)(0xC0 | channel), (byte)program]);

    public void Controller(long tick, int channel, int controller, int value) =>
        Add(tick, 1, [(byte)(0xB0 | channel), (byte)controller, (byte)value]);

    /// <summary>A pitch-wheel position from -8192 to 8191 (0 is no bend).</summary>
    public void PitchBend(long tick, int channel, int value)
    {
        int raw = Math.Clamp(value + 8192, 0, 16383);
        Add(tick, 1, [(byte)(0xE0 | channel), (byte)(raw & 0x7F), (byte)(raw >> 7)]);
    }

    public void Note(long tick, int length, int channel, int key, int velocity)
    {
        if (length <= 0) throw new ArgumentOutOfRangeException(nameof(length));
        Add(tick, 2, [(byte)(0x90 | channel), (byte)key, (byte)Math.Clamp(velocity, 1, 127)]);
        Add(tick + length, 0, [(byte)(0x80 | channel), (byte)key, 0]);
    }

    private void Meta(long tick, byte type, byte[] data)
    {
        // Meta lengths stay below 128 so that they fit one length byte.
        if (data.Length > 127) throw new ArgumentException("meta event too long", nameof(data));
        var bytes = new byte[data.Length + 3];
        bytes[0] = 0xFF;
        bytes[1] = type;
        bytes[2] = (byte)data.Length;
        data.CopyTo(bytes, 3);
        Add(tick, 1, bytes);
    }

    private void Add(long tick, int order, byte[] data)
    {
        if (tick < 0) throw new ArgumentOutOfRangeException(nameof(tick));
        _events.Add((tick, order, _events.Count, data));
        _endTick = Math.Max(_endTick, tick);
    }

    /// <summary>The track chunk: "MTrk", its length and the events with delta times.</summary>
    public byte[] ToChunk()
    {
        var body = new MemoryStream();
        long previous = 0;
        foreach (var e in _events.OrderBy(e => e.Tick).ThenBy(e => e.Order).ThenBy(e => e.Sequence))
        {
            WriteVarInt(body, e.Tick - previous);
            body.Write(e.Data);
            previous = e.Tick;
        }
        WriteVarInt(body, _endTick - previous);
        body.Write([0xFF, 0x2F, 0x00]);

        var chunk = new MemoryStream();
        chunk.Write("MTrk"u8);
        WriteBigEndian(chunk, (uint)body.Length, 4);
        body.WriteTo(chunk);
        return chunk.ToArray();
    }

    internal static void WriteBigEndian(Stream s, uint value, int bytes)
    {
        for (int i = bytes - 1; i >= 0; i--) s.WriteByte((byte)(value >> (8 * i)));
    }

    private static void WriteVarInt(Stream s, long value)
    {
        if (value < 0 || value > 0x0FFFFFFF) throw new ArgumentOutOfRangeException(nameof(value));
        var groups = new Stack<byte>();
        groups.Push((byte)(value & 0x7F));
        while ((value >>= 7) > 0) groups.Push((byte)(0x80 | (value & 0x7F)));
        while (groups.Count > 0) s.WriteByte(groups.Pop());
    }
}
