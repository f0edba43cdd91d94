using System.Globalization;
using Lumetra.Engine;

namespace Lumetra.Bench.Durability;

/// <summary>
/// The process that gets killed: the game started on a data folder, playing a catalogue song
/// with the autopilot, and saving progress every other frame as the game does after a run
/// (the progress document, then a counter). Each save is announced on a line once it has
/// returned: "saved COUNTER DIAMONDS". At start it says what it found: "start COUNTER DIAMONDS".
/// </summary>
public static class DurabilityChild
{
    public const string Verb = "durability-child";
    public const string CounterKey = "durability.counter";

    public static int Run(string dataDir, int seed)
    {
        var boot = new BootOptions
        {
            DataDir = dataDir,
            Headless = true,
            Seed = seed,
            Logging = false,
            FirstScene = BootScene.Song,
            Song = 0,
            Autoplay = true,
        };
        GameBoot.Prepare(boot);
        GameBoot.Start(boot);
        var host = new HeadlessHost();
        var db = database.Instance;
        int counter = Prefs.GetInt(CounterKey);
        var inv = CultureInfo.InvariantCulture;
        Console.Out.WriteLine($"start {counter.ToString(inv)} {db.dataConfig.diamond.ToString(inv)}");
        for (long frame = 0; ; frame++)
        {
            host.Step();
            if (frame % 2 != 0) continue;
            counter++;
            db.dataConfig.diamond++;
            db.dataConfig.lastSongPlay = 0;
            db.checkScore(counter);
            db.SaveNow();
            Prefs.SetInt(CounterKey, counter);
            Console.Out.WriteLine($"saved {counter.ToString(inv)} {db.dataConfig.diamond.ToString(inv)}");
        }
    }
}
