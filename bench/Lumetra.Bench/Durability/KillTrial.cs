using System.Diagnostics;
using System.Globalization;
using Lumetra.Engine;
using Microsoft.Data.Sqlite;

namespace Lumetra.Bench.Durability;

/// <summary>
/// One kill: runs <see cref="DurabilityChild"/> on a data folder, kills it (SIGKILL) a while
/// after it started, then opens what it left as the next start would and checks that
/// nothing it announced as saved is missing, in the order it was saved, and that the file is
/// sound. The folder carries over to the next trial, so each start also recovers from the
/// kill before.
/// </summary>
public static class KillTrial
{
    /// <summary>What a trial saw; <see cref="Fault"/> is null when nothing was lost.</summary>
    public sealed record Result(int Started, int LastAnnounced, int Stored, int Saves, string? Fault);

    /// <param name="program">The assembly that runs <see cref="DurabilityChild"/> for its verb (the bench or the test assembly).</param>
    /// <param name="expectedStart">What the previous trial found stored (the child must start from it), or null for the first.</param>
    public static Result Run(string program, string dataDir, int seed, TimeSpan killAfter, int? expectedStart)
    {
        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.Environment.Remove(GameIdentity.Lumetra.DataDirVariable);
        foreach (var a in (string[])["exec", program, DurabilityChild.Verb, dataDir, seed.ToString(CultureInfo.InvariantCulture)])
            info.ArgumentList.Add(a);
        var lines = new List<string>();
        using var started = new ManualResetEventSlim();
        using (var child = Process.Start(info) ?? throw new InvalidOperationException("the child did not start"))
        {
            var errors = child.StandardError.ReadToEndAsync();
            var reader = Task.Run(() =>
            {
                for (string? line; (line = child.StandardOutput.ReadLine()) != null;)
                {
                    lock (lines) lines.Add(line);
                    if (line.StartsWith("start ", StringComparison.Ordinal)) started.Set();
                }
                started.Set();
            });
            if (!started.Wait(TimeSpan.FromSeconds(60))) Kill(child);
            Thread.Sleep(killAfter);
            if (child.HasExited)
                return new Result(0, 0, 0, 0, $"the child ended by itself ({child.ExitCode}): {errors.Result}");
            Kill(child);
            reader.Wait();
        }

        int start = -1, last = 0, saves = 0;
        var diamondsAt = new Dictionary<int, int>();
        foreach (var line in lines)
        {
            var parts = line.Split(' ');
            if (parts.Length != 3) continue;
            int counter = int.Parse(parts[1], CultureInfo.InvariantCulture), diamonds = int.Parse(parts[2], CultureInfo.InvariantCulture);
            if (parts[0] == "start") start = counter;
            else if (parts[0] == "saved") { last = counter; saves++; diamondsAt[counter] = diamonds; }
        }
        if (start < 0) return new Result(start, last, 0, saves, "killed before it had started");
        if (saves == 0) last = start;
        if (expectedStart is { } expected && start != expected)
            return new Result(start, last, 0, saves, $"the start read counter {start} where {expected} was stored");
        return Check(dataDir, start, last, saves, diamondsAt);
    }

    private static Result Check(string dataDir, int start, int last, int saves, Dictionary<int, int> diamondsAt)
    {
        string db = Path.Combine(dataDir, Prefs.FileName);
        var damaged = Directory.GetFiles(dataDir, "*.damaged*");
        if (damaged.Length > 0) return new Result(start, last, 0, saves, "a file was kept aside as damaged: " + damaged[0]);
        using var c = new SqliteConnection($"Data Source={db};Pooling=False");
        c.Open();
        string check = Scalar(c, "PRAGMA quick_check;");
        if (check != "ok") return new Result(start, last, 0, saves, "quick check: " + check);
        if (Convert.ToInt64(Scalar(c, "SELECT count(*) FROM prefs WHERE key LIKE '%.damaged.%';"), CultureInfo.InvariantCulture) > 0)
            return new Result(start, last, 0, saves, "a value was kept aside as damaged");
        string counterText = Scalar(c, $"SELECT value FROM prefs WHERE key = '{DurabilityChild.CounterKey}';");
        int stored = counterText.Length == 0 ? 0 : Convert.ToInt32(counterText, CultureInfo.InvariantCulture); // none before the first save
        // What was announced is stored; at most the one save under way when the kill came is more.
        if (stored < last || stored > last + 1)
            return new Result(start, last, stored, saves, $"counter {stored} stored where {last} was announced");
        string document = Scalar(c, "SELECT value FROM prefs WHERE key = 'dataconfig';");
        if (document.Length == 0 && stored == 0) return new Result(start, last, stored, saves, null); // killed before anything was saved
        var config = JsonUtility.FromJson<DataConfig>(document);
        if (config == null) return new Result(start, last, stored, saves, "no progress document");
        // Changes land in the order made: the document saved before a counter is there with it.
        if (diamondsAt.TryGetValue(stored, out int diamonds) && config.diamond < diamonds)
            return new Result(start, last, stored, saves, $"{config.diamond} diamonds stored with counter {stored}, saved with {diamonds}");
        if (config.dataSong.Count == 0 || config.dataSong[0].score < Math.Min(stored, last))
            return new Result(start, last, stored, saves, "the best score fell behind the counter");
        return new Result(start, last, stored, saves, null);
    }

    private static void Kill(Process child)
    {
        try { child.Kill(entireProcessTree: false); }
        catch (InvalidOperationException) { }
        child.WaitForExit();
    }

    private static string Scalar(SqliteConnection c, string sql)
    {
        using var command = c.CreateCommand();
        command.CommandText = sql;
        return Convert.ToString(command.ExecuteScalar(), CultureInfo.InvariantCulture) ?? "";
    }

    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
}
