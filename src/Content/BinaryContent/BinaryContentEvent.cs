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

    // Channel events, nine in ten of a song, carry in their slots only what parameter1,
    // parameter2 and channel hold; the reader leaves their slots to be filled from those
    // fields on first use, which spares a song some hundred thousand small objects.
    private object?[]? _parameters;
    private bool _slotsFromDataBytes;

    /// <summary>
    /// Five slots, each empty or holding a byte, a uint, a double, a string or a byte array,
    /// depending on the kind of event.
    /// </summary>
    public object?[] Parameters
    {
        get => _parameters ??= CreateParameters();
        set => _parameters = value;
    }

    public byte parameter1;
    public byte parameter2;
    public byte channel;

    /// <summary>True for every event that is not a meta event (system exclusive included).</summary>
    public bool isChannelEvent() => midiMetaEvent == BinaryContentHelper.MidiMetaEvent.None;

    /// <summary>
    /// Marks a channel event whose slots are its channel and data bytes, as read: [0] the
    /// channel, then per kind the data bytes or the pitch bend.
    /// </summary>
    internal void TakeSlotsFromDataBytes() => _slotsFromDataBytes = true;

    private object?[] CreateParameters()
    {
        var slots = new object?[5];
        if (!_slotsFromDataBytes) return slots;
        slots[0] = channel;
        switch (midiChannelEvent)
        {
            case BinaryContentHelper.MidiChannelEvent.Note_On:
            case BinaryContentHelper.MidiChannelEvent.Note_Off:
            case BinaryContentHelper.MidiChannelEvent.Controller:
                slots[1] = parameter1;
                slots[2] = parameter2;
                break;
            case BinaryContentHelper.MidiChannelEvent.Program_Change:
                slots[1] = parameter1;
                break;
            case BinaryContentHelper.MidiChannelEvent.Pitch_Bend:
                // From -1 to just under +1: (14-bit value - centre) / 8192.
                slots[1] = ((parameter2 * 128 + parameter1) - 8192) * 0.0001220703125;
                break;
        }
        return slots;
    }
}
