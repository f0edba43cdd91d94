using System.Reflection;
using Lumetra.Engine;

/// <summary>
/// The names the game goes by on a machine, given to the engine at boot: the data folder
/// (~/.local/share/lumetra, %APPDATA%\Lumetra, ~/Library/Application Support/Lumetra), the
/// variable that moves it, the log file, the window's title and the store identifier.
/// Stored progress lives under these names, so they never change between versions.
/// </summary>
public static class GameIdentity
{
    public static readonly AppIdentity Lumetra = new()
    {
        ProductName = "Lumetra",
        Identifier = "com.lumetra.game",
        WindowTitle = "Lumetra",
        DataFolderName = "Lumetra",
        XdgDataFolderName = "lumetra",
        DataDirVariable = "LUMETRA_DATA_DIR",
        LogFileName = "lumetra.log",
    };

    /// <summary>
    /// The game's version, as its project sets it (read back from the game's assembly, so
    /// it is the same under a test host as in the executable), without the source revision
    /// the build appends.
    /// </summary>
    public static string Version { get; } = ReadVersion();

    private static string ReadVersion()
    {
        string? v = typeof(GameIdentity).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(v)) throw new InvalidOperationException("the game's assembly carries no version");
        int plus = v.IndexOf('+');
        return plus < 0 ? v : v[..plus];
    }
}
