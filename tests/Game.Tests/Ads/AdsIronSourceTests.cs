/*
 * Drives the IronSource adapter directly, with no ad helper in between, against the SDK that the
 * test world exposes. The constructor turns the adapter's events into strings in a shared list, so
 * a test can compare both which events came and in what order. Tests first start the adapter's
 * routine on a runner behaviour, then make a request, advance game time by a set amount and check
 * the list and the request flags. The settings JSON has to be read before that routine starts.
 */
using Lumetra.Engine;
using Lumetra.Platform.Ads;
using Xunit;

namespace Lumetra.Game.Tests.Ads;

public sealed class AdsIronSourceTests : IDisposable
{
    /// <summary>
    /// With buildServices false the world leaves Ads, Analytics, Firebase and Tracker null, so
    /// these tests can use only the host, the SDK and the waiting helpers. As the first field it
    /// also resets the world before the provider is made.
    /// </summary>
    private readonly ServicesTestWorld _w = new(buildServices: false);
    private readonly List<string> _events = [];
    private readonly AdsIronSource _provider = new();
    private readonly Behaviour _runner;

    /// <summary>
    /// The handlers are attached before any test starts the routine, because "initialized" is
    /// raised while StartRoutine is still running and a later handler would miss it.
    /// </summary>
    public AdsIronSourceTests()
    {
        _runner = new SceneObject("Runner").Add<RoutineRunner>();
        _provider.OnInitialized += () => _events.Add("initialized");
        _provider.OnInterstitialRequestFailed += () => _events.Add("request failed");
        _provider.OnInterstitialRequestSuccess += () => _events.Add("request success");
        _provider.OnInterstitialShowSuccess += () => _events.Add("show success");
        _provider.OnInterstitialShowFailed += () => _events.Add("show failed");
        _provider.OnRewardedVideoAdShowFailed += () => _events.Add("video show failed");
        _provider.OnBannerAdLoaded += () => _events.Add("banner loaded");
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Has no behaviour of its own; it only gives the provider's routine a scene object to run on.
    /// </summary>
    private sealed class RoutineRunner : Behaviour;

    /// <summary>
    /// Leaves the adapter's routine started and run up to its first wait. Callers check events
    /// straight afterwards without stepping a frame.
    /// </summary>
    private void Initialize(string settingsJson)
    {
        var manager = new SceneObject("StartUp").Add<GameInitialManager>();
        manager.settingJson = settingsJson;
        _w.Host.Step(); // its Start reads the settings
        _runner.StartRoutine(_provider.Initialize("app-key", null));
    }

    [Theory]
    [InlineData(true, 2f)]
    [InlineData(false, 0f)]
    public void The_rewarded_unit_starts_two_seconds_after_the_interstitial_unit_only_when_deferred(bool deferred, float delay)
    {
        // The flag is written out by hand because C# formats a bool as "True" or "False", while
        // JSON accepts only lower case.
        Initialize("{\"is_intertitial_reward_active\":" + (deferred ? "true" : "false") + ",\"enable_log_analytics\":true}");
        float start = GameTime.FrameTime;
        Assert.Contains(AdUnit.Interstitial, _w.Sdk.InitializedUnits);
        Assert.Contains(AdUnit.Banner, _w.Sdk.InitializedUnits); // missing from the file: on by default
        Assert.Equal(["initialized"], _events);
        Assert.True(_provider.IsInterstitialReady());
        Assert.Equal(deferred, Log.Memory.Contains(LogLevel.Info, "Ads init notthing"));
        // RunUntil tests its condition before it steps, so a unit that is already up costs no game
        // time and the difference is 0. In the deferred case the difference has to fall between 2
        // and 2.05 s.
        _w.RunUntil(() => _w.Sdk.InitializedUnits.Contains(AdUnit.RewardedVideo), 5f);
        Assert.InRange(GameTime.FrameTime - start, delay, delay + 0.05f);
    }

    [Fact]
    public void A_show_with_nothing_loaded_loads_and_shows_on_arrival_and_a_second_show_meanwhile_does_nothing()
    {
        Initialize("{\"is_intertitial_reward_active\":false}");
        _provider.ShowInterstitial();
        // Comes while the first call's load is still pending, so the load count must stay at 1.
        _provider.ShowInterstitial();
        Assert.Equal(1, _w.Sdk.InterstitialLoadRequests);
        Assert.True(_provider.requestingInterstitial && _provider.showingInterstitial);
        _w.Host.RunSeconds(0.6f);
        Assert.Equal(["initialized", "request success", "show success"], _events);
        Assert.False(_provider.requestingInterstitial || _provider.showingInterstitial);
    }

    [Fact]
    public void Three_failed_loads_raise_three_failures_and_leave_the_adapter_idle()
    {
        Initialize("{}");
        _w.Sdk.Settings.loadDelaySeconds = 0.2f; // all three answers come before the routine's preload at 1 s
        // One show uses up the three queued answers: the first load and two repeats. At 0.2 s each
        // they are over after about 0.6 s, inside the 0.9 s run below.
        for (int i = 0; i < 3; i++) _w.Sdk.Script.InterstitialLoads.Enqueue(AdLoadOutcome.Fail(1158, "network"));
        _provider.ShowInterstitial();
        _w.Host.RunSeconds(0.9f);
        Assert.Equal(["initialized", "request failed", "request failed", "request failed"], _events);
        Assert.Equal(3, _w.Sdk.InterstitialLoadRequests);
        Assert.False(_provider.requestingInterstitial || _provider.showingInterstitial);
        Assert.True(Log.Memory.Contains(LogLevel.Info, "Ads - IronSource interstitial not loaded, code: 1158, description : network"));
    }

    [Fact]
    public void A_rewarded_video_asked_for_while_none_is_available_fails_before_the_call_returns()
    {
        Initialize("{\"is_intertitial_reward_active\":false}");
        // No frame runs between this call and the check, so the failure has to be raised inside
        // the call itself.
        _provider.ShowRewardVideo();
        Assert.Equal(["initialized", "video show failed"], _events);
    }

    /// <summary>
    /// The value 9 is no named position and stands for unknown input, which must end up at the
    /// bottom.
    /// </summary>
    [Theory]
    [InlineData(AdsBannerPosition.TOP, AdBannerPosition.Top)]
    [InlineData(AdsBannerPosition.BOTTOM, AdBannerPosition.Bottom)]
    [InlineData((AdsBannerPosition)9, AdBannerPosition.Bottom)]
    public void Banners_go_to_the_top_only_for_top(AdsBannerPosition asked, AdBannerPosition shown)
    {
        Initialize("{}");
        _provider.ShowbannerAds(new AdsBannerSize(350, 100), asked);
        _w.Host.RunSeconds(0.6f);
        Assert.Equal((350, 100, shown), (_w.Sdk.Banner!.Width, _w.Sdk.Banner.Height, _w.Sdk.Banner.Position));
        Assert.Contains("banner loaded", _events);
        // The adapter does not support this query, even with a banner already loaded.
        Assert.Throws<NotImplementedException>(() => _provider.IsBannerReady());
    }

    [Fact]
    public void Without_an_app_key_the_sdk_refuses_but_the_routine_still_reports_the_end_of_its_initialisation()
    {
        // Repeats the steps of the Initialize helper, since that one passes a fixed app key.
        new SceneObject("StartUp").Add<GameInitialManager>().settingJson = "{}";
        _w.Host.Step();
        _runner.StartRoutine(_provider.Initialize("", null));
        Assert.Equal(["initialized"], _events);
        Assert.Empty(_w.Sdk.InitializedUnits);
        _w.Host.RunSeconds(1.1f); // the preload fails with the init error and is retried up to three times
        _w.Host.RunSeconds(0.5f);
        Assert.Equal(3, _events.Count(e => e == "request failed"));
    }
}
