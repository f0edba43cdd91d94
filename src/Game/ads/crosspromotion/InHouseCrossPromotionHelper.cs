using System.Text;
using Lumetra.Engine;

namespace Lumetra.CrossPromotion;

/// <summary>
/// The entry point of the house ads: creates the provider, asks the engine for the
/// advertising identifier, activates the plugin with the device's and the app's details
/// once it arrives, and turns the plugin's callback texts into the completion callback of
/// the request of each kind (true: the ad ended or was closed; false: it failed). Each kind
/// holds one pending callback; a new request replaces it and a completion clears it, so it
/// runs at most once. Separate from the game's ad mediation.
/// </summary>
public sealed class InHouseCrossPromotionHelper : SingletonCpro<InHouseCrossPromotionHelper>
{
    public const string CrosspromotionProvider = "Crosspromotion";
    private const string Prefix = "[CrossPromotion: ] ";

    public bool isShowLog = true;
    /// <summary>The plugin's secret key per platform; settings of the object (filled from the build settings when left empty).</summary>
    public string iosSecretKey = "";
    public string androidSecretKey = "";
    public bool initialized;
    public string advertisingId = "";
    public List<string> adsProviders = [CrosspromotionProvider];
    public readonly Dictionary<string, InHouseCrossPromotionProvider> adsProvidersMap = [];
    public readonly List<InHouseCrossPromotionProvider> interstitialProviders = [];

    public Action? OnIntertitialInitEvent;
    public Action? OnRewardVideoInitEvent;
    // Declared for callers of the plugin's end texts; nothing raises them.
#pragma warning disable CS0649
    public Action? OnIntertitialEndEvent;
    public Action? OnRewardVideoEndedEvent;
    public Action? OnBannerEndedEvent;
#pragma warning restore CS0649
    public Action<bool>? OnIntertitialClosedEvent;
    public Action<bool>? OnRewardVideoClosedEvent;
    public Action<bool>? OnBannerClosedEvent;

    protected override void Awake()
    {
        var settings = GameInitialManager.Running?.InitSettingData;
        if (androidSecretKey.Length == 0) androidSecretKey = settings?.cpro_android_secret_key ?? "";
        if (iosSecretKey.Length == 0) iosSecretKey = settings?.cpro_ios_secret_key ?? "";
    }

    protected override void Start() => SceneObject.DontDestroyOnLoad(SceneObject);

    protected override void OnApplicationPause(bool paused)
    {
        foreach (var provider in adsProvidersMap.Values) provider.OnApplicationPaused(paused);
    }

    // ---- start ----

    /// <summary>Creates the providers (once) and asks the engine for the advertising identifier; activation follows its answer.</summary>
    public void Initialize()
    {
        ActiveCPro();
        AdvertisingIdentifier.RequestAsync(OnAdvertisingIdentifier);
    }

    private void ActiveCPro()
    {
        if (initialized) return;
        initialized = true;
        if (adsProvidersMap.Count > 0) return;
        if (adsProviders.Contains(CrosspromotionProvider))
        {
            adsProvidersMap[CrosspromotionProvider] = new InHouseCrossPromotionAndroid();
            Platform.HouseAds.InHouseAdsPlugin.Agent.Callback += LogEvent;
        }
        foreach (var name in adsProviders)
            if (adsProvidersMap.TryGetValue(name, out var provider)) interstitialProviders.Add(provider);
    }

    private void OnAdvertisingIdentifier(string id, bool trackingEnabled, string error)
    {
        if (IsDestroyed) return;
        advertisingId = id ?? "";
        if (advertisingId.Length == 0)
        {
            Development.Log(Prefix + "no advertising identifier, the plugin stays inactive " + error, LogType.Warning);
            return;
        }
        string parameters;
        try
        {
            parameters = BuildParameters();
        }
        catch (InvalidOperationException e)
        {
            Development.Log(Prefix + e.Message, LogType.Error);
            return;
        }
        // The text holds the secret key: only that it was made goes to the log.
        Development.Log(Prefix + "params 2 ");
        if (interstitialProviders.Count == 0) return;
        var first = interstitialProviders[0];
        first.ActiveHost(parameters);
        ActiveEventAction(first);
        StartRoutine(first.Initialize());
    }

    /// <summary>
    /// The activation text: twelve fields, each followed by ";", then two more ";". A ";"
    /// inside a field (a machine named so) becomes "," so the fields stay where they belong.
    /// </summary>
    /// <exception cref="InvalidOperationException">The device has no IPv4 address.</exception>
    public string BuildParameters()
    {
        var text = new StringBuilder(256);
        void Field(string value) => text.Append((value ?? "").Replace(';', ',')).Append(';');
        Field(advertisingId);
        Field(Application.Identifier);
        Field(Application.Version);
        Field(Application.ProductName);
        Field(GetSecretKey());
        Field(isShowLog ? "True" : "False");
        Field(SystemInfo.DeviceModel);
        Field(SystemInfo.DeviceName);
        Field(SystemInfo.DeviceType.ToString());
        Field(SystemInfo.OperatingSystem);
        Field(SystemInfo.SystemLanguage);
        Field(IPManager.GetLocalIPAddress());
        text.Append(";;");
        return text.ToString();
    }

    private void ActiveEventAction(InHouseCrossPromotionProvider p)
    {
        p.OnInitIntertitialAds += OnInitIntertitialAds;
        p.OnInterstitialRequest += OnInterstitialRequest;
        p.OnInterstitialRequestFailed += OnInterstitialRequestFailed;
        p.OnInterstitialRequestSuccess += OnInterstitialRequestSuccess;
        p.OnInterstitialShowSuccess += OnInterstitialShowSuccess;
        p.OnInterstitialClosed += OnInterstitialClosed;
        p.OnInterstitialEnd += OnInterstitialEnd;
        p.OnInterstitialClicked += OnInterstitialClicked;
        p.OnInitRewardAds += OnInitRewardAds;
        p.OnRewardVideoRequest += OnRewardVideoRequest;
        p.OnRewardVideoShowSuccess += OnRewardVideoShowSuccess;
        p.OnRewardVideoClosed += OnRewardVideoClosed;
        p.OnRewardedVideoAdsRequestSuccess += OnRewardedVideoAdsRequestSuccess;
        p.OnRewardedVideoAdEnded += OnRewardedVideoAdEnded;
        p.OnRewardedVideoAdRequestFailed += OnRewardedVideoAdRequestFailed;
        p.OnRewardedVideoAdClicked += OnRewardedVideoAdClicked;
    }

    // ---- requests ----

    public void ShowIntertitialAds(Action<bool>? onComplete)
    {
        OnIntertitialClosedEvent = onComplete;
        if (First() is { } provider) provider.ShowInterstitial();
        else NoProvider(ref OnIntertitialClosedEvent);
    }

    public void ShowRewardVideoAds(Action<bool>? onComplete)
    {
        OnRewardVideoClosedEvent = onComplete;
        if (First() is { } provider) provider.ShowRewardVideo();
        else NoProvider(ref OnRewardVideoClosedEvent);
    }

    public void ShowRewardBannerAds(Action<bool>? onComplete)
    {
        OnBannerClosedEvent = onComplete;
        if (First() is { } provider) provider.ShowBanner();
        else NoProvider(ref OnBannerClosedEvent);
    }

    private InHouseCrossPromotionProvider? First() => interstitialProviders.Count > 0 ? interstitialProviders[0] : null;

    // Before Initialize there is nobody to ask: the request fails at once rather than wait for ever.
    private static void NoProvider(ref Action<bool>? pending)
    {
        Development.Log(Prefix + "no provider to ask: call Initialize first", LogType.Warning);
        var callback = pending;
        pending = null;
        callback?.Invoke(false);
    }

    public string GetAdsId() => advertisingId;

    public string GetSecretKey() => OperatingSystem.IsIOS() ? iosSecretKey : androidSecretKey;

    public InHouseCrossPromotionProvider? GetAdsProvider(string name) => adsProvidersMap.GetValueOrDefault(name);

    public bool IsAdsProviderInitialized(string adsProviderName) =>
        adsProvidersMap.TryGetValue(adsProviderName, out var provider) && provider.IsInterstitialReady();

    // ---- callback texts ----

    /// <summary>A callback text of the plugin. Each test stands on its own: a text may match more than one.</summary>
    public void LogEvent(string eventData)
    {
        eventData ??= "";
        if (eventData == InHouseEventCallback.videoads_init) OnRewardVideoInitEvent?.Invoke();
        if (eventData == InHouseEventCallback.videoads_end) Complete(ref OnRewardVideoClosedEvent, true);
        if (eventData == InHouseEventCallback.videoads_close) Complete(ref OnRewardVideoClosedEvent, true);
        if (eventData.Contains(InHouseEventCallback.videoads_error, StringComparison.Ordinal) && OnRewardVideoClosedEvent != null)
        {
            Development.Log("ad request failed to load: " + eventData, LogType.Error);
            Complete(ref OnRewardVideoClosedEvent, false);
        }
        if (eventData == InHouseEventCallback.fullads_init) OnIntertitialInitEvent?.Invoke();
        if (eventData == InHouseEventCallback.fullads_end) Complete(ref OnIntertitialClosedEvent, true);
        if (eventData == InHouseEventCallback.fullads_close) Complete(ref OnIntertitialClosedEvent, true);
        if (eventData.Contains(InHouseEventCallback.fullads_error, StringComparison.Ordinal) && OnIntertitialClosedEvent != null)
        {
            Development.Log("ad request failed to load: " + eventData, LogType.Error);
            Complete(ref OnIntertitialClosedEvent, false);
        }
    }

    // Cleared before the call, so a callback that asks for the next ad keeps its new request.
    private static void Complete(ref Action<bool>? pending, bool result)
    {
        var callback = pending;
        if (callback == null) return;
        pending = null;
        callback(result);
    }

    private void OnInitIntertitialAds() => OnIntertitialInitEvent?.Invoke();
    private void OnInitRewardAds() => OnRewardVideoInitEvent?.Invoke();
    private void OnInterstitialClosed() => Complete(ref OnIntertitialClosedEvent, true);
    private void OnInterstitialEnd() => Complete(ref OnIntertitialClosedEvent, true);
    private void OnRewardVideoClosed() => Complete(ref OnRewardVideoClosedEvent, true);
    private void OnRewardedVideoAdEnded() => Complete(ref OnRewardVideoClosedEvent, true);
    private void OnInterstitialRequest() { }
    private void OnInterstitialRequestFailed() { }
    private void OnInterstitialRequestSuccess() { }
    private void OnInterstitialShowSuccess() { }
    private void OnInterstitialClicked() { }
    private void OnRewardVideoRequest() { }
    private void OnRewardVideoShowSuccess() { }
    private void OnRewardedVideoAdsRequestSuccess() { }
    private void OnRewardedVideoAdRequestFailed() { }
    private void OnRewardedVideoAdClicked() { }
}
