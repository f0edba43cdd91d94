using Microsoft.Data.Sqlite;

namespace Lumetra.Engine;

/// <summary>
/// The local analytics store, analytics.db in the data folder: every analytics event of
/// the game with its time, destination and parameters (table events), and the user
/// properties (table user_properties). The engine's analytics service and the stand-ins
/// of the Firebase and attribution SDKs all record here, each under its destination.
/// Logging only queues: a thread of the store writes, so a frame never waits on the disk.
/// What is queued is written out when the world quits and when the process exits, or
/// on <see cref="Flush"/>. Safe to call from any thread.
/// </summary>
public static class AnalyticsStore
{
    public const string FileName = "analytics.db";

    /// <summary>Destinations, as stored in the destination column.</summary>
    public const string Engine = "engine", Firebase = "firebase", Attribution = "attribution";

    private static readonly TimeSpan FlushTimeout = TimeSpan.FromSeconds(10);
    private static readonly object Gate = new();
    private static AnalyticsWriter? _writer;

    static AnalyticsStore()
    {
        Folders.DataFolderChanged += Close;
        World.Quitting += () => Flush();
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Close();
    }

    public static string DatabasePath => Path.Combine(Folders.DataFolder, FileName);

    /// <summary>Records an event without parameters (params NULL).</summary>
    public static void LogEvent(string destination, string name) =>
        Enqueue(new AnalyticsRecord(false, DateTime.UtcNow, CheckDestination(destination), CheckName(name), null));

    /// <summary>
    /// Records an event with its parameters, stored as a JSON object in the map's order.
    /// The map is read during the call and not kept. A null map is stored as NULL, an
    /// empty one as {}.
    /// </summary>
    public static void LogEvent<TValue>(string destination, string name, IEnumerable<KeyValuePair<string, TValue>>? parameters)
    {
        string? json = parameters == null ? null : AnalyticsParams.ToJson(parameters);
        Enqueue(new AnalyticsRecord(false, DateTime.UtcNow, CheckDestination(destination), CheckName(name), json));
    }

    /// <summary>Sets a user property (one value per name, whichever destination sets it); null clears its value.</summary>
    public static void SetUserProperty(string name, string? value) =>
        Enqueue(new AnalyticsRecord(true, DateTime.UtcNow, "", CheckName(name), value));

    /// <summary>Waits until everything logged so far is in the file; false if that took too long.</summary>
    public static bool Flush()
    {
        AnalyticsWriter? writer;
        lock (Gate) writer = _writer;
        return writer == null || writer.Flush(FlushTimeout);
    }

    /// <summary>Every stored event in order, optionally of one destination only (after a <see cref="Flush"/>).</summary>
    public static IReadOnlyList<AnalyticsEvent> ReadEvents(string? destination = null)
    {
        Flush();
        var events = new List<AnalyticsEvent>();
        using var db = OpenForReading();
        if (db == null) return events;
        using var command = db.CreateCommand();
        command.CommandText = destination == null
            ? "SELECT id, time, destination, name, params FROM events ORDER BY id;"
            : "SELECT id, time, destination, name, params FROM events WHERE destination = $destination ORDER BY id;";
        if (destination != null) command.Parameters.AddWithValue("$destination", destination);
        using var r = command.ExecuteReader();
        while (r.Read())
            events.Add(new AnalyticsEvent(r.GetInt64(0), Text(r, 1) ?? "", Text(r, 2) ?? "", Text(r, 3) ?? "", Text(r, 4)));
        return events;
    }

    /// <summary>Every stored user property, by name (after a <see cref="Flush"/>).</summary>
    public static IReadOnlyList<AnalyticsUserProperty> ReadUserProperties()
    {
        Flush();
        var properties = new List<AnalyticsUserProperty>();
        using var db = OpenForReading();
        if (db == null) return properties;
        using var command = db.CreateCommand();
        command.CommandText = "SELECT name, value, time FROM user_properties ORDER BY name;";
        using var r = command.ExecuteReader();
        while (r.Read()) properties.Add(new AnalyticsUserProperty(r.GetString(0), Text(r, 1), Text(r, 2) ?? ""));
        return properties;
    }

    /// <summary>Writes out the queue and closes the file; the next event opens it again (in the data folder of that moment).</summary>
    internal static void Close()
    {
        AnalyticsWriter? writer;
        lock (Gate)
        {
            writer = _writer;
            _writer = null;
        }
        writer?.Dispose();
    }

    private static void Enqueue(in AnalyticsRecord record)
    {
        AnalyticsWriter writer;
        lock (Gate) writer = _writer ??= new AnalyticsWriter(DatabasePath);
        writer.Enqueue(record);
    }

    private static SqliteConnection? OpenForReading()
    {
        string path;
        lock (Gate) path = _writer?.Path ?? DatabasePath;
        if (!File.Exists(path)) return null;
        var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        db.Open();
        return db;
    }

    private static string? Text(SqliteDataReader r, int column) => r.IsDBNull(column) ? null : r.GetString(column);

    private static string CheckDestination(string destination) => destination switch
    {
        Engine or Firebase or Attribution => destination,
        _ => throw new ArgumentException($"unknown analytics destination '{destination}' (engine, firebase or attribution)", nameof(destination)),
    };

    private static string CheckName(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return name;
    }
}
