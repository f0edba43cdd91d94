namespace Lumetra.ContentBuilder.Composition;

/// <summary>
/// One instrument of the arrangement: its General MIDI program (a drum kit on channel 10),
/// its mixer settings and its notes.
/// </summary>
public sealed class InstrumentPart
{
    public const int DrumChannel = 9;

    public InstrumentPart(string name, PartRole role, int channel, int program)
    {
        Name = name;
        Role = role;
        Channel = channel;
        Program = program;
    }

    public string Name { get; }
    public PartRole Role { get; }
    public int Channel { get; }
    /// <summary>General MIDI program, or the drum kit number when on the drum channel.</summary>
    public int Program { get; }
    public int Volume { get; init; } = 100;
    public int Pan { get; init; } = 64;
    public int Reverb { get; init; } = 40;
    public int Chorus { get; init; }
    /// <summary>
    /// Whether a new note of this part is heard at once (plucked, struck, hit). Slowly
    /// swelling sounds such as pads never carry a chart beat.
    /// </summary>
    public bool HasSharpAttack { get; init; } = true;
    public List<NoteEvent> Notes { get; } = new();

    public bool IsDrums => Channel == DrumChannel;

    public void Add(long tick, int length, int key, int velocity)
    {
        if (length <= 0 || key is < 0 or > 127) return;
        Notes.Add(new NoteEvent(tick, length, key, Math.Clamp(velocity, 1, 127)));
    }
}
