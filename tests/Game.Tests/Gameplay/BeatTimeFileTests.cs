/*
 * Checks how beat times become text and come back: one number per line, in the culture the caller
 * passes, with unusable pieces dropped when read. Only the first test touches the disk; the others
 * call the formatter, the parser and the name check directly.
 */
using System.Globalization;
using Xunit;

namespace Lumetra.Game.Tests.Gameplay;

public sealed class BeatTimeFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the random name keeps cases from sharing
    /// a file.
    /// </summary>
    private readonly string _path = Path.Combine(Path.GetTempPath(), "beats-" + Guid.NewGuid().ToString("N") + ".txt");

    /// <summary>
    /// Runs after tests that never wrote the file too; File.Delete accepts a missing file.
    /// </summary>
    public void Dispose() => File.Delete(_path);

    [Fact]
    public void The_file_holds_the_numbers_one_per_line_without_a_final_newline()
    {
        BeatTimeFile.Write(_path, [1.5f, 2.25f], CultureInfo.InvariantCulture);
        Assert.Equal("1.5\n2.25"u8.ToArray(), File.ReadAllBytes(_path));
        // Writing no beats over the earlier two must leave zero bytes, so a write replaces the old
        // content.
        BeatTimeFile.Write(_path, [], CultureInfo.InvariantCulture);
        Assert.Empty(File.ReadAllBytes(_path));
        BeatTimeFile.Write(_path, [1.23456789f], CultureInfo.InvariantCulture);
        Assert.Equal("1.234568", File.ReadAllText(_path));
    }

    [Fact]
    public void Numbers_read_back_under_the_locale_they_were_written_in()
    {
        var comma = CultureInfo.GetCultureInfo("de-DE");
        Assert.Equal("1,5", BeatTimeFile.Format([1.5f], comma));
        Assert.Equal([1.5f], BeatTimeFile.Parse("1,5", comma));
        Assert.Equal([15f], BeatTimeFile.Parse("1,5", CultureInfo.InvariantCulture)); // a comma groups thousands there
    }

    [Fact]
    public void Empty_pieces_and_pieces_that_are_not_numbers_are_skipped()
    {
        Assert.Equal([0.5f, 1f, 2f], BeatTimeFile.Parse("0.5\n\n1\r\nbeat\n2\n", CultureInfo.InvariantCulture));
        Assert.Empty(BeatTimeFile.Parse("", CultureInfo.InvariantCulture));
    }

    [Theory]
    [InlineData("My Song", true)]
    [InlineData("Tiếng Việt ♫", true)]
    [InlineData("../outside", false)]
    [InlineData("a/b", false)]
    [InlineData("..", false)]
    [InlineData("", false)]
    public void Only_plain_names_may_name_a_beat_time_file(string name, bool plain) =>
        Assert.Equal(plain, ImportNames.IsPlainFileName(name));
}
