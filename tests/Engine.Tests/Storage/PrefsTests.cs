/*
 * Checks that Prefs keeps values in its SQLite file through kills, restarts, wrong kinds and
 * damage. Prefs is static, so a test plays a restart by calling Prefs.Close; the next call then
 * has to read from the file. Where a test needs a particular starting file, it writes it with
 * Execute before the first Prefs call, and Rows looks at the stored rows without going through
 * Prefs. Warnings are checked in Log.Memory, which the constructor empties before each test.
 */
using Lumetra.Engine;
using Microsoft.Data.Sqlite;
using Xunit;

namespace Lumetra.Engine.Tests.Storage;

public sealed class PrefsTests : IDisposable
{
    private readonly TempDataFolder _folder = new();

    /// <summary>
    /// The log is shared by the process; entries left by an earlier test would upset the checks for
    /// an exact count and for an empty log.
    /// </summary>
    public PrefsTests() => Log.Memory.Clear();

    public void Dispose()
    {
        // Closes the database before its folder is disposed of, so the file is no longer in use.
        Prefs.Close();
        _folder.Dispose();
    }

    [Fact]
    public void A_preference_written_by_a_process_killed_right_after_is_read_back()
    {
        // The child sets runs to 41 and then 42 and is killed without closing Prefs. Reading 42
        // here therefore shows that a set is stored by the time it returns, not at a later close.
        ChildProcess.RunAndKill("prefs", _folder.Path);

        Assert.Equal(42, Prefs.GetInt("runs"));
        Assert.Equal("{\"diamond\":12}", Prefs.GetString("dataconfig"));
        Assert.Equal(0.25f, Prefs.GetFloat("volume"));
    }

    [Fact]
    public void Values_keep_their_kind_across_a_restart()
    {
        Prefs.SetInt("countsong", 5);
        Prefs.SetFloat("volume", 0.1f);
        Prefs.SetString("Quality", "2");
        Prefs.SetString("name", "Café \"漢字\" 😀");
        Prefs.SetInt("countsong", 6);

        Prefs.Close(); // as a new start of the game

        Assert.Equal(6, Prefs.GetInt("countsong"));
        Assert.Equal(0.1f, Prefs.GetFloat("volume"));
        Assert.Equal("2", Prefs.GetString("Quality"));
        Assert.Equal("Café \"漢字\" 😀", Prefs.GetString("name"));
        // The second set replaced the first, so countsong has a single row. Quality keeps the kind
        // string although its text is a number.
        Assert.Equal(["countsong|int|6", "Quality|string|2"], Rows().Where(r => r.StartsWith("countsong") || r.StartsWith("Quality")).Order());
    }

    [Fact]
    public void Missing_keys_read_as_the_default()
    {
        Assert.Equal(0, Prefs.GetInt("absent"));
        Assert.Equal(0f, Prefs.GetFloat("absent"));
        Assert.Equal("", Prefs.GetString("absent"));
        Assert.Equal(7, Prefs.GetInt("absent", 7));
        Assert.Equal("d", Prefs.GetString("absent", "d"));
        Assert.False(Prefs.HasKey("absent"));
        // A missing key is an ordinary case and must not log a warning, unlike a key of the wrong
        // kind.
        Assert.Empty(Log.Memory.Snapshot());
    }

    [Fact]
    public void A_key_read_as_another_kind_than_it_holds_is_kept_aside_with_a_warning_and_reads_as_the_default()
    {
        Prefs.SetInt("dataconfig", 22);
        Prefs.SetString("countsong", "{\"diamond\":22}");

        // Reading with the wrong getter has a lasting effect: the value moves to a key of its own,
        // and the name is free again, as HasKey shows.
        Assert.Equal("", Prefs.GetString("dataconfig"));
        Assert.Equal(3, Prefs.GetInt("countsong", 3));
        Assert.False(Prefs.HasKey("dataconfig"));
        Prefs.SetString("dataconfig", "{}"); // the game starts a new document in its place
        Prefs.Close();

        // Both values are still there, under keys of their own, and said in the log.
        var rows = Rows();
        Assert.Contains("dataconfig|string|{}", rows);
        Assert.Single(rows, r => r.StartsWith("dataconfig.damaged.", StringComparison.Ordinal) && r.EndsWith("|int|22", StringComparison.Ordinal));
        Assert.Single(rows, r => r.StartsWith("countsong.damaged.", StringComparison.Ordinal) && r.EndsWith("|string|{\"diamond\":22}", StringComparison.Ordinal));
        Assert.False(Prefs.HasKey("countsong"));
        // One warning for each of the two moved values; later calls on the freed names add none.
        Assert.Equal(2, Log.Memory.Count(LogLevel.Warning, "kept as"));
    }

    /// <summary>
    /// 4294967296 is 2^32, one past the range of a 32-bit unsigned number, and 3.5 is not whole;
    /// "bool" is a kind that none of the typed getters uses, and the last value is a blob.
    /// </summary>
    public static TheoryData<string, string> UnreadableRows => new()
    {
        // kind, value as SQL: each a row that no reading can take as its kind says
        { "int", "'{\"diamond\":22,\"dataSong\":[]}'" }, // the progress document under the wrong kind
        { "float", "'fast'" },
        { "string", "14" },
        { "int", "3.5" },
        { "int", "4294967296" },
        { "bool", "'true'" },
        { "string", "x'00ff10'" },
    };

    [Theory]
    [MemberData(nameof(UnreadableRows))]
    public void A_stored_row_that_cannot_be_read_as_its_kind_is_kept_aside_as_text_and_never_read_as_a_value(string kind, string sqlValue)
    {
        // The value column has no declared type, so SQLite stores each literal as the type it was
        // written in: 14 stays an integer under the kind string. The second row is sound and must
        // survive its bad neighbour.
        Execute(_folder.File(Prefs.FileName),
            "CREATE TABLE prefs(key TEXT PRIMARY KEY, kind TEXT NOT NULL, value NOT NULL);" +
            $"INSERT INTO prefs VALUES('dataconfig', '{kind}', {sqlValue}); INSERT INTO prefs VALUES('countsong', 'int', 5);");

        // Whichever kind is asked for, the bad row gives that kind's default, while countsong
        // still reads 5.
        Assert.Equal(0, Prefs.GetInt("dataconfig"));
        Assert.Equal("", Prefs.GetString("dataconfig"));
        Assert.Equal(0f, Prefs.GetFloat("dataconfig"));
        Assert.Equal(5, Prefs.GetInt("countsong"));
        Prefs.Close();

        var rows = Rows();
        Assert.DoesNotContain(rows, r => r.StartsWith("dataconfig|", StringComparison.Ordinal));
        string aside = Assert.Single(rows, r => r.StartsWith("dataconfig.damaged.", StringComparison.Ordinal));
        Assert.Contains("|string|", aside);
        Assert.True(Log.Memory.Contains(LogLevel.Warning, "unreadable"), kind + " " + sqlValue);
        // Only quoted literals are compared, with their SQL quotes trimmed off; for numbers and
        // the blob, the test does not fix the text they are kept as.
        if (sqlValue.StartsWith('\'')) Assert.EndsWith(sqlValue.Trim('\''), aside);
    }

    [Fact]
    public void Deletes_are_stored_too()
    {
        Prefs.SetInt("a", 1);
        Prefs.SetInt("b", 2);
        Prefs.SetInt("c", 3);
        Prefs.DeleteKey("a");
        // Without this close, the checks below could be answered from memory and would not show
        // that the delete reached the file.
        Prefs.Close();
        Assert.False(Prefs.HasKey("a"));
        Assert.Equal(2, Prefs.GetInt("b"));

        Prefs.DeleteAll();
        Prefs.Close();
        Assert.False(Prefs.HasKey("b"));
        Assert.Empty(Rows());
    }

    [Fact]
    public void Keys_that_look_like_sql_are_only_keys()
    {
        // Pasted into a statement, this key would end the value list and drop the table. Both rows
        // reading back shows that keys and values are handled as data.
        const string key = "x'); DROP TABLE prefs; --";
        Prefs.SetString(key, "'; DELETE FROM prefs; --");
        Prefs.SetInt("other", 1);
        Prefs.Close();
        Assert.Equal("'; DELETE FROM prefs; --", Prefs.GetString(key));
        Assert.Equal(1, Prefs.GetInt("other"));
    }

    /// <summary>
    /// Three depths of damage: no SQLite header, a good header with broken pages, and a sound
    /// database whose prefs table has other columns.
    /// </summary>
    public static TheoryData<string, Action<string>> Damages => new()
    {
        { "not a database", path => File.WriteAllText(path, "this is not a database file, just text") },
        { "damaged pages", DamagePages },
        { "another table", path => Execute(path, "CREATE TABLE prefs(name TEXT, data BLOB); INSERT INTO prefs VALUES('a', 1);") },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_kept_aside_and_a_new_one_started(string damage, Action<string> makeDamage)
    {
        string path = _folder.File(Prefs.FileName);
        makeDamage(path);
        // Taken before Prefs first opens the file, to compare with the copy kept aside: it must
        // match byte for byte, untouched by any attempt to open it.
        byte[] damaged = File.ReadAllBytes(path);

        Assert.Equal(0, Prefs.GetInt("countsong"));
        Prefs.SetInt("countsong", 1);
        Prefs.Close();

        // Read after a close, so the value comes from the new file, which must not be taken for
        // damaged in its turn.
        Assert.Equal(1, Prefs.GetInt("countsong"));
        var aside = Assert.Single(Directory.GetFiles(_folder.Path, Prefs.FileName + ".damaged-*"));
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        Assert.True(Log.Memory.Contains(LogLevel.Warning, "is damaged"), damage);
    }

    /// <summary>
    /// The 300 values of 200 characters make over 60,000 bytes, far more than one page, so there is
    /// table data at offset 4096 to overwrite. With SQLite's default page size of 4096 that is the
    /// whole second page. The DELETE journal mode keeps the data in the main file instead of a
    /// separate write-ahead log.
    /// </summary>
    private static void DamagePages(string path)
    {
        // A real database with its table pages overwritten: the header still says SQLite.
        Execute(path, "PRAGMA journal_mode=DELETE; CREATE TABLE prefs(key TEXT PRIMARY KEY, kind TEXT NOT NULL, value NOT NULL);" +
            string.Concat(Enumerable.Range(0, 300).Select(i => $"INSERT INTO prefs VALUES('key{i}', 'string', '{new string('v', 200)}');")));
        using var file = new FileStream(path, FileMode.Open, FileAccess.Write);
        var junk = new byte[4096];
        Array.Fill(junk, (byte)0x5A);
        file.Position = 4096;
        file.Write(junk);
    }

    /// <summary>
    /// Pooling is off so that disposing the connection really closes the file; a pooled one would
    /// keep it open while Prefs or the test works on it.
    /// </summary>
    private static void Execute(string path, string sql)
    {
        using var c = new SqliteConnection($"Data Source={path};Pooling=False");
        c.Open();
        using var command = c.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Gives each row as key|kind|value. The connection is read-only, so looking cannot create or
    /// change the file, and the invariant culture keeps 3.5 from becoming 3,5 on some machines. The
    /// query sets no order, so callers sort or search the list.
    /// </summary>
    private List<string> Rows()
    {
        using var c = new SqliteConnection($"Data Source={_folder.File(Prefs.FileName)};Pooling=False;Mode=ReadOnly");
        c.Open();
        using var command = c.CreateCommand();
        command.CommandText = "SELECT key, kind, value FROM prefs";
        using var r = command.ExecuteReader();
        var rows = new List<string>();
        while (r.Read()) rows.Add($"{r.GetString(0)}|{r.GetString(1)}|{Convert.ToString(r.GetValue(2), System.Globalization.CultureInfo.InvariantCulture)}");
        return rows;
    }
}
