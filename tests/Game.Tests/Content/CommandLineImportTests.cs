/*
 * Checks which options --import accepts beside it, then plays imported files from boot to final
 * report. Run boots into the import scene with autoplay on, steps the host until an AutoplayReport
 * is finished, and hands back the report as JSON for the tests to read. The cases are a first
 * import, the same file after a restart, and a file that does not exist.
 */
using System.Text.Json;
using Lumetra.Engine;
using Lumetra.Game.Tests.Menu;
using Lumetra.Game.Tests.Support;
using Xunit;

namespace Lumetra.Game.Tests.Content;

public class CommandLineImportTests : MenuFixture
{
    [Theory]
    [InlineData(new[] { "--import", "a.mp3" }, null)]
    [InlineData(new[] { "--headless", "--autoplay", "--import", "a.mp3" }, null)]
    [InlineData(new[] { "--import" }, "--import needs a value: --import FILE")]
    [InlineData(new[] { "--import", "a.mp3", "--song", "1" }, "--song and --import cannot go together")]
    [InlineData(new[] { "--autoplay" }, "--autoplay needs --song N or --import FILE")]
    public void The_import_option_takes_a_file_and_does_not_go_with_a_song(string[] args, string? error)
    {
        if (error == null) Assert.Equal("a.mp3", GameOptions.Parse(args).Import);
        else Assert.Equal(error, Assert.Throws<ArgumentException>(() => GameOptions.Parse(args)).Message);
    }

    private JsonElement Run(string file)
    {
        GameBoot.Start(Boot() with { FirstScene = BootScene.Import, ImportFile = file, Autoplay = true });
        // Made before the first step, so no frame passes without it.
        var report = new AutoplayReport();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!report.IsFinished)
        {
            // The limit counts real time rather than frames, and turns a run that hangs into a
            // failed test.
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(90), "the run never finished");
            Host.Step();
        }
        return JsonDocument.Parse(report.ToJson(Host.Frames, 0)).RootElement;
    }

    [Fact]
    public void An_imported_song_is_played_by_the_autopilot_and_reported_with_its_name_and_a_second_time_played_again()
    {
        var file = TestPaths.TestDataFile("onsets", "piece3.flac");
        var first = Run(file);
        Assert.Equal(("piece3", true, "Win", 0), (first.GetProperty("name").GetString(), first.GetProperty("imported").GetBoolean(),
            first.GetProperty("state").GetString(), first.GetProperty("misses").GetInt32()));
        // Together with zero misses, this shows that the autopilot met each beat.
        Assert.Equal(first.GetProperty("beats").GetInt32(), first.GetProperty("hits").GetInt32());

        // Quitting, resetting and preparing again acts as a restart, so the second run can know
        // the song only from what was stored.
        World.NotifyQuit();
        World.Reset();
        GameBoot.Prepare(Boot());
        var again = Run(file);
        Assert.Equal(("piece3", 0, "Win"), (again.GetProperty("name").GetString(), again.GetProperty("song").GetInt32(), again.GetProperty("state").GetString()));
        // Two imports of one file leave a single entry, so the second run reused it.
        Assert.Single(Db.MyDataCustom.dataMySong);
    }

    [Fact]
    public void A_file_that_fails_to_import_is_reported_as_such()
    {
        var report = Run(Path.Combine(DataDir, "nothing-here.mp3"));
        Assert.Equal(("ImportFailed", -1), (report.GetProperty("state").GetString(), report.GetProperty("song").GetInt32()));
        Assert.Contains("could not be read", report.GetProperty("message").GetString());
    }
}
