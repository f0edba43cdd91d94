namespace Lumetra.Synth.BinaryContent;

/// <summary>One track of a MIDI file, or the combined track of all of them.</summary>
public sealed class BinaryContentTrack
{
    /// <summary>Note-on status events read, velocity 0 included.</summary>
    public uint notesPlayed;

    /// <summary>Sum of the delta times; for the combined track the tick of its last event.</summary>
    public ulong totalTime;

    /// <summary>Distinct programs of program changes off channel 9, in order of first use, starting with 0.</summary>
    public byte[] programs = [0];

    /// <summary>The same for channel 9, starting with 0.</summary>
    public byte[] drumPrograms = [0];

    public BinaryContentEvent[] midiEvents = [];

    /// <summary>Text of the last track-name event, else empty.</summary>
    public string trackName = "";

    /// <summary>Text of the last lyric event, else empty.</summary>
    public string lyricText = "";

    /// <summary>Text of the last marker event, else empty.</summary>
    public string markerText = "";
}
