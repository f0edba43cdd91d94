using Lumetra.Bench.Durability;
using Lumetra.Engine;
using Xunit;

namespace Lumetra.Game.Tests.Menu;

/// <summary>
/// A few of the durability command's trials (bench/: a thousand kills and hundreds of
/// damaged stores): the game killed while it plays and saves, each start recovering from
/// the kill before; and stores damaged in every way the command knows.
/// </summary>
public sealed class DurabilityTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "lumetra-durability-" + Guid.NewGuid().ToString("N"));

    public DurabilityTests() => Directory.CreateDirectory(_root);

    public void Dispose()
    {
        World.Reset();
        Folders.DataFolder = null;
        try { Directory.Delete(_root, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void Killed_while_playing_and_saving_the_game_never_loses_what_it_said_was_saved()
    {
        var random = new Random(15);
        string dir = Path.Combine(_root, "kills");
        Directory.CreateDirectory(dir);
        int? stored = null;
        int saves = 0;
        for (int kill = 0; kill < 6; kill++)
        {
            var r = KillTrial.Run(typeof(DurabilityTests).Assembly.Location, dir, random.Next(), TimeSpan.FromMilliseconds(random.Next(100, 900)), stored);
            Assert.True(r.Fault == null, $"kill {kill}: {r.Fault}");
            stored = r.Stored;
            saves += r.Saves;
        }
        Assert.True(saves > 0);
    }

    [Fact]
    public void Every_kind_of_damaged_store_is_read_or_kept_aside_and_never_throws()
    {
        var seen = new HashSet<string>();
        for (int seed = 0; seed < 60; seed++)
        {
            var r = StoreDamage.Run(Path.Combine(_root, "damage" + seed), seed);
            Assert.True(r.Outcome != StoreDamage.Outcome.Fault, $"{r.Damage} (seed {seed}): {r.Detail}");
            seen.Add(r.Damage);
        }
        Assert.Equal(StoreDamage.Kinds.Length, seen.Count);
    }
}
