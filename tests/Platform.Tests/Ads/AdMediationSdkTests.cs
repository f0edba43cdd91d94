/*
 * Drives the ad SDK through loads, shows and banners on a headless host, whose stepped frames
 * stand for time, and compares the callbacks it raises with an expected order. The constructor
 * subscribes to the SDK's events, and Note writes each one as text into _calls, which the tests
 * read and clear between stages. Outcomes other than the defaults are queued on the SDK's Script
 * before the load or show that is to use them. Answers come only while the host runs, so a test
 * has to step it before it looks for a callback.
 */
using Lumetra.Engine;
using Lumetra.Platform.Ads;
using Xunit;

namespace Lumetra.Platform.Tests.Ads;

public sealed class AdMediationSdkTests : IDisposable
{
    /// <summary>
    /// Field initialisers run from top to bottom: the folder resets the world and sets a fresh data
    /// folder before the host is made and before the constructor asks for the SDK. An SDK obtained
    /// earlier would belong to the world that was reset.
    /// </summary>
    private readonly TempDataFolder _folder = new();
    private readonly HeadlessHost _host = new();
    private readonly List<string> _calls = [];
    private readonly int _mainThread = Environment.CurrentManagedThreadId;
    private readonly AdMediationSdk _sdk;

    public AdMediationSdkTests()
    {
        // With Headless off an overlay stays until its Close is called. Tests that want overlays
        // to end by themselves turn it on before they show one.
        PlatformSettings.Headless = false;
        _sdk = AdMediationSdk.Agent;
        Record();
    }

    public void Dispose()
    {
        // The setting is static and outlives this instance, so a test that turned it on must not
        // pass it on to the next.
        PlatformSettings.Headless = false;
        _folder.Dispose();
    }

    /// <summary>
    /// Runs inside the SDK's own callback, so the assertion throws there if the SDK raises an event
    /// from a thread other than the test's.
    /// </summary>
    private void Note(string call)
    {
        Assert.Equal(_mainThread, Environment.CurrentManagedThreadId);
        _calls.Add(call);
    }

    private void Record()
    {
        _sdk.InterstitialReady += () => Note("ready");
        _sdk.InterstitialLoadFailed += e => Note("load failed " + e.Code);
        _sdk.InterstitialOpened += () => Note("opened");
        _sdk.InterstitialShowSucceeded += () => Note("shown");
        _sdk.InterstitialShowFailed += e => Note("show failed " + e.Code);
        _sdk.InterstitialClicked += () => Note("clicked");
        _sdk.InterstitialClosed += () => Note("closed");
        _sdk.RewardedVideoAvailabilityChanged += a => Note("available " + a);
        _sdk.RewardedVideoOpened += () => Note("video opened");
        _sdk.RewardedVideoStarted += () => Note("video started");
        _sdk.RewardedVideoEnded += () => Note("video ended");
        _sdk.RewardedVideoRewarded += r => Note("rewarded " + r.RewardAmount + " " + r.RewardName);
        _sdk.RewardedVideoClosed += () => Note("video closed");
        _sdk.RewardedVideoShowFailed += e => Note("video show failed " + e.Code);
        _sdk.BannerLoaded += () => Note("banner loaded");
        _sdk.BannerLoadFailed += e => Note("banner failed " + e.Code);
        _sdk.BannerClicked += () => Note("banner clicked");
        _sdk.BannerScreenPresented += () => Note("banner presented");
        _sdk.BannerLeftApplication += () => Note("banner left");
        _sdk.BannerScreenDismissed += () => Note("banner dismissed");
    }

    /// <summary>
    /// Leaves an interstitial ready and _calls empty, so that later assertions see only what the
    /// show causes. The 0.6 s covers the default load delay of 0.5 s. One test calls this
    /// repeatedly, so Init has to bear being called again on the same SDK.
    /// </summary>
    private void LoadedInterstitial()
    {
        _sdk.Init("app-key", AdUnit.Interstitial);
        _sdk.LoadInterstitial();
        _host.RunSeconds(0.6f);
        Assert.True(_sdk.IsInterstitialReady());
        _calls.Clear();
    }

    [Fact]
    public void The_defaults_fill_an_interstitial_after_half_a_second_and_write_the_settings_file()
    {
        _sdk.Init("app-key", AdUnit.Interstitial);
        _sdk.LoadInterstitial();
        Assert.Empty(_calls); // never inside the call
        // 0.45 s falls short of the 0.5 s delay and the next 0.1 s brings the total to 0.55 s, so
        // the answer is pinned between the two.
        _host.RunSeconds(0.45f);
        Assert.Empty(_calls);
        _host.RunSeconds(0.1f);
        Assert.Equal(["ready"], _calls);
        Assert.True(_sdk.IsInterstitialReady());
        // The test wrote no settings itself: the file is there because the SDK stores its defaults
        // when it finds none.
        Assert.True(File.Exists(_folder.File(AdMediationSettings.FileName)));
        var written = JsonUtility.FromJson<AdMediationSettings>(File.ReadAllText(_folder.File(AdMediationSettings.FileName)))!;
        Assert.Equal(0.5f, written.loadDelaySeconds);
        Assert.Equal(1f, written.fillRate);
    }

    [Fact]
    public void A_shown_interstitial_counts_down_and_closes_only_through_its_close_control_once_allowed()
    {
        LoadedInterstitial();
        _sdk.ShowInterstitial();
        // The ad is used up inside the call, while the opened and shown callbacks wait for the
        // next frame.
        Assert.False(_sdk.IsInterstitialReady());
        _host.Step();
        Assert.Equal(["opened", "shown"], _calls);
        var overlay = _sdk.Overlay!;
        Assert.Equal(AdUnit.Interstitial, overlay.Format);
        Assert.False(string.IsNullOrWhiteSpace(overlay.Title));
        // The default countdown is 5 s: it reads 3 after 2 s more, and 0 once a further 3.1 s have
        // taken it past the end.
        Assert.Equal(5, overlay.SecondsLeft);

        _host.RunSeconds(2f);
        Assert.Equal(3, overlay.SecondsLeft);
        overlay.Click();
        // Closing too early must do nothing at all: the overlay stays, and the final list holds a
        // single "closed", from the second call.
        overlay.Close(); // no close control yet
        Assert.Same(overlay, _sdk.Overlay);
        Assert.False(overlay.CanClose);

        _host.RunSeconds(3.1f);
        Assert.True(overlay.CanClose);
        Assert.Equal(0, overlay.SecondsLeft);
        Assert.Same(overlay, _sdk.Overlay); // waits for the player
        overlay.Close();
        Assert.Null(_sdk.Overlay);
        Assert.Equal(["opened", "shown", "clicked", "closed"], _calls);
    }

    [Fact]
    public void Headless_overlays_close_by_themselves_when_their_time_is_up()
    {
        PlatformSettings.Headless = true;
        LoadedInterstitial();
        _sdk.ShowInterstitial();
        // 4.9 s is just inside the 5 s countdown and 0.2 s more is just past it; nothing here
        // calls Close.
        _host.RunSeconds(4.9f);
        Assert.NotNull(_sdk.Overlay);
        _host.RunSeconds(0.2f);
        Assert.Null(_sdk.Overlay);
        Assert.Equal(["opened", "shown", "closed"], _calls);
    }

    /// <summary>
    /// Each row pairs a scripted outcome with the one callback it should give; null means that no
    /// callback comes.
    /// </summary>
    public static TheoryData<AdLoadOutcome, string?> LoadOutcomes => new()
    {
        { AdLoadOutcome.NoFill, "load failed 509" },
        { AdLoadOutcome.Fail(1158, "network"), "load failed 1158" },
        { AdLoadOutcome.Lost, null },
    };

    [Theory]
    [MemberData(nameof(LoadOutcomes))]
    public void Scripted_loads_fail_with_their_code_or_never_answer_and_the_next_load_still_works(AdLoadOutcome outcome, string? expected)
    {
        _sdk.Init("app-key", AdUnit.Interstitial);
        // The queued outcome serves one load only. The second load finds the queue empty and falls
        // back to the default settings, which fill it, even if the first was never answered.
        _sdk.Script.InterstitialLoads.Enqueue(outcome);
        _sdk.LoadInterstitial();
        _host.RunSeconds(2f);
        Assert.Equal(expected == null ? [] : [expected], _calls);
        Assert.False(_sdk.IsInterstitialReady());

        _sdk.LoadInterstitial();
        _host.RunSeconds(0.6f);
        Assert.Equal("ready", _calls[^1]);
        // A load counts as a request however it ended, the unanswered one included.
        Assert.Equal(2, _sdk.InterstitialLoadRequests);
    }

    [Fact]
    public void Shows_fail_with_nothing_loaded_with_a_scripted_code_or_without_an_answer()
    {
        _sdk.Init("app-key", AdUnit.Interstitial);
        _sdk.ShowInterstitial();
        _host.Step();
        Assert.Equal(["show failed " + AdError.NotReady], _calls);

        // Loads afresh and clears the earlier failure from _calls, so the next list holds the
        // scripted code alone.
        LoadedInterstitial();
        _sdk.Script.InterstitialShows.Enqueue(AdShowOutcome.Fail(1022));
        _sdk.ShowInterstitial();
        _host.Step();
        Assert.Equal(["show failed 1022"], _calls);
        Assert.False(_sdk.IsInterstitialReady()); // the failed show used the ad up

        LoadedInterstitial();
        _sdk.Script.InterstitialShows.Enqueue(AdShowOutcome.Lost);
        _sdk.ShowInterstitial();
        // 10 s is twice the default countdown, long enough for a late callback or overlay to show
        // itself.
        _host.RunSeconds(10f);
        Assert.Empty(_calls);
        Assert.Null(_sdk.Overlay);
    }

    [Fact]
    public void Without_an_app_key_nothing_initialises_and_loads_fail_with_the_init_error()
    {
        // A key of nothing but spaces counts as missing. Neither unit is initialised, so the load
        // and the show below both fail with the init error, 508, rather than with their usual
        // codes.
        _sdk.Init("  ", AdUnit.Interstitial, AdUnit.RewardedVideo);
        Assert.Empty(_sdk.InitializedUnits);
        Assert.True(Log.Memory.Contains(LogLevel.Error, "the app key is missing"));
        _sdk.LoadInterstitial();
        _sdk.ShowRewardedVideo();
        _host.RunSeconds(1f);
        Assert.Equal(["load failed 508", "video show failed 508"], _calls);
    }

    /// <summary>
    /// The flag and the outcome both move the reward: a watched video gives it before the close
    /// only with client-side callbacks on, while RewardAfterClose puts it after the close even
    /// then. A video closed early has neither an end nor a reward.
    /// </summary>
    public static TheoryData<AdShowOutcome, bool, string[]> RewardedShows => new()
    {
        { AdShowOutcome.Watch, true, ["video opened", "video started", "video ended", "rewarded 1 Virtual Item", "video closed"] },
        { AdShowOutcome.Watch, false, ["video opened", "video started", "video ended", "video closed", "rewarded 1 Virtual Item"] },
        { AdShowOutcome.RewardAfterClose, true, ["video opened", "video started", "video ended", "video closed", "rewarded 1 Virtual Item"] },
        { AdShowOutcome.CloseEarly, true, ["video opened", "video started", "video closed"] },
    };

    [Theory]
    [MemberData(nameof(RewardedShows))]
    public void Rewarded_videos_load_after_init_and_report_their_reward_at_the_end_or_after_the_close(
        AdShowOutcome outcome, bool clientSideCallbacks, string[] expected)
    {
        // Nothing here presses the close control, so the overlay has to end by itself for the wait
        // below to finish.
        PlatformSettings.Headless = true;
        _sdk.SetClientSideCallbacks(clientSideCallbacks);
        _sdk.Init("app-key", AdUnit.RewardedVideo);
        // No load is asked for: initialising the rewarded unit starts one.
        _host.RunSeconds(0.6f);
        Assert.Equal(["available True"], _calls);
        Assert.True(_sdk.IsRewardedVideoAvailable());
        _calls.Clear();

        _sdk.Script.RewardedShows.Enqueue(outcome);
        _sdk.ShowRewardedVideo();
        // The overlay comes up on a frame. Without this step the wait for a null Overlay could be
        // met before the video had opened.
        _host.Step();
        Assert.True(_host.RunUntil(() => _sdk.Overlay == null, 700));
        // Showing takes the loaded video away, so the loss of availability is reported ahead of
        // the video's own callbacks.
        Assert.Equal(["available False", .. expected], _calls);

        _calls.Clear();
        _host.RunSeconds(5.6f); // the next video loads after the reload pause
        Assert.Equal(["available True"], _calls);
    }

    [Fact]
    public void A_rewarded_video_that_fails_to_load_reports_no_availability_and_is_retried()
    {
        _sdk.Script.RewardedLoads.Enqueue(AdLoadOutcome.NoFill);
        _sdk.Init("app-key", AdUnit.RewardedVideo);
        _host.RunSeconds(0.6f);
        Assert.Equal(["available False"], _calls);
        _sdk.ShowRewardedVideo();
        _host.Step();
        Assert.Equal("video show failed " + AdError.NotReady, _calls[^1]);
        // The test asks for no second load; the SDK retries by itself, and with the script's queue
        // empty the default settings fill it.
        _host.RunSeconds(5.5f);
        Assert.Equal("available True", _calls[^1]);
    }

    [Theory]
    [InlineData(AdBannerPosition.Top)]
    [InlineData(AdBannerPosition.Bottom)]
    public void Banners_load_at_their_size_and_edge_hide_and_click(AdBannerPosition position)
    {
        _sdk.Init("app-key", AdUnit.Banner);
        _sdk.LoadBanner(350, 100, position, "menu");
        // The banner object does not exist until its load is answered, so callers must allow for
        // null after LoadBanner.
        Assert.Null(_sdk.Banner);
        _host.RunSeconds(0.6f);
        var banner = _sdk.Banner!;
        Assert.Equal((350, 100, position, "menu", true), (banner.Width, banner.Height, banner.Position, banner.PlacementName, banner.Visible));
        banner.Click();
        // One click sets off the whole visit, from presented to dismissed, with no further call
        // from the test.
        _host.RunSeconds(1.1f);
        Assert.Equal(["banner loaded", "banner clicked", "banner presented", "banner left", "banner dismissed"], _calls);
        _sdk.HideBanner();
        Assert.False(banner.Visible);
        _sdk.DisplayBanner();
        Assert.True(banner.Visible);
    }

    [Fact]
    public void Destroying_a_banner_drops_its_load_and_a_failed_load_is_reported()
    {
        _sdk.Init("app-key", AdUnit.Banner);
        _sdk.LoadBanner(350, 100, AdBannerPosition.Bottom);
        // Destroyed while its load is still pending: 1 s, twice the load delay, then brings
        // neither a loaded nor a failed callback.
        _sdk.DestroyBanner();
        _host.RunSeconds(1f);
        Assert.Empty(_calls);
        Assert.Null(_sdk.Banner);

        _sdk.Script.BannerLoads.Enqueue(AdLoadOutcome.NoFill);
        _sdk.LoadBanner(350, 100, AdBannerPosition.Bottom);
        _host.RunSeconds(1f);
        Assert.Equal(["banner failed 509"], _calls);
    }

    [Fact]
    public void The_settings_file_in_the_data_folder_decides_fill_and_errors_and_a_damaged_or_empty_one_falls_back_with_a_warning()
    {
        // Written before the reset, since settings are read when an SDK is made; the _sdk field
        // still holds the earlier one, hence the local below.
        File.WriteAllText(_folder.File(AdMediationSettings.FileName), JsonUtility.ToJson(new AdMediationSettings { fillRate = 0f, showErrorCode = 777 }));
        World.Reset(); // a fresh SDK reads the file
        var sdk = AdMediationSdk.Agent;
        Assert.Equal(0f, sdk.Settings.fillRate);
        Assert.Equal(777, sdk.Settings.showErrorCode);

        // Broken JSON, an empty file, blank space, and a literal null, which is valid JSON but
        // yields no settings object.
        foreach (var damaged in (string[])["{ not json", "", "  \n", "null"])
        {
            // Cleared on each round, so a warning left by the previous content cannot satisfy the
            // check for this one.
            Log.Memory.Clear();
            File.WriteAllText(_folder.File(AdMediationSettings.FileName), damaged);
            var fallback = AdMediationSettings.LoadOrCreate(_folder.File(AdMediationSettings.FileName));
            Assert.Equal(1f, fallback.fillRate);
            Assert.True(Log.Memory.Contains(LogLevel.Warning, "cannot be used"), $"'{damaged}' fell back without a word");
        }
    }

    [Fact]
    public void Pausing_the_app_holds_the_ads_clock()
    {
        _sdk.Init("app-key", AdUnit.Interstitial);
        _sdk.LoadInterstitial();
        // Frames go on running during the pause, but the 0.5 s delay does not: 2 s bring no
        // answer, and 0.6 s after resuming do.
        _sdk.OnApplicationPause(true);
        _host.RunSeconds(2f);
        Assert.Empty(_calls);
        _sdk.OnApplicationPause(false);
        _host.RunSeconds(0.6f);
        Assert.Equal(["ready"], _calls);
    }
}
