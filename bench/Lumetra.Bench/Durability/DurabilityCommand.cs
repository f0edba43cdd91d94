/*
 * Drives the two durability tests and turns their findings into an exit code. KillTrial.Run starts
 * and kills child processes in parallel lanes, whose results go into one list under a lock. Once
 * the lanes have ended, StoreDamage.Run works inside this process, one store after another, and
 * its outcomes are counted per kind of damage.
 */
using System.Diagnostics;
using System.Globalization;

namespace Lumetra.Bench.Durability;

/// <summary>
/// <c>durability [--kills N] [--parallel P] [--damages N] [--seed S]</c>: kills the game N
/// times while it plays and saves (P folders at once, each carried from kill to kill), then
/// damages its store N ways, and prints what it found. Exit code 0 when nothing was lost.
/// </summary>
public static class DurabilityCommand
{
    public const string Verb = "durability";

    public static int Run(string[] args)
    {
        int kills = 1000, parallel = 4, damages = 500, seed = 1;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            int value = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            switch (args[i])
            {
                case "--kills": kills = value; break;
                case "--parallel": parallel = Math.Max(1, value); break;
                case "--damages": damages = value; break;
                case "--seed": seed = value; break;
                default: Console.Error.WriteLine($"durability: unknown option {args[i]}"); return 2;
            }
        }
        // KillTrial hands this assembly to the dotnet host with the child's verb, and Main then
        // runs DurabilityChild.
        string program = typeof(DurabilityCommand).Assembly.Location;
        string root = Path.Combine(Path.GetTempPath(), "lumetra-durability-" + Guid.NewGuid().ToString("N"));
        var clock = Stopwatch.StartNew();
        var results = new List<KillTrial.Result>();
        Parallel.For(0, parallel, new ParallelOptions { MaxDegreeOfParallelism = parallel }, lane =>
        {
            // One generator per lane, since a seeded Random must not be shared between threads;
            // seed 1 and lane 2 give 1002.
            var random = new Random(seed * 1000 + lane);
            string dir = Path.Combine(root, "lane" + lane);
            Directory.CreateDirectory(dir);
            int? stored = null;
            // Kills are dealt out in turn: with 1000 kills and 4 lanes, lane 1 takes 1, 5, 9 and
            // so on up to 997, 250 in all.
            for (int k = lane; k < kills; k += parallel)
            {
                var delay = TimeSpan.FromMilliseconds(random.Next(0, 1500));
                var r = KillTrial.Run(program, dir, random.Next(), delay, stored);
                // The next trial in this folder must start from the counter found here. After a
                // fault nothing is expected, so the next trial does not report the same loss
                // again.
                stored = r.Fault == null ? r.Stored : null;
                lock (results)
                {
                    results.Add(r);
                    if (r.Fault != null) Console.WriteLine($"kill {results.Count}: LOST: {r.Fault}");
                    if (results.Count % 100 == 0) Console.WriteLine($"{results.Count} kills, {results.Count(x => x.Fault != null)} with a loss, {clock.Elapsed.TotalSeconds:0} s");
                }
            }
        });
        int lost = results.Count(r => r.Fault != null);
        // A stored counter one above the last announced means the save landed but the kill came
        // before its line was out.
        Console.WriteLine($"kills: {results.Count}, saves announced before the kills: {results.Sum(r => r.Saves)}, " +
                          $"kills with a save under way stored too: {results.Count(r => r.Fault == null && r.Stored == r.LastAnnounced + 1)}, " +
                          $"kills that lost anything: {lost} ({clock.Elapsed.TotalSeconds:0} s)");

        var outcomes = new Dictionary<(string, StoreDamage.Outcome), int>();
        // One at a time, because StoreDamage.Run sets the static Folders.DataFolder and clears the
        // shared log.
        for (int d = 0; d < damages; d++)
        {
            var r = StoreDamage.Run(Path.Combine(root, "damage" + d), seed * 100_000 + d);
            outcomes[(r.Damage, r.Outcome)] = outcomes.GetValueOrDefault((r.Damage, r.Outcome)) + 1;
            if (r.Outcome == StoreDamage.Outcome.Fault) Console.WriteLine($"damage {d} ({r.Damage}): LOST: {r.Detail}");
        }
        Console.WriteLine($"damaged stores: {damages}");
        foreach (var group in outcomes.OrderBy(o => o.Key.Item1).ThenBy(o => o.Key.Item2))
            Console.WriteLine($"  {group.Key.Item1}: {group.Key.Item2} x{group.Value}");
        // ChangedUnseen and NothingLeft are printed above but do not count as losses.
        int faults = outcomes.Where(o => o.Key.Item2 == StoreDamage.Outcome.Fault).Sum(o => o.Value);
        Console.WriteLine($"damaged stores that lost anything: {faults}");
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        return lost == 0 && faults == 0 ? 0 : 1;
    }
}
