/*
 * Checks the game's command line on two levels. Most tests call GameOptions.Parse directly and
 * compare the values or the wording of the refusal; the last one runs the real program and looks
 * at its exit code and output. A song number is judged in two steps: Parse checks its form, and
 * CheckCatalogue later compares it with the number of songs. Refusals have to fit on one line,
 * since the program prints them as they are.
 */
using Lumetra.Game.Tests.Support;
using Xunit;

namespace Lumetra.Game.Tests.CommandLine;

public class GameOptionsTests : IDisposable
{
    /// <summary>
    /// The random part keeps runs apart. The constructor creates the folder and Dispose removes it
    /// with whatever a test put inside.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "lumetra-options-" + Guid.NewGuid().ToString("N"));

    public GameOptionsTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        Directory.Delete(_dir, recursive: true);
        GC.SuppressFinalize(this);
    }

    [Fact]
    public void A_good_command_line_gives_every_value_as_typed()
    {
        // 9000000000 is beyond int.MaxValue (2147483647), so the frame count must be a long. The
        // seed is int.MinValue, whose leading minus must not make it look like an option.
        var o = GameOptions.Parse(["--data-dir", "saves", "--headless", "--frames", "9000000000", "--seed", "-2147483648",
            "--song", "3", "--autoplay", "--verbose"]);

        Assert.Equal(("saves", true, 9000000000L, int.MinValue, 3L, true, true), (o.DataDir, o.Headless, o.Frames, o.Seed, o.Song, o.Autoplay, o.Verbose));
        Assert.Equal(int.MaxValue, GameOptions.Parse(["--seed", "2147483647"]).Seed);
        Assert.True(GameOptions.Parse(["-h"]).Help);
        foreach (var option in GameOptions.All) Assert.Contains(option.Synopsis, GameOptions.Usage);
    }

    public static TheoryData<string[], string> BadCommandLines => new()
    {
        { ["--sogn", "1"], "there is no option '--sogn'" },
        { ["--song"], "--song needs a value: --song N" },
        { ["--song", "1", "--song", "2"], "--song is given twice" },
        { ["--song", "-1"], "--song needs a song number (0 up), not '-1'" },
        { ["--song", "two"], "--song needs a song number (0 up), not 'two'" },
        { ["--song", "99999999999999999999"], "there is no song 99999999999999999999" },
        { ["--seed", "1099511627776"], "--seed needs a whole number from -2147483648 to 2147483647, not '1099511627776'" },
        { ["--seed", "-2147483649"], "--seed needs a whole number from -2147483648 to 2147483647, not '-2147483649'" },
        { ["--frames", "0"], "--frames needs a whole number of frames from 1 up, not '0'" },
        { ["--data-dir", ""], "--data-dir needs the name of a folder" },
        { ["--data-dir", "  "], "--data-dir needs the name of a folder" },
        { ["--autoplay"], "--autoplay needs --song N or --import FILE" },
        { ["--song", "1", "--import", "a.mp3"], "--song and --import cannot go together" },
        { ["--import", ""], "--import needs the name of an audio file" },
        { ["--screenshot", "a.png"], "--screenshot needs --frames N" },
        { ["--headless", "--frames", "10", "--screenshot", "a.png"], "--screenshot needs the window: leave out --headless" },
        { ["--frames", "10", "--screenshot", "shot"], "--screenshot needs a .png file, not 'shot'" },
        { ["--frames", "10", "--screenshot", "shot.jpg"], "--screenshot needs a .png file, not 'shot.jpg'" },
        { ["--frames", "10", "--screenshot", "line\nbreak"], "--screenshot needs a .png file, not 'line\\u000abreak'" },
    };

    [Theory]
    [MemberData(nameof(BadCommandLines))]
    public void A_bad_command_line_gets_one_line_that_says_what_is_wrong(string[] args, string message)
    {
        var e = Assert.Throws<ArgumentException>(() => GameOptions.Parse(args));
        // Only the beginning is compared, so the message may go on with further help.
        Assert.StartsWith(message, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void A_screenshot_named_after_a_folder_or_below_a_file_is_refused()
    {
        // The name ends in .png so that it passes the extension check and is refused for being a
        // folder.
        string folder = Path.Combine(_dir, "pictures.png");
        Directory.CreateDirectory(folder);
        string file = Path.Combine(_dir, "file");
        File.WriteAllText(file, "x");

        Assert.StartsWith($"--screenshot '{folder}' is a folder", Refusal(["--frames", "5", "--screenshot", folder]));
        // The parent of this path is an ordinary file, so no folder could be made there.
        Assert.Contains($"'{file}' is a file, not a folder", Refusal(["--frames", "5", "--screenshot", Path.Combine(file, "shot.png")]));
        // A folder that does not exist yet is no reason to refuse, and the path comes back as
        // given.
        Assert.Equal(Path.Combine(_dir, "new", "shot.png"), GameOptions.Parse(["--frames", "5", "--screenshot", Path.Combine(_dir, "new", "shot.png")]).Screenshot);
    }

    [Fact]
    public void A_song_beyond_the_catalogue_is_refused_with_the_songs_there_are()
    {
        // One above int.MaxValue: Parse lets it through, and only the catalogue check turns it
        // down.
        var o = GameOptions.Parse(["--song", "2147483648"]);
        // The count is 10, so the highest valid number is 9. An empty catalogue has no range to
        // name and gets its own wording.
        Assert.Equal("there is no song 2147483648: the catalogue has songs 0 to 9", Assert.Throws<ArgumentException>(() => o.CheckCatalogue(10)).Message);
        Assert.Equal("there is no song 0: the catalogue has no songs", Assert.Throws<ArgumentException>(() => GameOptions.Parse(["--song", "0"]).CheckCatalogue(0)).Message);
        // The last valid song. There is no assertion because an exception here would fail the
        // test.
        GameOptions.Parse(["--song", "9"]).CheckCatalogue(10);
    }

    /// <summary>
    /// A selection run through the real program, including a song that only the catalogue check can
    /// refuse.
    /// </summary>
    public static TheoryData<string[]> RefusedByTheProgram => new()
    {
        { ["--song", "99"] },                                        // in the window: refused before it opens
        { ["--song", "2147483648", "--headless", "--autoplay"] },
        { ["--frames", "10", "--screenshot", "no-extension"] },
        { ["--headless", "--frames", "10", "--screenshot", "shot.png"] },
        { ["--data-dir", ""] },
    };

    [Theory]
    [MemberData(nameof(RefusedByTheProgram))]
    public void The_program_prints_one_line_and_exits_with_2_before_any_window_opens(string[] args)
    {
        // No display: a window that tried to open would fail another way.
        using var game = GameProcess.Run(args);

        Assert.Equal(GameExit.BadCommandLine, game.ExitCode);
        // Fails on no line as well as on several, so the refusal has to be the only thing on the
        // error stream.
        string line = Assert.Single(game.ErrorLines);
        Assert.StartsWith("lumetra: ", line);
        // This text begins the lines of a .NET stack trace; finding it would mean the exception
        // escaped and was not reported properly.
        Assert.DoesNotContain("   at ", game.Stderr);
        Assert.Equal("", game.Stdout);
    }

    /// <summary>
    /// Returns the message for a closer look. Assert.Throws wants exactly ArgumentException, so a
    /// derived type such as ArgumentNullException fails the test.
    /// </summary>
    private static string Refusal(string[] args) => Assert.Throws<ArgumentException>(() => GameOptions.Parse(args)).Message;
}
