/*
 * Runs the game's start-up through GameInitialManager.CreateForStartup with missing, unreadable or
 * valid settings, and checks which services come up and what they log. The world is made without
 * services because the start-up creates them, so the tests reach them through the manager it
 * returns and the Instance properties. Nothing moves on until the host steps frames, with
 * RunSeconds for a fixed span or RunUntil for a condition. Whatever the start-up is to find, such
 * as a throttle time or a server file, must be in place before the call.
 */
using Lumetra.Engine;
using Lumetra.Game.Tests.Ads;
using Lumetra.Platform.Firebase;
using Lumetra.Utils;
using Xunit;
using static Lumetra.Game.Tests.Ads.ServicesTestWorld;

namespace Lumetra.Game.Tests.Services;

public sealed class StartupTests : IDisposable
{
    private readonly ServicesTestWorld _w = new(buildServices: false);

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The start-up's own lines in the order logged, whatever their level, picked out by their
    /// prefix.
    /// </summary>
    private static List<string> StartupLines() =>
        Log.Memory.Snapshot().Where(e => e.Message.StartsWith("GameInitialManager->", StringComparison.Ordinal)).Select(e => e.Message).ToList();

    /// <summary>
    /// Left without its closing brace on purpose: each test appends its own fields and the brace,
    /// or the brace alone for plain settings.
    /// </summary>
    private const string Settings = "{\"ironsrc_android_key\":\"ad-key-1234\",\"appsflyer_dev_key\":\"dev-key-5678\"";

    [Fact]
    public void Without_a_settings_asset_nothing_but_firebase_starts_and_one_warning_says_why()
    {
        // An explicit null means no settings asset. It differs from calling without an argument,
        // which finds the build settings.
        var manager = GameInitialManager.CreateForStartup(null);
        _w.Host.RunSeconds(3f);
        // Firebase starts even without settings, so its RemoteConfig lines are filtered out before
        // the rest is compared exactly.
        Assert.Equal(
            ["GameInitialManager->Lum Cannot Initial any Service dueto Error setting Json, please drag BuildGame/BuildSetting.json to GameInitialManager->settingJson"],
            StartupLines().Where(l => !l.Contains("RemoteConfig", StringComparison.Ordinal)));
        Assert.Null(manager.InitSettingData);
        Assert.Empty(AdHelper.Instance!.interstitialProviders);
        Assert.False(manager.gmCommand!.ActiveSelf);
        Assert.Empty(AnalyticsStore.ReadEvents(AnalyticsStore.Attribution));
        Assert.True(manager.IsCanShowLog);
    }

    [Fact]
    public void Unreadable_settings_are_reported_and_treated_as_missing()
    {
        // The parse failure is caught and logged as an error; start-up then goes on with no
        // settings data and gives the same warning as for a missing asset.
        var manager = GameInitialManager.CreateForStartup("{ this is not json");
        _w.Host.RunSeconds(0.2f);
        Assert.True(Log.Memory.Contains(LogLevel.Error, "Lum GameInitialManager Exception:"));
        Assert.Null(manager.InitSettingData);
        Assert.Contains(StartupLines(), l => l.Contains("Lum Cannot Initial any Service", StringComparison.Ordinal));
    }

    [Fact]
    public void With_log_analytics_off_the_start_up_and_development_lines_are_silent_but_the_event_copy_still_prints()
    {
        GameInitialManager.CreateForStartup(Settings + ",\"enable_log_analytics\":false}");
        _w.Host.RunSeconds(0.5f);
        Assert.False(Development.Enabled);
        Assert.Empty(StartupLines());
        Assert.False(Log.Memory.Contains(LogLevel.Warning, "Ads - Initializing IronSource:"));
        Assert.Single(AdHelper.Instance!.interstitialProviders); // the ads started all the same

        // No frame runs between this call and the checks, so the enter event is logged within the
        // call itself. Its copy in the log does not depend on the switch, unlike the development
        // line checked first.
        AdHelper.Instance.ShowInterstitial(null, null, ClickShowAdsType.IntertitialAds);
        Assert.Equal(0, LogCount("Ads - Trigger interstitial"));
        Assert.Equal(1, LogCount("==========EVENT NAME: fullads_enter========="));
    }

    [Fact]
    public void With_the_gm_tool_on_the_console_root_shows_a_tenth_of_a_second_after_the_first_frame()
    {
        var manager = GameInitialManager.CreateForStartup(Settings + ",\"enable_gm_tool\":true}");
        var console = manager.gmCommand!;
        Assert.Equal(GameInitialManager.ConsoleRootName, console.Name);
        // The delay counts from this first frame. After 0.05 s more the console must still be
        // hidden; a further 0.1 s makes 0.15 s, past the tenth of a second, and it must show.
        _w.Host.Step();
        Assert.False(console.ActiveSelf);
        _w.Host.RunSeconds(0.05f);
        Assert.False(console.ActiveSelf);
        _w.Host.RunSeconds(0.1f);
        Assert.True(console.ActiveSelf);
        Assert.Equal(
            ["GameInitialManager->GameInitialManager:InitialService", "GameInitialManager->Finish Initilal all third party services"],
            StartupLines().Where(l => !l.Contains("RemoteConfig", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_throttled_fetch_still_reports_success_after_logging_the_throttled_until_time()
    {
        var until = DateTime.UtcNow.AddHours(1);
        // Set before the start so that the first fetch meets it. Being throttled does not count as
        // a failure: the outcome is still True, and the values logged are the defaults.
        FirebaseRemoteConfig.DefaultInstance.ServerThrottledUntil = until;
        GameInitialManager.CreateForStartup(Settings + "}");
        _w.RunUntil(() => Log.Memory.Contains(LogLevel.Warning, "GameInitialManager->OnRemoteConfigFetchComplete:"));
        Assert.True(Log.Memory.Contains(LogLevel.Info, "RemoteConfig Fetch throttled until " + until.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Equal(1, LogCount("GameInitialManager->OnRemoteConfigFetchComplete:True"));
        // The defaults were set before the outcome was read.
        Assert.Equal(1, LogCount("Get Remote Config ==>default value,1,2,not setup variable"));
        Assert.True(Log.Memory.Contains(LogLevel.Warning, "GameInitialManager->SetDefaultValueForRemoteConfig"));
    }

    [Fact]
    public void A_fetched_configuration_is_activated_and_logged()
    {
        // Written before the start so that the fetch finds it. The file names two keys, and the
        // log line shows both replaced: the text, and 1 turned into 4. The 2 after them is not in
        // the file and keeps its default.
        File.WriteAllText(_w.DataFile(FirebaseRemoteConfig.FileName), "{\"lum_test_value\":\"from the server\",\"default_max_games_between_interstitial_ads\":4}");
        GameInitialManager.CreateForStartup(Settings + "}");
        _w.RunUntil(() => Log.Memory.Contains(LogLevel.Warning, "Get Remote Config ==>"));
        Assert.True(Log.Memory.Contains(LogLevel.Info, "RemoteConfig Remote data loaded and ready (last fetch time"));
        Assert.Equal(1, LogCount("Get Remote Config ==>from the server,4,2,not setup variable"));
        Assert.Equal(4, FirebaseManager.Instance.GetIntValueRemoteConfig("default_max_games_between_interstitial_ads"));
    }

    [Fact]
    public void A_headless_start_with_an_interstitial_and_a_rewarded_video_leaves_the_ad_events_counters_and_the_session_in_the_store()
    {
        var manager = GameInitialManager.CreateForStartup();
        Assert.NotNull(manager.settingJson); // the build settings beside the game
        // Both conditions are needed: until Firebase analytics is ready its copy of an event is
        // not stored, and the rewarded video must have loaded before it can be shown.
        _w.RunUntil(() => FirebaseManager.Instance.IsFirebaseAnalyticInitSuccess && AdHelper.Instance!.RewardVideoAvailable);

        int closed = 0, watched = 0;
        AdHelper.Instance!.ShowInterstitial(() => closed++, null, ClickShowAdsType.IntertitialAds);
        _w.RunUntil(() => closed == 1);
        _w.Host.RunSeconds(1f);
        AdHelper.Instance.ShowRewardVideo(RewardType.Custom, () => watched++, null);
        _w.RunUntil(() => watched == 1);
        _w.Host.RunSeconds(1f);

        // Events that must be present, in any order and among others. Their names have no spaces
        // or hyphens, so Firebase's renaming leaves them alone and one list serves both
        // destinations.
        var expected = new (string, string?)[]
        {
            ("fullads_enter", null), ("fullads_click", null), ("fullads_request", null), ("fullads_user_all_show", null),
            ("fullads_show", "{\"ClickType\":\"Intertitial\"}"), ("fullads_finish", "{\"ClickType\":\"Intertitial\"}"),
            ("videoads_enter", null), ("videoads_click", "{\"reward\":\"Custom\"}"),
            ("videoads_show", "{\"reward\":\"Custom\",\"ClickType\":\"RewardAds\"}"), ("videoads_end", null),
            ("videoads_finish", "{\"reward\":\"Custom\",\"ClickType\":\"RewardAds\"}"),
        };
        foreach (var destination in new[] { AnalyticsStore.Engine, AnalyticsStore.Firebase })
        {
            var events = Events(destination);
            foreach (var e in expected) Assert.Contains(e, events);
            // One viewing of the rewarded video logs videoads_show twice, and the list above names
            // only one of the two. The user property counts both, hence "2" below, while click and
            // finish stay at "1".
            Assert.Equal(2, events.Count(e => e.Name == "videoads_show"));
        }
        // ToDictionary throws on a repeated name, so this also requires the store to return one
        // value for each property.
        var properties = AnalyticsStore.ReadUserProperties().ToDictionary(p => p.Name, p => p.Value);
        Assert.Equal("1", properties["fullads_click"]);
        Assert.Equal("1", properties["fullads_show"]);
        Assert.Equal("1", properties["fullads_finish"]);
        Assert.Equal("1", properties["videoads_click"]);
        Assert.Equal("2", properties["videoads_show"]);
        Assert.Equal("1", properties["videoads_finish"]);
        Assert.Contains(("af_open_session", "{\"af_count\":\"1\"}"), Events(AnalyticsStore.Attribution));

        // The service keys are configuration: they appear in no log line.
        var keys = JsonUtility.FromJson<InitialSettingData>(manager.settingJson!)!;
        // The keys are taken from the settings this start really used, so the check still holds
        // when the build settings change.
        Assert.DoesNotContain(Log.Memory.Snapshot(), e => e.Message.Contains(keys.ironsrc_android_key) || e.Message.Contains(keys.appsflyer_dev_key));
        Assert.Same(manager, GameInitialManager.CreateForStartup()); // made once
    }
}
