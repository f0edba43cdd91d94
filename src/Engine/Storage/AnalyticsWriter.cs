/*
 * Moves analytics records from any calling thread into SQLite through one background thread.
 * Enqueue adds to the queue, counts the record and wakes Run, which calls WriteBatch until nothing
 * is left; WriteBatch takes up to 512 records and Commit stores them in one transaction, opening
 * the database on first use. Each finished batch raises _done and pulses _progress, which is how
 * Flush learns that its target is reached. Dispose sets _stopping, and the thread drains the queue
 * before it ends.
 */
using System.Collections.Concurrent;
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Lumetra.Engine;

/// <summary>An event or a user property on its way to the analytics store.</summary>
internal readonly record struct AnalyticsRecord(bool IsUserProperty, DateTime TimeUtc, string Destination, string Name, string? Text);

/// <summary>
/// The analytics store's own thread: takes what the game logs from a queue and writes it
/// to analytics.db in batches, so that no frame waits on the disk. <see cref="Flush"/>
/// waits until everything queued before it is committed.
/// </summary>
internal sealed class AnalyticsWriter : IDisposable
{
    public const string CreateSql =
        "CREATE TABLE IF NOT EXISTS events(id INTEGER PRIMARY KEY, time TEXT, destination TEXT, name TEXT, params TEXT);" +
        "CREATE TABLE IF NOT EXISTS user_properties(name TEXT PRIMARY KEY, value TEXT, time TEXT);";

    private const int BatchSize = 512;
    /// <summary>
    /// Extended SQLite codes keep the primary code in the low byte, hence the 0xFF mask in
    /// WriteBatch: 261 &amp; 0xFF is 5, busy.
    /// </summary>
    private const int SqliteBusy = 5, SqliteLocked = 6;
    /// <summary>While quitting, how long a file locked by another program is waited for.</summary>
    private static readonly TimeSpan GiveUpWhenQuitting = TimeSpan.FromSeconds(5);

    private readonly ConcurrentQueue<AnalyticsRecord> _queue = new();
    private readonly AutoResetEvent _wake = new(false);
    private readonly object _progress = new();
    private readonly Thread _thread;
    /// <summary>
    /// Only the writer thread touches _batch, _db, _openFailed and _busySince, so they need no
    /// lock.
    /// </summary>
    private readonly List<AnalyticsRecord> _batch = new(BatchSize);
    /// <summary>
    /// Changed through Interlocked by the callers, whereas _done is read and changed under
    /// _progress.
    /// </summary>
    private long _queued;
    private long _done; // written, or given up on after an error was logged
    private volatile bool _stopping;
    private SqliteConnection? _db;
    private bool _openFailed;
    private DateTime _busySince;

    public AnalyticsWriter(string path)
    {
        // Set before the thread starts, because the thread reads it to open the file.
        Path = path;
        _thread = new Thread(Run) { IsBackground = true, Name = "Analytics store writer" };
        _thread.Start();
    }

    public string Path { get; }

    public void Enqueue(in AnalyticsRecord record)
    {
        _queue.Enqueue(record);
        // Counted after queueing, so Flush never takes a target that includes a record not yet in
        // the queue.
        Interlocked.Increment(ref _queued);
        _wake.Set();
    }

    /// <summary>Waits until everything queued so far is written; false when the time ran out first.</summary>
    public bool Flush(TimeSpan timeout)
    {
        long target = Interlocked.Read(ref _queued);
        _wake.Set();
        var deadline = DateTime.UtcNow + timeout;
        lock (_progress)
        {
            // A pulse reports one batch, not this target, so the count is checked again each time.
            // With a target of 600 on a new writer, a first batch of 512 leaves the caller waiting
            // and the next 88 release it. Monitor.Wait gives up the lock meanwhile, which lets the
            // writer raise _done.
            while (_done < target)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !_thread.IsAlive) return false;
                Monitor.Wait(_progress, left);
            }
        }
        return true;
    }

    /// <summary>Writes out the queue and ends the thread.</summary>
    public void Dispose()
    {
        // Set before the wake, so the woken thread sees it once the queue is drained. The join
        // allows 10 s, more than the 5 s a locked batch may take to be given up.
        _stopping = true;
        _wake.Set();
        if (!_thread.Join(TimeSpan.FromSeconds(10)))
            Log.Error($"The analytics store '{Path}' did not finish writing in time; events still queued are lost.");
    }

    private void Run()
    {
        try
        {
            while (true)
            {
                // Several Set calls may merge into one wake-up, so the inner loop empties the
                // whole queue rather than taking one batch per signal.
                _wake.WaitOne();
                while (_batch.Count > 0 || !_queue.IsEmpty) WriteBatch();
                // A record queued just before this check keeps the loop going, and its own Set
                // ends the next wait.
                if (_stopping && _queue.IsEmpty) break;
            }
        }
        finally
        {
            _db?.Dispose();
            _db = null;
            lock (_progress) Monitor.PulseAll(_progress);
        }
    }

    private void WriteBatch()
    {
        // A batch that met a locked file stays and is tried again.
        if (_batch.Count == 0)
            while (_batch.Count < BatchSize && _queue.TryDequeue(out var r)) _batch.Add(r);
        try
        {
            Commit(_batch);
        }
        catch (SqliteException e) when ((e.SqliteErrorCode & 0xFF) is SqliteBusy or SqliteLocked)
        {
            // Another program (sqlite3, say) holds the write lock: wait for it, nothing is lost.
            if (_busySince == default) _busySince = DateTime.UtcNow;
            // The time runs from this batch's first locked attempt, not from the start of
            // quitting: if the file has been locked for 6 s when _stopping is set, the next locked
            // attempt gives up. Returning here leaves _batch filled and _done unchanged, so Run
            // tries the same records again and Flush keeps waiting.
            if (!_stopping || DateTime.UtcNow - _busySince < GiveUpWhenQuitting)
            {
                Thread.Sleep(50);
                return;
            }
            Log.Error($"{_batch.Count} analytics records could not be written to '{Path}': the file stayed locked ({e.Message})");
        }
        catch (Exception e) when (SqliteFile.IsDamage(e))
        {
            // The connection is closed before the file is moved, and clearing _db makes the second
            // Commit open a new one.
            _db?.Dispose();
            _db = null;
            try
            {
                string aside = SqliteFile.MoveAside(Path);
                Log.Warning($"The analytics database '{Path}' is damaged ({e.Message}); it was kept as '{aside}' and a new one started.");
                Commit(_batch);
            }
            catch (Exception again)
            {
                Log.Error($"{_batch.Count} analytics records could not be written to '{Path}': {again.Message}");
            }
        }
        catch (Exception e)
        {
            Log.Error($"{_batch.Count} analytics records could not be written to '{Path}': {e.Message}");
        }
        // Written and abandoned batches both arrive here; counting the abandoned ones keeps Flush
        // from waiting for records that will not be written.
        _busySince = default;
        lock (_progress)
        {
            _done += _batch.Count;
            Monitor.PulseAll(_progress);
        }
        // Cleared only after its count went into _done; an empty batch is what lets WriteBatch
        // take new records.
        _batch.Clear();
    }

    /// <summary>
    /// Stores the whole batch or nothing: an exception before the final Commit disposes the
    /// transaction, which rolls it back, so a retry cannot insert the same events twice. The two
    /// commands are built once and only their parameter values change per record.
    /// </summary>
    private void Commit(List<AnalyticsRecord> batch)
    {
        var db = Open();
        if (db == null) return; // the failure was logged when opening
        using var transaction = db.BeginTransaction();
        using var insertEvent = db.CreateCommand();
        insertEvent.Transaction = transaction;
        insertEvent.CommandText = "INSERT INTO events(time, destination, name, params) VALUES($time, $destination, $name, $params);";
        var eventTime = insertEvent.Parameters.Add("$time", SqliteType.Text);
        var destination = insertEvent.Parameters.Add("$destination", SqliteType.Text);
        var eventName = insertEvent.Parameters.Add("$name", SqliteType.Text);
        var parameters = insertEvent.Parameters.Add("$params", SqliteType.Text);
        using var setProperty = db.CreateCommand();
        setProperty.Transaction = transaction;
        // The name is the primary key, so a later record overwrites the earlier one: "3" and then
        // "4" for one name in a batch leaves a single row with "4".
        setProperty.CommandText =
            "INSERT INTO user_properties(name, value, time) VALUES($name, $value, $time) " +
            "ON CONFLICT(name) DO UPDATE SET value = excluded.value, time = excluded.time;";
        var propertyName = setProperty.Parameters.Add("$name", SqliteType.Text);
        var propertyValue = setProperty.Parameters.Add("$value", SqliteType.Text);
        var propertyTime = setProperty.Parameters.Add("$time", SqliteType.Text);

        foreach (var r in batch)
        {
            string time = FormatTime(r.TimeUtc);
            if (r.IsUserProperty)
            {
                propertyName.Value = r.Name;
                // SQL NULL has to be passed as DBNull; clearing a property therefore keeps its
                // row, with a NULL value and a new time.
                propertyValue.Value = (object?)r.Text ?? DBNull.Value;
                propertyTime.Value = time;
                setProperty.ExecuteNonQuery();
            }
            else
            {
                eventTime.Value = time;
                destination.Value = r.Destination;
                eventName.Value = r.Name;
                parameters.Value = (object?)r.Text ?? DBNull.Value;
                insertEvent.ExecuteNonQuery();
            }
        }
        transaction.Commit();
    }

    private SqliteConnection? Open()
    {
        if (_db != null) return _db;
        // A failed open is final for this writer: it is logged once, and later batches are dropped
        // but still counted as done. Busy and locked errors are not caught below, so they reach
        // WriteBatch, which retries.
        if (_openFailed) return null;
        try
        {
            return _db = SqliteFile.Open(Path, "analytics", CreateSql,
                ("events", ["id", "time", "destination", "name", "params"]),
                ("user_properties", ["name", "value", "time"]));
        }
        catch (Exception e) when (e is not SqliteException { SqliteErrorCode: SqliteBusy or SqliteLocked })
        {
            _openFailed = true;
            Log.Error($"The analytics store '{Path}' cannot be opened; analytics are not recorded: {e.Message}");
            return null;
        }
    }

    /// <summary>ISO 8601 in UTC with milliseconds, which also sorts as text.</summary>
    public static string FormatTime(DateTime utc) =>
        utc.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
}
