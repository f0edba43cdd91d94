/*
 * Tests how Prefs behaves when its SQLite file is locked by another connection, and when the data
 * folder cannot hold the file at all. Prefs, Log and Folders are static, so the test instance
 * points them at a fresh temporary folder through TempDataFolder and lets go of them in Dispose.
 * In both situations reads must answer from memory at once. They differ in the end state: queued
 * changes drain after a lock is released, while an unusable folder leaves only a reported problem.
 */
using Lumetra.Engine;
using Microsoft.Data.Sqlite;
using Xunit;

namespace Lumetra.Engine.Tests.Storage;

/// <summary>The preferences when their file is held by another program, or their folder cannot take them.</summary>
public sealed class PrefsUnderStressTests : IDisposable
{
    private readonly TempDataFolder _folder = new();

    /// <summary>
    /// The memory log is static. Clearing it here keeps the "cannot be saved" check from matching
    /// an entry left by an earlier test.
    /// </summary>
    public PrefsUnderStressTests() => Log.Memory.Clear();

    public void Dispose()
    {
        // Close the store before the folder goes, since TempDataFolder.Dispose resets the data
        // folder and deletes the directory.
        Prefs.Close();
        _folder.Dispose();
    }

    [Fact]
    public void While_another_program_holds_the_file_locked_sets_return_with_their_change_queued_and_all_land_in_order_once_it_lets_go()
    {
        // Set before the lock is taken, so that 1 is the value in the file and the later sets can
        // be told apart from it.
        Prefs.SetInt("countsong", 1);
        using (var other = new SqliteConnection($"Data Source={_folder.File(Prefs.FileName)};Pooling=False"))
        {
            other.Open();
            using (var begin = other.CreateCommand())
            {
                // IMMEDIATE takes SQLite's write lock now rather than at the first write, so the
                // loop below runs entirely against a locked file.
                begin.CommandText = "BEGIN IMMEDIATE;";
                begin.ExecuteNonQuery();
            }
            for (int i = 2; i <= 40; i++)
            {
                Prefs.SetInt("countsong", i);
                Prefs.SetString("dataconfig", "{\"diamond\":" + i + "}");
            }
            Prefs.DeleteKey("temporary"); // absent: nothing to do
            Prefs.SetInt("temporary", 1);
            Prefs.DeleteKey("temporary");

            // The sets came back with their changes still waiting: the game did not wait on the file.
            Assert.True(Prefs.PendingWrites > 0);
            Assert.Equal(40, Prefs.GetInt("countsong"));
            // Read through the connection that holds the lock: still 1, so none of the sets from 2
            // to 40 has reached the file.
            Assert.Equal(1, StoredInt(other, "countsong"));
            using var rollback = other.CreateCommand();
            rollback.CommandText = "ROLLBACK;";
            rollback.ExecuteNonQuery();
        }

        Assert.Equal(0, Prefs.Flush());
        Assert.Equal(40, Prefs.GetInt("countsong"));
        Assert.Equal("{\"diamond\":40}", Prefs.GetString("dataconfig"));
        Assert.False(Prefs.HasKey("temporary"));
    }

    /// <summary>
    /// Each case takes the temporary root, puts its obstacle there if it needs one, and returns the
    /// folder to use. The long path adds six names of 100 characters and five separators, 605 in
    /// all, below the root.
    /// </summary>
    public static TheoryData<string, Func<string, string>> UnusableFolders => new()
    {
        { "a file given as the folder", root => { string f = Path.Combine(root, "file"); File.WriteAllText(f, "x"); return f; } },
        { "a folder below a file", root => { string f = Path.Combine(root, "file"); File.WriteAllText(f, "x"); return Path.Combine(f, "data"); } },
        { "prefs.db a folder", root => { Directory.CreateDirectory(Path.Combine(root, "data", Prefs.FileName)); return Path.Combine(root, "data"); } },
        { "a path too long for the store", root => Path.Combine(root, string.Join('/', Enumerable.Repeat(new string('d', 100), 6))) },
        { "the kernel's process folder", _ => "/proc" },
    };

    [Theory]
    [MemberData(nameof(UnusableFolders))]
    public void A_data_folder_that_cannot_take_the_store_keeps_values_in_memory_and_says_why_naming_it(string what, Func<string, string> make)
    {
        // Elsewhere the test passes without checking anything; the cases include /proc.
        if (!OperatingSystem.IsLinux()) return;
        string folder = make(_folder.Path);
        Folders.DataFolder = folder;

        Prefs.SetInt("countsong", 3);
        Prefs.Save();

        Assert.Equal(3, Prefs.GetInt("countsong"));
        string? problem = Prefs.SaveProblem;
        Assert.NotNull(problem);
        Assert.True(problem!.Contains(folder, StringComparison.Ordinal), $"{what}: {problem}");
        Assert.True(Log.Memory.Contains(LogLevel.Error, "cannot be saved"), what);
        // Zero here means nothing is left waiting, not that the value was stored; SaveProblem
        // tells the two apart.
        Assert.Equal(0, Prefs.Flush());
        Assert.False(File.Exists(Path.Combine(folder, Prefs.FileName)), what);
    }

    /// <summary>
    /// Queries the table directly, past the values Prefs holds in memory. An absent key gives a
    /// null scalar, which Convert turns into 0.
    /// </summary>
    private static int StoredInt(SqliteConnection c, string key)
    {
        using var command = c.CreateCommand();
        command.CommandText = "SELECT value FROM prefs WHERE key = $k";
        command.Parameters.AddWithValue("$k", key);
        return Convert.ToInt32(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }
}
