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
}
