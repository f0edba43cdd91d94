/*
 * Checks the application-wide services: opening addresses, the application's identity, quitting
 * and quality levels. These are static state shared by the whole process, so the constructor
 * resets the world, empties the log and installs a recording UrlOpener, and Dispose removes that
 * opener. The tests then compare what was recorded, logged or reported with what they asked for.
 */
using Lumetra.Engine;
using Xunit;

namespace Lumetra.Engine.Tests.App;

public sealed class ApplicationTests : IDisposable
{
    private readonly List<string> _opened = [];

    public ApplicationTests()
    {
        World.Reset();
        Log.Memory.Clear();
        // Records the address instead of launching a browser, and returns true so that OpenURL can
        // report success.
        Application.UrlOpener = url => { _opened.Add(url); return true; };
    }

    public void Dispose() => Application.UrlOpener = null;

    /// <summary>
    /// Each pair is the address given and the one the opener must receive; only the second differs,
    /// its space becoming %20.
    /// </summary>
    [Theory]
    [InlineData("https://play.google.com/store/apps/details?id=com.lumetra.game", "https://play.google.com/store/apps/details?id=com.lumetra.game")]
    [InlineData("http://example.com/privacy policy", "http://example.com/privacy%20policy")]
    [InlineData("mailto:support@example.com", "mailto:support@example.com")]
    public void Web_and_mail_addresses_are_opened_escaped(string url, string handedOver)
    {
        Assert.True(Application.OpenURL(url));
        Assert.Equal([handedOver], _opened);
    }

    /// <summary>
    /// Covers other schemes (file, javascript, ftp), a bare path, a text that looks like a
    /// command-line option, and an empty one. None may reach the opener, and each must leave a
    /// warning.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("ftp://example.com/x")]
    [InlineData("--help")]
    [InlineData("")]
    public void Other_addresses_are_refused_and_logged(string url)
    {
        Assert.False(Application.OpenURL(url));
        Assert.Empty(_opened);
        Assert.True(Log.Memory.Contains(LogLevel.Warning, "Not opening"));
    }

    [Fact]
    public void The_application_s_names_are_the_ones_it_gave()
    {
        TestApp.Use();
        Assert.Equal("EngineTests", Application.ProductName);
        Assert.Equal("com.example.enginetests", Application.Identifier);
        Assert.True(Application.HasIdentity);
    }

    /// <summary>
    /// The bad names hold a slash or backslash, are "..", are empty or blank, or, for the
    /// environment variable, contain an equals sign.
    /// </summary>
    [Theory]
    [InlineData("DataFolderName", "../elsewhere")]
    [InlineData("DataFolderName", "..")]
    [InlineData("XdgDataFolderName", "a/b")]
    [InlineData("XdgDataFolderName", "")]
    [InlineData("LogFileName", "logs\\game.log")]
    [InlineData("LogFileName", " ")]
    [InlineData("DataDirVariable", "A=B")]
    [InlineData("ProductName", "")]
    public void An_identity_whose_names_are_paths_or_empty_is_refused_and_the_one_before_stays(string field, string value)
    {
        TestApp.Use();
        // The last arm takes any field not listed and changes ProductName, so a case for a new
        // field needs its own arm; without one, the check that the message names the field would
        // fail.
        var bad = field switch
        {
            "DataFolderName" => TestApp.Identity with { DataFolderName = value },
            "XdgDataFolderName" => TestApp.Identity with { XdgDataFolderName = value },
            "LogFileName" => TestApp.Identity with { LogFileName = value },
            "DataDirVariable" => TestApp.Identity with { DataDirVariable = value },
            _ => TestApp.Identity with { ProductName = value },
        };
        var e = Assert.Throws<ArgumentException>(() => Application.Identity = bad);
        Assert.Contains(field, e.Message);
        // Same compares references: the refused assignment must leave the very object set before
        // it.
        Assert.Same(TestApp.Identity, Application.Identity);
    }

    [Fact]
    public void Quit_asks_the_host_to_stop_after_the_frame()
    {
        var host = new HeadlessHost();
        host.Step();
        Application.Quit();
        // The limit of 100 frames keeps the run finite even if the quit request were ignored.
        Assert.Equal(0, host.Run(maxFrames: 100));
        Assert.True(World.IsQuitting);
    }

    [Fact]
    public void Quality_levels_clamp_report_changes_and_start_again_with_a_new_world()
    {
        Assert.Equal(["Fastest", "Fast", "Simple", "Good", "Beautiful", "Fantastic"], QualitySettings.Names);
        var changes = new List<int>();
        QualitySettings.LevelChanged += changes.Add;
        try
        {
            QualitySettings.SetQualityLevel(1);
            QualitySettings.SetQualityLevel(1);
            QualitySettings.SetQualityLevel(99);
            QualitySettings.SetQualityLevel(-4);
            // Four calls give three reports: the repeated 1 is silent, 99 clamps to 5, the last of
            // the six levels, and -4 clamps to 0.
            Assert.Equal([1, 5, 0], changes);
            Assert.Equal(0, QualitySettings.GetQualityLevel());

            World.Reset();
            Assert.Equal(QualitySettings.DefaultLevel, QualitySettings.GetQualityLevel());
        }
        finally
        {
            // The event is static and would keep calling this list in later tests. Removal works
            // although changes.Add makes a new delegate here, because delegates with the same
            // target and method are equal.
            QualitySettings.LevelChanged -= changes.Add;
        }
    }
}
