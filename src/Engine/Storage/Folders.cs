namespace Lumetra.Engine;

/// <summary>
/// The two folders the game uses: the read-only streaming assets shipped beside the
/// executable, and the writable per-user data folder where everything the game writes
/// lives (preferences, analytics, the log, imported songs' beat times, caches). The data
/// folder's default place is named after the application (<see cref="Application.Identity"/>).
/// </summary>
public static class Folders
{
    /// <summary>
    /// The environment variable that moves the data folder (below an explicit
    /// <see cref="DataFolder"/> set): the application's <see cref="AppIdentity.DataDirVariable"/>.
    /// </summary>
    public static string DataDirVariable => Application.Identity.DataDirVariable;

    private static readonly object Gate = new();
    private static string? _dataOverride;
    private static string? _dataFolder;
    private static string? _dataFolderProblem;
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
    /// Why the data folder could not be made (a file stands in its place, a parent cannot be
    /// written), naming it; null when it exists. The stores in it then keep to memory.
    /// </summary>
    public static string? DataFolderProblem
    {
        get
        {
            lock (Gate)
            {
                _ = DataFolder;
                return _dataFolderProblem;
            }
        }
    }

    /// <summary>
    /// The writable data folder, created when missing (when it cannot be, its path all the
    /// same, and <see cref="DataFolderProblem"/> says why). In order of precedence: the folder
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
                _dataFolderProblem = null;
                try
                {
                    if (File.Exists(path)) _dataFolderProblem = $"the data folder '{path}' is a file, not a folder";
                    else Directory.CreateDirectory(path);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
                {
                    _dataFolderProblem = $"the data folder '{path}' cannot be made ({e.Message})";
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
    /// The platform's per-user data folder for the application, named by its
    /// <see cref="Application.Identity"/>: %APPDATA%\<see cref="AppIdentity.DataFolderName"/>
    /// on Windows, ~/Library/Application Support/<see cref="AppIdentity.DataFolderName"/> on
    /// macOS, $XDG_DATA_HOME/<see cref="AppIdentity.XdgDataFolderName"/> (else
    /// ~/.local/share/<see cref="AppIdentity.XdgDataFolderName"/>) elsewhere.
    /// </summary>
    public static string PlatformDataFolder()
    {
        var identity = Application.Identity;
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), identity.DataFolderName);
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", identity.DataFolderName);
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // The XDG rules ignore a relative value.
        string root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.Combine(root, identity.XdgDataFolderName);
    }

    private static string? FromEnvironment()
    {
        string? dir = Environment.GetEnvironmentVariable(DataDirVariable);
        return string.IsNullOrWhiteSpace(dir) ? null : dir;
    }
}
