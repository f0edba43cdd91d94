/*
 * Sends lines to a CommandRegistry as the console would, and checks both the returned answer and
 * its effect on the quality level, the ads or the log. Each test gets its own ServicesTestWorld
 * and registry, and Dispose ends that world. The ad tests call StartAds first and then run the
 * world until the ad state they need is reached, because a command answers before its ad appears.
 */
using Lumetra.Engine;
using Lumetra.Game.Tests.Ads;
using Lumetra.Platform.CommandConsole;
using Xunit;

namespace Lumetra.Game.Tests.Commands;

public sealed class GMCommandTests : IDisposable
{
    private readonly ServicesTestWorld _w = new();
    private readonly CommandRegistry _registry = ConsoleCommands.RegisterAll();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Compares whole messages, so a longer message holding the text is not counted and a line
    /// logged twice gives 2.
    /// </summary>
    private static int LogCount(string text) => Log.Memory.Snapshot().Count(e => e.Message == text);

    [Theory]
    [InlineData("Quality 2", "Quality now set to: Simple (2)", 2)]
    [InlineData("quality 2", "Quality now set to: Simple (2)", 2)]
    [InlineData("QUALITY 0", "Quality now set to: Fastest (0)", 0)]
    [InlineData("qUaLiTy 5", "Quality now set to: Fantastic (5)", 5)]
    // Beyond the levels the value goes to the engine as it is, which keeps to its last level.
    [InlineData("Quality 9", "Quality now set to: Fantastic (5)", 5)]
    public void Quality_in_any_letter_case_sets_the_level_and_answers_with_its_name_and_number(string line, string answer, int level)
    {
        Assert.Equal(answer, _registry.Execute(line));
        Assert.Equal(level, QualitySettings.GetQualityLevel());
        // CheckQuality must give the setter's answer without its prefix: "Quality now set to:
        // Simple (2)" leaves "Simple (2)".
        Assert.Equal(answer["Quality now set to: ".Length..], _registry.Execute("checkquality"));
    }

    [Fact]
    public void Help_of_the_quality_command_shows_its_usage_and_its_detail_line_and_plain_help_lists_every_command()
    {
        Assert.Equal(
            "Quality <value: whole number> - Change current quality settings.\n" +
            "    Params> 0: Fastest, 1: Fast, 2: Simple, 3: Good, 4: Beautiful, 5: Fantastic.",
            _registry.Execute("Help Quality"));
        var all = _registry.Execute("help").Split('\n');
        // A line matches when it is the bare name or the name followed by a space, so a longer
        // command name that begins the same way does not count.
        foreach (var name in new[] { "Help", "Quality", "CheckQuality", "InitAds", "AdsFull", "AdsReward", "AdsBanner", "CProSample" })
            Assert.Contains(all, l => l.StartsWith(name + " ", StringComparison.Ordinal) || l == name);
        Assert.Contains("CheckQuality - Get current quality settings.", all);
        Assert.Contains("Help <command: text> - Display a specific command", all);
    }

    [Theory]
    [InlineData("Qualty 2", "Unknown command \"Qualty\". Did you mean Quality? Type Help to list the commands.")]
    [InlineData("Quality", "Quality takes 1 argument, not 0. Usage: Quality <value: whole number> - Change current quality settings.")]
    [InlineData("CheckQuality 3", "CheckQuality takes no arguments, not 1. Usage: CheckQuality - Get current quality settings.")]
    [InlineData("Quality two", "Quality: \"two\" is not a whole number (argument value).")]
    [InlineData("Quality 2.5", "Quality: \"2.5\" is not a whole number (argument value).")]
    [InlineData("Help a b", "Help takes 0 or 1 arguments, not 2. Usage: Help - Display all available command; Help <command: text> - Display a specific command")]
    [InlineData("   ", "Type a command; Help lists them.")]
    public void Lines_the_console_cannot_run_are_answered_in_plain_words_and_change_nothing(string line, string answer)
    {
        // Read beforehand, so the test does not depend on the level the world starts with.
        int before = QualitySettings.GetQualityLevel();
        Assert.Equal(answer, _registry.Execute(line));
        Assert.Equal(before, QualitySettings.GetQualityLevel());
    }

    [Fact]
    public void AdsReward_answers_at_once_and_logs_the_watched_line_once_when_the_video_closes()
    {
        _w.StartAds();
        // The command is given only once a reward video is available, so that it can open one.
        _w.RunUntil(() => _w.Ads.RewardVideoProviderCount > 0 && _w.Ads.RewardVideoAvailable);

        Assert.Equal("Call Open Ads reward", _registry.Execute("AdsReward"));
        // Checked after the command and again while the overlay is open; both zeros tie the later
        // line to the closing of the video.
        Assert.Equal(0, LogCount("GMTool: on watched ad reward"));
        _w.RunUntil(() => _w.Sdk.Overlay != null);
        Assert.Equal(0, LogCount("GMTool: on watched ad reward"));
        _w.RunUntil(() => _w.Sdk.Overlay == null);
        // Running on for half a second gives a repeated callback time to show, so a count of 1
        // means once.
        _w.Host.RunSeconds(0.5f);
        Assert.Equal(1, LogCount("GMTool: on watched ad reward"));
        Assert.Equal(0, LogCount("GMTool: on failed watch video reward"));
    }

    [Fact]
    public void AdsBanner_answers_at_once_and_puts_a_banner_at_the_bottom()
    {
        _w.StartAds();
        _w.RunUntil(() => _w.Ads.RewardVideoProviderCount > 0);
        Assert.Equal("Call Open Ads Banner", _registry.Execute("adsbanner"));
        _w.RunUntil(() => _w.Sdk.Banner is { Visible: true });
        Assert.Equal(Lumetra.Platform.Ads.AdBannerPosition.Bottom, _w.Sdk.Banner!.Position);
        // No frame is run between this command and the check below, so hiding has to take effect
        // within Execute.
        Assert.Equal("Call Hide Ads Banner", _registry.Execute("AdsHideBanner"));
        Assert.False(_w.Sdk.Banner.Visible);
    }
}
