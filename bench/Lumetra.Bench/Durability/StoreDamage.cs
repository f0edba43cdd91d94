using System.Globalization;
using Lumetra.Engine;
using Microsoft.Data.Sqlite;

namespace Lumetra.Bench.Durability;

/// <summary>
/// One damaged store: a data folder with progress in it, its preferences file damaged one
/// of many ways (seeded), then a start of the game over it. The start must not throw, and
/// the progress must be read as it was, or what could not be read kept aside (the damaged
/// file byte for byte, or the damaged value under a key of its own) with a warning. A
/// damage that SQLite cannot see (a digit changed inside a value: the file has no checksums)
/// is counted apart.
/// </summary>
public static class StoreDamage
{
    public enum Outcome { Intact, KeptAside, ChangedUnseen, NothingLeft, Fault }

    public sealed record Result(string Damage, Outcome Outcome, string Detail);

    public static readonly string[] Kinds =
        ["flip bytes", "truncate", "zero a page", "junk header", "append junk", "empty file", "random file", "junk log",
         "kind int on the document", "kind float on the count", "value a blob", "unknown kind", "another table"];

    private const string Document = "{\"diamond\":22,\"stamina\":10,\"allstar\":3}";

    public static Result Run(string dataDir, int seed)
    {
        var random = new Random(seed);
        string kind = Kinds[random.Next(Kinds.Length)];
        Directory.CreateDirectory(dataDir);
        Folders.DataFolder = dataDir;
        Prefs.SetString("dataconfig", Document);
        Prefs.SetInt("countsong", 5);
        for (int i = 0; i < 40; i++) Prefs.SetString("padding" + i, new string((char)('a' + i % 26), 300));
        Prefs.Flush();
        Folders.DataFolder = null;

        string file = Path.Combine(dataDir, Prefs.FileName);
        Damage(file, kind, random);
        byte[]? damaged = File.Exists(file) ? File.ReadAllBytes(file) : null;
        Log.Memory.Clear();

        string document, detail;
        int count;
        try
        {
            Folders.DataFolder = dataDir;
            document = Prefs.GetString("dataconfig");
            count = Prefs.GetInt("countsong");
            Prefs.SetInt("countsong", count + 1); // the game goes on and writes
            Prefs.Flush();
        }
        catch (Exception e)
        {
            return new Result(kind, Outcome.Fault, "threw " + e.GetType().Name + ": " + e.Message);
        }
        finally
        {
            Folders.DataFolder = null;
        }

        bool warned = Log.Memory.Snapshot().Any(e => e.Level >= LogLevel.Warning);
        if (document == Document && count == 5) return new Result(kind, Outcome.Intact, "");
        // An empty file is an empty store to SQLite: the damage left nothing to read or keep.
        if (damaged is not { Length: > 0 }) return new Result(kind, Outcome.NothingLeft, "");
        var asideFiles = Directory.GetFiles(dataDir, Prefs.FileName + ".damaged-*").Where(f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal)).ToArray();
        if (damaged != null && asideFiles.Any(f => File.ReadAllBytes(f).AsSpan().SequenceEqual(damaged)) && warned)
            return new Result(kind, Outcome.KeptAside, "file");
        if (warned && AsideValues(file) > 0) return new Result(kind, Outcome.KeptAside, "value");
        detail = $"document {(document == Document ? "as saved" : Shorten(document))}, count {count}, warned {warned}";
        // A value still readable but not the one saved: the damage changed it inside the file.
        bool readable = document.Length > 0 && count != 0;
        return new Result(kind, readable && (kind == "flip bytes") ? Outcome.ChangedUnseen : Outcome.Fault, detail);
    }

    private static void Damage(string file, string kind, Random random)
    {
        byte[] bytes = File.ReadAllBytes(file);
        switch (kind)
        {
            case "flip bytes":
                for (int i = random.Next(1, 17); i > 0; i--) bytes[random.Next(bytes.Length)] ^= (byte)random.Next(1, 256);
                break;
            case "truncate":
                Array.Resize(ref bytes, random.Next(bytes.Length));
                break;
            case "zero a page":
                Array.Clear(bytes, 4096 * random.Next(bytes.Length / 4096), Math.Min(4096, bytes.Length));
                break;
            case "junk header":
                random.NextBytes(bytes.AsSpan(0, 100));
                break;
            case "append junk":
                var tail = new byte[random.Next(1, 9000)];
                random.NextBytes(tail);
                bytes = [.. bytes, .. tail];
                break;
            case "empty file":
                bytes = [];
                break;
            case "random file":
                bytes = new byte[random.Next(1, 20000)];
                random.NextBytes(bytes);
                break;
            case "junk log":
                var log = new byte[random.Next(32, 9000)];
                random.NextBytes(log);
                File.WriteAllBytes(file + "-wal", log);
                return;
            default:
                Execute(file, kind switch
                {
                    "kind int on the document" => "UPDATE prefs SET kind = 'int' WHERE key = 'dataconfig';",
                    "kind float on the count" => "UPDATE prefs SET kind = 'float', value = 'five' WHERE key = 'countsong';",
                    "value a blob" => "UPDATE prefs SET value = x'7b2264696d6f6e64223a32327d' WHERE key = 'dataconfig';",
                    "unknown kind" => "UPDATE prefs SET kind = 'json' WHERE key = 'dataconfig';",
                    _ => "DROP TABLE prefs; CREATE TABLE prefs(name TEXT, data BLOB); INSERT INTO prefs VALUES('dataconfig', 1);",
                });
                return;
        }
        File.WriteAllBytes(file, bytes);
    }

    private static int AsideValues(string file)
    {
        try
        {
            using var c = new SqliteConnection($"Data Source={file};Pooling=False;Mode=ReadOnly");
            c.Open();
            using var command = c.CreateCommand();
            command.CommandText = "SELECT count(*) FROM prefs WHERE key LIKE '%.damaged.%';";
            return Convert.ToInt32(command.ExecuteScalar(), CultureInfo.InvariantCulture);
        }
        catch (SqliteException)
        {
            return 0;
        }
    }

    private static void Execute(string file, string sql)
    {
        using var c = new SqliteConnection($"Data Source={file};Pooling=False");
        c.Open();
        using var command = c.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static string Shorten(string text) => text.Length <= 40 ? $"'{text}'" : $"'{text[..40]}...'";
}
