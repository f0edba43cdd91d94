namespace Lumetra.ContentBuilder.Composition;

/// <summary>
/// The Standard MIDI Files of a song. The game's note generator takes every note of a
/// content file as a chart note (a note outside every band counts as <c>Easy</c>), so the
/// content file holds only the tempo track and the chart track; the instruments go to the
/// audio file, which never holds a chart note; the score holds all of them for people
/// who want to open the song in a sequencer.
/// </summary>
public static class SongMidi
{
    /// <summary>Tempo track and chart track: what is encrypted into the content file.</summary>
    public static byte[] Content(ComposedSong song) => MidiFileWriter.Write(song.TicksPerQuarter, [TempoTrack(song), ChartTrack(song)]);

    /// <summary>Tempo track and the instrument tracks: what is rendered to audio.</summary>
    public static byte[] Audio(ComposedSong song) =>
        MidiFileWriter.Write(song.TicksPerQuarter, [TempoTrack(song), .. song.Parts.Select(p => PartTrack(song, p))]);

    /// <summary>Audio of one part alone, for measuring and mixing it.</summary>
    public static byte[] Stem(ComposedSong song, InstrumentPart part) =>
        MidiFileWriter.Write(song.TicksPerQuarter, [TempoTrack(song), PartTrack(song, part)]);

    /// <summary>Everything: tempo, instruments and chart.</summary>
    public static byte[] Score(ComposedSong song) =>
        MidiFileWriter.Write(song.TicksPerQuarter, [TempoTrack(song), .. song.Parts.Select(p => PartTrack(song, p)), ChartTrack(song)]);

    private static MidiTrackBuilder TempoTrack(ComposedSong song)
    {
        var track = new MidiTrackBuilder(song.Plan.Title);
        track.TimeSignature(0, 4, 2);
        track.Tempo(0, song.MicrosecondsPerQuarter);
        track.EndNoEarlierThan(song.EndTick);
        return track;
    }

    private static MidiTrackBuilder PartTrack(ComposedSong song, InstrumentPart part)
    {
        var track = new MidiTrackBuilder(part.Name);
        track.Program(0, part.Channel, part.Program);
        track.Controller(0, part.Channel, 7, part.Volume);
        track.Controller(0, part.Channel, 10, part.Pan);
        track.Controller(0, part.Channel, 91, part.Reverb);
        track.Controller(0, part.Channel, 93, part.Chorus);
        foreach (var note in part.Notes) track.Note(note.Tick, note.Length, part.Channel, note.Key, note.Velocity);
        track.EndNoEarlierThan(song.EndTick);
        return track;
    }

    private static MidiTrackBuilder ChartTrack(ComposedSong song)
    {
        var track = new MidiTrackBuilder("Chart");
        foreach (var band in ChartBand.All)
            foreach (var beat in song.Charts[band])
                track.Note(beat.Tick, ChartComposer.NoteLength, 0, beat.Key, 100);
        track.EndNoEarlierThan(song.EndTick);
        return track;
    }
}
