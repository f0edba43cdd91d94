using System.Globalization;

namespace Lumetra.Engine;

/// <summary>
/// The preferences store: ints, floats and strings by key, in prefs.db in the data folder.
/// Reads come from memory. Every change goes to the file through a writer thread, in the
/// order made; a set waits for its commit (at most <see cref="WriteWait"/>), so a value is
/// in the file when the set returns and survives the process being killed right after.
/// While the file is locked by another program (or writing fails) the caller does not wait
/// on it: the change stays queued until it lands, and the quit writes out the queue.
/// A missing key reads as the default (0, 0f, ""). A stored value that cannot be read as
/// its key expects (another kind, a value not of its kind) is damaged: it is kept aside
/// under a key of its own (<see cref="KeepAside"/>) with a warning, and reads as the default.
/// When the data folder cannot be written, what is stored is still read (from the file
/// opened read-only) and changes are kept in memory; <see cref="SaveProblem"/> says why.
/// Safe to call from any thread.
/// </summary>
public static class Prefs
{
    public const string FileName = "prefs.db";

    /// <summary>
    /// The longest a set waits for its change to reach the file while the file takes
    /// changes (a commit is an append to the write-ahead log, well under a millisecond).
    /// While another program holds the file locked, or writing fails, a set does not wait.
    /// </summary>
    public static readonly TimeSpan WriteWait = TimeSpan.FromSeconds(1);

    /// <summary>The longest closing the store waits for queued changes to reach the file.</summary>
    public static readonly TimeSpan CloseWait = TimeSpan.FromSeconds(10);

    private static readonly object Gate = new();
    private static Dictionary<string, PrefValue>? _cache;
    private static PrefsWriter? _writer;
    private static string? _problem;
    private static long _changes;

    static Prefs()
    {
        Folders.DataFolderChanged += Close;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Close();
    }

    /// <summary>Where the preferences live.</summary>
    public static string DatabasePath => Path.Combine(Folders.DataFolder, FileName);

    /// <summary>
    /// Why nothing set is stored (the data folder or the file cannot be written), naming
    /// the folder or file; null when changes reach the file.
    /// </summary>
    public static string? SaveProblem
    {
        get
        {
            lock (Gate)
            {
                Cache();
                return _problem;
            }
        }
    }

    /// <summary>Changes made but not yet in the file (queued while it is locked or failing).</summary>
    public static int PendingWrites
    {
        get { lock (Gate) return _writer?.Pending ?? 0; }
    }

    public static int GetInt(string key) => GetInt(key, 0);
    public static int GetInt(string key, int defaultValue) =>
        TryGet(key, PrefKind.Int, out var v) ? v.Int : defaultValue;

    public static float GetFloat(string key) => GetFloat(key, 0f);
    public static float GetFloat(string key, float defaultValue) =>
        TryGet(key, PrefKind.Float, out var v) ? v.Float : defaultValue;

    public static string GetString(string key) => GetString(key, "");
    public static string GetString(string key, string defaultValue) =>
        TryGet(key, PrefKind.String, out var v) ? v.String! : defaultValue;

    public static void SetInt(string key, int value) => Set(key, PrefValue.Of(value));
    public static void SetFloat(string key, float value) => Set(key, PrefValue.Of(value));

    public static void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, PrefValue.Of(value));
    }

    public static bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate) return Cache().ContainsKey(key);
    }

    public static void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        long number;
        lock (Gate)
        {
            if (!Cache().Remove(key)) return;
            number = Queue(n => PrefWrite.Delete(n, key));
        }
        WaitFor(number);
    }

    public static void DeleteAll()
    {
        long number;
        lock (Gate)
        {
            Cache().Clear();
            number = Queue(PrefWrite.DeleteAll);
        }
        WaitFor(number);
    }

    /// <summary>
    /// Sets already go to the file as they are made; this tries again to open a file that
    /// could not be opened before (memory then wins). The write-ahead log is folded into
    /// the database file by SQLite as it grows and when the store closes.
    /// </summary>
    public static void Save()
    {
        lock (Gate)
        {
            Cache();
            if (_writer == null && _problem != null) Reopen();
        }
    }

    /// <summary>
    /// Stores <paramref name="text"/> under a key not used before, named after
    /// <paramref name="key"/> and the time ("dataconfig.damaged.20250101T120000Z"), so that a
    /// damaged value is kept where a new one will be written; returns that key.
    /// </summary>
    public static string KeepAside(string key, string text)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(text);
        lock (Gate)
        {
            Cache();
            string aside = AsideKey(key);
            SetLocked(aside, PrefValue.Of(text));
            return aside;
        }
    }

    /// <summary>
    /// Writes what is queued (waiting at most <see cref="CloseWait"/>) and closes the file;
    /// the next call opens it again (at the end of the process, after the data folder moved,
    /// and in tests). Returns how many changes could not be written in that time.
    /// </summary>
    public static int Flush()
    {
        PrefsWriter? writer;
        lock (Gate) writer = _writer;
        // Memory stays as it is until the writer has written it out.
        int lost = writer?.Stop(CloseWait) ?? 0;
        lock (Gate)
        {
            if (_writer == writer) _writer = null;
            _cache = null;
            _problem = null;
        }
        return lost;
    }

    internal static void Close() => Flush();

    private static bool TryGet(string key, PrefKind kind, out PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            if (!Cache().TryGetValue(key, out value)) return false;
            if (value.Kind == kind) return true;
            // Not what this key holds: keep it where nothing will overwrite it.
            string aside = AsideKey(key);
            SetLocked(aside, value);
            _cache!.Remove(key);
            Queue(n => PrefWrite.Delete(n, key));
            Log.Warning($"Preference '{key}' holds {Describe(value.Kind)} where {Describe(kind)} is expected; it was kept as '{aside}' and reads as the default.");
            return false;
        }
    }

    private static void Set(string key, PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        long number;
        lock (Gate)
        {
            if (Cache().TryGetValue(key, out var old) && old == value) return;
            number = SetLocked(key, value);
        }
        WaitFor(number);
    }

    private static long SetLocked(string key, PrefValue value)
    {
        _cache![key] = value;
        return Queue(n => PrefWrite.Set(n, key, value));
    }

    /// <summary>Numbers a change in the order made and hands it to the writer (none when the file cannot be written).</summary>
    private static long Queue(Func<long, PrefWrite> make)
    {
        long number = ++_changes;
        _writer?.Enqueue(make(number));
        return number;
    }

    private static void WaitFor(long number)
    {
        PrefsWriter? writer;
        lock (Gate) writer = _writer;
        writer?.WaitFor(number, WriteWait);
    }

    private static string AsideKey(string key)
    {
        string stem = key + ".damaged." + DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string aside = stem;
        for (int n = 2; _cache!.ContainsKey(aside); n++) aside = stem + "." + n.ToString(CultureInfo.InvariantCulture);
        return aside;
    }

    private static string Describe(PrefKind kind) => kind switch
    {
        PrefKind.Int => "an int",
        PrefKind.Float => "a float",
        _ => "a string",
    };

    private static Dictionary<string, PrefValue> Cache()
    {
        if (_cache != null) return _cache;
        _cache = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        Open();
        return _cache;
    }

    private static void Open()
    {
        string folder = Folders.DataFolder;
        string path = Path.Combine(folder, FileName);
        var unreadable = new List<UnreadablePref>();
        _problem = DataFolderProbe.WhyNotWritable(folder, path);
        if (_problem == null)
        {
            try
            {
                var db = new PrefsDatabase(path);
                try
                {
                    Load(db, unreadable);
                }
                catch
                {
                    db.Dispose();
                    throw;
                }
                _writer = new PrefsWriter(db, SnapshotOf(_cache!));
            }
            catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or IOException or UnauthorizedAccessException)
            {
                _problem = $"the preferences file '{path}' cannot be opened ({e.Message})";
            }
        }
        if (_problem != null) LoadReadOnly(path, unreadable);
        foreach (var row in unreadable)
        {
            string aside = AsideKey(row.Key);
            SetLocked(aside, PrefValue.Of(row.Text));
            _cache!.Remove(row.Key);
            Queue(n => PrefWrite.Delete(n, row.Key));
            Log.Warning($"Preference '{row.Key}' in '{path}' is unreadable ({row.Problem}); it was kept as '{aside}' and reads as the default.");
        }
        if (_problem != null) Log.Error($"Preferences cannot be saved: {_problem}. What is stored is read; changes are kept only until the process ends.");
    }

    private static void Load(PrefsDatabase db, List<UnreadablePref> unreadable)
    {
        foreach (var (k, v) in db.LoadAll(unreadable)) _cache![k] = v;
    }

    // The folder cannot be written: read what is there, if anything, without changing it.
    private static void LoadReadOnly(string path, List<UnreadablePref> unreadable)
    {
        if (!File.Exists(path)) return;
        try
        {
            using var db = PrefsDatabase.OpenReadOnly(path);
            Load(db, unreadable);
        }
        catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"The preferences file '{path}' cannot be read either: {e.Message}");
        }
    }

    // A file that could not be opened at start may open now: memory went on meanwhile and wins.
    private static void Reopen()
    {
        string folder = Folders.DataFolder;
        string path = Path.Combine(folder, FileName);
        if (DataFolderProbe.WhyNotWritable(folder, path) != null) return;
        try
        {
            var db = new PrefsDatabase(path);
            var stored = db.LoadAll([]);
            foreach (var (k, v) in stored) _cache!.TryAdd(k, v);
            _writer = new PrefsWriter(db, SnapshotOf(_cache!));
            _writer.Rebuild();
            _problem = null;
            Log.Info($"The preferences file '{path}' opened; what was set meanwhile is written to it.");
        }
        catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or IOException or UnauthorizedAccessException)
        {
            // Still not: the problem stands as reported.
        }
    }

    // What the writer copies to rebuild the file: the memory it was opened with, never a later one.
    private static Func<(Dictionary<string, PrefValue>, long)> SnapshotOf(Dictionary<string, PrefValue> cache) => () =>
    {
        lock (Gate) return (new Dictionary<string, PrefValue>(cache, StringComparer.Ordinal), _changes);
    };
}
