using Lumetra.Engine;

namespace Lumetra.Engine.Tests.App;

/// <summary>The names these tests run the engine under: no game's, so nothing of a game's data folder is touched.</summary>
internal static class TestApp
{
    public static readonly AppIdentity Identity = new()
    {
        ProductName = "EngineTests",
        Identifier = "com.example.enginetests",
        WindowTitle = "Engine tests",
        DataFolderName = "EngineTests",
        XdgDataFolderName = "engine-tests",
        DataDirVariable = "ENGINE_TESTS_DATA_DIR",
        LogFileName = "engine-tests.log",
    };

    /// <summary>Gives the engine the tests' names (the application's first step at start).</summary>
    public static void Use() => Application.Identity = Identity;
}
