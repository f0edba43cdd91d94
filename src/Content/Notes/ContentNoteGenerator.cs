using Lumetra.Engine;
using Lumetra.Synth.BinaryContent;
using static Lumetra.Synth.BinaryContent.BinaryContentHelper;

namespace Lumetra.Data;

/// <summary>
/// Turns a decrypted content file into the notes of one difficulty. A content file carries
/// all difficulties at once, each in its own band of note numbers.
/// </summary>
public sealed class ContentNoteGenerator
{
    public const string EmptyContentWarning = "Trying to parse note data from empty MIDI content, stopping progress...";
    public const string EmptyContentError = "MIDI file is empty";

    /// <summary>Notes held longer than this many ticks get a duration; shorter ones are taps.</summary>
    public const int ShortNoteTicks = 86;

    /// <summary>Lowest note number of each difficulty band, by difficulty value.</summary>
    public static ReadOnlySpan<byte> lowestNotes => [60, 72, 84, 96, 120];

    /// <summary>Highest note number of each difficulty band, by difficulty value.</summary>
    public static ReadOnlySpan<byte> highestNotes => [64, 76, 88, 102, 124];

    /// <summary>The difficulty whose band holds <paramref name="note"/>; notes in no band count as <see cref="Difficulty.Easy"/>.</summary>
    public static Difficulty GetSuitableDifficulty(byte note)
    {
        for (int i = 0; i < (int)Difficulty.NUM_TYPE; i++)
            if (lowestNotes[i] <= note && note <= highestNotes[i])
                return (Difficulty)i;
        return Difficulty.Easy;
    }

    /// <summary>
    /// Generates the notes of <paramref name="difficulty"/> from <paramref name="source"/>, a
    /// byte array holding a decrypted MIDI file, and hands them to <paramref name="OnComplete"/>
    /// (after <paramref name="OnProgress"/> with 1). Empty content goes to <paramref name="OnError"/>.
    /// The list is in the order in which the notes end.
    /// </summary>
    /// <exception cref="InvalidCastException"><paramref name="source"/> is not a byte array.</exception>
    /// <exception cref="InvalidDataException">
    /// The bytes are not a readable MIDI file ("Midi Failed to Load!" with its cause), have
    /// fewer than two tracks, a division of 0 ticks per quarter note, or a note-off with no
    /// open note-on of its note number.
    /// </exception>
    public void GenerateNotes(object? source, Difficulty difficulty,
        Action<float, List<NoteData>>? OnProgress, Action<List<NoteData>>? OnComplete, Action<string>? OnError)
    {
        if (source == null || source is byte[] { Length: 0 })
        {
            Log.Warning(EmptyContentWarning);
            OnError?.Invoke(EmptyContentError);
            return;
        }

        var file = new BinaryContentFile((byte[])source);

        // The whole song is timed with its first tempo, wherever it stands.
        var tempi = file.getAllMidiEventsofType(MidiChannelEvent.None, MidiMetaEvent.Tempo, false);
        // A file without tempo events keeps the reader's 500000 (120 beats per minute).
        if (tempi.Count > 0)
            file.MicroSecondsPerQuarterNote = (uint)tempi[0].Parameters[0]!;

        int ticksPerQuarterNote = file.MidiHeader.deltaTicksPerQuarterNote;
        if (ticksPerQuarterNote == 0)
            throw new InvalidDataException("the MIDI header gives 0 ticks per quarter note, so its notes have no times");
        float secondsPerTick = (file.MicroSecondsPerQuarterNote / 1000000f) / ticksPerQuarterNote;

        file.CombineTracks();
        var combined = file.CombinedTrack
            ?? throw new InvalidDataException($"the MIDI content has {file.tracks.Length} track(s); at least two are needed");

        var notes = new List<NoteData>(CountNoteOffs(combined, difficulty));
        var open = new OpenNotes();
        foreach (var ev in combined.midiEvents)
        {
            if (ev.midiMetaEvent != MidiMetaEvent.None) continue;
            byte note = ev.parameter1;
            if (ev.midiChannelEvent == MidiChannelEvent.Note_On)
            {
                open.Push(note, ev.deltaTimeFromStart);
            }
            else if (ev.midiChannelEvent == MidiChannelEvent.Note_Off)
            {
                // Pairs with the latest open note-on of the same number, whatever its
                // channel or track; every band pops, so pairing is the same for all of them.
                ulong start = open.Pop(note);
                float lengthTicks = unchecked(ev.deltaTimeFromStart - start);
                float duration = lengthTicks > ShortNoteTicks ? secondsPerTick * lengthTicks : 0f;
                if (GetSuitableDifficulty(note) != difficulty) continue;
                notes.Add(new NoteData
                {
                    timeAppear = secondsPerTick * start,
                    nodeID = note,
                    duration = duration,
                    stringIndex = note % 12,
                    noteOrder = notes.Count,
                    type = duration > 0 ? NoteDataType.Multi : NoteDataType.Single,
                });
            }
        }

        OnProgress?.Invoke(1f, notes);
        OnComplete?.Invoke(notes);
    }

    /// <summary>The note-offs of a band: as many notes as the band will get, unless generation fails.</summary>
    private static int CountNoteOffs(BinaryContentTrack track, Difficulty difficulty)
    {
        int count = 0;
        foreach (var ev in track.midiEvents)
            if (ev.midiChannelEvent == MidiChannelEvent.Note_Off && ev.midiMetaEvent == MidiMetaEvent.None
                && GetSuitableDifficulty(ev.parameter1) == difficulty)
                count++;
        return count;
    }

    /// <summary>A stack of open note-on ticks per note number.</summary>
    private sealed class OpenNotes
    {
        private readonly Stack<ulong>?[] _byNote = new Stack<ulong>?[256];

        public void Push(byte note, ulong tick) => (_byNote[note] ??= new Stack<ulong>()).Push(tick);

        public ulong Pop(byte note)
        {
            var stack = _byNote[note];
            if (stack == null || stack.Count == 0)
                throw new InvalidDataException($"note-off without open note-on (note {note})");
            return stack.Pop();
        }
    }
}
