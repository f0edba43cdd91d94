/*
 * Pins the MIDI reader's results for small files written as hex. A test spells out a track's
 * bytes, `Midi.File` wraps them in a header and track chunks, the `BinaryContentFile` constructor
 * parses the lot, and the assertions read the resulting header, tracks and events. Several tests
 * fix behaviour that departs from the MIDI standard, such as one-byte meta lengths and running
 * status after a meta event, so a stricter reader would fail them. The last test feeds damaged
 * files and expects one uniform load error that wraps the specific cause.
 */
using Lumetra.Content.Tests.Support;
using Lumetra.Synth.BinaryContent;
using Xunit;
using static Lumetra.Synth.BinaryContent.BinaryContentHelper;

namespace Lumetra.Content.Tests.BinaryContent;

public class BinaryContentFileTests
{
    /// <summary>
    /// Delta time 0, then the end-of-track meta event (FF 2F) with length 0. Tests append it to
    /// their own events, so it shows up as one more event at the end of the list.
    /// </summary>
    private const string End = "00 FF 2F 00";

    /// <summary>
    /// Parses a file of one track at 96 ticks per quarter note and returns that track's events, for
    /// tests that need nothing else of the file.
    /// </summary>
    private static BinaryContentEvent[] EventsOf(string trackHex) =>
        new BinaryContentFile(Midi.File(96, trackHex)).tracks[0].midiEvents;

    [Fact]
    public void Running_status_continues_note_events_on_the_channel_of_their_status_byte()
    {
        // Status 0x93 is a note-on for channel 3, counted from 0. The second event has only a
        // delta of 00 and the data bytes 3C 00, so it has to borrow that status, and its velocity
        // of 0 turns it into a note-off.
        var file = new BinaryContentFile(Midi.File(96, "00 93 3C 64 00 3C 00 " + End));
        var events = file.tracks[0].midiEvents;

        Assert.Equal(MidiChannelEvent.Note_On, events[0].midiChannelEvent);
        Assert.Equal(MidiChannelEvent.Note_Off, events[1].midiChannelEvent);
        Assert.All(events[..2], e => Assert.Equal((60, 3), (e.parameter1, e.channel)));
        Assert.Equal((byte)0, events[1].parameter2);
        // The slots run channel, first data byte, second data byte; the last two stay null for a
        // note. The casts matter, because the slots hold boxed bytes and a boxed int 3 is not
        // equal to a boxed byte 3.
        Assert.Equal([(byte)3, (byte)60, (byte)100, null, null], events[0].Parameters);
        Assert.Equal([(byte)3, (byte)60, (byte)0, null, null], events[1].Parameters);
        // A note-on of velocity 0 is a note-off but still counts as a note-on status.
        Assert.Equal(2u, file.tracks[0].notesPlayed);
    }

    [Fact]
    public void Tempo_event_holds_microseconds_per_quarter_note_and_its_length_byte()
    {
        // The three data bytes are big-endian: 0x07A120 is 500000 microseconds, or 120 beats per
        // minute. The value goes to slot 0 as a uint and the length byte to slot 4.
        var tempo = EventsOf("00 FF 51 03 07 A1 20 " + End)[0];

        Assert.Equal(MidiMetaEvent.Tempo, tempo.midiMetaEvent);
        Assert.Equal(500000u, tempo.Parameters[0]);
        Assert.Equal((byte)3, tempo.Parameters[4]);
    }

    // Tempo, end-of-track and channel-prefix events have a fixed size whatever their length
    // byte says; with the length byte obeyed the note-on after them would be lost.
    [Theory]
    [InlineData("00 FF 51 05 07 A1 20", MidiMetaEvent.Tempo)]
    [InlineData("00 FF 2F 02", MidiMetaEvent.End_of_Track)]
    [InlineData("00 FF 20 03 05", MidiMetaEvent.Midi_Channel_Prefix_Assignment)]
    public void Fixed_size_meta_events_ignore_their_length_byte(string metaHex, MidiMetaEvent kind)
    {
        // A length of 05 on the tempo event would swallow the 00 90 that follows its three data
        // bytes. The end-of-track row also shows that reading goes on after that event as long as
        // the chunk has bytes left.
        var events = EventsOf(metaHex + " 00 90 3C 64 " + End);

        Assert.Equal(kind, events[0].midiMetaEvent);
        Assert.Equal(MidiChannelEvent.Note_On, events[1].midiChannelEvent);
        Assert.Equal((byte)60, events[1].parameter1);
    }

    [Fact]
    public void Meta_length_is_one_byte_so_a_long_text_is_read_with_its_second_length_byte_as_text()
    {
        // The standard writes 128 as 81 00; the reader takes 0x81 bytes from the 00 on.
        var text = string.Join(' ', Enumerable.Repeat("61", 128));
        var events = EventsOf("00 FF 01 81 00 " + text + " " + End);

        Assert.Equal(MidiMetaEvent.Text_Event, events[0].midiMetaEvent);
        Assert.Equal((byte)0x81, events[0].parameter1);
        // 0x81 is 129 bytes: the 00 becomes a leading NUL character and the 128 letters follow.
        // Finding the end-of-track event next proves that exactly 129 bytes were consumed.
        Assert.Equal("\0" + new string('a', 128), events[0].Parameters[1]);
        Assert.Equal(MidiMetaEvent.End_of_Track, events[1].midiMetaEvent);
    }

    [Fact]
    public void A_meta_event_becomes_the_running_status_of_its_track()
    {
        // After the marker, the data byte 03 is the type of another meta event (a track name).
        var file = new BinaryContentFile(Midi.File(96, "00 90 3C 64 00 FF 06 01 41 00 03 01 42 " + End));
        // Had the note-on status 90 stayed in force, 03 01 would have been read as note 3 with
        // velocity 1. With FF carried on, 03 is the type, 01 the length and 42 the text "B".
        var events = file.tracks[0].midiEvents;

        Assert.Equal(MidiMetaEvent.Marker_Text, events[1].midiMetaEvent);
        Assert.Equal(MidiMetaEvent.Sequence_Or_Track_Name, events[2].midiMetaEvent);
        Assert.Equal("B", file.tracks[0].trackName);
        Assert.Equal("A", file.tracks[0].markerText);
    }

    [Fact]
    public void Texts_programs_and_pitch_bends_are_kept_per_track()
    {
        // The first line holds a track name, two lyrics and an instrument name. The second sets
        // programs on channels 0, 1, 2 and twice on 9, and the third bends channel 0 to the
        // centre, the lowest and the highest position.
        var file = new BinaryContentFile(Midi.File(96,
            "00 FF 03 02 54 31 00 FF 05 02 6C 61 00 FF 05 02 6C 62 00 FF 04 01 49 " +
            "00 C0 05 00 C1 05 00 C2 07 00 C9 10 00 C9 10 " +
            "00 E0 00 40 00 E0 00 00 00 E0 7F 7F " + End));
        var track = file.tracks[0];

        Assert.Equal("T1", track.trackName);
        // A later lyric replaces the earlier one on the track, so "la" is gone.
        Assert.Equal("lb", track.lyricText);
        Assert.Equal("I", track.midiEvents[3].Parameters[0]);
        // Both lists start with program 0 although no event selects it, and a repeated program is
        // listed once. Channel 9 feeds the drum list instead of the ordinary one.
        Assert.Equal([0, 5, 7], track.programs);
        Assert.Equal([0, 16], track.drumPrograms);
        var bends = track.midiEvents.Where(e => e.midiChannelEvent == MidiChannelEvent.Pitch_Bend).Select(e => (double)e.Parameters[1]!);
        // The low seven bits come first: 00 40 is 0x2000 or 8192, the centre, which gives 0. The
        // scale is (value - 8192) / 8192, so 00 00 gives -1 and 7F 7F, 16383, gives 8191/8192,
        // just short of 1.
        Assert.Equal([0.0, -1.0, 8191 * 0.0001220703125], bends);
    }

    [Theory]
    [InlineData("00 F0 05 7E 7F 09 01 F7")] // system exclusive: up to its closing F7
    [InlineData("00 F7 03 01 02 03")]       // escape: a counted run of bytes
    public void System_exclusive_and_escape_events_are_skipped_as_events_of_no_kind(string eventHex)
    {
        // The note-on behind the skipped event shows that the skip stopped at the right byte. The
        // skipped event still takes a place in the list, which keeps its delta time in the track,
        // and it answers true to `isChannelEvent` despite having no kind.
        var events = EventsOf(eventHex + " 00 90 3C 64 " + End);

        Assert.Equal((MidiMetaEvent.None, MidiChannelEvent.None), (events[0].midiMetaEvent, events[0].midiChannelEvent));
        Assert.True(events[0].isChannelEvent());
        Assert.Equal(MidiChannelEvent.Note_On, events[1].midiChannelEvent);
    }

    [Fact]
    public void Delta_times_of_four_bytes_read_whole_and_sum_from_the_start_of_the_track()
    {
        // In the place of a delta time FF is no meta status but seven value bits with a
        // continuation flag. FF FF FF 7F is therefore 0x0FFFFFFF, 268435455, the largest value
        // four bytes can hold, and 81 00 is 128.
        var events = EventsOf("FF FF FF 7F 90 3C 64 81 00 80 3C 00 " + End);

        Assert.Equal(268435455u, events[0].deltaTime);
        Assert.Equal(128u, events[1].deltaTime);
        Assert.Equal(268435455ul + 128, events[1].deltaTimeFromStart);
    }

    [Theory]
    [InlineData((ushort)0, (ushort)480, MidiFormat.SingleTrack, MidiTimeFormat.TicksPerBeat, 480)]
    [InlineData((ushort)2, (ushort)96, MidiFormat.MultiSong, MidiTimeFormat.TicksPerBeat, 96)]
    [InlineData((ushort)7, (ushort)0xE728, MidiFormat.SingleTrack, MidiTimeFormat.FamesPerSecond, 0x6728)]
    public void Header_fields(ushort format, ushort division, MidiFormat midiFormat, MidiTimeFormat timeFormat, int ticks)
    {
        // An unknown format such as 7 falls back to a single track. A division with its top bit
        // set counts frames per second, and the tick field then keeps the other fifteen bits:
        // 0xE728 becomes 0x6728.
        var header = new BinaryContentFile(Midi.File(1, division, format, End)).MidiHeader;

        Assert.Equal((midiFormat, timeFormat, ticks), (header.MidiFormat, header.TimeFormat, header.deltaTicksPerQuarterNote));
    }

    [Fact]
    public void Tempo_lookup_searches_tracks_in_file_order_until_they_are_combined()
    {
        // The leading 64 and 32 are hex delta times, so the first track's tempo falls on tick 100
        // and the second's on tick 50. File order and time order therefore disagree, which is what
        // lets the test tell them apart.
        var file = new BinaryContentFile(Midi.File(96,
            "64 " + Midi.Tempo(400000) + " " + End,
            "32 " + Midi.Tempo(300000) + " 00 90 3C 64 " + End));

        // Collects the tempo values in the order of the lookup. Passing true keeps the search on
        // the separate tracks even after they have been combined.
        uint[] Tempi(bool original) =>
            [.. file.getAllMidiEventsofType(MidiChannelEvent.None, MidiMetaEvent.Tempo, original).Select(e => (uint)e.Parameters[0]!)];

        Assert.Equal([400000u, 300000u], Tempi(false));
        file.CombineTracks();
        Assert.Equal([300000u, 400000u], Tempi(false));
        Assert.Equal([400000u, 300000u], Tempi(true));
    }

    [Fact]
    public void Combined_track_orders_by_tick_then_track_and_shares_the_events()
    {
        // The first track has events at ticks 0, 0, 10 and 10, the second at 10, 10, 10, 15 and
        // 15. The tie at tick 10 is what exercises the track order.
        var file = new BinaryContentFile(Midi.File(96,
            "00 C0 05 00 90 3C 64 0A 80 3C 00 " + End,
            "0A 90 3E 64 00 C0 05 00 C1 06 05 80 3E 00 " + End));
        var first = file.tracks[0].midiEvents;
        var second = file.tracks[1].midiEvents;

        var combined = file.CombinedTrack!;

        Assert.Equal([first[0], first[1], first[2], first[3], second[0], second[1], second[2], second[3], second[4]], combined.midiEvents);
        // `sampleTime` is the distance from the previous event of the combined track. The second
        // track's first note has a delta of 10 in its own track but 0 here, as the first track has
        // already reached tick 10.
        Assert.Equal([0u, 0u, 10u, 0u, 0u, 0u, 0u, 5u, 0u], combined.midiEvents.Select(e => e.sampleTime));
        Assert.Equal(15ul, combined.totalTime);
        Assert.Equal(2u, combined.notesPlayed);
        Assert.Equal([0, 5, 6], combined.programs);
        // What was read stays as read.
        Assert.Equal(10u, first[2].deltaTime);
        Assert.Equal(10ul, first[2].deltaTimeFromStart);
    }

    [Fact]
    public void A_single_track_has_no_combined_track()
    {
        var file = new BinaryContentFile(Midi.File(96, "00 90 3C 64 " + End));

        // Combining does nothing when there is only one track, so callers must expect null from
        // both the field and the property.
        file.CombineTracks();

        Assert.Null(file.combinedTrack);
        Assert.Null(file.CombinedTrack);
    }

    [Fact]
    public void Each_kind_of_channel_event_holds_its_channel_and_data_bytes_in_its_slots()
    {
        // One event each of key pressure, controller, program change and channel pressure. The two
        // pressure kinds put only their channel in the slots; their data bytes are found in
        // `parameter1` and `parameter2` alone.
        var events = EventsOf("00 A1 3C 20 00 B2 07 64 00 C3 05 00 D4 30 " + End);

        Assert.Equal([(byte)1, null, null, null, null], events[0].Parameters);
        Assert.Equal([(byte)2, (byte)7, (byte)100, null, null], events[1].Parameters);
        Assert.Equal([(byte)3, (byte)5, null, null, null], events[2].Parameters);
        Assert.Equal([(byte)4, null, null, null, null], events[3].Parameters);
        Assert.Equal((0x3C, 0x20, 0x30), (events[0].parameter1, events[0].parameter2, events[3].parameter1));
        Assert.Equal(new object?[5], new BinaryContentEvent().Parameters);
    }

    [Theory]
    [InlineData(500000u, 120u)]
    [InlineData(7u, 8571428u)]
    [InlineData(0u, 0u)]
    public void Setting_microseconds_per_quarter_note_sets_the_tempo_in_beats_per_minute(uint microseconds, uint bpm)
    {
        // The tempo is 60000000 divided by the microseconds, rounded down: 7 gives 8571428, not
        // 8571429. Zero gives 0 instead of a division error.
        var file = new BinaryContentFile(Midi.File(96, End)) { MicroSecondsPerQuarterNote = microseconds };

        Assert.Equal((microseconds, bpm), (file.MPQN, file.BPM));
    }

    public static TheoryData<byte[], string> BadFiles()
    {
        // A header that promises one track with no chunk behind it, so that a row can append a
        // chunk of its own, broken or not.
        var header = Midi.File(1, 96, 1).ToList();
        byte[] WithTracks(params byte[][] chunks) => [.. header, .. chunks.SelectMany(c => c)];
        // Wraps the events in a chunk whose length is right, so a failure in these rows comes from
        // the events and not from the chunk header.
        byte[] Track(string hex) => Midi.Track(Midi.Hex(hex));
        // The rows go from the file header over the chunk headers to single events. Each pairs the
        // bytes with a piece of the inner error's message: the length FF FF FF FC, for example, is
        // -4 as a signed number, and a delta time of five bytes exceeds the four allowed.
        return new TheoryData<byte[], string>
        {
            { [], "Not a valid midi file!" },
            { "RIFF\0\0\0\0RMIDdata"u8.ToArray(), "Not a valid midi file!" },
            { [.. "MThd"u8.ToArray(), 0, 0, 0, 6, 0, 1], "header" },
            { WithTracks([.. "MTrX"u8.ToArray(), 0, 0, 0, 4, 0, 0xFF, 0x2F, 0]), "Invalid track!" },
            { Midi.File(2, 96, 1, End), "Invalid track!" },
            { Midi.File(-1, 96, 1), "negative track count" },
            { WithTracks([.. "MTrk"u8.ToArray(), 0xFF, 0xFF, 0xFF, 0xFC, 0, 0xFF, 0x2F, 0]), "negative length" },
            { WithTracks([.. "MTrk"u8.ToArray(), 0, 0, 0, 9, 0, 0xFF, 0x2F, 0]), "only 4 are left" },
            { WithTracks(Track("00 3C 64 " + End)), "no running status" },
            { WithTracks(Track("00 F3 01 " + End)), "0xF3" },
            { WithTracks(Track("00 FE " + End)), "0xFE" },
            { WithTracks(Track("00 90 3C")), "past the end of the track" },
            { WithTracks(Track("00 FF 01 09 41 42")), "past the end of the track" },
            { WithTracks(Track("00 FF 51 03 07 A1")), "past the end of the track" },
            { WithTracks(Track("00 F0 05 7E 7F 09 01 00 FF 2F 00")), "no closing 0xF7" },
            { WithTracks(Track("00 F7 81 00 01 02")), "past the end of the track" },
            { WithTracks(Track("00 90 3C 64 00")), "past the end of the track" },
            { WithTracks(Track("FF FF FF FF 7F 90 3C 64")), "Invalid Var Int" },
            { Midi.File(2, 96, 1, End, "00 90"), "past the end of the track" },
        };
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Every_failure_to_read_is_the_load_error_carrying_its_cause(byte[] bytes, string cause)
    {
        // `Assert.Throws` wants exactly this type, so an index or overflow error that escapes the
        // reader unwrapped fails the row.
        var error = Assert.Throws<InvalidDataException>(() => new BinaryContentFile(bytes));

        Assert.Equal("Midi Failed to Load!", error.Message);
        Assert.NotNull(error.InnerException);
        Assert.Contains(cause, error.InnerException.Message);
    }
}
