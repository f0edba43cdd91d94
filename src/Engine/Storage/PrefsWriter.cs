using Microsoft.Data.Sqlite;

namespace Lumetra.Engine;

/// <summary>
/// Writes the preferences file on a thread of its own, so that a caller never waits on the
/// file for long: changes queue in the order they were made and are committed in that
/// order, a batch per transaction. A caller may wait a little for its change to be
/// committed (<see cref="WaitFor"/>), which is what makes a set survive the process being
/// killed right after; while the file is locked by another program, or failing, changes
/// stay queued and are retried until they land, and callers no longer wait for them.
/// A damaged file is kept aside and a new one is written from the snapshot of memory.
/// </summary>
internal sealed class PrefsWriter
{
    private const int MaxBatch = 512;
    // Commits between two checkpoints: a few hundred small pages of log.
    private const int CommitsPerCheckpoint = 200;
    private static readonly TimeSpan FirstRetry = TimeSpan.FromMilliseconds(20);
    private static readonly TimeSpan LastRetry = TimeSpan.FromSeconds(1);

    private readonly object _lock = new();
    private readonly List<PrefWrite> _queue = [];
    private readonly Func<(Dictionary<string, PrefValue> Values, long UpTo)> _snapshot;
    private readonly Thread _thread;
    private readonly Thread _checkpointer;
    private int _commitsSinceCheckpoint;
    private bool _checkpointDue;
    private PrefsDatabase? _db;
    private readonly string _path;
    private long _committed;
    private bool _rebuild;
    private bool _stalled;
    private bool _blocked;
    private bool _stopping;
    private bool _failureLogged;

    /// <param name="db">The open file; the writer owns it from now on.</param>
    /// <param name="snapshot">Every value in memory with the number of the last change they include (taken under the store's lock).</param>
    public PrefsWriter(PrefsDatabase db, Func<(Dictionary<string, PrefValue> Values, long UpTo)> snapshot)
    {
        _db = db;
        _path = db.Path;
        _snapshot = snapshot;
        _thread = new Thread(Run) { IsBackground = true, Name = "Preferences writer" };
        _checkpointer = new Thread(RunCheckpoints) { IsBackground = true, Name = "Preferences checkpointer" };
        _thread.Start();
        _checkpointer.Start();
    }

    public string Path => _path;

    /// <summary>Changes made but not yet in the file.</summary>
    public int Pending
    {
        get { lock (_lock) return _queue.Count; }
    }

    /// <summary>Queues a change; changes are numbered by the caller in the order it made them.</summary>
    public void Enqueue(in PrefWrite write)
    {
        lock (_lock)
        {
            _queue.Add(write);
            Monitor.PulseAll(_lock);
        }
    }

    /// <summary>Makes the file hold exactly what memory holds, at the next turn of the writer.</summary>
    public void Rebuild()
    {
        lock (_lock)
        {
            _rebuild = true;
            Monitor.PulseAll(_lock);
        }
    }

    /// <summary>
    /// Waits until change <paramref name="number"/> is committed, at most <paramref name="limit"/>;
    /// false when it is not yet. No wait at all while the file is locked by another program or
    /// failing (the writer knows at once and says so). Once a wait has run out, later calls
    /// return at once until the writer has caught up, so that a stuck file costs a caller one
    /// wait, not one per change.
    /// </summary>
    public bool WaitFor(long number, TimeSpan limit)
    {
        lock (_lock)
        {
            if (_committed >= number) return true;
            if (_stalled || _blocked) return false;
            long deadline = Environment.TickCount64 + (long)limit.TotalMilliseconds;
            while (_committed < number)
            {
                long left = deadline - Environment.TickCount64;
                if (_blocked) return false;
                if (left <= 0)
                {
                    _stalled = true;
                    return false;
                }
                Monitor.Wait(_lock, TimeSpan.FromMilliseconds(left));
            }
            return true;
        }
    }

    /// <summary>
    /// Stops the writer once everything queued is in the file, waiting at most
    /// <paramref name="limit"/>; returns how many changes could not be written in that time
    /// (they are lost, and the log says so). Closes the file.
    /// </summary>
    public int Stop(TimeSpan limit)
    {
        lock (_lock)
        {
            _stopping = true;
            Monitor.PulseAll(_lock);
        }
        bool ended = _thread.Join(limit);
        _checkpointer.Join(TimeSpan.FromSeconds(2));
        int left;
        lock (_lock)
        {
            left = _queue.Count + (_rebuild ? 1 : 0);
            _queue.Clear();
            _rebuild = false;
        }
        if (ended) _db?.Dispose();
        // Else the thread is stuck inside SQLite; it ends with the process, and the file with it.
        if (left > 0) Log.Error($"{left} preference change(s) could not be written to '{_path}' before the game closed it.");
        return left;
    }

    private void Run()
    {
        var retry = FirstRetry;
        while (true)
        {
            bool rebuild;
            List<PrefWrite>? batch = null;
            lock (_lock)
            {
                while (!_rebuild && _queue.Count == 0 && !_stopping) Monitor.Wait(_lock);
                if (!_rebuild && _queue.Count == 0) return; // stopping, and all is written
                rebuild = _rebuild;
                if (!rebuild) batch = _queue.GetRange(0, Math.Min(_queue.Count, MaxBatch));
            }
            try
            {
                var db = _db ??= new PrefsDatabase(_path);
                long upTo;
                if (rebuild)
                {
                    var (values, number) = _snapshot();
                    db.ReplaceAll(values);
                    upTo = number;
                }
                else
                {
                    db.Apply(batch!);
                    upTo = batch![^1].Number;
                }
                lock (_lock)
                {
                    if (rebuild) _rebuild = false;
                    _queue.RemoveAll(w => w.Number <= upTo);
                    _committed = Math.Max(_committed, upTo);
                    _blocked = false;
                    if (_queue.Count == 0) _stalled = false;
                    if (++_commitsSinceCheckpoint >= CommitsPerCheckpoint)
                    {
                        _commitsSinceCheckpoint = 0;
                        _checkpointDue = true;
                    }
                    Monitor.PulseAll(_lock);
                }
                if (_failureLogged) Log.Info($"The preferences are written to '{_path}' again.");
                _failureLogged = false;
                retry = FirstRetry;
            }
            catch (Exception e) when (SqliteFile.IsDamage(e))
            {
                lock (_lock)
                {
                    _blocked = true;
                    Monitor.PulseAll(_lock);
                }
                StartAgain(e);
            }
            catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
            {
                // Locked by another program, disk full, the file gone read-only: the changes
                // stay queued, in order, and are tried again.
                if (!_failureLogged)
                    Log.Warning($"The preferences cannot be written to '{_path}' for now ({e.Message}); the changes are kept and tried again.");
                _failureLogged = true;
                lock (_lock)
                {
                    _blocked = true;
                    Monitor.PulseAll(_lock); // no one waits for a file that is not taking changes
                    Monitor.Wait(_lock, retry);
                }
                retry = TimeSpan.FromTicks(Math.Min(retry.Ticks * 2, LastRetry.Ticks));
            }
        }
    }

    // Folds the log into the file now and then, on a connection of its own, so that no
    // commit waits for it; the last one is the writer's close.
    private void RunCheckpoints()
    {
        while (true)
        {
            lock (_lock)
            {
                while (!_checkpointDue && !_stopping) Monitor.Wait(_lock);
                if (_stopping) return;
                _checkpointDue = false;
            }
            try
            {
                PrefsDatabase.Checkpoint(_path);
            }
            catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
            {
                // Busy or failing: the log just grows until the next one, or the close.
            }
        }
    }

    // The file went bad under us: keep it aside and write a new one from memory at the next turn.
    private void StartAgain(Exception damage)
    {
        _db?.Dispose();
        _db = null;
        try
        {
            string aside = SqliteFile.MoveAside(_path);
            Log.Warning($"The preferences database '{_path}' is damaged ({damage.Message}); it was kept as '{aside}' and a new one started.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The damaged preferences file '{_path}' cannot be kept aside: {e.Message}");
            Thread.Sleep(LastRetry);
        }
        Rebuild();
    }
}
