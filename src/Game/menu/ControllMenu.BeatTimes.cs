using Lumetra.Engine;

public sealed partial class ControllMenu
{
    /// <summary>
    /// Writes the beat-time file of an imported song: its times in the data folder under
    /// <paramref name="NameSong"/> + ".txt" (the import flow calls this when it finishes). The
    /// name comes from the player's file, so a name that would lead out of the data folder
    /// (a path separator, "..") is refused and nothing is written; a file that cannot be
    /// written is not left half written.
    /// </summary>
    private bool CreatDataSongCustom(string NameSong, List<float> noteData)
    {
        var path = ImportNames.BeatFilePath(Folders.DataFolder, NameSong + ".txt");
        if (path == null)
        {
            Log.Error("Beat-time file not written: '" + NameSong + "' is not a plain file name");
            return false;
        }
        try
        {
            BeatTimeFile.Write(path, noteData);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Beat-time file " + path + " could not be written: " + e.Message);
            try { File.Delete(path); }
            catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }
}
