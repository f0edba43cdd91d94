namespace Lumetra.Synth.BinaryContent;

/// <summary>The header chunk of a MIDI file.</summary>
public sealed class BinaryContentHeader
{
    /// <summary>The low 15 bits of the division word.</summary>
    public int deltaTicksPerQuarterNote;

    public BinaryContentHelper.MidiFormat MidiFormat = BinaryContentHelper.MidiFormat.SingleTrack;

    /// <summary>Frames per second when bit 15 of the division word is set; read by nothing.</summary>
    public BinaryContentHelper.MidiTimeFormat TimeFormat = BinaryContentHelper.MidiTimeFormat.TicksPerBeat;

    /// <summary>Takes the header's format word; values other than 0, 1 and 2 leave the format as it was.</summary>
    public void setMidiFormat(int format)
    {
        if (format is >= 0 and <= 2)
            MidiFormat = (BinaryContentHelper.MidiFormat)format;
    }
}
