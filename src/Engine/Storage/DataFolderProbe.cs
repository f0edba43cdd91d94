namespace Lumetra.Engine;

/// <summary>Finds out, before a store opens its file, whether the data folder can take it, and says why not.</summary>
internal static class DataFolderProbe
{
    /// <summary>The longest file path SQLite opens on Unix (its journal files add a few characters).</summary>
    private const int MaxSqlitePath = 512;

    /// <summary>Why <paramref name="file"/> in <paramref name="folder"/> cannot be written, naming the folder or file; null when it can.</summary>
    public static string? WhyNotWritable(string folder, string file)
    {
        if (Folders.DataFolderProblem is { } problem) return problem;
        if (Directory.Exists(file)) return $"'{file}' is a folder, not a file";
        if (!OperatingSystem.IsWindows() && file.Length + "-journal".Length >= MaxSqlitePath)
            return $"the path of '{file}' is too long for the store ({file.Length} characters; it takes fewer than {MaxSqlitePath - "-journal".Length})";
        string probe = Path.Combine(folder, $".write-test-{Environment.ProcessId}-{Environment.CurrentManagedThreadId}");
        try
        {
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return $"the data folder '{folder}' cannot be written (it is read-only for this user)";
        }
        catch (IOException e)
        {
            return $"the data folder '{folder}' cannot be written ({e.Message.Replace(probe, folder, StringComparison.Ordinal)})";
        }
        finally
        {
            try { File.Delete(probe); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }
}
