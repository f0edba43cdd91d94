namespace Lumetra.Engine;

/// <summary>
/// The two folders the game uses: the read-only streaming assets shipped beside the
/// executable, and the writable per-user data folder where everything the game writes
/// lives (preferences, analytics, the log, imported songs' beat times, caches).
/// </summary>
public static class Folders
{
    /// <summary>Environment variable that moves the data folder (below an explicit <see cref="DataFolder"/> set).</summary>
    public const string DataDirVariable = "LUMETRA_DATA_DIR";

    private static readonly object Gate = new();
    private static string? _dataOverride;
    private static string? _dataFolder;
    private static string? _streamingAssets;

    /// <summary>Raised after the data folder was moved, so open stores can close their files.</summary>
    internal static event Action? DataFolderChanged;

    /// <summary>
    /// The game's StreamingAssets folder: beside the executable unless set. Setting null
    /// restores the default.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.AllowNull]
    public static string StreamingAssets
    {
        get { lock (Gate) return _streamingAssets ??= DefaultStreamingAssets; }
        set { lock (Gate) _streamingAssets = value == null ? null : Path.GetFullPath(value); }
    }

    public static string DefaultStreamingAssets => Path.Combine(AppContext.BaseDirectory, "StreamingAssets");

    /// <summary>
    /// The writable data folder, created when missing. In order of precedence: the folder
    /// set here (the command line's --data-dir), the environment variable
    /// <see cref="DataDirVariable"/>, the platform's per-user data folder for the game.
    /// Setting null goes back to the environment variable or the platform folder.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.AllowNull]
    public static string DataFolder
    {
        get
        {
            lock (Gate)
            {
                if (_dataFolder != null) return _dataFolder;
                string path = Path.GetFullPath(_dataOverride ?? FromEnvironment() ?? PlatformDataFolder());
                try
                {
                    Directory.CreateDirectory(path);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    throw new IOException($"The data folder '{path}' cannot be created: {e.Message}", e);
                }
                return _dataFolder = path;
            }
        }
        set
        {
            lock (Gate)
            {
                _dataOverride = value == null ? null : Path.GetFullPath(value);
                _dataFolder = null;
            }
            DataFolderChanged?.Invoke();
        }
    }

    /// <summary>
    /// The platform's per-user data folder for the game: %APPDATA%\Lumetra on Windows,
    /// ~/Library/Application Support/Lumetra on macOS, $XDG_DATA_HOME/lumetra (else
    /// ~/.local/share/lumetra) elsewhere.
    /// </summary>
    public static string PlatformDataFolder()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Lumetra");
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", "Lumetra");
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // The XDG rules ignore a relative value.
        string root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.Combine(root, "lumetra");
    }

    private static string? FromEnvironment()
    {
        string? dir = Environment.GetEnvironmentVariable(DataDirVariable);
        return string.IsNullOrWhiteSpace(dir) ? null : dir;
    }
}
