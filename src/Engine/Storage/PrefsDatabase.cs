using Microsoft.Data.Sqlite;

namespace Lumetra.Engine;

/// <summary>
/// The preferences file: table prefs(key, kind, value). Changes come in batches, each in one
/// transaction, so a batch is committed whole when the call returns. Used by one thread at
/// a time (the writer, once the store has loaded it).
/// </summary>
internal sealed class PrefsDatabase : IDisposable
{
    private const int SqliteBusy = 5, SqliteLocked = 6;

    private const string CreateSql =
        "CREATE TABLE IF NOT EXISTS prefs(key TEXT PRIMARY KEY, kind TEXT NOT NULL, value NOT NULL);";

    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _upsert;
    private readonly SqliteCommand _delete;

    /// <summary>Opens the file for reading and writing, making it when missing; a damaged one is kept aside first.</summary>
    public PrefsDatabase(string path) : this(path, SqliteFile.Open(path, "preferences", CreateSql, ("prefs", ["key", "kind", "value"])), readOnly: false)
    {
        // A commit stays an append to the write-ahead log: folding the log into the file
        // (and the flush to disk that comes with it) is the checkpointer's, beside the writer.
        SqliteFile.Execute(_connection, "PRAGMA wal_autocheckpoint=0;");
        SQLitePCL.raw.sqlite3_busy_timeout(_connection.Handle, 0);
    }

    /// <summary>Folds what it can of the write-ahead log into the database file, without waiting for anyone; on a connection of its own.</summary>
    public static void Checkpoint(string path)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWrite,
            Pooling = false,
            DefaultTimeout = 1,
        }.ToString());
        connection.Open();
        SqliteFile.Execute(connection, "PRAGMA wal_checkpoint(PASSIVE);");
    }

    private PrefsDatabase(string path, SqliteConnection connection, bool readOnly)
    {
        Path = path;
        ReadOnly = readOnly;
        _connection = connection;
        _upsert = _connection.CreateCommand();
        _upsert.CommandText =
            "INSERT INTO prefs(key, kind, value) VALUES($key, $kind, $value) " +
            "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value;";
        _upsert.Parameters.Add("$key", SqliteType.Text);
        _upsert.Parameters.Add("$kind", SqliteType.Text);
        _upsert.Parameters.Add("$value", SqliteType.Blob); // typed per value below
        _delete = _connection.CreateCommand();
        _delete.CommandText = "DELETE FROM prefs WHERE key = $key;";
        _delete.Parameters.Add("$key", SqliteType.Text);
    }

    /// <summary>Opens an existing file only to read it, as where the folder cannot be written; throws when it cannot be read.</summary>
    public static PrefsDatabase OpenReadOnly(string path) =>
        new(path, SqliteFile.OpenReadOnly(path, ("prefs", ["key", "kind", "value"])), readOnly: true);

    public string Path { get; }

    /// <summary>Opened by <see cref="OpenReadOnly"/>: nothing may be written.</summary>
    public bool ReadOnly { get; }

    /// <summary>
    /// Every stored preference. A row whose value is not of its kind (an int column holding
    /// text, a kind no one knows) is not read as any value: it comes back in
    /// <paramref name="unreadable"/> with its value as text, to be kept aside.
    /// </summary>
    public Dictionary<string, PrefValue> LoadAll(List<UnreadablePref> unreadable)
    {
        var all = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        using var command = _connection.CreateCommand();
        command.CommandText = "SELECT key, kind, value, typeof(value) FROM prefs;";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            if (reader.IsDBNull(0)) continue; // no key: nothing can ever read it
            string key = reader.GetString(0);
            string kindText = reader.IsDBNull(1) ? "" : reader.GetString(1);
            string storage = reader.GetString(3);
            if (TryRead(reader, kindText, storage, out var value, out string problem)) all[key] = value;
            else unreadable.Add(new UnreadablePref(key, problem, AsText(reader, storage)));
        }
        return all;
    }

    private static bool TryRead(SqliteDataReader reader, string kindText, string storage, out PrefValue value, out string problem)
    {
        value = default;
        problem = "";
        if (!PrefValue.TryParseKind(kindText, out var kind))
        {
            problem = $"unknown kind '{kindText}'";
            return false;
        }
        switch (kind)
        {
            case PrefKind.Int when storage == "integer":
                long n = reader.GetInt64(2);
                if (n is >= int.MinValue and <= int.MaxValue)
                {
                    value = PrefValue.Of((int)n);
                    return true;
                }
                problem = $"the int {n} is out of range";
                return false;
            case PrefKind.Float when storage is "real" or "integer":
                value = PrefValue.Of((float)reader.GetDouble(2));
                return true;
            case PrefKind.String when storage == "text":
                value = PrefValue.Of(reader.GetString(2));
                return true;
            default:
                problem = $"kind '{kindText}' holds a value of type {storage}";
                return false;
        }
    }

    private static string AsText(SqliteDataReader reader, string storage) => storage switch
    {
        "null" => "",
        "blob" => "base64:" + Convert.ToBase64String((byte[])reader.GetValue(2)),
        _ => Convert.ToString(reader.GetValue(2), System.Globalization.CultureInfo.InvariantCulture) ?? "",
    };

    /// <summary>
    /// Makes the changes, in their order, in one transaction: all of them are stored or none.
    /// Throws <see cref="PrefsBusyException"/> at once, with nothing done, when another
    /// program holds the file's write lock.
    /// </summary>
    public void Apply(IReadOnlyList<PrefWrite> writes) => InTransaction(() =>
    {
        foreach (var w in writes)
        {
            switch (w.Kind)
            {
                case PrefWriteKind.Set: Write(_upsert, w.Key!, w.Value); break;
                case PrefWriteKind.Delete:
                    _delete.Parameters[0].Value = w.Key;
                    _delete.ExecuteNonQuery();
                    break;
                case PrefWriteKind.DeleteAll: SqliteFile.Execute(_connection, "DELETE FROM prefs;"); break;
            }
        }
    });

    /// <summary>Makes the table hold exactly these values, in one transaction (as <see cref="Apply"/>).</summary>
    public void ReplaceAll(IReadOnlyDictionary<string, PrefValue> values) => InTransaction(() =>
    {
        SqliteFile.Execute(_connection, "DELETE FROM prefs;");
        foreach (var (key, value) in values) Write(_upsert, key, value);
    });

    // The write lock is taken first, without waiting (the busy time-out is 0): when another
    // program holds it, the writer knows at once and its callers stop waiting for it.
    private void InTransaction(Action body)
    {
        int rc = SQLitePCL.raw.sqlite3_exec(_connection.Handle, "BEGIN IMMEDIATE;");
        if (rc is SqliteBusy or SqliteLocked) throw new PrefsBusyException(Path);
        SqliteException.ThrowExceptionForRC(rc, _connection.Handle);
        try
        {
            body();
            SqliteException.ThrowExceptionForRC(SQLitePCL.raw.sqlite3_exec(_connection.Handle, "COMMIT;"), _connection.Handle);
        }
        catch
        {
            if (SQLitePCL.raw.sqlite3_get_autocommit(_connection.Handle) == 0) SQLitePCL.raw.sqlite3_exec(_connection.Handle, "ROLLBACK;");
            throw;
        }
    }

    public void Dispose()
    {
        _upsert.Dispose();
        _delete.Dispose();
        _connection.Dispose();
    }

    private static void Write(SqliteCommand command, string key, in PrefValue value)
    {
        command.Parameters[0].Value = key;
        command.Parameters[1].Value = value.KindName;
        var parameter = command.Parameters[2];
        switch (value.Kind)
        {
            case PrefKind.Int: parameter.SqliteType = SqliteType.Integer; parameter.Value = (long)value.Int; break;
            case PrefKind.Float: parameter.SqliteType = SqliteType.Real; parameter.Value = (double)value.Float; break;
            default: parameter.SqliteType = SqliteType.Text; parameter.Value = value.String; break;
        }
        command.ExecuteNonQuery();
    }
}
