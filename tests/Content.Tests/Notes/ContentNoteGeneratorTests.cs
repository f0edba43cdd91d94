/*
 * Feeds small MIDI files built in memory to ContentNoteGenerator and checks the notes, callbacks
 * and exceptions that come back. Most tests write a note track with TrackWriter, wrap it with Song
 * and read the list through Generate, which fails the test if the error callback runs. Tests about
 * callbacks or bad input call GenerateNotes directly, because they must see which callbacks run.
 * The results are read straight after the call, so the tests depend on the callbacks having run
 * before GenerateNotes returns.
 */
using Lumetra.Content.Tests.Support;
using Lumetra.Data;
using Lumetra.Engine;
using Xunit;

namespace Lumetra.Content.Tests.Notes;

public class ContentNoteGeneratorTests
{
    /// <summary>
    /// 500000 microseconds per quarter note is 0.5 s, spread over 480 ticks: about 0.00104 s a
    /// tick. It holds only for songs at that tempo, which is Song's default.
    /// </summary>
    private const float SecondsPerTickAt480 = 0.5f / 480f;

    /// <summary>A tempo track and one note track, 480 ticks per quarter note.</summary>
    private static byte[] Song(TrackWriter notes, uint? tempo = 500000) =>
        Midi.File(480, tempo is { } t ? new TrackWriter().At(0, Midi.Tempo(t)).ToString() : "00 FF 2F 00", notes.ToString());

    private static List<NoteData> Generate(byte[] midi, Difficulty difficulty)
    {
        List<NoteData>? result = null;
        new ContentNoteGenerator().GenerateNotes(midi, difficulty, null, notes => result = notes,
            error => Assert.Fail("unexpected error " + error));
        // IsType also fails on null, so a generator that calls neither callback is caught here.
        return Assert.IsType<List<NoteData>>(result);
    }

    [Fact]
    public void Notes_are_timed_from_the_tempo_and_the_ticks_per_quarter_note()
    {
        // Tick 960 is two quarter notes, so 1.0 s; the 480 ticks up to the note-off last 0.5 s.
        var note = Assert.Single(Generate(Song(new TrackWriter().Note(960, 1440, 74)), Difficulty.Easy));

        Assert.Equal(1.0f, note.timeAppear);
        Assert.Equal(480 * SecondsPerTickAt480, note.duration);
        Assert.Equal((74, 2, 0, NoteDataType.Multi, false, false),
            (note.nodeID, note.stringIndex, note.noteOrder, note.type, note.isSlash, note.isShake));
    }

    [Theory]
    [InlineData(86ul, 0f, NoteDataType.Single)]
    [InlineData(87ul, 87 * SecondsPerTickAt480, NoteDataType.Multi)]
    public void Notes_longer_than_86_ticks_get_a_duration(ulong ticks, float duration, NoteDataType type)
    {
        // The limit itself still counts as short: 86 ticks give a Single of duration 0, while 87
        // give a Multi of about 0.09 s.
        var note = Assert.Single(Generate(Song(new TrackWriter().Note(0, ticks, 72)), Difficulty.Easy));

        Assert.Equal((duration, type), (note.duration, note.type));
    }

    [Fact]
    public void Each_difficulty_keeps_its_band_and_easy_also_keeps_notes_of_no_band()
    {
        // Key 80 lies above the Easy keys and below the Normal ones, so it stands for the notes of
        // no band. The other keys each belong to one difficulty.
        var song = Song(new TrackWriter().Note(0, 10, 60).Note(20, 30, 72).Note(40, 50, 76)
            .Note(60, 70, 80).Note(80, 90, 84).Note(100, 110, 102).Note(120, 130, 124));

        int[] Band(Difficulty d) => [.. Generate(song, d).Select(n => n.nodeID)];

        Assert.Equal([60], Band(Difficulty.SuperEasy));
        Assert.Equal([72, 76, 80], Band(Difficulty.Easy));
        Assert.Equal([84], Band(Difficulty.Normal));
        Assert.Equal([102], Band(Difficulty.Advanced));
        Assert.Equal([124], Band(Difficulty.SuperHard));
        // The order counts only the notes kept: 72 is the second note of the song but gets 0.
        Assert.Equal([0, 1, 2], Generate(song, Difficulty.Easy).Select(n => n.noteOrder));
        Assert.Equal([0, 4, 8], Generate(song, Difficulty.Easy).Select(n => n.stringIndex));
    }

    [Fact]
    public void A_note_off_closes_the_latest_open_note_so_overlapping_notes_come_in_the_order_they_end()
    {
        // The note-off at 150 closes the note begun at 100, giving 50 ticks and a Single. The one
        // at 200 closes the note begun at 0, giving 200 ticks and a Multi, so the later start
        // comes first in the list.
        var song = Song(new TrackWriter().On(0, 74).On(100, 74).Off(150, 74).Off(200, 74));

        var notes = Generate(song, Difficulty.Easy);

        Assert.Equal([100 * SecondsPerTickAt480, 0f], notes.Select(n => n.timeAppear));
        Assert.Equal([NoteDataType.Single, NoteDataType.Multi], notes.Select(n => n.type));
        Assert.Equal(200 * SecondsPerTickAt480, notes[1].duration);
    }

    [Fact]
    public void Notes_pair_across_channels_and_tracks()
    {
        // Status 91 is a note-on on channel 1 and 82 a note-off on channel 2, both for key 72 (hex
        // 48). Only the key links them, and the first track is read for notes too.
        var song = Midi.File(480,
            new TrackWriter().At(0, "91 48 64").ToString(),
            new TrackWriter().At(480, "82 48 00").ToString());

        var note = Assert.Single(Generate(song, Difficulty.Easy));

        Assert.Equal((0f, 480 * SecondsPerTickAt480), (note.timeAppear, note.duration));
    }

    [Theory]
    [InlineData(null, 1.0f)]      // no tempo: 120 beats per minute
    [InlineData(250000u, 0.5f)]
    public void A_song_is_timed_with_its_first_tempo_or_at_120_beats_per_minute(uint? tempo, float seconds)
    {
        // A control change comes first, so the track also holds an event that is neither note nor
        // tempo.
        var notes = new TrackWriter().At(0, "B0 07 64");
        // With a tempo, a later change of tempo is ignored.
        if (tempo != null) notes.At(480, Midi.Tempo(1000000));
        notes.Note(960, 970, 72);

        // The note starts two quarter notes in: 2 × 0.25 s gives 0.5 s. Obeying the second tempo
        // from tick 480 would give 0.25 + 1.0 = 1.25 s instead.
        var note = Assert.Single(Generate(Song(notes, tempo), Difficulty.Easy));

        Assert.Equal(seconds, note.timeAppear);
    }

    [Fact]
    public void Progress_is_reported_once_before_the_notes()
    {
        // One list takes the entries of all three callbacks, so the comparison below checks their
        // order and number, and that no error was reported.
        var calls = new List<string>();
        List<NoteData>? progressList = null, completeList = null;

        new ContentNoteGenerator().GenerateNotes(Song(new TrackWriter().Note(0, 10, 72)), Difficulty.Easy,
            (p, list) => { calls.Add($"progress {p}"); progressList = list; },
            list => { calls.Add("complete"); completeList = list; },
            e => calls.Add("error " + e));

        Assert.Equal(["progress 1", "complete"], calls);
        Assert.Same(progressList, completeList);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Empty_content_logs_a_warning_and_reports_the_error(bool absent)
    {
        // The log is reached statically and may hold entries from other tests; clearing it keeps
        // an old warning from satisfying the check below.
        Log.Memory.Clear();
        var errors = new List<string>();

        // Null and an empty array must end alike: through the error callback, with no exception.
        new ContentNoteGenerator().GenerateNotes(absent ? null : Array.Empty<byte>(), Difficulty.Easy,
            null, _ => Assert.Fail("no notes expected"), errors.Add);

        Assert.Equal(["MIDI file is empty"], errors);
        Assert.True(Log.Memory.Contains(LogLevel.Warning, "Trying to parse note data from empty MIDI content, stopping progress..."));
    }

    [Fact]
    public void A_source_that_is_not_bytes_is_an_invalid_cast()
    {
        Assert.Throws<InvalidCastException>(() =>
            new ContentNoteGenerator().GenerateNotes("not bytes", Difficulty.Easy, null, null, null));
    }

    /// <summary>
    /// Each row pairs a file with a fragment of the expected message. The rows with a stray
    /// note-off show that pairing goes by key and comes before the choice of band, since key 60
    /// fails although Easy is asked for.
    /// </summary>
    public static TheoryData<byte[], string> Ungeneratable() => new()
    {
        // One track: nothing to combine.
        { Midi.File(480, new TrackWriter().Note(0, 10, 72).ToString()), "at least two are needed" },
        // A note-off with no note-on, even in a band other than the one asked for.
        { Song(new TrackWriter().Note(0, 10, 72).Off(20, 74)), "note-off without open note-on (note 74)" },
        { Song(new TrackWriter().Off(20, 60)), "note-off without open note-on (note 60)" },
        // 0 ticks per quarter note would time every note at infinity.
        { Midi.File(0, "00 FF 2F 00", new TrackWriter().Note(0, 10, 72).ToString()), "0 ticks per quarter note" },
        // Unreadable bytes fail in the reader.
        { [0x4D, 0x54, 0x68, 0x64, 1, 2], "Midi Failed to Load!" },
    };

    [Theory]
    [MemberData(nameof(Ungeneratable))]
    public void Content_that_gives_no_notes_fails_without_calling_back(byte[] midi, string message)
    {
        bool called = false;

        // All three callbacks set the same flag, so the exception has to be the only signal; empty
        // content, by contrast, is reported through the error callback.
        var error = Assert.Throws<InvalidDataException>(() => new ContentNoteGenerator().GenerateNotes(
            midi, Difficulty.Easy, (_, _) => called = true, _ => called = true, _ => called = true));

        Assert.Contains(message, error.Message);
        Assert.False(called);
    }

    /// <summary>
    /// The rows probe band edges and the keys just outside. Easy is also the fallback: 59, 65 and
    /// 103 miss the other bands by one, and 0 and 255 are the ends of the byte range.
    /// </summary>
    [Theory]
    [InlineData(0, Difficulty.Easy)]
    [InlineData(59, Difficulty.Easy)]
    [InlineData(60, Difficulty.SuperEasy)]
    [InlineData(64, Difficulty.SuperEasy)]
    [InlineData(65, Difficulty.Easy)]
    [InlineData(72, Difficulty.Easy)]
    [InlineData(84, Difficulty.Normal)]
    [InlineData(88, Difficulty.Normal)]
    [InlineData(96, Difficulty.Advanced)]
    [InlineData(102, Difficulty.Advanced)]
    [InlineData(103, Difficulty.Easy)]
    [InlineData(120, Difficulty.SuperHard)]
    [InlineData(124, Difficulty.SuperHard)]
    [InlineData(255, Difficulty.Easy)]
    public void Suitable_difficulty_is_the_band_of_the_note(byte note, Difficulty difficulty)
    {
        Assert.Equal(difficulty, ContentNoteGenerator.GetSuitableDifficulty(note));
    }
}
