namespace Lumetra.Engine;

/// <summary>
/// One data folder has one running game: the first process to start on a folder holds an
/// exclusive lock on its lock file, and a second one finds it taken. The operating system
/// lets go of the lock when the process ends, however it ends, so a killed game never
/// blocks the next start. A process holds the lock of one folder at a time; claiming it
/// again for the same folder is free.
/// </summary>
public static class DataFolderLock
{
    public const string FileName = "instance.lock";

    private static readonly object Gate = new();
    private static FileStream? _held;
    private static string? _heldFolder;

    /// <summary>What a claim found.</summary>
    public enum Claim
    {
        /// <summary>This process now holds the folder.</summary>
        Held,
        /// <summary>Another running process holds it.</summary>
        HeldByAnother,
        /// <summary>The lock file cannot be made (the folder cannot be written); the stores say so themselves.</summary>
        Unavailable,
    }

    /// <summary>Claims <paramref name="folder"/> for this process, letting go of the folder it held before.</summary>
    public static Claim TryClaim(string folder)
    {
        string full = Path.GetFullPath(folder);
        lock (Gate)
        {
            if (_held != null && _heldFolder == full) return Claim.Held;
            Release();
            if (!Directory.Exists(full)) return Claim.Unavailable;
            string path = Path.Combine(full, FileName);
            try
            {
                // FileShare.None takes an exclusive lock (flock on Unix) that dies with the process.
                try
                {
                    _held = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
                }
                catch (UnauthorizedAccessException) when (File.Exists(path))
                {
                    // A folder the game may only read: the lock holds on a file opened for reading too.
                    _held = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None);
                }
                _heldFolder = full;
                return Claim.Held;
            }
            catch (IOException) when (File.Exists(path) && IsTaken(path))
            {
                return Claim.HeldByAnother;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return Claim.Unavailable;
            }
        }
    }

    /// <summary>Lets go of the folder this process holds, if any.</summary>
    public static void Release()
    {
        lock (Gate)
        {
            _held?.Dispose();
            _held = null;
            _heldFolder = null;
        }
    }

    // A lock file that exists but cannot be opened for sharing either is locked by a process
    // (an unwritable one opens for reading).
    private static bool IsTaken(string path)
    {
        try
        {
            using var probe = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            return false;
        }
        catch (IOException)
        {
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }
}
