/*
 * Collects the tick positions of tempo changes and sounding note-ons from all tracks first, since
 * a tempo may stand in another track than the notes it governs, then turns each note's tick into
 * seconds and sorts the times.
 */
using NAudio.Midi;

namespace Lumetra.ContentBuilder.Onsets;

/// <summary>The time in seconds of every note-on of a Standard MIDI File, through its whole tempo map.</summary>
public static class MidiNoteOnsets
{
    public static double[] Read(string path)
    {
        var file = new MidiFile(path, strictChecking: false);
        var tempi = new SortedDictionary<long, int>();
        var noteOns = new List<long>();
        foreach (var track in file.Events)
            foreach (var e in track)
            {
                if (e is TempoEvent tempo) tempi[e.AbsoluteTime] = tempo.MicrosecondsPerQuarterNote;
                else if (e is NoteOnEvent on && on.Velocity > 0 && e.CommandCode == MidiCommandCode.NoteOn) noteOns.Add(e.AbsoluteTime);
            }
        double ticksPerQuarter = file.DeltaTicksPerQuarterNote;
        var changes = tempi.ToArray();
        double Seconds(long tick)
        {
            double seconds = 0;
            long at = 0;
            // Until the first tempo event a file runs at 120 quarters a minute: at 480 ticks per
            // quarter, tick 960 lies at 960 * 500000 / 1e6 / 480 = 1 second.
            int microseconds = 500_000;
            foreach (var (changeTick, value) in changes)
            {
                if (changeTick >= tick) break;
                seconds += (changeTick - at) * microseconds / 1e6 / ticksPerQuarter;
                at = changeTick;
                microseconds = value;
            }
            return seconds + (tick - at) * microseconds / 1e6 / ticksPerQuarter;
        }
        return noteOns.Select(Seconds).Order().ToArray();
    }
}
