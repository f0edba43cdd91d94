using Microsoft.Data.Sqlite;

namespace Lumetra.Engine;

/// <summary>
/// The preferences file: table prefs(key, kind, value). Changes come in batches, each in one
/// transaction, so a batch is committed whole when the call returns. Used by one thread at
/// a time (the writer, once the store has loaded it).
/// </summary>
internal sealed class PrefsDatabase : IDisposable
{
    private const string CreateSql =
        "CREATE TABLE IF NOT EXISTS prefs(key TEXT PRIMARY KEY, kind TEXT NOT NULL, value NOT NULL);";

    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _upsert;
    private readonly SqliteCommand _delete;

    /// <summary>Opens the file for reading and writing, making it when missing; a damaged one is kept aside first.</summary>
    public PrefsDatabase(string path) : this(path, SqliteFile.Open(path, "preferences", CreateSql, ("prefs", ["key", "kind", "value"])), readOnly: false)
    {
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

    /// <summary>Makes the changes, in their order, in one transaction: all of them are stored or none.</summary>
    public void Apply(IReadOnlyList<PrefWrite> writes)
    {
        using (var transaction = _connection.BeginTransaction())
        {
            _upsert.Transaction = transaction;
            _delete.Transaction = transaction;
            try
            {
                foreach (var w in writes)
                {
                    switch (w.Kind)
                    {
                        case PrefWriteKind.Set: Write(_upsert, w.Key!, w.Value); break;
                        case PrefWriteKind.Delete: Delete(w.Key!); break;
                        case PrefWriteKind.DeleteAll:
                            using (var clear = _connection.CreateCommand())
                            {
                                clear.Transaction = transaction;
                                clear.CommandText = "DELETE FROM prefs;";
                                clear.ExecuteNonQuery();
                            }
                            break;
                    }
                }
                transaction.Commit();
            }
            finally
            {
                _upsert.Transaction = null;
                _delete.Transaction = null;
            }
        }
    }

    private void Delete(string key)
    {
        _delete.Parameters[0].Value = key;
        _delete.ExecuteNonQuery();
    }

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
