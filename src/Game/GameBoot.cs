using Lumetra.Engine;

/// <summary>
/// Start-up of the game, the same for the program, the tests and the benchmarks: a fresh
/// world with the game's names, data folder, logs, random seed, decoders and scenes
/// (<see cref="Prepare"/>); then the services that live for the whole process and the
/// first scene (<see cref="Start"/>).
/// </summary>
public static class GameBoot
{
    /// <summary>
    /// Prepares the engine and the game before the host runs, on the thread that will run
    /// the frames (it becomes the main thread). Throws <see cref="GameAlreadyRunningException"/>
    /// when another process runs the game on the same data folder.
    /// </summary>
    public static void Prepare(BootOptions options)
    {
        World.Reset();
        Application.Identity = GameIdentity.Lumetra;
        Application.Version = GameIdentity.Version;
        Folders.DataFolder = options.DataDir;
        Folders.StreamingAssets = options.StreamingAssets;
        // Before anything opens a file in the folder (the log rotates its files at start).
        if (DataFolderLock.TryClaim(Folders.DataFolder) == DataFolderLock.Claim.HeldByAnother)
            throw new GameAlreadyRunningException(Folders.DataFolder);
        if (options.Logging) EngineLogging.Start(options.Verbose);
        Lumetra.Platform.PlatformSettings.Headless = options.Headless;
        // Nothing draws without a window: its pictures are not painted unless read.
        MenuArtCache.PaintWhenRead = options.Headless;
        GameRandom.InitState(options.Seed ?? Environment.TickCount);
        // The stored graphics level, before a window opens: the window's anti-aliasing is chosen from it.
        SettingManager.ApplyStoredQuality();
        Lumetra.Engine.Raylib.RaylibPlatform.RegisterDecoders();
        GameScenes.RegisterAll();
    }

    /// <summary>Creates the process-wide services and opens the first scene (on the main thread, once the host runs).</summary>
    public static void Start(BootOptions options)
    {
        GameServices.Create(options.Songs, options.Characters);
        if (options.Exec.Count > 0) ConsoleExec.Create(options.Exec);
        // Headless, the program says it on the terminal after the run.
        if (!options.Headless) SaveNotice.ShowIfNeeded();
        if (options.Difficulty is { } band) DifficultySetting.UseForSession(band);
        switch (options.FirstScene)
        {
            case BootScene.Splash:
                SceneManager.LoadSceneNow(SplashScene.BuildIndex);
                break;
            case BootScene.Menu:
                SceneManager.LoadSceneNow(MenuScene.BuildIndex);
                break;
            case BootScene.Song:
                SongStarter.Start(options.Song, options.Autoplay);
                MenuScene.OpenBehindRun();
                break;
            case BootScene.Import:
                CommandLineImport.Start(options.ImportFile!, options.Autoplay);
                break;
        }
    }

    /// <summary>
    /// As <see cref="Start"/>, in two steps for a window's first start: a splash scene opens
    /// at once and true says that <see cref="StartServices"/> is still to run (once its
    /// first frame is on screen, so the first picture never waits for the catalogue and the
    /// services); any other first scene starts whole and gives false.
    /// </summary>
    public static bool StartFirstPicture(BootOptions options)
    {
        if (options.FirstScene != BootScene.Splash)
        {
            Start(options);
            return false;
        }
        SceneManager.LoadSceneNow(SplashScene.BuildIndex);
        return true;
    }

    /// <summary>
    /// The second step after <see cref="StartFirstPicture"/>, behind the splash: the
    /// process-wide services, then the menu, made asleep while the splash waits, so that the
    /// splash's load of it only wakes it (and the window readies its pictures meanwhile).
    /// </summary>
    public static void StartServices(BootOptions options)
    {
        GameServices.Create(options.Songs, options.Characters);
        if (!options.Headless) SaveNotice.ShowIfNeeded();
        SceneManager.Prepare(MenuScene.BuildIndex);
    }

    /// <summary>
    /// Closes what <see cref="Prepare"/> opened for the process: writes out what the
    /// preferences still have queued, closes the console and file logs.
    /// </summary>
    public static void Stop()
    {
        Prefs.Flush();
        EngineLogging.Stop();
    }
}
