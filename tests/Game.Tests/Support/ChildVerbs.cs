using Lumetra.Engine;
using Lumetra.Game.Tests.Menu;

namespace Lumetra.Game.Tests.Support;

/// <summary>
/// The entry point when the test assembly runs as a child process (see
/// <see cref="ChildProcess"/>); the test runner never calls it.
/// </summary>
public static class ChildVerbs
{
    public const string WriteProgressThenHang = "write-progress-then-hang";
    public const string Saved = "saved";
    public const string ShowProgress = "show-progress";

    public static int Main(string[] args)
    {
        if (args.Length == 0) return 0; // started without a verb (test discovery): nothing to do
        switch (args[0])
        {
            case WriteProgressThenHang:
                WriteProgress(args[1]);
                Console.Out.WriteLine(Saved);
                Console.Out.Flush();
                Thread.Sleep(Timeout.Infinite); // killed by the test
                return 0;
            case Lumetra.Bench.Durability.DurabilityChild.Verb:
                return Lumetra.Bench.Durability.DurabilityChild.Run(args[1], int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture));
            case ShowProgress:
                Console.Out.WriteLine(ShowAndChangeProgress(args[1]));
                return 0;
            default:
                Console.Error.WriteLine("unknown verb " + args[0]);
                return 2;
        }
    }

    // A start of the game that reads the progress, says what it found and whether it can be
    // saved, then plays on: a run recorded and saved as the game does.
    private static string ShowAndChangeProgress(string dataDir)
    {
        Folders.DataFolder = dataDir;
        World.Reset();
        var db = database.CreateForStartup(SaveTestCatalogue.Songs(3), SaveTestCatalogue.Characters());
        var c = db.dataConfig;
        string seen = $"diamond={c.diamond} star={c.dataSong[1].star} score={c.dataSong[1].score} songs={db.MyDataCustom.dataMySong.Count} problem={Prefs.SaveProblem}";
        c.diamond += 5;
        db.SaveNow();
        World.NotifyQuit();
        return seen;
    }

    // A start of the game that records a run and a purchase, saves, and keeps running
    // with a change made after the save.
    private static void WriteProgress(string dataDir)
    {
        Folders.DataFolder = dataDir;
        World.Reset();
        var db = database.CreateForStartup(SaveTestCatalogue.Songs(3), SaveTestCatalogue.Characters());
        db.dataConfig.lastSongPlay = 1;
        db.checkStar(2);
        db.checkScore(4321);
        db.dataConfig.diamond -= 3;
        db.dataConfig.dataSong[2].unlock = true;
        db.MyDataCustom.dataMySong.Add(new BaseMySong(0, 0, "mine", "/music/mine.ogg", 0, true));
        db.SaveNow();
        db.dataConfig.diamond = 1000; // not saved: lost with the process
    }
}
