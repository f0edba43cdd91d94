using Lumetra.Engine;

/// <summary>
/// Start-up of the game process: data folder, logs, random seed, decoders, scenes and
/// the services that live for the whole process; then the first scene.
/// </summary>
public static class GameBoot
{
    /// <summary>Prepares the engine and the game for a run of the process (before the host starts).</summary>
    public static void Prepare(GameOptions options)
    {
        if (options.DataDir != null) Folders.DataFolder = options.DataDir;
        EngineLogging.Start(options.Verbose);
        Lumetra.Platform.PlatformSettings.Headless = options.Headless;
        GameRandom.InitState(options.Seed ?? Environment.TickCount);
        Lumetra.Engine.Raylib.RaylibPlatform.RegisterDecoders();
        GameScenes.RegisterAll();
    }

    /// <summary>Creates the process-wide services and opens the first scene (called on the main thread once the host runs).</summary>
    public static void Start(GameOptions options)
    {
        GameServices.Create();
        if (options.Song is int song)
        {
            SongStarter.Start(song, options.Autoplay);
            MenuScene.OpenBehindRun();
        }
        else SceneManager.LoadSceneNow(SplashScene.BuildIndex);
    }
}
