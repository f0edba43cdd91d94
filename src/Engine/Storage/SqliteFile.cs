using Microsoft.Data.Sqlite;

namespace Lumetra.Engine;

/// <summary>
/// Opens the game's SQLite files. A file that is not a database, fails SQLite's quick
/// check or lacks the expected tables is renamed aside (never deleted, so nothing the
/// player had is destroyed) and a new database is started in its place.
/// </summary>
internal static class SqliteFile
{
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    /// <summary>A damaged database file was found: its contents cannot be trusted.</summary>
    private sealed class DamagedException(string reason) : Exception(reason);

    /// <param name="path">The database file.</param>
    /// <param name="what">What it holds, for the log ("preferences").</param>
    /// <param name="createSql">Creates the tables when they do not exist.</param>
    /// <param name="tables">Each table with the columns it must have when it exists.</param>
    public static SqliteConnection Open(string path, string what, string createSql, params (string Table, string[] Columns)[] tables)
    {
        try
        {
            return TryOpen(path, createSql, tables);
        }
        catch (Exception e) when (e is DamagedException || IsDamage(e))
        {
            string aside = MoveAside(path);
            Log.Warning($"The {what} database '{path}' is damaged ({e.Message}); it was kept as '{aside}' and a new one started.");
            return TryOpen(path, createSql, tables);
        }
    }

    /// <summary>
    /// Opens an existing database only to read it (its folder cannot be written): first as
    /// SQLite reads a file it may not change, then, when that needs a file beside it that
    /// cannot be made, as a file that nothing changes (what only its write-ahead log holds
    /// is then not seen, but stays on disk). Nothing is moved or made; a damaged file throws.
    /// </summary>
    public static SqliteConnection OpenReadOnly(string path, params (string Table, string[] Columns)[] tables)
    {
        if (!File.Exists(path)) throw new FileNotFoundException($"'{path}' does not exist", path);
        try
        {
            return TryOpenReadOnly(path, path, tables);
        }
        catch (SqliteException e) when (!IsDamage(e))
        {
            string uri = "file:" + Uri.EscapeDataString(path).Replace("%2F", "/", StringComparison.Ordinal) + "?immutable=1";
            return TryOpenReadOnly(path, uri, tables);
        }
    }

    private static SqliteConnection TryOpenReadOnly(string path, string source, (string Table, string[] Columns)[] tables)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = source,
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
            DefaultTimeout = 1,
        }.ToString());
        try
        {
            connection.Open();
            string check = Scalar(connection, "PRAGMA quick_check;");
            if (check != "ok") throw new DamagedException($"'{path}' is damaged (quick check: {check})");
            foreach (var (table, columns) in tables) CheckColumns(connection, table, columns);
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>Whether an error from SQLite says that the file itself is damaged.</summary>
    public static bool IsDamage(Exception e) =>
        e is SqliteException s && (s.SqliteErrorCode & 0xFF) is SqliteCorrupt or SqliteNotADatabase;

    /// <summary>Renames the database and its journal files aside; returns the new name of the database.</summary>
    public static string MoveAside(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        string aside = $"{path}.damaged-{stamp}";
        for (int n = 2; File.Exists(aside); n++) aside = $"{path}.damaged-{stamp}-{n}";
        if (File.Exists(path)) File.Move(path, aside);
        foreach (var suffix in (string[])["-wal", "-shm", "-journal"])
            if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix);
        return aside;
    }

    private static SqliteConnection TryOpen(string path, string createSql, (string Table, string[] Columns)[] tables)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // No pooling: closing must release the file, so that a damaged one can be renamed.
            Pooling = false,
            // Seconds a statement waits for a file that another program holds locked (the
            // preferences write on a thread of their own, so the game never waits for this).
            DefaultTimeout = 3,
        }.ToString());
        try
        {
            connection.Open();
            // Look before touching anything, so that a damaged file is kept exactly as it was.
            string check = Scalar(connection, "PRAGMA quick_check;");
            if (check != "ok") throw new DamagedException("quick check: " + check);
            foreach (var (table, columns) in tables) CheckColumns(connection, table, columns);
            // WAL: a commit is a write into the log file, which the operating system keeps
            // even when the process is killed; NORMAL skips the fsync per commit, which only
            // matters if the machine itself loses power.
            Execute(connection, "PRAGMA journal_mode=WAL;");
            Execute(connection, "PRAGMA synchronous=NORMAL;");
            Execute(connection, createSql);
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private static void CheckColumns(SqliteConnection connection, string table, string[] columns)
    {
        var present = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT name FROM pragma_table_info($table);";
        command.Parameters.AddWithValue("$table", table);
        using (var reader = command.ExecuteReader())
            while (reader.Read()) present.Add(reader.GetString(0));
        if (present.Count == 0) return; // not made yet
        foreach (var column in columns)
            if (!present.Contains(column))
                throw new DamagedException($"table '{table}' has no column '{column}'");
    }

    public static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static string Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToString(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) ?? "";
    }
}
