/*
 * Drives the ad SDK for AdHelper through two paths: calls go down to the SDK agent, and the SDK's
 * callbacks come back up as the provider events AdHelper subscribes to. Initialize must run first,
 * because it sets up the ad units, hooks the callbacks and then announces the provider.
 * Interstitials are a small state machine over showingInterstitial, requestingInterstitial and
 * nInterstitialAttempts, moved on by RequestInterstial, ShowInterstitial and the ready and
 * load-failed callbacks. Rewarded videos and banners keep no such state here; the open rewarded
 * request and its callbacks live in AdHelper.
 */
using System.Collections;
using Lumetra.Engine;
using Lumetra.Platform.Ads;
using Lumetra.Utils;

/// <summary>
/// The IronSource provider: adapts the ad-mediation SDK to <see cref="AdsProvider"/>. It
/// initialises the SDK per ad unit, loads and shows interstitials (at most
/// <see cref="MAX_INTERSTITIAL_ATTEMPTS"/> loads per request), shows rewarded videos and
/// banners, and turns the SDK's callbacks into provider events. The SDK calls back on the
/// main thread, so no hand-over is needed here.
/// </summary>
public sealed class AdsIronSource : AdsProvider
{
    /// <summary>
    /// Doubles as the key in AdHelper's adsProviders list and adsProvidersMap; a list entry that
    /// does not match it gets no provider.
    /// </summary>
    public const string NAME = "IronSource";
    public const int MAX_INTERSTITIAL_ATTEMPTS = 3;

    /// <summary>The app key given to <see cref="Initialize"/>; configuration, never logged.</summary>
    public string APP_KEY = "";
    /// <summary>
    /// Both readiness checks return this flag, so it decides whether AdHelper puts the provider in
    /// its interstitial and rewarded lists.
    /// </summary>
    public bool initialized;
    /// <summary>
    /// Failed loads of the current interstitial request; RequestInterstial sets it back to 0.
    /// </summary>
    public int nInterstitialAttempts;
    /// <summary>Show the interstitial the moment it has loaded.</summary>
    public bool showingInterstitial;
    /// <summary>An interstitial load is under way.</summary>
    public bool requestingInterstitial;
    /// <summary>
    /// This flag and the next two are set once a unit's callbacks are hooked. Hooking twice would
    /// raise the provider events twice for one SDK callback.
    /// </summary>
    public bool isIniBannerAds;
    public bool isInitInterstitialAds;
    public bool isInitRewardVideoAds;

    private static AdMediationSdk Sdk => AdMediationSdk.Agent;

    public override string Name() => NAME;

    /// <summary>
    /// Runs as a routine: set-up and the announcement come before the first wait, the interstitial
    /// preload after it, and the deferred rewarded unit after a second one.
    /// </summary>
    public override IEnumerator Initialize(string keyIronsource, UserPropertiesTracker? userPropertiesTracker)
    {
        APP_KEY = keyIronsource ?? "";
        Development.Log("Ads - Initializing IronSource:", LogType.Warning);
        // Stays false until the whole set-up below has passed.
        initialized = false;
        var settings = BuildSettings();
        try
        {
            Sdk.SetClientSideCallbacks(true);
            string advertiserId = Sdk.GetAdvertiserId();
            Development.Log("Ads - IronSource Advertiser Id : " + advertiserId);
            Development.Log("Ads - IronSource validateIntegration");
            Sdk.ValidateIntegration();
            Development.Log("Ads - IronSource plugin version : " + Sdk.PluginVersion);
            Development.Log("Ads - IronSource Init");
            // The advertiser ID also serves as the SDK's user ID and is set before the first ad
            // unit is initialised.
            Sdk.SetUserId(advertiserId);
            InitInterstitialAds();
            if (settings.is_banner_active) InitBannerAds();
            // With the deferred start the rewarded unit is initialised at the end of this routine.
            if (settings.is_intertitial_reward_active) Lumetra.Engine.Log.Info("Ads init notthing");
            else InitRewardVideoAds();
            OnEnabled();
            // Reached only if nothing above threw. A throw while setting up the banner unit, for
            // example, leaves this false even though the interstitial unit is already hooked.
            initialized = true;
            // AdHelper passes null here, so the call is skipped on that path.
            userPropertiesTracker?.SetUID(advertiserId);
        }
        catch (Exception)
        {
            // A failing SDK leaves the provider unusable; the mediation layer then skips it.
        }
        // Raised after a failed set-up too, because AdHelper builds its lists only when as many
        // providers have reported as it has registered. With one provider the count goes from 0 to
        // 1 and the lists are built; a failed provider answers false to both readiness checks and
        // enters neither list.
        RaiseOnInitialized();

        // The wait stands between two try blocks because C# does not allow a yield return inside a
        // try that has a catch.
        yield return Wait.Seconds(1f);
        try
        {
            // False means the ad is loaded and kept, not shown on arrival.
            RequestInterstial(false);
        }
        catch (Exception)
        {
            // The preload is an optimisation; a later show asks again.
        }
        if (!settings.is_intertitial_reward_active) yield break;

        yield return Wait.Seconds(1f);
        // About two seconds (1 + 1) after the provider announced itself. AdHelper may already list
        // it for rewarded videos by then, since IsRewardVideoReady looks only at initialized.
        InitRewardVideoAds();
    }

    /// <summary>The build settings of the start-up object, or the defaults when none was read.</summary>
    private static InitialSettingData BuildSettings() => GameInitialManager.Running?.InitSettingData ?? new InitialSettingData();

    private void InitInterstitialAds()
    {
        if (isInitInterstitialAds) return;
        Sdk.Init(APP_KEY, AdUnit.Interstitial);
        var sdk = Sdk;
        sdk.InterstitialReady += InterstitialAdReadyEvent;
        sdk.InterstitialLoadFailed += InterstitialAdLoadFailedEvent;
        sdk.InterstitialShowSucceeded += InterstitialAdShowSucceededEvent;
        sdk.InterstitialShowFailed += InterstitialAdShowFailedEvent;
        sdk.InterstitialClicked += InterstitialAdClickedEvent;
        sdk.InterstitialOpened += InterstitialAdOpenedEvent;
        sdk.InterstitialClosed += InterstitialAdClosedEvent;
        sdk.InterstitialRewarded += InterstitialAdRewardedEvent;
        // Set last, so if Sdk.Init throws the flag stays false and a later call tries again.
        isInitInterstitialAds = true;
    }

    private void InitBannerAds()
    {
        // Reads the settings again, so the banner unit stays off even if a caller has not checked
        // is_banner_active.
        if (isIniBannerAds || !BuildSettings().is_banner_active) return;
        Sdk.Init(APP_KEY, AdUnit.Banner);
        var sdk = Sdk;
        sdk.BannerLoaded += BannerAdLoadedEvent;
        sdk.BannerClicked += BannerAdClickedEvent;
        sdk.BannerLeftApplication += BannerAdLeftApplicationEvent;
        sdk.BannerScreenDismissed += BannerAdScreenDismissedEvent;
        sdk.BannerScreenPresented += BannerAdScreenPresentedEvent;
        isIniBannerAds = true;
    }

    private void InitRewardVideoAds()
    {
        if (isInitRewardVideoAds) return;
        Sdk.Init(APP_KEY, AdUnit.RewardedVideo);
        var sdk = Sdk;
        sdk.RewardedVideoOpened += RewardedVideoAdOpenedEvent;
        sdk.RewardedVideoClosed += RewardedVideoAdClosedEvent;
        sdk.RewardedVideoAvailabilityChanged += RewardedVideoAvailabilityChangedEvent;
        sdk.RewardedVideoStarted += RewardedVideoAdStartedEvent;
        sdk.RewardedVideoEnded += RewardedVideoAdEndedEvent;
        sdk.RewardedVideoRewarded += RewardedVideoAdRewardedEvent;
        sdk.RewardedVideoShowFailed += RewardedVideoAdShowFailedEvent;
        sdk.RewardedVideoClicked += RewardedVideoAdClickedEvent;
        isInitRewardVideoAds = true;
    }

    /// <summary>
    /// AdHelper sends the notice to its providers in one loop; an exception let out here would keep
    /// it from those that follow.
    /// </summary>
    public override void OnApplicationPaused(bool isPaused)
    {
        try
        {
            Sdk.OnApplicationPause(isPaused);
        }
        catch (Exception)
        {
            // The pause notice is advisory.
        }
    }

    public override void OnEnabled() { }

    /// <summary>
    /// Means that the provider is usable, not that an ad is loaded; ShowInterstitial asks the SDK
    /// about that.
    /// </summary>
    public override bool IsInterstitialReady() => initialized;

    public override bool IsRewardVideoReady() => initialized;

    /// <summary>
    /// Asked of the SDK on each call, unlike IsRewardVideoReady, because a video can come and go
    /// after set-up.
    /// </summary>
    public override bool IsRewardVideoAvailable() => Sdk.IsRewardedVideoAvailable();

    /// <summary>
    /// A null Overlay fails the pattern and gives false. AdHelper polls this every frame and ends
    /// an open rewarded request after 6 s without an ad on screen.
    /// </summary>
    public override bool IsShowingAd() => Sdk.Overlay is { IsOpen: true };

    public override bool IsBannerReady() => throw new NotImplementedException("the IronSource provider does not report banner readiness");

    // ---- interstitials ---------------------------------------------------------------

    private void RequestInterstial(bool thenShow)
    {
        // Each request gets its own full set of attempts. The flags are set before the load call
        // so that a callback arriving during it already finds them right.
        nInterstitialAttempts = 0;
        showingInterstitial = thenShow;
        requestingInterstitial = true;
        Sdk.LoadInterstitial();
    }

    /// <summary>
    /// Shows a loaded ad at once, or else loads one and lets InterstitialAdReadyEvent show it.
    /// AdHelper's time-out repeats this call every 3 s, and the guard keeps those repeats from
    /// starting a second load or resetting the attempt count.
    /// </summary>
    public override void ShowInterstitial()
    {
        // A request on its way shows when it arrives, or is a preload that waits for the next call.
        if (showingInterstitial || requestingInterstitial) return;
        if (Sdk.IsInterstitialReady())
        {
            showingInterstitial = false;
            ShowReadyInterstitial();
        }
        else
        {
            RequestInterstial(true);
        }
    }

    private void ShowReadyInterstitial()
    {
        // Cleared before the show: if the SDK throws, no close follows, and a flag left true would
        // make ShowInterstitial return early on later calls.
        showingInterstitial = false;
        try
        {
            Sdk.ShowInterstitial();
        }
        catch (Exception)
        {
            // Reported as a failed request, which makes AdHelper try its next provider and run the
            // fail callback.
            RaiseOnInterstitialRequestFailed();
        }
    }

    // ---- rewarded videos and banners -----------------------------------------------------

    public override void ShowRewardVideo()
    {
        // No video available and a show that throws both end in the one failure event below. It is
        // raised before this method returns, so the caller must have its request state in place
        // first, as AdHelper does by setting openingRewardVideo before the call.
        if (Sdk.IsRewardedVideoAvailable())
        {
            try
            {
                Sdk.ShowRewardedVideo();
                return;
            }
            catch (Exception)
            {
                // reported as a show failure below
            }
        }
        RaiseOnRewardedVideoAdShowFailed();
    }

    public override void ShowbannerAds(AdsBannerSize size, AdsBannerPosition position) => LoadBanner(size, position, null);

    public override void ShowBannerAdsPlacement(AdsBannerSize size, AdsBannerPosition position, string placementName) =>
        LoadBanner(size, position, placementName);

    private void LoadBanner(AdsBannerSize size, AdsBannerPosition position, string? placementName)
    {
        Development.Log("[AdsIronSource] show banner");
        try
        {
            // Only the numbers of the size are passed on, not its description. Any position other
            // than TOP becomes Bottom, and a null placement means the caller named none.
            Sdk.LoadBanner(size.Width, size.Height, position == AdsBannerPosition.TOP ? AdBannerPosition.Top : AdBannerPosition.Bottom, placementName);
        }
        catch (Exception)
        {
            // Ends in AdHelper's onBannerFailed callback.
            RaiseOnBannerAdLoadFailed();
        }
    }

    public override void HideBannerAds() => Sdk.HideBanner();

    public override void DestroyBannerAds() => Sdk.DestroyBanner();

    // ---- SDK callbacks: interstitial -------------------------------------------------------

    private void InterstitialAdReadyEvent()
    {
        Development.Log("Ads - IronSource interstitial ready");
        // Cleared first, so that a handler run by the show or by the event below can call
        // ShowInterstitial without being turned away.
        requestingInterstitial = false;
        // After a preload the flag is false: the ad stays loaded for the next ShowInterstitial and
        // only the success event goes out.
        if (showingInterstitial) ShowReadyInterstitial();
        RaiseOnInterstitialRequestSuccess();
    }

    private void InterstitialAdLoadFailedEvent(AdError error)
    {
        Development.Log("Ads - IronSource interstitial not loaded, code: " + error.Code + ", description : " + error.Description);
        // With a limit of 3, failures 1 and 2 load again and failure 3 gives up, so a request
        // makes one load and at most two repeats. The flags stay set between repeats, and
        // ShowInterstitial does nothing meanwhile.
        nInterstitialAttempts++;
        if (nInterstitialAttempts >= MAX_INTERSTITIAL_ATTEMPTS)
        {
            // Both flags are cleared before the event below, so a handler that asks for an
            // interstitial starts a fresh request.
            showingInterstitial = false;
            requestingInterstitial = false;
        }
        else
        {
            Sdk.LoadInterstitial();
        }
        // Raised for each failed load, not just the last, so one request can run AdHelper's fail
        // callback up to three times.
        RaiseOnInterstitialRequestFailed();
    }

    private void InterstitialAdShowFailedEvent(AdError error)
    {
        Development.Log("Ads - IronSource interstitial not shown, code :  " + error.Code + ", description : " + error.Description);
        if (HasInterstitialShowFailedListener) RaiseOnInterstitialRequestFailed();
        // Loads a replacement with a new attempt count, to be kept until the next
        // ShowInterstitial.
        RequestInterstial(false);
    }

    private void InterstitialAdShowSucceededEvent()
    {
        Development.Log("Ads - IronSource interstitial shown");
        RaiseOnInterstitialShowSuccess();
    }

    private void InterstitialAdClickedEvent()
    {
        Development.Log("Ads - IronSource interstitial clicked");
        RaiseOnInterstitialClicked();
    }

    private void InterstitialAdOpenedEvent() => Development.Log("Ads - IronSource interstitial opened");

    private void InterstitialAdClosedEvent()
    {
        Development.Log("Ads - IronSource interstitial closed");
        RaiseOnInterstitialClosed();
        RequestInterstial(false); // preload the next one
    }

    private void InterstitialAdRewardedEvent()
    {
        Development.Log("Ads - IronSource interstitial rewarded");
        RaiseOnInterstitialRewareded();
    }

    // ---- SDK callbacks: rewarded video -----------------------------------------------------

    private void RewardedVideoAdOpenedEvent()
    {
        Development.Log("Ads - IronSource rewarded video opened");
        // Makes AdHelper stop its 3 s time-out and mark the video as shown; without that mark it
        // ignores a later close or reward.
        RaiseOnRewardVideoOpened();
    }

    private void RewardedVideoAdClosedEvent()
    {
        Development.Log("Ads - IronSource rewarded video closed");
        // AdHelper runs the watched callback on the close or on the reward event, whichever comes
        // first, and ignores the other.
        RaiseOnRewardVideoClosed();
    }

    private void RewardedVideoAvailabilityChangedEvent(bool available)
    {
        Development.Log("Ads - IronSource rewarded video ready = " + (available ? "True" : "False"));
        // The new value is only logged here; whoever needs it asks IsRewardVideoAvailable.
        RaiseOnRewardedVideoAvailabilityChanged();
    }

    private void RewardedVideoAdStartedEvent()
    {
        Development.Log("Ads - IronSource rewarded video started");
        // Marks the video as shown in AdHelper, as the opened event does, but leaves the time-out
        // running.
        RaiseOnRewardedVideoAdStarted();
    }

    private void RewardedVideoAdEndedEvent()
    {
        Development.Log("Ads - IronSource rewarded video ended");
        RaiseOnRewardedVideoAdEnded();
    }

    private void RewardedVideoAdRewardedEvent(AdReward reward)
    {
        Development.Log("Ads - IronSource rewarded video rewarded: amount = " + reward.RewardAmount + " name = " + reward.RewardName);
        // The SDK's amount and name go no further than the log; AdHelper works with the reward
        // type kept from the request.
        RaiseOnRewardedVideoAdRewarded();
    }

    private void RewardedVideoAdShowFailedEvent(AdError error)
    {
        Development.Log("Ads - IronSource rewarded video failed, code :  " + error.Code + ", description : " + error.Description);
        // The same event that ShowRewardVideo raises itself, so AdHelper handles a late failure
        // like an immediate one: next provider, then an interstitial.
        RaiseOnRewardedVideoAdShowFailed();
    }

    private void RewardedVideoAdClickedEvent(AdReward placement)
    {
        Development.Log("Ads - IronSource rewarded video clicked");
        RaiseOnRewardedVideoAdClicked();
    }

    // ---- SDK callbacks: banner ---------------------------------------------------------------

    private void BannerAdLoadedEvent()
    {
        Development.Log("Ads - IronSource banner loaded");
        // AdHelper counts the banner as shown at this point.
        RaiseOnBannerAdLoaded();
    }

    private void BannerAdClickedEvent()
    {
        Development.Log("Ads - IronSource banner click");
        RaiseOnBannerAdClicked();
    }

    private void BannerAdLeftApplicationEvent()
    {
        Development.Log("Ads - IronSource banner left");
        RaiseOnBannerAdLeftApplication();
    }

    private void BannerAdScreenDismissedEvent()
    {
        Development.Log("Ads - IronSource banner dissmiss");
        RaiseOnBannerAdScreenDismissed();
    }

    private void BannerAdScreenPresentedEvent()
    {
        Development.Log("Ads - IronSource banner present");
        RaiseOnBannerAdScreenPresented();
    }
}
