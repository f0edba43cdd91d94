/*
 * Checks how Folders chooses the data folder, the platform folder and the streaming assets folder.
 * Folders and the environment are state of the whole process, so the constructor and Dispose
 * bracket each test: both variables are saved first and put back afterwards, and both folder
 * properties go back to null. Assigning null to Folders.DataFolder drops an explicit choice, so
 * the tests set a variable, assign null and only then read the folder.
 */
using Lumetra.Engine;
using Lumetra.Engine.Tests.App;
using Xunit;

namespace Lumetra.Engine.Tests.Storage;

public sealed class FoldersTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "lumetra-folders-" + Guid.NewGuid().ToString("N"));
    private readonly string? _savedDataDir;
    private readonly string? _savedXdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");

    public FoldersTests()
    {
        TestApp.Use();
        // Read here and not in a field initialiser: initialisers run before the constructor body,
        // and the name of this variable depends on the application that TestApp.Use sets up.
        // XDG_DATA_HOME has a fixed name and can be read earlier.
        _savedDataDir = Environment.GetEnvironmentVariable(Folders.DataDirVariable);
    }

    public void Dispose()
    {
        Environment.SetEnvironmentVariable(Folders.DataDirVariable, _savedDataDir);
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", _savedXdg);
        Folders.DataFolder = null;
        Folders.StreamingAssets = null;
        // Some tests never create the root, and Directory.Delete throws on a missing folder.
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    [Fact]
    public void The_command_line_folder_wins_over_the_environment_which_wins_over_the_platform_folder()
    {
        string fromEnv = Path.Combine(_root, "env", "data");
        string fromArgs = Path.Combine(_root, "args");
        Environment.SetEnvironmentVariable(Folders.DataDirVariable, fromEnv);
        Folders.DataFolder = null;

        Assert.Equal(fromEnv, Folders.DataFolder);
        Assert.True(Directory.Exists(fromEnv)); // made when missing, parents too

        Folders.DataFolder = fromArgs;
        Assert.Equal(fromArgs, Folders.DataFolder);

        Environment.SetEnvironmentVariable(Folders.DataDirVariable, null);
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", Path.Combine(_root, "xdg")); // not the real home
        Folders.DataFolder = null;
        Assert.Equal(Folders.PlatformDataFolder(), Folders.DataFolder);
    }

    [Fact]
    public void A_relative_folder_is_made_absolute()
    {
        // The ".." cancels "relative", so the result is a "data-" folder directly under the
        // current directory, outside _root.
        Folders.DataFolder = Path.Combine("relative", "..", "data-" + Guid.NewGuid().ToString("N"));
        try
        {
            Assert.True(Path.IsPathFullyQualified(Folders.DataFolder));
            Assert.DoesNotContain("..", Folders.DataFolder);
        }
        finally
        {
            // Not recursive, so this throws unless the folder exists and is empty. Dispose would
            // not remove it.
            Directory.Delete(Folders.DataFolder);
        }
    }

    [Fact]
    public void Moving_the_data_folder_moves_the_preferences_with_it()
    {
        string first = Path.Combine(_root, "first"), second = Path.Combine(_root, "second");
        Folders.DataFolder = first;
        Prefs.SetInt("where", 1);
        Folders.DataFolder = second;
        Assert.False(Prefs.HasKey("where"));
        Prefs.SetInt("where", 2);
        // Ends the use of the second file before the folder changes back; the read of 1 below then
        // has to come from the first file.
        Prefs.Close();

        Assert.True(File.Exists(Path.Combine(first, Prefs.FileName)));
        Assert.True(File.Exists(Path.Combine(second, Prefs.FileName)));
        Folders.DataFolder = first;
        Assert.Equal(1, Prefs.GetInt("where"));
        Prefs.Close();
    }

    [Fact]
    public void Streaming_assets_sit_beside_the_executable_unless_moved()
    {
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "StreamingAssets"), Folders.StreamingAssets);
        Folders.StreamingAssets = _root;
        Assert.Equal(_root, Folders.StreamingAssets);
    }

    [Fact]
    public void On_linux_the_platform_folder_follows_xdg_data_home_under_the_application_s_name()
    {
        if (!OperatingSystem.IsLinux()) return;
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", "/srv/xdg");
        Assert.Equal("/srv/xdg/engine-tests", Folders.PlatformDataFolder());
        // A relative XDG_DATA_HOME counts as unset, so the path falls back to .local/share under
        // the user's home.
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", "relative/ignored");
        Assert.Equal(Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "engine-tests"),
            Folders.PlatformDataFolder());
    }

    [Fact]
    public void The_environment_variable_is_the_one_the_application_names()
    {
        string fromEnv = Path.Combine(_root, "named");
        Assert.Equal("ENGINE_TESTS_DATA_DIR", Folders.DataDirVariable);
        Environment.SetEnvironmentVariable("ENGINE_TESTS_DATA_DIR", fromEnv);
        Folders.DataFolder = null;
        Assert.Equal(fromEnv, Folders.DataFolder);
    }
}
