/// <summary>
/// The names an import gives: the song's title from the player's file name, and the name of
/// its beat-time file in the data folder, one per imported song.
/// </summary>
public static class ImportNames
{
    /// <summary>Beat-time file names are cut to this many characters before ".txt".</summary>
    public const int MaxStemLength = 80;

    /// <summary>
    /// The title of a song imported from <paramref name="fileName"/>: the name without its
    /// extension, whatever the extension's length ("Song.flac" and "Song.mp3" both give "Song");
    /// a name that is only an extension stays whole.
    /// </summary>
    public static string SongName(string fileName)
    {
        var name = Path.GetFileName(fileName);
        var stem = Path.GetFileNameWithoutExtension(name);
        return stem.Trim().Length == 0 ? name : stem;
    }

    /// <summary>
    /// The beat-time file a stored song reads: the one named in its record, or, for a song
    /// imported before records named theirs, its title with ".txt".
    /// </summary>
    public static string BeatFileOf(BaseMySong song) =>
        string.IsNullOrEmpty(song.BeatFile) ? song.Name_Song + ".txt" : song.BeatFile;

    /// <summary>
    /// A beat-time file name for a new song titled <paramref name="songName"/> that no stored
    /// song reads: the title made a plain file name ("Song.txt"), then "Song (2).txt" and on.
    /// </summary>
    public static string NewBeatFile(string songName, IEnumerable<BaseMySong> stored)
    {
        var taken = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var s in stored) taken.Add(BeatFileOf(s));
        string stem = PlainStem(songName);
        for (int n = 1; ; n++)
        {
            string name = (n == 1 ? stem : stem + " (" + n + ")") + ".txt";
            if (!taken.Contains(name)) return name;
        }
    }

    /// <summary>
    /// Whether <paramref name="name"/> names a file directly inside the data folder: no
    /// folder part, no "..", nothing a file system would read as a path or a device.
    /// </summary>
    public static bool IsPlainFileName(string name)
    {
        if (name.Length == 0 || name.Trim().Length == 0 || name == "." || name == "..") return false;
        if (name.IndexOfAny(['/', '\\', ':', '\0']) >= 0) return false;
        if (name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0) return false;
        return Path.GetFileName(name) == name && !Path.IsPathRooted(name);
    }

    /// <summary>The full path of beat-time file <paramref name="name"/>, or null when it would not lie directly in <paramref name="dataFolder"/>.</summary>
    public static string? BeatFilePath(string dataFolder, string name)
    {
        if (!IsPlainFileName(name)) return null;
        var folder = Path.TrimEndingDirectorySeparator(Path.GetFullPath(dataFolder));
        var full = Path.GetFullPath(Path.Combine(folder, name));
        return Path.GetDirectoryName(full) == folder ? full : null;
    }

    // Characters that some file system refuses become "_", as do control characters; the
    // ends lose spaces and dots (which Windows drops); an empty result is "song"; a device
    // name gets a "_" in front.
    private static string PlainStem(string songName)
    {
        var chars = songName.ToCharArray();
        var invalid = Path.GetInvalidFileNameChars();
        for (int i = 0; i < chars.Length; i++)
            if (char.IsControl(chars[i]) || Array.IndexOf(invalid, chars[i]) >= 0 || "/\\:*?\"<>|".Contains(chars[i])) chars[i] = '_';
        var stem = new string(chars).Trim().Trim('.').Trim();
        if (stem.Length > MaxStemLength)
            stem = stem[..(char.IsHighSurrogate(stem[MaxStemLength - 1]) ? MaxStemLength - 1 : MaxStemLength)].TrimEnd().TrimEnd('.');
        if (stem.Length == 0) return "song";
        // Windows reads these as devices whatever the extension.
        var device = stem.Split('.')[0].TrimEnd().ToUpperInvariant();
        if (device is "CON" or "PRN" or "AUX" or "NUL" || (device.Length == 4 && (device.StartsWith("COM") || device.StartsWith("LPT")) && char.IsAsciiDigit(device[3])))
            stem = "_" + stem;
        return stem;
    }
}
