using System.Globalization;
using Lumetra.Data;
using Lumetra.Engine;

/// <summary>
/// The beats an imported song plays at each difficulty. The import keeps an onset when it
/// comes more than 0.3 s after the last one kept: those are the song's beat-time file and
/// the Easy band, as they are. The other bands keep onsets by the same rule with a gap of
/// their own (<see cref="MinimumGap"/>): the easier ones thin the Easy beats with a longer
/// gap, the harder ones go back to every onset the analysis found (kept beside the
/// beat-time file, <see cref="OnsetFilePath"/>) with a shorter one, never shorter than
/// <see cref="PlayableGap"/>. The first beat always comes after 0.3 s. A song imported
/// before its onsets were kept plays its Easy beats at the harder bands.
/// </summary>
public static class ImportedBeats
{
    /// <summary>The shortest gap between two beats of an imported song: ten a second, a sixteenth at 150 BPM.</summary>
    public const double PlayableGap = 0.1;

    /// <summary>The folder of the data folder where the onsets of imported songs are kept, one file per song.</summary>
    public const string OnsetFolder = "onsets";

    /// <summary>Beats of a band lie more than this many seconds apart.</summary>
    public static double MinimumGap(Difficulty band) => band switch
    {
        Difficulty.SuperEasy => 0.6,
        Difficulty.Easy => 0.3,
        Difficulty.Normal => 0.2,
        Difficulty.Advanced => 0.15,
        Difficulty.SuperHard => PlayableGap,
        _ => throw new ArgumentOutOfRangeException(nameof(band), band, "not a difficulty band"),
    };

    /// <summary>
    /// The beats of <paramref name="band"/> from the song's beat-time file
    /// (<paramref name="easy"/>) and every onset found (<paramref name="onsets"/>, in time
    /// order; null when they were not kept).
    /// </summary>
    public static List<float> ForBand(IReadOnlyList<float> easy, IReadOnlyList<float>? onsets, Difficulty band)
    {
        double gap = MinimumGap(band);
        if (band == Difficulty.Easy) return [.. easy];
        if (gap > MinimumGap(Difficulty.Easy)) return Keep(easy, gap);
        return onsets == null ? [.. easy] : Keep(onsets, gap);
    }

    /// <summary>Each time more than <paramref name="gap"/> after the last one kept, the first after 0.3 s.</summary>
    public static List<float> Keep(IReadOnlyList<float> times, double gap)
    {
        var kept = new List<float>(times.Count);
        double last = 0;
        double firstAfter = ReadDataSong.EarliestBeat;
        foreach (float t in times)
        {
            if (kept.Count == 0 ? t > firstAfter : t - last > gap)
            {
                kept.Add(t);
                last = t;
            }
        }
        return kept;
    }

    /// <summary>The path of the onset file that goes with beat-time file <paramref name="beatFile"/>, or null when that is no plain file name.</summary>
    public static string? OnsetFilePath(string dataFolder, string beatFile) =>
        ImportNames.IsPlainFileName(beatFile) ? Path.Combine(dataFolder, OnsetFolder, beatFile) : null;

    /// <summary>Keeps the onsets of a new import beside its beat-time file; a failure loses only the harder bands' extra beats.</summary>
    public static void WriteOnsets(string dataFolder, string beatFile, IReadOnlyList<float> onsets)
    {
        var path = OnsetFilePath(dataFolder, beatFile);
        if (path == null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            BeatTimeFile.Write(path, onsets, CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Onsets of " + beatFile + " not kept (" + e.Message + "): the harder bands play its Easy beats");
            try { File.Delete(path); }
            catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>The onsets kept for beat-time file <paramref name="beatFile"/>, or null when none were kept or they cannot be read.</summary>
    public static List<float>? ReadOnsets(string dataFolder, string beatFile)
    {
        var path = OnsetFilePath(dataFolder, beatFile);
        if (path == null || !File.Exists(path)) return null;
        try
        {
            var onsets = BeatTimeFile.Parse(File.ReadAllText(path), CultureInfo.InvariantCulture);
            for (int i = 1; i < onsets.Count; i++)
                if (!(onsets[i] >= onsets[i - 1])) return null; // not a list the analysis wrote
            return onsets;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or OverflowException)
        {
            Log.Warning("Onsets of " + beatFile + " could not be read (" + e.Message + "): the harder bands play its Easy beats");
            return null;
        }
    }
}
