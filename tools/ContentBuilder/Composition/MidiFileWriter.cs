/*
 * Joins a header chunk and the chunk that each MidiTrackBuilder renders into one file, in the
 * order of the list.
 */
namespace Lumetra.ContentBuilder.Composition;

/// <summary>Writes a Standard MIDI File of format 1 (several tracks played together).</summary>
public static class MidiFileWriter
{
    public static byte[] Write(int ticksPerQuarter, IReadOnlyList<MidiTrackBuilder> tracks)
    {
        var file = new MemoryStream();
        file.Write("MThd"u8);
        // Six header bytes follow: format, track count and ticks per quarter.
        MidiTrackBuilder.WriteBigEndian(file, 6, 4);
        MidiTrackBuilder.WriteBigEndian(file, 1, 2);
        MidiTrackBuilder.WriteBigEndian(file, (uint)tracks.Count, 2);
        MidiTrackBuilder.WriteBigEndian(file, (uint)ticksPerQuarter, 2);
        foreach (var track in tracks) file.Write(track.ToChunk());
        return file.ToArray();
    }
}
