using Microsoft.Data.Sqlite;

namespace Lumetra.Engine;

/// <summary>
/// The preferences file: table prefs(key, kind, value). Every statement runs in its own
/// transaction (autocommit), so a write is committed when the call returns.
/// </summary>
internal sealed class PrefsDatabase : IDisposable
{
    private const string CreateSql =
        "CREATE TABLE IF NOT EXISTS prefs(key TEXT PRIMARY KEY, kind TEXT NOT NULL, value NOT NULL);";

    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _upsert;
    private readonly SqliteCommand _delete;

    public PrefsDatabase(string path)
    {
        Path = path;
        _connection = SqliteFile.Open(path, "preferences", CreateSql, ("prefs", ["key", "kind", "value"]));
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

    public string Path { get; }

    /// <summary>Every stored preference. Rows of an unknown kind or an unreadable value are skipped with a warning.</summary>
    public Dictionary<string, PrefValue> LoadAll()
    {
        var all = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        using var command = _connection.CreateCommand();
        command.CommandText = "SELECT key, kind, value FROM prefs;";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            string key = reader.GetString(0);
            string kindText = reader.IsDBNull(1) ? "" : reader.GetString(1);
            try
            {
                if (!PrefValue.TryParseKind(kindText, out var kind)) throw new FormatException($"unknown kind '{kindText}'");
                all[key] = kind switch
                {
                    PrefKind.Int => PrefValue.Of(checked((int)reader.GetInt64(2))),
                    PrefKind.Float => PrefValue.Of((float)reader.GetDouble(2)),
                    _ => PrefValue.Of(reader.GetString(2)),
                };
            }
            catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException)
            {
                Log.Warning($"Preference '{key}' in '{Path}' is unreadable and was ignored: {e.Message}");
            }
        }
        return all;
    }

    public void Write(string key, in PrefValue value) => Write(_upsert, key, value);

    public void Delete(string key)
    {
        _delete.Parameters[0].Value = key;
        _delete.ExecuteNonQuery();
    }

    public void DeleteAll() => SqliteFile.Execute(_connection, "DELETE FROM prefs;");

    /// <summary>Makes the table hold exactly these values, in one transaction.</summary>
    public void ReplaceAll(IReadOnlyDictionary<string, PrefValue> values)
    {
        using var transaction = _connection.BeginTransaction();
        using (var clear = _connection.CreateCommand())
        {
            clear.Transaction = transaction;
            clear.CommandText = "DELETE FROM prefs;";
            clear.ExecuteNonQuery();
        }
        using (var insert = _connection.CreateCommand())
        {
            insert.Transaction = transaction;
            insert.CommandText = _upsert.CommandText;
            insert.Parameters.Add("$key", SqliteType.Text);
            insert.Parameters.Add("$kind", SqliteType.Text);
            insert.Parameters.Add("$value", SqliteType.Blob);
            foreach (var (key, value) in values) Write(insert, key, value);
        }
        transaction.Commit();
    }

    /// <summary>Copies the write-ahead log into the database file.</summary>
    public void Checkpoint() => SqliteFile.Execute(_connection, "PRAGMA wal_checkpoint(PASSIVE);");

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
