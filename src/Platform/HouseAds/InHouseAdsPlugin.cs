using System.Globalization;
using Lumetra.Engine;

namespace Lumetra.Platform.HouseAds;

/// <summary>
/// A stand-in for the house-ad plugin class (<see cref="ClassName"/>): it takes the plugin's
/// static calls by method name (<see cref="CallStatic"/>) and answers with the plugin's
/// callback texts through <see cref="Callback"/>, always on a later frame and never inside the
/// call. Told an identifier and a secret key, it loads its campaign (the picture) and reports
/// both ad units ready; a show then puts a house ad for another game of ours on screen,
/// drawn by the plugin with its close control; a banner shows at the bottom. Without a key
/// its units never become ready and shows answer with an error text. One plugin per engine
/// world.
/// </summary>
public sealed class InHouseAdsPlugin
{
    public const string ClassName = "com.lumetra.inhouseads2.InHouseAdsPlugin";
    public const float InterstitialSeconds = 3f;
    public const float RewardedSeconds = 5f;

    private static readonly WorldState<InHouseAdsPlugin> agent = new(() => new InHouseAdsPlugin());

    private readonly List<(double At, Action Action)> _timers = [];
    private readonly List<(string Method, string[] Args)> _calls = [];
    private double _clock;
    private HouseAdsDriver? _driver;
    private bool _initialising;

    /// <summary>The plugin of the running world.</summary>
    public static InHouseAdsPlugin Agent
    {
        get
        {
            World.AssertMainThread();
            return agent.Value;
        }
    }

    /// <summary>The plugin class by name, as the platform's class lookup gives it; any other name is not found.</summary>
    public static InHouseAdsPlugin FindClass(string className) =>
        className == ClassName ? Agent : throw new InvalidOperationException($"Class not found: {className}");

    /// <summary>Each callback text of the plugin, as it sends them to the game.</summary>
    public event Action<string>? Callback;

    public HouseAdCampaign Campaign { get; set; } = HouseAdCampaign.Default;
    public string AdsId { get; private set; } = "";
    public bool HasSecretKey { get; private set; }
    public bool Activated { get; private set; }
    public bool UnitsReady { get; private set; }
    public string BundleId { get; private set; } = "";
    public string AppName { get; private set; } = "";
    public string AppVersion { get; private set; } = "";
    public HouseAd? Overlay { get; private set; }
    public HouseAdBanner? Banner { get; private set; }

    /// <summary>The calls the plugin got, oldest first (for tests; the arguments are kept in memory only).</summary>
    public IReadOnlyList<(string Method, string[] Args)> Calls => _calls;

    /// <summary>The last activation text, split at its ";" (empty before any).</summary>
    public IReadOnlyList<string> ActivationFields { get; private set; } = [];

    /// <summary>True while a full-screen house ad covers the game.</summary>
    public static bool IsShowing => agent.Value.Overlay is { IsOpen: true };

    /// <summary>Calls a static method of the plugin; an unknown method or a wrong number of arguments fails as the platform would.</summary>
    public object? CallStatic(string method, params string[] args)
    {
        World.AssertMainThread();
        _calls.Add((method, [.. args]));
        EnsureDriver();
        switch (method)
        {
            case "SetAdsId": AdsId = One(method, args); return null;
            case "InitialAds": InitialAds(One(method, args)); return null;
            case "ActiveHost": return ActiveHost(One(method, args));
            case "ShowIntertitialAds": None(method, args); ShowFullScreen(HouseAdFormat.Interstitial); return null;
            case "ShowRewardAds": None(method, args); ShowFullScreen(HouseAdFormat.RewardedVideo); return null;
            case "ShowBannerAds": None(method, args); ShowBanner(); return null;
            case "SetCurrentBundleId": BundleId = One(method, args).TrimEnd(';'); return null;
            case "SetCurrentAppName": AppName = One(method, args); return null;
            case "SetCurrentVersion": AppVersion = One(method, args); return null;
            default: throw new MissingMethodException(ClassName, method);
        }
    }

    private static string One(string method, string[] args) =>
        args.Length == 1 ? args[0] ?? "" : throw new ArgumentException($"{method} takes one argument, not {args.Length}");

    private static void None(string method, string[] args)
    {
        if (args.Length != 0) throw new ArgumentException($"{method} takes no arguments, not {args.Length}");
    }

    // ---- activation and initialisation ----

    private int ActiveHost(string parameters)
    {
        var fields = parameters.Split(';');
        ActivationFields = fields;
        // Twelve fields and the three closing ";" (two empty fields after the twelfth).
        bool wellFormed = fields.Length == 15 && fields[12].Length == 0 && fields[13].Length == 0 && fields[14].Length == 0;
        Activated = wellFormed;
        return wellFormed ? 0 : -1;
    }

    private void InitialAds(string secretKey)
    {
        HasSecretKey = secretKey.Length > 0;
        if (!HasSecretKey)
        {
            After(0, () => Send("Cpro_init_fail"));
            return;
        }
        if (_initialising || UnitsReady) return;
        _initialising = true;
        After(0, () => Send("Cpro_Request"));
        HouseAdPicture.Load(picture => After(0, () =>
        {
            _initialising = false;
            Send(picture != null ? "Cpro_loaded" : "Cpro_error");
            UnitsReady = true;
            Send("fullads_init");
            Send("videoads_init");
        }));
    }

    // ---- shows ----

    private void ShowFullScreen(HouseAdFormat format)
    {
        string prefix = format == HouseAdFormat.Interstitial ? "fullads" : "videoads";
        if (!UnitsReady)
        {
            After(0, () => Send(prefix + "_error: not initialized"));
            return;
        }
        if (Overlay is { IsOpen: true })
        {
            After(0, () => Send(prefix + "_error: an ad is already showing"));
            return;
        }
        float seconds = format == HouseAdFormat.Interstitial ? InterstitialSeconds : RewardedSeconds;
        Overlay = new HouseAd(this, format, Campaign, seconds);
        After(0, () => Send(prefix + "_show"));
    }

    private void ShowBanner()
    {
        if (!UnitsReady) return; // a banner that cannot load says nothing
        if (Banner is { IsOpen: true }) return;
        Banner = new HouseAdBanner(this, Campaign);
        After(0, () => Send("bannerads_show"));
    }

    internal void CloseAd(HouseAd ad)
    {
        if (ad != Overlay || !ad.CanClose) return;
        ad.IsOpen = false;
        Overlay = null;
        After(0, () => Send(ad.Format == HouseAdFormat.Interstitial ? "fullads_close" : "videoads_close"));
    }

    internal void ClickAd(HouseAd ad)
    {
        if (ad != Overlay) return;
        After(0, () => Send(ad.Format == HouseAdFormat.Interstitial ? "fullads_click" : "videoads_click"));
        Application.OpenURL(ad.Campaign.StoreUrl);
    }

    internal void CloseBanner(HouseAdBanner banner)
    {
        if (banner != Banner) return;
        banner.IsOpen = false;
        Banner = null;
        After(0, () => Send("bannerads_close"));
    }

    internal void ClickBanner(HouseAdBanner banner)
    {
        if (banner != Banner) return;
        After(0, () => Send("bannerads_click"));
        Application.OpenURL(banner.Campaign.StoreUrl);
    }

    // ---- the plugin's frame ----

    internal void Tick(float deltaSeconds)
    {
        _clock += deltaSeconds;
        for (int i = 0; i < _timers.Count; i++)
        {
            if (_timers[i].At > _clock) continue;
            var action = _timers[i].Action;
            _timers.RemoveAt(i--);
            action();
        }
        var ad = Overlay;
        if (ad == null || !ad.IsOpen) return;
        ad.Elapsed = Math.Min(ad.Duration, ad.Elapsed + deltaSeconds);
        if (!ad.PlayedToEnd && ad.Elapsed >= ad.Duration - 1e-4f)
        {
            ad.PlayedToEnd = true;
            Send(ad.Format == HouseAdFormat.Interstitial ? "fullads_end" : "videoads_end");
        }
        // Headless nobody can press the close control: the ad closes once it may.
        if (ad.CanClose && PlatformSettings.Headless) CloseAd(ad);
    }

    private void After(float seconds, Action action) => _timers.Add((_clock + seconds, action));

    private void Send(string text)
    {
        var callback = Callback;
        if (callback == null) return;
        foreach (var handler in callback.GetInvocationList())
        {
            try { ((Action<string>)handler)(text); }
            catch (Exception e)
            {
                Log.Error("Exception in a house-ad callback (" + text + "): " + e);
            }
        }
    }

    private void EnsureDriver()
    {
        if (_driver != null && !_driver.IsDestroyed && !_driver.SceneObject.IsDestroyed) return;
        var holder = new SceneObject("[InHouseAdsPlugin]");
        SceneObject.DontDestroyOnLoad(holder);
        _driver = holder.Add<HouseAdsDriver>();
        _driver.Plugin = this;
    }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "{0} (ready {1})", ClassName, UnitsReady);
}
