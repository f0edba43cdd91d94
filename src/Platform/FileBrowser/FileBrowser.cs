namespace Lumetra.Platform;

/// <summary>
/// A file browser over the real file system, for picking a song: quick links (home, music,
/// downloads, desktop, mounted drives), the folders and audio files of the current folder
/// (folders first, then mp3, ogg, wav and flac files, each sorted by name; hidden entries
/// and other files left out), a history with back, the file-name field and the submit step,
/// which makes the chosen file the result. The storage permission is granted on a desktop.
///
/// A folder is read once when it is opened and never walked below, so symbolic link loops
/// cannot trap it; a folder that cannot be read leaves the browser where it was, with
/// <see cref="Error"/> saying so. Very large folders list at most <see cref="MaxEntries"/>
/// entries.
/// </summary>
public sealed class FileBrowser
{
    /// <summary>The extensions of the files the browser lists, lower case with the dot.</summary>
    public static readonly IReadOnlyList<string> AudioExtensions = [".mp3", ".ogg", ".wav", ".flac"];

    /// <summary>Entries listed at most for one folder; the rest are counted in <see cref="Error"/>.</summary>
    public const int MaxEntries = 20000;

    public const string UnreadableFolderText = "This folder cannot be opened.";

    private readonly List<string> _history = [];
    private int _historyIndex = -1;
    private List<FileBrowserEntry> _entries = [];
    private string? _chosenPath;

    public FileBrowser(IReadOnlyList<QuickLink>? quickLinks = null)
    {
        QuickLinks = quickLinks ?? DefaultQuickLinks();
    }

    /// <summary>The places offered before a folder is open; only those that exist.</summary>
    public IReadOnlyList<QuickLink> QuickLinks { get; }

    /// <summary>The storage permission. A desktop grants it; a check answers it as it stands.</summary>
    public FileBrowserPermission Permission { get; set; } = FileBrowserPermission.Granted;

    /// <summary>The folder shown, or null before the first one is opened.</summary>
    public string? CurrentFolder => _historyIndex >= 0 ? _history[_historyIndex] : null;

    /// <summary>The entries of <see cref="CurrentFolder"/>: folders first, then audio files, each by name.</summary>
    public IReadOnlyList<FileBrowserEntry> Entries => _entries;

    /// <summary>Whether the back control is enabled: there is a folder before this one in the history.</summary>
    public bool CanGoBack => _historyIndex > 0;

    /// <summary>What went wrong at the last step (a folder that cannot be read), or null.</summary>
    public string? Error { get; private set; }

    /// <summary>The file-name field: the name of the chosen file.</summary>
    public string FileName { get; private set; } = "";

    /// <summary>The full path of the file accepted by the last <see cref="Submit"/>, or null.</summary>
    public string? Result { get; private set; }

    /// <summary>Whether the browser is showing (between <see cref="Show"/> and a submit or <see cref="Close"/>).</summary>
    public bool IsOpen { get; private set; }

    /// <summary>Raised whenever the browser moves to another folder.</summary>
    public event Action? FolderChanged;

    public FileBrowserPermission CheckPermission() => Permission;

    /// <summary>Asks for the permission; on a desktop the answer is yes unless it was refused for good.</summary>
    public FileBrowserPermission RequestPermission()
    {
        if (Permission == FileBrowserPermission.ShouldAsk) Permission = FileBrowserPermission.Granted;
        return Permission;
    }

    public void Show()
    {
        IsOpen = true;
        Result = null;
    }

    public void Close() => IsOpen = false;

    /// <summary>Opens <paramref name="folder"/> as a new step of the history. False, and nothing moves, when it cannot be read.</summary>
    public bool OpenFolder(string folder)
    {
        if (!TryList(folder, out var entries, out var full)) return false;
        if (_historyIndex >= 0 && _history[_historyIndex] == full)
        {
            _entries = entries;
            FolderChanged?.Invoke();
            return true;
        }
        _history.RemoveRange(_historyIndex + 1, _history.Count - _historyIndex - 1);
        _history.Add(full);
        _historyIndex = _history.Count - 1;
        _entries = entries;
        FolderChanged?.Invoke();
        return true;
    }

    /// <summary>Goes to the folder before this one in the history.</summary>
    public bool GoBack()
    {
        if (!CanGoBack) return false;
        if (!TryList(_history[_historyIndex - 1], out var entries, out _)) return false;
        _historyIndex--;
        _entries = entries;
        FolderChanged?.Invoke();
        return true;
    }

    /// <summary>Opens the folder that holds the current one.</summary>
    public bool GoUp()
    {
        var parent = CurrentFolder == null ? null : Path.GetDirectoryName(Path.TrimEndingDirectorySeparator(CurrentFolder));
        return parent != null && OpenFolder(parent);
    }

    /// <summary>Opens an entry: a folder is entered, a file is chosen (its name goes into the file-name field).</summary>
    public bool Open(FileBrowserEntry entry)
    {
        if (entry.IsFolder) return OpenFolder(entry.FullPath);
        Error = null;
        FileName = entry.Name;
        _chosenPath = entry.FullPath;
        return true;
    }

    /// <summary>
    /// Chooses a file given by its full path (a file dropped on the window): its folder is
    /// opened when it can be, and the file's name goes into the file-name field.
    /// </summary>
    public void Choose(string path)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (folder != null && folder != CurrentFolder) OpenFolder(folder);
        Error = null;
        FileName = Path.GetFileName(full);
        _chosenPath = full;
    }

    /// <summary>
    /// The full path of an entry named <paramref name="name"/> in the current folder, joined
    /// by the platform's rules.
    /// </summary>
    public string PathOf(string name) => Path.Combine(CurrentFolder ?? "", name);

    /// <summary>
    /// The submit step: accepts the chosen file, closes the browser and makes the file's full
    /// path the result. False when no file is chosen.
    /// </summary>
    public bool Submit()
    {
        if (FileName.Length == 0) return false;
        Result = _chosenPath != null && Path.GetFileName(_chosenPath) == FileName ? _chosenPath : PathOf(FileName);
        IsOpen = false;
        return true;
    }

    /// <summary>Whether the browser lists files of this name (an audio extension, any case).</summary>
    public static bool IsAudioFile(string name)
    {
        var ext = Path.GetExtension(name);
        foreach (var a in AudioExtensions)
            if (ext.Equals(a, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    private bool TryList(string folder, out List<FileBrowserEntry> entries, out string full)
    {
        entries = [];
        full = folder;
        try
        {
            full = Path.GetFullPath(folder);
            var dir = new DirectoryInfo(full);
            var folders = new List<FileBrowserEntry>();
            var files = new List<FileBrowserEntry>();
            int skipped = 0;
            var options = new EnumerationOptions
            {
                IgnoreInaccessible = false,
                RecurseSubdirectories = false,
                AttributesToSkip = 0,
                ReturnSpecialDirectories = false,
            };
            foreach (var info in dir.EnumerateFileSystemInfos("*", options))
            {
                if (IsHidden(info)) continue;
                bool isFolder = info is DirectoryInfo;
                if (!isFolder && !IsAudioFile(info.Name)) continue;
                if (folders.Count + files.Count >= MaxEntries)
                {
                    skipped++;
                    continue;
                }
                (isFolder ? folders : files).Add(new FileBrowserEntry(info.Name, info.FullName, isFolder));
            }
            folders.Sort(ByName);
            files.Sort(ByName);
            entries.AddRange(folders);
            entries.AddRange(files);
            Error = skipped > 0 ? $"Showing the first {MaxEntries} of {MaxEntries + skipped} entries." : null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException or ArgumentException or NotSupportedException)
        {
            Error = UnreadableFolderText;
            return false;
        }
    }

    private static bool IsHidden(FileSystemInfo info) =>
        info.Name.StartsWith('.') || (info.Attributes & (FileAttributes.Hidden | FileAttributes.System)) != 0;

    private static int ByName(FileBrowserEntry a, FileBrowserEntry b)
    {
        int c = string.Compare(a.Name, b.Name, StringComparison.OrdinalIgnoreCase);
        return c != 0 ? c : string.CompareOrdinal(a.Name, b.Name);
    }

    /// <summary>Home, music, downloads and desktop of the user, then the mounted drives; only folders that exist.</summary>
    public static IReadOnlyList<QuickLink> DefaultQuickLinks()
    {
        var links = new List<QuickLink>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        void Add(string name, string? path)
        {
            if (string.IsNullOrEmpty(path)) return;
            try
            {
                var full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(path));
                if (full.Length == 0) full = path;
                if (Directory.Exists(full) && seen.Add(full)) links.Add(new QuickLink(name, full));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
            }
        }

        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        Add("Home", home);
        Add("Music", UserFolder(Environment.SpecialFolder.MyMusic, home, "Music"));
        Add("Downloads", home.Length == 0 ? null : Path.Combine(home, "Downloads"));
        Add("Desktop", UserFolder(Environment.SpecialFolder.DesktopDirectory, home, "Desktop"));
        foreach (var (name, path) in MountedDrives()) Add(name, path);
        return links;
    }

    private static string? UserFolder(Environment.SpecialFolder folder, string home, string fallback)
    {
        var path = Environment.GetFolderPath(folder);
        if (path.Length > 0 && Directory.Exists(path)) return path;
        return home.Length == 0 ? null : Path.Combine(home, fallback);
    }

    private static IEnumerable<(string Name, string Path)> MountedDrives()
    {
        if (OperatingSystem.IsWindows())
        {
            foreach (var drive in SafeDrives())
                if (drive.IsReady && drive.DriveType is DriveType.Fixed or DriveType.Removable or DriveType.Network or DriveType.CDRom)
                    yield return (drive.Name.TrimEnd('\\'), drive.RootDirectory.FullName);
            yield break;
        }
        yield return ("Computer", "/");
        // Where desktops mount removable and extra drives.
        string user = Environment.UserName;
        string[] roots = OperatingSystem.IsMacOS() ? ["/Volumes"] : ["/media/" + user, "/run/media/" + user, "/media", "/mnt"];
        foreach (var root in roots)
        {
            string[] mounts;
            try
            {
                mounts = Directory.Exists(root) ? Directory.GetDirectories(root) : [];
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                continue;
            }
            Array.Sort(mounts, StringComparer.Ordinal);
            foreach (var m in mounts)
                if (!(root == "/media" && m == "/media/" + user)) yield return (Path.GetFileName(m), m);
        }
    }

    private static DriveInfo[] SafeDrives()
    {
        try
        {
            return DriveInfo.GetDrives();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }
}
