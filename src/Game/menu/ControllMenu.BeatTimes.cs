using Lumetra.Engine;

public sealed partial class ControllMenu
{
    /// <summary>
    /// Writes the beat-time file of an imported song: its times in the data folder under
    /// <paramref name="NameSong"/> + ".txt" (the import flow calls this when it finishes). The
    /// name comes from the player's file, so a name that would lead out of the data folder
    /// (a path separator, "..") is refused and nothing is written.
    /// </summary>
    private bool CreatDataSongCustom(string NameSong, List<float> noteData)
    {
        if (!IsPlainFileName(NameSong))
        {
            Log.Error("Beat-time file not written: '" + NameSong + "' is not a plain file name");
            return false;
        }
        BeatTimeFile.Write(Path.Combine(Folders.DataFolder, NameSong + ".txt"), noteData);
        return true;
    }

    internal static bool IsPlainFileName(string name) =>
        name.Length > 0 && name != "." && name != ".." &&
        name.IndexOfAny(['/', '\\', '\0']) < 0 && Path.GetFileName(name) == name;
}
