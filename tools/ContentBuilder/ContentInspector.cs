using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Lumetra.Content;
using Lumetra.Data;
using Lumetra.Synth.BinaryContent;
using static Lumetra.Synth.BinaryContent.BinaryContentHelper;

namespace Lumetra.ContentBuilder;

/// <summary>
/// What the game makes of a content file: the notes of every difficulty and the beat times
/// that a catalogue song's run gets, through the same reader and generator as the game, as
/// one JSON object (or <c>{"error": ...}</c> when the game would get no notes).
/// </summary>
public static class ContentInspector
{
    /// <summary>Beat times at or before this are left out of a catalogue song's queue.</summary>
    public const double EarliestBeat = 0.3;

    /// <summary>Inspects an encrypted content file.</summary>
    public static string InspectContentFile(byte[] encrypted, ContentKey key)
    {
        byte[] plain;
        try
        {
            plain = CryptoHelper.DeCryptContentFile(encrypted, key);
        }
        catch (CryptographicException e)
        {
            return Error("the content file does not decrypt with this key: " + Describe(e));
        }
        return InspectMidi(plain);
    }

    /// <summary>Inspects a plain MIDI file.</summary>
    public static string InspectMidi(byte[] midi)
    {
        var generator = new ContentNoteGenerator();
        var bands = new List<NoteData>[(int)Difficulty.NUM_TYPE];
        try
        {
            for (int d = 0; d < bands.Length; d++)
            {
                string? error = null;
                generator.GenerateNotes(midi, (Difficulty)d, null, notes => bands[d] = notes, e => error = e);
                if (error != null) return Error(error);
            }
        }
        catch (InvalidDataException e)
        {
            return Error(Describe(e));
        }

        // Generation succeeded, so the file reads and combines.
        var file = new BinaryContentFile(midi);
        var tempi = file.getAllMidiEventsofType(MidiChannelEvent.None, MidiMetaEvent.Tempo, false);
        uint microseconds = tempi.Count > 0 ? (uint)tempi[0].Parameters[0]! : file.MicroSecondsPerQuarterNote;
        var combined = file.CombinedTrack!;

        var json = new StringBuilder(64 * 1024);
        json.Append("{\"ticksPerQuarterNote\": ").Append(Int(file.MidiHeader.deltaTicksPerQuarterNote))
            .Append(", \"microsecondsPerQuarterNote\": ").Append(Int(microseconds))
            .Append(", \"tracks\": ").Append(Int(file.tracks.Length))
            .Append(", \"combinedEvents\": ").Append(Int(combined.midiEvents.Length))
            .Append(", \"notesPlayed\": ").Append(Int(combined.notesPlayed))
            .Append(", \"notes\": {");
        for (int d = 0; d < bands.Length; d++)
        {
            if (d > 0) json.Append(", ");
            json.Append(JsonText.String(((Difficulty)d).ToString())).Append(": [");
            var notes = bands[d];
            for (int i = 0; i < notes.Count; i++)
            {
                if (i > 0) json.Append(", ");
                AppendNote(json, notes[i]);
            }
            json.Append(']');
        }
        json.Append("}, \"easyQueue\": [");
        bool first = true;
        foreach (var note in bands[(int)Difficulty.Easy])
        {
            if (note.timeAppear <= EarliestBeat) continue;
            if (!first) json.Append(", ");
            json.Append(JsonText.Number(note.timeAppear));
            first = false;
        }
        return json.Append("]}").ToString();
    }

    public static string Error(string message) => "{\"error\": " + JsonText.String(message) + "}";

    private static void AppendNote(StringBuilder json, NoteData note)
    {
        json.Append("{\"timeAppear\": ").Append(JsonText.Number(note.timeAppear))
            .Append(", \"nodeID\": ").Append(Int(note.nodeID))
            .Append(", \"duration\": ").Append(JsonText.Number(note.duration))
            .Append(", \"stringIndex\": ").Append(Int(note.stringIndex))
            .Append(", \"noteOrder\": ").Append(Int(note.noteOrder))
            .Append(", \"type\": ").Append(JsonText.String(note.type.ToString()))
            .Append('}');
    }

    private static string Int(long value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The message of an error and of each error it carries, joined by ": ".</summary>
    private static string Describe(Exception e)
    {
        var text = new StringBuilder(e.Message);
        for (var inner = e.InnerException; inner != null; inner = inner.InnerException)
            text.Append(": ").Append(inner.Message);
        return text.ToString();
    }
}
