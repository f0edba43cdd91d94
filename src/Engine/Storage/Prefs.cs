namespace Lumetra.Engine;

/// <summary>
/// The preferences store: ints, floats and strings by key, in prefs.db in the data folder.
/// Every set is written through and committed before it returns, so a value survives the
/// process being killed right after. Reads come from memory. A missing key, or a key that
/// holds another kind, reads as the default (0, 0f, ""). Safe to call from any thread.
/// </summary>
public static class Prefs
{
    public const string FileName = "prefs.db";

    private static readonly object Gate = new();
    private static Dictionary<string, PrefValue>? _cache;
    private static PrefsDatabase? _db;
    // A write that failed (disk full, file locked by another process): the file no longer
    // matches memory, and is rewritten from memory at the next Save or successful open.
    private static bool _fileBehind;
    private static bool _failureLogged;

    static Prefs() => Folders.DataFolderChanged += Close;

    /// <summary>Where the preferences live.</summary>
    public static string DatabasePath => Path.Combine(Folders.DataFolder, FileName);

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
        lock (Gate)
        {
            if (!Cache().Remove(key)) return;
            Persist(db => db.Delete(key));
        }
    }

    public static void DeleteAll()
    {
        lock (Gate)
        {
            Cache().Clear();
            Persist(static db => db.DeleteAll());
        }
    }

    /// <summary>
    /// Sets are already on disk; this retries a file that fell behind after a failed write
    /// and folds the write-ahead log into the database file.
    /// </summary>
    public static void Save()
    {
        lock (Gate)
        {
            bool firstUse = _cache == null;
            var cache = Cache();
            if (_db == null && !firstUse) TryOpen();
            if (_db == null) return;
            if (_fileBehind) Persist(db => db.ReplaceAll(cache));
            Persist(static db => db.Checkpoint());
        }
    }

    /// <summary>Closes the file; the next call opens it again (after the data folder moved, and in tests).</summary>
    internal static void Close()
    {
        lock (Gate)
        {
            _db?.Dispose();
            _db = null;
            _cache = null;
            _fileBehind = false;
            _failureLogged = false;
        }
    }

    private static bool TryGet(string key, PrefKind kind, out PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
            return Cache().TryGetValue(key, out value) && value.Kind == kind;
    }

    private static void Set(string key, PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            var cache = Cache();
            if (!_fileBehind && cache.TryGetValue(key, out var old) && old == value) return;
            cache[key] = value;
            Persist(db => db.Write(key, value));
        }
    }

    private static Dictionary<string, PrefValue> Cache()
    {
        if (_cache != null) return _cache;
        _cache = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        TryOpen();
        return _cache;
    }

    private static void TryOpen()
    {
        string path = "";
        try
        {
            path = DatabasePath;
            _db = new PrefsDatabase(path);
            var stored = _db.LoadAll();
            if (_fileBehind)
            {
                // Memory went on while the file could not be opened: memory wins.
                foreach (var (k, v) in stored) _cache!.TryAdd(k, v);
                _db.ReplaceAll(_cache!);
                _fileBehind = false;
            }
            else
            {
                foreach (var (k, v) in stored) _cache![k] = v;
            }
        }
        catch (Exception e)
        {
            _db?.Dispose();
            _db = null;
            _fileBehind = true;
            Log.Error($"The preferences file '{path}' cannot be opened; preferences are kept in memory only for now: {e.Message}");
            _failureLogged = true;
        }
    }

    private static void Persist(Action<PrefsDatabase> write)
    {
        if (_db == null)
        {
            _fileBehind = true;
            return;
        }
        try
        {
            write(_db);
            _failureLogged = false;
        }
        catch (Exception e) when (SqliteFile.IsDamage(e))
        {
            // The file went bad under us: keep it aside and start again from memory.
            string path = _db.Path;
            _db.Dispose();
            _db = null;
            try
            {
                string aside = SqliteFile.MoveAside(path);
                Log.Warning($"The preferences database '{path}' is damaged ({e.Message}); it was kept as '{aside}' and a new one started.");
                _db = new PrefsDatabase(path);
                _db.ReplaceAll(_cache!);
                _fileBehind = false;
            }
            catch (Exception again)
            {
                _db?.Dispose();
                _db = null;
                _fileBehind = true;
                Log.Error($"The preferences file '{path}' cannot be rebuilt: {again.Message}");
            }
        }
        catch (Exception e)
        {
            _fileBehind = true;
            if (!_failureLogged) Log.Error($"A preference could not be written to '{_db.Path}': {e.Message}");
            _failureLogged = true;
        }
    }
}
