namespace Lumetra.ContentBuilder.Composition;

/// <summary>
/// What makes a style: its tempi, scales and progressions, its instruments (General MIDI
/// programs to choose from), its drum grooves per section and the rhythm patterns of its
/// bass, chords and melodies. Patterns are 16 steps a bar (32 for two-bar melodies).
/// </summary>
public sealed class StyleProfile
{
    public required StyleKind Kind { get; init; }
    /// <summary>The song-type label shown by the catalogue.</summary>
    public required string Label { get; init; }
    public required int[] Tempi { get; init; }
    public required ScaleMode[] Modes { get; init; }
    /// <summary>Progressions as scale degrees (0 = tonic), one chord per <see cref="BarsPerChord"/>.</summary>
    public required int[][] Progressions { get; init; }
    public bool Sevenths { get; init; }
    public int BarsPerChord { get; init; } = 1;
    /// <summary>How far off-beat eighths are pushed late, as a fraction of a beat (0 = straight).</summary>
    public double Swing { get; init; }
    public required int DrumKit { get; init; }
    public required int[] BassPrograms { get; init; }
    public required int[] KeysPrograms { get; init; }
    public required int[] PadPrograms { get; init; }
    public required int[] LeadPrograms { get; init; }
    public required int[] BreakLeadPrograms { get; init; }
    public required int[] ArpPrograms { get; init; }
    public required DrumGroove IntroGroove { get; init; }
    public required DrumGroove BuildGroove { get; init; }
    /// <summary>The drop's grooves; each song takes one.</summary>
    public required DrumGroove[] DropGrooves { get; init; }
    public required DrumGroove BreakGroove { get; init; }
    /// <summary>Bass steps: 'R' root, 'O' octave up, 'F' fifth, 'A' the next chord's root, '-' hold, '.' rest.</summary>
    public required string[] BassPatterns { get; init; }
    /// <summary>Chord steps in the drop: 'x' strike, '-' hold, '.' rest.</summary>
    public required string[] StabPatterns { get; init; }
    /// <summary>Two-bar rhythms of the lead: 'x' note, '-' hold, '.' rest.</summary>
    public required string[] MelodyRhythms { get; init; }
    /// <summary>Whether the chords of the drop are played as a sixteenth-note arpeggio instead of stabs.</summary>
    public bool ArpeggiatedChords { get; init; }
    /// <summary>Whether a reverse cymbal swells into each drop.</summary>
    public bool Riser { get; init; }
    public int RollKey { get; init; } = GmDrum.Snare;
}
