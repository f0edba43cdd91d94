using System.Collections;
using System.Globalization;
using Lumetra.Engine;
using Lumetra.Platform.Attribution;
using Lumetra.Platform.Firebase;
using Lumetra.Utils;

/// <summary>
/// Starts the outside services in their fixed order from the build settings and holds those
/// settings: on the first frame it reads them, creates the main-thread queue and begins the
/// Firebase check; 0.1 s later it sets the development log, shows or hides the developer
/// console, starts the ad mediation and attribution. Nothing in the game waits for it.
/// </summary>
public sealed class GameInitialManager : SingletonMono<GameInitialManager>
{
    /// <summary>Where the build settings ship, beside the game.</summary>
    public const string SettingFile = "BuildGame/BuildSetting.json";
    public const string StartupObjectName = "StartUp";
    public const string ConsoleRootName = "GMCommand";

    /// <summary>The text of the build settings asset; null when none is attached.</summary>
    public string? settingJson;
    /// <summary>The developer console's root object.</summary>
    public SceneObject? gmCommand;
    private InitialSettingData? initSettingData;
    private bool errorConfig;

    /// <summary>The parsed build settings; null when reading them failed.</summary>
    public InitialSettingData? InitSettingData => initSettingData;

    /// <summary>Whether start-up lines are written: the build setting, or true when none was read.</summary>
    public bool IsCanShowLog => initSettingData?.enable_log_analytics ?? true;

    /// <summary>The running start-up object, or null when there is none (without making one).</summary>
    internal static GameInitialManager? Running => IsInstanceValid() || World.FindFirst<GameInitialManager>() != null ? Instance : null;

    /// <summary><see cref="IsCanShowLog"/> of the running start-up object; true when there is none.</summary>
    internal static bool CanShowStartupLog => Running?.IsCanShowLog ?? true;

    public void ShowGM(bool isShow) => gmCommand?.SetActive(isShow);

    public void ShowLog(string log)
    {
        if (IsCanShowLog) Lumetra.Engine.Log.Warning("GameInitialManager->" + log);
    }

    protected override void OnEnable()
    {
        FirebaseManager.onCheckFirebaseDependencyFinish += CheckFirebaseDependencyFinish;
        FirebaseManager.onRemoteConfigFetchComplete += OnRemoteConfigFetchComplete;
    }

    protected override void OnDisable()
    {
        FirebaseManager.onCheckFirebaseDependencyFinish -= CheckFirebaseDependencyFinish;
        FirebaseManager.onRemoteConfigFetchComplete -= OnRemoteConfigFetchComplete;
    }

    protected override void Start()
    {
        if (settingJson != null)
        {
            try
            {
                initSettingData = JsonUtility.FromJson<InitialSettingData>(settingJson);
                if (initSettingData == null) errorConfig = true;
            }
            catch (Exception e)
            {
                Lumetra.Engine.Log.Error("Lum GameInitialManager Exception:" + e.Message);
                errorConfig = true;
            }
        }
        else
        {
            errorConfig = true;
        }
        DoOnMainThread.Instance.Initial();
        FirebaseManager.Instance.Init();
        StartRoutine(RoutineInitService());
        if (gmCommand != null) gmCommand.SetActive(false);
    }

    private IEnumerator RoutineInitService()
    {
        yield return Wait.Seconds(0.1f);
        if (errorConfig)
        {
            ShowLog("Lum Cannot Initial any Service dueto Error setting Json, please drag BuildGame/BuildSetting.json to GameInitialManager->settingJson");
            yield break;
        }
        InitialService();
    }

    private void InitialService()
    {
        var settings = initSettingData!;
        ShowLog("GameInitialManager:InitialService");
        Development.Enabled = settings.enable_log_analytics;
        ShowGM(settings.enable_gm_tool);
        AdHelper.Instance?.Initialize(settings.ironsrc_android_key, UserPropertiesTracker.Instance);
        AppsFlyerService.Instance?.Init();
        ShowLog("Finish Initilal all third party services");
    }

    private void CheckFirebaseDependencyFinish(bool result)
    {
        if (result) SetDefaultValueForRemoteConfig();
    }

    private static void SetDefaultValueForRemoteConfig()
    {
        Development.Log("GameInitialManager->SetDefaultValueForRemoteConfig", LogType.Warning);
        FirebaseRemoteConfig.DefaultInstance.SetDefaults(new Dictionary<string, object>
        {
            ["lum_test_value"] = "default value",
            ["default_max_games_between_interstitial_ads"] = 1,
            ["delay_in_seconds_between_interstitial_ads"] = 2.0,
            ["variable_not_setup_in_remote_config"] = "not setup variable",
        });
    }

    private void OnRemoteConfigFetchComplete(bool result)
    {
        Development.Log("GameInitialManager->OnRemoteConfigFetchComplete:" + result, LogType.Warning);
        var config = FirebaseRemoteConfig.DefaultInstance;
        string testValue = config.GetValue("lum_test_value").StringValue;
        long maxGames = config.GetValue("default_max_games_between_interstitial_ads").LongValue;
        double delay = config.GetValue("delay_in_seconds_between_interstitial_ads").DoubleValue;
        string notSetUp = config.GetValue("variable_not_setup_in_remote_config").StringValue;
        Development.Log("Get Remote Config ==>" + string.Join(",", testValue,
            maxGames.ToString(CultureInfo.InvariantCulture), delay.ToString(CultureInfo.InvariantCulture), notSetUp), LogType.Warning);
    }

    // ---- the start-up objects ------------------------------------------------------------------

    /// <summary>
    /// Makes the start-up object "StartUp" with the service behaviours (start-up, ad
    /// mediation, user-property counters, analytics, Firebase, attribution) and the root of
    /// the developer console (the console and its window), both kept across scene loads, with the build settings
    /// read from <see cref="SettingFile"/> beside the game. Called once by the menu scene's
    /// start-up; a second call returns the object already made.
    /// </summary>
    public static GameInitialManager CreateForStartup() =>
        CreateForStartup(ReadSettingFile(Path.Combine(AppContext.BaseDirectory, SettingFile)));

    /// <summary>As <see cref="CreateForStartup()"/> with the given settings text (null: no settings asset).</summary>
    public static GameInitialManager CreateForStartup(string? settingText)
    {
        World.AssertMainThread();
        var existing = World.FindFirst<GameInitialManager>(includeInactive: true);
        if (existing != null) return existing;

        var console = new SceneObject(ConsoleRootName);
        SceneObject.DontDestroyOnLoad(console);
        console.Add<Lumetra.Platform.CommandConsole.DeveloperConsole>();
        console.Add<ConsoleWindow>();

        var startup = new SceneObject(StartupObjectName);
        SceneObject.DontDestroyOnLoad(startup);
        var manager = startup.Add<GameInitialManager>();
        manager.settingJson = settingText;
        manager.gmCommand = console;
        startup.Add<DoOnMainThread>();
        startup.Add<AnalyticService>();
        var firebase = startup.Add<FirebaseManager>();
        firebase.enableFirebaseAnalytic = true;
        firebase.enableFirebaseCloudMessage = true;
        firebase.enableFirebaseRemoteConfig = true;
        firebase.remoteConfigFetchTimeExpire = 12f;
        startup.Add<UserPropertiesTracker>();
        startup.Add<AdHelper>();
        startup.Add<AppsFlyerService>();
        startup.Add<AttributionConversionReceiver>();
        return manager;
    }

    private static string? ReadSettingFile(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllText(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Lumetra.Engine.Log.Error("Lum GameInitialManager Exception:" + e.Message);
            return null;
        }
    }
}
