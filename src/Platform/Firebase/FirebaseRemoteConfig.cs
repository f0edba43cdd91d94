using System.Globalization;
using System.Text.Json;
using Lumetra.Engine;

namespace Lumetra.Platform.Firebase;

/// <summary>
/// Firebase remote configuration. Values are texts; the app gives defaults, a fetch reads
/// what the service holds (the flat JSON object in <see cref="FileName"/> in the data
/// folder) on a worker thread, and an activation makes the fetched values current. A fetch
/// within the cache expiration of the last one is answered from the cache; outside
/// developer mode the service allows <see cref="FetchesPerHour"/> fetches an hour and
/// throttles the rest. Safe to call from any thread.
/// </summary>
public sealed class FirebaseRemoteConfig
{
    public const string FileName = "remote-config.json";
    public const int FetchesPerHour = 5;

    private readonly object _gate = new();
    private readonly Dictionary<string, string> _defaults = [];
    private Dictionary<string, string> _active = [];
    private Dictionary<string, string>? _fetched;
    private DateTime? _lastServerFetch;
    private readonly Queue<DateTime> _serverFetches = new();
    private ConfigInfo _info = new(LastFetchStatus.NoFetchYet, FetchFailureReason.Invalid, DateTime.MinValue, DateTime.MinValue);
    private ConfigSettings _settings = new();
    private Func<DateTime> _clock = () => DateTime.UtcNow;
    private DateTime? _serverThrottledUntil;
    private string? _sourcePath;

    internal FirebaseRemoteConfig() { }

    public static FirebaseRemoteConfig DefaultInstance => FirebaseState.Current.RemoteConfig;

    public ConfigSettings Settings
    {
        get { lock (_gate) return _settings; }
        set { lock (_gate) _settings = value ?? new ConfigSettings(); }
    }

    /// <summary>The service's clock (UTC); tests move it to pass cache expirations.</summary>
    public Func<DateTime> Clock
    {
        get { lock (_gate) return _clock; }
        set { lock (_gate) _clock = value ?? (() => DateTime.UtcNow); }
    }

    /// <summary>Scripted: the service refuses every fetch until this time (UTC), as it does under load.</summary>
    public DateTime? ServerThrottledUntil
    {
        get { lock (_gate) return _serverThrottledUntil; }
        set { lock (_gate) _serverThrottledUntil = value; }
    }

    /// <summary>The file a fetch reads; by default <see cref="FileName"/> in the data folder.</summary>
    public string SourcePath
    {
        get { lock (_gate) return _sourcePath ?? Path.Combine(Folders.DataFolder, FileName); }
        set { lock (_gate) _sourcePath = value; }
    }

    public ConfigInfo Info
    {
        get { lock (_gate) return _info; }
    }

    /// <summary>Every key with a default or a current value, defaults first.</summary>
    public IEnumerable<string> Keys
    {
        get
        {
            lock (_gate)
            {
                var keys = new List<string>(_defaults.Keys);
                foreach (var key in _active.Keys)
                    if (!_defaults.ContainsKey(key)) keys.Add(key);
                return keys;
            }
        }
    }

    /// <summary>Sets the defaults (replacing earlier ones); values are kept as their invariant text.</summary>
    public void SetDefaults(IDictionary<string, object> defaults)
    {
        ArgumentNullException.ThrowIfNull(defaults);
        lock (_gate)
        {
            _defaults.Clear();
            foreach (var (key, value) in defaults) _defaults[key] = TextOf(value);
        }
    }

    public ConfigValue GetValue(string key)
    {
        lock (_gate)
        {
            if (_active.TryGetValue(key, out var remote)) return new ConfigValue(remote, ValueSource.RemoteValue);
            if (_defaults.TryGetValue(key, out var fallback)) return new ConfigValue(fallback, ValueSource.DefaultValue);
            return new ConfigValue("", ValueSource.StaticValue);
        }
    }

    /// <summary>Makes the last fetched values current; false when there was nothing new to activate.</summary>
    public bool Activate()
    {
        lock (_gate)
        {
            if (_fetched == null) return false;
            _active = _fetched;
            _fetched = null;
            return true;
        }
    }

    /// <summary>
    /// Fetches on a worker thread. The task fails when Firebase is not ready or the service's
    /// data cannot be read; a throttled fetch completes, with <see cref="Info"/> saying so.
    /// </summary>
    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        var state = FirebaseState.Current;
        string path = SourcePath;
        lock (_gate) _info = _info with { LastFetchStatus = LastFetchStatus.Pending };
        return Worker.Run(() =>
        {
            bool ready;
            lock (state) ready = state.AppReady;
            DateTime now;
            lock (_gate)
            {
                now = _clock();
                if (!ready)
                {
                    _info = _info with { LastFetchStatus = LastFetchStatus.Failure, LastFetchFailureReason = FetchFailureReason.Error };
                    throw new InvalidOperationException("Firebase is not initialised");
                }
                if (_lastServerFetch is { } last && now < last + cacheExpiration)
                {
                    _info = _info with { LastFetchStatus = LastFetchStatus.Success };
                    return; // answered from the cache
                }
                if (ThrottledUntil(now) is { } until)
                {
                    _info = _info with { LastFetchStatus = LastFetchStatus.Failure, LastFetchFailureReason = FetchFailureReason.Throttled, ThrottledEndTime = until };
                    return;
                }
                _serverFetches.Enqueue(now);
            }
            Dictionary<string, string> values;
            try
            {
                values = ReadServerValues(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
            {
                lock (_gate) _info = _info with { LastFetchStatus = LastFetchStatus.Failure, LastFetchFailureReason = FetchFailureReason.Error };
                throw new IOException("remote configuration could not be read: " + e.Message, e);
            }
            lock (_gate)
            {
                _fetched = values;
                _lastServerFetch = now;
                _info = _info with { LastFetchStatus = LastFetchStatus.Success, LastFetchFailureReason = FetchFailureReason.Invalid, FetchTime = now };
            }
        });
    }

    private DateTime? ThrottledUntil(DateTime now)
    {
        if (_serverThrottledUntil is { } scripted && now < scripted) return scripted;
        if (_settings.IsDeveloperMode) return null;
        while (_serverFetches.Count > 0 && _serverFetches.Peek() <= now - TimeSpan.FromHours(1)) _serverFetches.Dequeue();
        return _serverFetches.Count >= FetchesPerHour ? _serverFetches.Peek() + TimeSpan.FromHours(1) : null;
    }

    /// <summary>The service's values: a flat JSON object of texts, numbers and bools. No file means no values.</summary>
    private static Dictionary<string, string> ReadServerValues(string path)
    {
        var values = new Dictionary<string, string>();
        if (!File.Exists(path)) return values;
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the remote configuration is not a JSON object");
        foreach (var property in doc.RootElement.EnumerateObject())
        {
            var v = property.Value;
            switch (v.ValueKind)
            {
                case JsonValueKind.String: values[property.Name] = v.GetString() ?? ""; break;
                case JsonValueKind.True: values[property.Name] = "true"; break;
                case JsonValueKind.False: values[property.Name] = "false"; break;
                case JsonValueKind.Null: break;
                default: values[property.Name] = v.GetRawText(); break;
            }
        }
        return values;
    }

    private static string TextOf(object? value) => value switch
    {
        null => "",
        bool b => b ? "true" : "false",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}
