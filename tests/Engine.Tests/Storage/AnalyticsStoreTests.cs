/*
 * Checks the SQLite store for analytics events and user properties, both through its own reading
 * methods and by opening the database file directly. Logging only queues an event; the file is
 * written later, or when a flush, a read or quitting forces it. Tests that look at the file
 * themselves must therefore flush or quit first. Each test works in its own temporary folder, and
 * the store is closed before that folder is disposed.
 */
using System.Globalization;
using Lumetra.Engine;
using Microsoft.Data.Sqlite;
using Xunit;

namespace Lumetra.Engine.Tests.Storage;

public sealed class AnalyticsStoreTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the folder exists by the time the
    /// world is reset.
    /// </summary>
    private readonly TempDataFolder _folder = new();

    public AnalyticsStoreTests() => World.Reset();

    public void Dispose()
    {
        // The order matters: closing the store first releases the database file inside the folder.
        AnalyticsStore.Close();
        _folder.Dispose();
    }

    private enum Placement { Top, Bottom }

    [Fact]
    public void Events_are_stored_with_their_time_destination_name_and_parameters_in_order()
    {
        // The margin of a millisecond on each side allows for a stored time that is less precise
        // than the clock.
        var before = DateTime.UtcNow.AddMilliseconds(-1);
        AnalyticsStore.LogEvent(AnalyticsStore.Firebase, "fullads_show", new Dictionary<string, object?>
        {
            ["placement"] = "say \"hi\"",
            ["count"] = 3L,
            ["ratio"] = 0.5f,
            ["ok"] = true,
            ["none"] = null,
            ["where"] = Placement.Bottom,
        });
        AnalyticsStore.LogEvent(AnalyticsStore.Attribution, "af_open_session", new Dictionary<string, string> { ["af_count"] = "1" });
        Assert.Equal(AnalyticsResult.Ok, EngineAnalytics.CustomEvent("no_params"));
        Assert.Equal(AnalyticsResult.Ok, EngineAnalytics.CustomEvent("empty", new Dictionary<string, object>()));
        var after = DateTime.UtcNow.AddMilliseconds(1);

        var events = AnalyticsStore.ReadEvents();

        // Missing parameters are stored as null but an empty dictionary as "{}". Numbers and
        // booleans stay bare, quotes are escaped, and an enum is written by its name.
        Assert.Equal(
            [
                ("firebase", "fullads_show", "{\"placement\":\"say \\\"hi\\\"\",\"count\":3,\"ratio\":0.5,\"ok\":true,\"none\":null,\"where\":\"Bottom\"}"),
                ("attribution", "af_open_session", "{\"af_count\":\"1\"}"),
                ("engine", "no_params", null),
                ("engine", "empty", "{}"),
            ],
            events.Select(e => (e.Destination, e.Name, e.Params)));
        foreach (var e in events)
        {
            Assert.EndsWith("Z", e.Time);
            // These styles keep the parsed time in UTC. Otherwise it would be converted to local
            // time, and the comparison with UtcNow would fail outside UTC.
            var time = DateTime.Parse(e.Time, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);
            Assert.InRange(time, before.AddMilliseconds(-1), after);
        }
        Assert.Single(AnalyticsStore.ReadEvents(AnalyticsStore.Attribution));
    }

    [Fact]
    public void A_user_property_keeps_its_latest_value()
    {
        AnalyticsStore.SetUserProperty("rewarded_count", "1");
        AnalyticsStore.SetUserProperty("rewarded_count", "2");
        AnalyticsStore.SetUserProperty("cleared", "x");
        // Setting null replaces the value but keeps the row, so the property is still listed.
        AnalyticsStore.SetUserProperty("cleared", null);

        Assert.Equal([("cleared", null), ("rewarded_count", "2")],
            AnalyticsStore.ReadUserProperties().Select(p => (p.Name, p.Value)));
    }

    [Fact]
    public void Nothing_queued_is_lost_when_the_world_quits()
    {
        for (int i = 0; i < 2000; i++)
            AnalyticsStore.LogEvent(AnalyticsStore.Engine, "e" + i, new Dictionary<string, int> { ["i"] = i });

        // Must write the whole queue before it returns, because the file is read straight
        // afterwards.
        World.NotifyQuit();

        // Read with a connection of our own, not through the store, which would flush first.
        using var db = new SqliteConnection($"Data Source={_folder.File(AnalyticsStore.FileName)};Mode=ReadOnly;Pooling=False");
        db.Open();
        using var count = db.CreateCommand();
        // A comparison yields 0 or 1 in SQLite, so MAX is 1 if any row bears the last name queued.
        // Together with the count this shows that the tail of the queue arrived.
        count.CommandText = "SELECT COUNT(*), MAX(name = 'e1999') FROM events";
        using var r = count.ExecuteReader();
        r.Read();
        Assert.Equal(2000, r.GetInt64(0));
        Assert.Equal(1, r.GetInt64(1));
    }

    [Fact]
    public void Logging_returns_while_another_program_holds_the_file_and_the_events_follow_later()
    {
        AnalyticsStore.LogEvent(AnalyticsStore.Engine, "first");
        // Puts the first event, and with it the file and its tables, on disk before the other
        // connection opens them.
        Assert.True(AnalyticsStore.Flush());

        using (var other = new SqliteConnection($"Data Source={_folder.File(AnalyticsStore.FileName)};Pooling=False"))
        {
            other.Open();
            using var hold = other.BeginTransaction(deferred: false); // takes the write lock
            for (int i = 0; i < 3; i++) AnalyticsStore.LogEvent(AnalyticsStore.Engine, "while_locked");
            using var count = other.CreateCommand();
            count.Transaction = hold;
            count.CommandText = "SELECT COUNT(*) FROM events";
            // Only the first event is in the file: the three calls returned while their events
            // were still waiting. Leaving the block disposes the transaction and frees the lock,
            // and the read below then flushes them in order.
            Assert.Equal(1L, count.ExecuteScalar());
        }

        Assert.Equal(["first", "while_locked", "while_locked", "while_locked"], AnalyticsStore.ReadEvents().Select(e => e.Name));
    }

    [Fact]
    public void The_engine_service_refuses_events_when_switched_off_or_nameless()
    {
        EngineAnalytics.Enabled = false;
        Assert.Equal(AnalyticsResult.AnalyticsDisabled, EngineAnalytics.CustomEvent("x"));
        // Switched on again so that the next refusal is due to the blank name alone. The engine
        // service answers with a result, whereas the store throws for a destination it does not
        // know.
        EngineAnalytics.Enabled = true;
        Assert.Equal(AnalyticsResult.InvalidData, EngineAnalytics.CustomEvent(" "));
        Assert.Throws<ArgumentException>(() => AnalyticsStore.LogEvent("facebook", "x"));
        Assert.Empty(AnalyticsStore.ReadEvents());
    }

    [Fact]
    public void The_tables_are_exactly_as_documented()
    {
        AnalyticsStore.LogEvent(AnalyticsStore.Engine, "x");
        AnalyticsStore.Flush();
        using var db = new SqliteConnection($"Data Source={_folder.File(AnalyticsStore.FileName)};Mode=ReadOnly;Pooling=False");
        db.Open();
        using var command = db.CreateCommand();
        // SQLite keeps the text of each CREATE statement here, so a change of column, type or even
        // spacing fails the test and shows that the documented layout has changed.
        command.CommandText = "SELECT sql FROM sqlite_master WHERE type = 'table' ORDER BY name";
        using var r = command.ExecuteReader();
        var sql = new List<string>();
        while (r.Read()) sql.Add(r.GetString(0));
        Assert.Equal(
            [
                "CREATE TABLE events(id INTEGER PRIMARY KEY, time TEXT, destination TEXT, name TEXT, params TEXT)",
                "CREATE TABLE user_properties(name TEXT PRIMARY KEY, value TEXT, time TEXT)",
            ],
            sql);
    }
}
