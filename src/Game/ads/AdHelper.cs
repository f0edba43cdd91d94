using System.Collections;
using Lumetra.Engine;

namespace Lumetra.Utils;

/// <summary>
/// The one entry point for ads. Keeps the registry of ad providers, sorts them into an
/// interstitial and a rewarded-video list once they have initialised, and runs the
/// interstitial, rewarded-video and banner flows on top of them, logging the ad events
/// and bumping the user-property counters as it goes. Everything runs on the main thread.
/// </summary>
public sealed partial class AdHelper : Behaviour
{
    public const int NumberRetryIntertitial = 3;

    // One helper serves the process: the first one made wins, a later one removes itself.
    private static readonly InstanceSlot<AdHelper> slot = new(InstancePolicy.FirstWins, "Adhelper instance is null, is this an error?");

    /// <summary>Names of the providers to use, in order of preference.</summary>
    public List<string> adsProviders = [AdsIronSource.NAME];
    public readonly Dictionary<string, AdsProvider> adsProvidersMap = [];
    public int nInitializedAdsProviders;
    public readonly List<AdsProvider> interstitialProviders = [];
    public int iInterstitalProvider;
    public readonly List<AdsProvider> rewardVideoProviders = [];
    public int iRewardVideoProvider;
    public RewardType typeReward;
    public bool openingRewardVideo;
    public int indexTimeout;
    public ClickShowAdsType clickShowAdsType = ClickShowAdsType.RewardVideoAds;
    private Action? onRewardVideoFailed;
    private Action? onRewardVideoWatched;
    private Action? onIntertitialFailed;
    private Action? onIntertitialWatched;
    private Action? onBannerFailed;
    private Action? onBannerWatched;
    // No routine runs until the first request; stopping a null handle does nothing.
    private Routine? timeOutIntertitialRoutine;
    private Routine? timeOutRewardAdsRoutine;
    private Routine? timeLoadingRewardAdsRoutine;
    private Routine? watchOpenedVideoRoutine;
    // The video of the open request has been seen to open or start: only its close or
    // reward counts, never a late one of an earlier video.
    private bool rewardVideoShown;
    private int rewardRequest;
    public bool initialized;
    public int indexIntertitialAdsRetry;
    private readonly Dictionary<string, object> allParamsDics = new(3);

    /// <summary>The instance; null (with an error line) when there is none.</summary>
    public static AdHelper? Instance => slot.Current;

    protected override void Awake()
    {
        if (!slot.Claim(this))
        {
            Destroy(this);
            return;
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        foreach (var provider in adsProvidersMap.Values) provider.OnApplicationPaused(paused);
    }

    // ---- registry ----------------------------------------------------------------------

    /// <summary>
    /// Creates and starts the providers. Runs once; later calls (the developer console makes
    /// one) change nothing. The tracker is not handed to the providers.
    /// </summary>
    public void Initialize(string keyIronsource, UserPropertiesTracker? userPropertiesTracker)
    {
        if (initialized) return;
        initialized = true;
        if (adsProvidersMap.Count > 0) return;
        if (adsProviders.Contains(AdsIronSource.NAME)) adsProvidersMap[AdsIronSource.NAME] = new AdsIronSource();
        nInitializedAdsProviders = 0;
        foreach (var provider in adsProvidersMap.Values)
        {
            Attach(provider);
            StartRoutine(provider.Initialize(keyIronsource, null));
        }
    }

    private void Attach(AdsProvider p)
    {
        p.OnInitialized += OnAdsProviderInitialized;
        p.OnInterstitialRequest += OnInterstitialRequest;
        p.OnInterstitialRequestFailed += OnInterstitialFailed;
        p.OnInterstitialRequestSuccess += OnInterstitialRequestSuccess;
        p.OnInterstitialShowSuccess += OnInterstitialShowSuccess;
        p.OnInterstitialShowFailed += OnInterstitialShowFailed;
        p.OnInterstitialClosed += OnInterstitialClosed;
        p.OnInterstitialRewareded += OnInterstitialRewareded;
        p.OnInterstitialClicked += OnInterstitialClicked;
        p.OnRewardVideoOpened += OnRewardVideoOpened;
        p.OnRewardVideoClosed += OnRewardVideoClosed;
        p.OnRewardedVideoAvailabilityChanged += OnRewardedVideoAvailabilityChanged;
        p.OnRewardedVideoAdStarted += OnRewardedVideoAdStarted;
        p.OnRewardedVideoAdEnded += OnRewardedVideoAdEnded;
        p.OnRewardedVideoAdRewarded += OnRewardVideoWatched;
        p.OnRewardedVideoAdShowFailed += OnRewardedVideoAdShowFailed;
        p.OnRewardedVideoAdClicked += OnRewardVideoClicked;
        p.OnBannerOpen += OnBannerOpen;
        p.OnBannerWatched += OnBannerWatched;
        p.OnBannerAdLoaded += OnBannerAdLoaded;
        p.OnBannerAdClicked += OnBannerAdClicked;
        p.OnBannerAdLoadFailed += OnBannerAdLoadFailed;
        p.OnBannerAdLeftApplication += OnBannerAdLeftAppApplication;
        p.OnBannerAdScreenDismissed += OnBannerAdScreenDismissed;
        p.OnBannerAdScreenPresented += OnBannerAdScreenPresented;
    }

    public AdsProvider? GetAdsProvider(string name) => adsProvidersMap.GetValueOrDefault(name);

    public bool IsAdsProviderInitialized(string adsProviderName) =>
        adsProvidersMap.TryGetValue(adsProviderName, out var provider) && provider.IsInterstitialReady();

    private void OnAdsProviderInitialized()
    {
        nInitializedAdsProviders++;
        if (nInitializedAdsProviders < adsProvidersMap.Count) return;
        foreach (var name in adsProviders)
        {
            if (adsProvidersMap.TryGetValue(name, out var provider))
            {
                if (provider.IsInterstitialReady()) interstitialProviders.Add(provider);
                if (provider.IsRewardVideoReady()) rewardVideoProviders.Add(provider);
            }
            else
            {
                Development.Log("Ads - Ads provider " + name + " won't be used");
            }
        }
    }

    // ---- interstitials -----------------------------------------------------------------

    /// <summary>Interstitials are not paced: every request may show one.</summary>
    public static bool CanShowInterstitial() => true;

    /// <summary>
    /// Requests one interstitial. <paramref name="successCallback"/> runs each time an
    /// interstitial closes while this request is current; <paramref name="failCallback"/>
    /// when a provider reports its request failed, and when the time-out gives up 12 s
    /// after the request with nothing shown. A new request replaces both callbacks.
    /// </summary>
    public void ShowInterstitial(Action? successCallback, Action? failCallback, ClickShowAdsType clickShowAdsType)
    {
        Development.Log("Ads - Trigger interstitial");
        EventFullAds_Enter();
        this.clickShowAdsType = clickShowAdsType;
        onIntertitialFailed = failCallback;
        onIntertitialWatched = successCallback;
        indexIntertitialAdsRetry = 0;
        StopRoutine(timeOutIntertitialRoutine);
        timeOutIntertitialRoutine = StartRoutine(TimeOutIntertitial());
        if (interstitialProviders.Count == 0)
        {
            Development.Log("Ads - There is no interstitial provider");
            return;
        }
        EventFullAds_Click();
        EventFullAds_Request();
        iInterstitalProvider = 0;
        interstitialProviders[0].ShowInterstitial();
        EventFullAds_User_All_Show();
    }

    /// <summary>Asks the first interstitial provider for an interstitial, with no events, callbacks or time-out.</summary>
    public void TestInterstitial()
    {
        if (interstitialProviders.Count == 0)
        {
            Development.Log("Ads - There is no interstitial provider");
            return;
        }
        interstitialProviders[0].ShowInterstitial();
    }

    private IEnumerator TimeOutIntertitial()
    {
        yield return Wait.Seconds(3f);
        indexIntertitialAdsRetry++;
        iInterstitalProvider = 0;
        // With no provider there is nobody to ask; the routine still counts to its give-up.
        if (interstitialProviders.Count > 0) interstitialProviders[0].ShowInterstitial();
        if (indexIntertitialAdsRetry <= NumberRetryIntertitial)
        {
            timeOutIntertitialRoutine = StartRoutine(TimeOutIntertitial());
        }
        else
        {
            EventFullAds_Fail_Load();
            indexIntertitialAdsRetry = 0;
            StopRoutine(timeOutIntertitialRoutine);
            onIntertitialFailed?.Invoke();
        }
    }

    private void OnInterstitialRequest()
    {
        Development.Log("Ads - OnInterstitialRequest");
        EventFullAds_Request_Fail("Request fail");
    }

    private void OnInterstitialFailed()
    {
        Development.Log("Ads - Cannot open interstitial from ");
        indexTimeout = 0;
        iInterstitalProvider++;
        StopRoutine(timeOutRewardAdsRoutine);
        if (iInterstitalProvider < interstitialProviders.Count)
        {
            var next = interstitialProviders[iInterstitalProvider];
            Development.Log("Ads - Try to open interstitial from " + next.Name());
            next.ShowInterstitial();
        }
        else
        {
            Development.Log("Ads - Opening interstitial completely failed");
        }
        if (onIntertitialFailed != null)
        {
            onIntertitialFailed();
            EventFullAds_Fail_Load();
        }
    }

    private void OnInterstitialRequestSuccess()
    {
        Development.Log("Ads - OnInterstitialRequestSuccess");
        EventFullAds_Request_Finish();
    }

    private void OnInterstitialShowSuccess()
    {
        Development.Log("Ads - OnInterstitialShowSuccess");
        StopRoutine(timeOutIntertitialRoutine);
        EventFullAds_Show(clickShowAdsType);
    }

    private void OnInterstitialShowFailed()
    {
        Development.Log("Ads - OnInterstitialShowFailed");
        StopRoutine(timeOutIntertitialRoutine);
        EventFullAds_Fail_Load();
    }

    private void OnInterstitialClosed()
    {
        Development.Log("Ads - OnInterstitialClosed");
        StopRoutine(timeOutIntertitialRoutine);
        if (iInterstitalProvider < interstitialProviders.Count) EventFullAds_Finish(clickShowAdsType);
        onIntertitialWatched?.Invoke();
    }

    private void OnInterstitialRewareded() => Development.Log("Ads - OnInterstitialRewareded");

    private void OnInterstitialClicked() => Development.Log("Ads - OnInterstitialClicked");
}
