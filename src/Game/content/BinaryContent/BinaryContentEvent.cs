namespace Lumetra.Synth.BinaryContent;

/// <summary>One event of a track.</summary>
public sealed class BinaryContentEvent
{
    /// <summary>
    /// Ticks since the previous event: of its own track after reading, of the combined track
    /// once the tracks have been combined.
    /// </summary>
    public uint sampleTime;

    /// <summary>The delta time in ticks as read; never changed.</summary>
    public uint deltaTime;

    /// <summary>Ticks from the start of the event's own track, this event's delta included.</summary>
    public ulong deltaTimeFromStart;

    public BinaryContentHelper.MidiMetaEvent midiMetaEvent = BinaryContentHelper.MidiMetaEvent.None;
    public BinaryContentHelper.MidiChannelEvent midiChannelEvent = BinaryContentHelper.MidiChannelEvent.None;

    /// <summary>
    /// Five slots, each empty or holding a byte, a uint, a double, a string or a byte array,
    /// depending on the kind of event.
    /// </summary>
    public object?[] Parameters = new object?[5];

    public byte parameter1;
    public byte parameter2;
    public byte channel;

    /// <summary>True for every event that is not a meta event (system exclusive included).</summary>
    public bool isChannelEvent() => midiMetaEvent == BinaryContentHelper.MidiMetaEvent.None;
}
