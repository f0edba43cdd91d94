/*
 * Checks folder listing, navigation, file choice and permissions of a file browser against real
 * folders on disk. Each test instance gets its own root with a random name below the temp folder,
 * made in the constructor and deleted in Dispose. Make fills that root, and Browser builds a
 * browser whose one quick link points there. Tests then open folders or entries and read the
 * browser's state, such as Entries, CurrentFolder, Error and Result.
 */
using Xunit;

namespace Lumetra.Platform.Tests.Browsing;

public sealed class FileBrowserTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "lumetra-browser-" + Guid.NewGuid().ToString("N"));

    public FileBrowserTests() => Directory.CreateDirectory(_root);

    public void Dispose()
    {
        // A folder that is still in use must not fail a test that has already passed, so an
        // IOException is swallowed; other exceptions still surface.
        try { Directory.Delete(_root, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Creates a folder or a small file below the root and returns its full path. The three bytes
    /// are the same for every file, so whether a file is listed depends on its name and not on its
    /// content.
    /// </summary>
    private string Make(string relative, bool folder = false)
    {
        var path = Path.Combine(_root, relative);
        if (folder) Directory.CreateDirectory(path);
        else
        {
            // WriteAllBytes does not create missing folders, so the parent comes first; this lets
            // a test ask for "music/Song One.flac" in one call.
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, [1, 2, 3]);
        }
        return path;
    }

    private FileBrowser Browser() => new([new QuickLink("Test", _root)]);

    [Fact]
    public void Lists_folders_first_then_audio_files_by_name_leaving_hidden_and_other_files_out()
    {
        Make("beta", folder: true);
        Make("Alpha", folder: true);
        Make(".config", folder: true);
        Make("zeta.wav");
        Make("Mix.MP3");
        Make("b.flac");
        Make("a.ogg");
        Make("notes.txt");
        Make("cover.png");
        Make(".secret.mp3");
        Make("noextension");

        var browser = Browser();
        Assert.True(browser.OpenFolder(_root));

        // Names are ordered without regard to case: by character code "Mix.MP3" would come before
        // "a.ogg". The upper-case extension counts as audio too.
        Assert.Equal(["Alpha", "beta", "a.ogg", "b.flac", "Mix.MP3", "zeta.wav"], browser.Entries.Select(e => e.Name));
        Assert.Equal([true, true, false, false, false, false], browser.Entries.Select(e => e.IsFolder));
        Assert.Equal(Path.Combine(_root, "Mix.MP3"), browser.Entries[4].FullPath);
        Assert.Null(browser.Error);
    }

    [Fact]
    public void The_history_goes_back_drops_what_lay_ahead_on_a_new_step_and_up_goes_to_the_parent()
    {
        var music = Make("music", folder: true);
        var rock = Make(Path.Combine("music", "rock"), folder: true);
        var jazz = Make(Path.Combine("music", "jazz"), folder: true);
        var browser = Browser();
        int moves = 0;
        // Counts successful moves: four folders opened, three steps back and one step up make the
        // 8 expected at the end. The refused GoBack must not raise the event.
        browser.FolderChanged += () => moves++;

        Assert.True(browser.OpenFolder(music));
        // The first folder has nothing before it, so opening it leaves no step to go back to.
        Assert.False(browser.CanGoBack);
        Assert.True(browser.Open(browser.Entries.Single(e => e.Name == "rock")));
        Assert.Equal(rock, browser.CurrentFolder);
        Assert.True(browser.CanGoBack);

        Assert.True(browser.GoBack());
        Assert.Equal(music, browser.CurrentFolder);
        Assert.False(browser.CanGoBack);
        Assert.False(browser.GoBack());

        Assert.True(browser.OpenFolder(jazz));
        Assert.True(browser.GoBack());
        Assert.True(browser.OpenFolder(rock));
        Assert.True(browser.GoBack());
        // Had jazz stayed in the history after the step back, this GoBack could have landed there;
        // it has to return to music, where the step to rock began.
        Assert.Equal(music, browser.CurrentFolder);

        Assert.True(browser.GoUp());
        Assert.Equal(_root, browser.CurrentFolder);
        // Going up is a new step like any other, so music can be reached again with GoBack.
        Assert.True(browser.CanGoBack);
        Assert.Equal(8, moves);
    }

    [Fact]
    public void A_folder_that_cannot_be_read_leaves_the_player_where_they_were_with_a_message()
    {
        Make("song.mp3");
        var file = Make("plain.mp3");
        var browser = Browser();
        Assert.True(browser.OpenFolder(_root));
        // Copied into an array, so the later comparison is against the entries as they were, even
        // if the browser changes its list.
        var before = browser.Entries.ToArray();

        // Two ways to fail: a path that does not exist, and one that exists but is a file.
        foreach (var bad in new[] { Path.Combine(_root, "gone"), file })
        {
            Assert.False(browser.OpenFolder(bad));
            Assert.Equal(FileBrowser.UnreadableFolderText, browser.Error);
            Assert.Equal(_root, browser.CurrentFolder);
            Assert.Equal(before, browser.Entries);
            // A failed open must not add a step, or GoBack would lead to the folder the player is
            // already in.
            Assert.False(browser.CanGoBack);
        }
        // The next successful open clears the message, even when it is the same folder again.
        Assert.True(browser.OpenFolder(_root));
        Assert.Null(browser.Error);
    }

    [Fact]
    public void Symbolic_link_loops_and_a_folder_of_ten_thousand_songs_are_listed_without_trouble()
    {
        if (OperatingSystem.IsWindows()) return; // links need rights there
        var big = Make("big", folder: true);
        // Five digits with leading zeros make the order by name the same as the order by number,
        // so track00000 is the first track.
        for (int i = 0; i < 10_000; i++) File.WriteAllBytes(Path.Combine(big, $"track{i:D5}.mp3"), []);
        Directory.CreateSymbolicLink(Path.Combine(big, "loop"), big);
        // The two links point at each other and never reach a real file, so resolving them fails;
        // they must still be listed by name.
        File.CreateSymbolicLink(Path.Combine(big, "ping.mp3"), Path.Combine(big, "pong.mp3"));
        File.CreateSymbolicLink(Path.Combine(big, "pong.mp3"), Path.Combine(big, "ping.mp3"));

        var browser = Browser();
        Assert.True(browser.OpenFolder(big));
        Assert.Equal("loop", browser.Entries[0].Name);
        Assert.True(browser.Entries[0].IsFolder);
        // 10,000 tracks, the folder link and the two file links make 10,003.
        Assert.Equal(10_003, browser.Entries.Count);
        Assert.Equal("track00000.mp3", browser.Entries.First(e => e.Name.StartsWith("track")).Name);

        // The loop goes round as often as the player likes, one folder at a time.
        Assert.True(browser.Open(browser.Entries[0]));
        Assert.True(browser.Open(browser.Entries[0]));
        // The path is kept as it was walked and not resolved to big, so each round adds one more
        // "loop" and can be undone step by step.
        Assert.Equal(Path.Combine(big, "loop", "loop"), browser.CurrentFolder);
        Assert.Equal(10_003, browser.Entries.Count);
    }

    [Fact]
    public void Submit_accepts_the_chosen_file_closes_the_browser_and_gives_its_full_path()
    {
        var song = Make(Path.Combine("music", "Song One.flac"));
        var dropped = Make(Path.Combine("elsewhere", "Dropped.wav"));
        var browser = Browser();
        browser.Show();
        Assert.False(browser.Submit()); // nothing chosen yet

        browser.OpenFolder(Path.Combine(_root, "music"));
        // Single also checks that nothing else is listed. Opening a file entry chooses it and
        // leaves the browser open until Submit.
        browser.Open(browser.Entries.Single());
        Assert.Equal("Song One.flac", browser.FileName);
        Assert.Equal(song, browser.PathOf(browser.FileName));
        Assert.True(browser.Submit());
        Assert.Equal(song, browser.Result);
        Assert.False(browser.IsOpen);

        browser.Show();
        // Choose takes a full path from outside the current folder, so the browser has to move
        // there as well as set the file name; PathOf and Submit would otherwise point into music.
        browser.Choose(dropped);
        Assert.Equal(Path.GetDirectoryName(dropped), browser.CurrentFolder);
        Assert.Equal("Dropped.wav", browser.FileName);
        Assert.True(browser.Submit());
        Assert.Equal(dropped, browser.Result);
    }

    [Theory]
    [InlineData(FileBrowserPermission.Granted, FileBrowserPermission.Granted)]
    [InlineData(FileBrowserPermission.ShouldAsk, FileBrowserPermission.Granted)]
    [InlineData(FileBrowserPermission.Denied, FileBrowserPermission.Denied)]
    public void A_permission_request_grants_what_is_still_to_be_asked(FileBrowserPermission start, FileBrowserPermission answer)
    {
        var browser = new FileBrowser([]) { Permission = start };
        // Checking alone must not change the permission; ShouldAsk turns into Granted by the
        // request, while Denied stays as it is.
        Assert.Equal(start, browser.CheckPermission());
        Assert.Equal(answer, browser.RequestPermission());
        Assert.Equal(answer, browser.CheckPermission());
    }

    [Fact]
    public void The_default_quick_links_are_folders_that_exist_starting_at_home()
    {
        var links = FileBrowser.DefaultQuickLinks();
        Assert.NotEmpty(links);
        Assert.All(links, l => Assert.True(Directory.Exists(l.Path), l.Path));
        // The paths are compared as text, so two links to one folder would show up here as a lower
        // distinct count.
        Assert.Equal(links.Count, links.Select(l => l.Path).Distinct().Count());
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        // The link's path has no trailing separator, so the expected one is trimmed too. Accounts
        // without a home folder skip this check.
        if (Directory.Exists(home)) Assert.Equal(("Home", Path.TrimEndingDirectorySeparator(home)), (links[0].Name, links[0].Path));
    }
}
