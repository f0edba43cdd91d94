using System.Security.Cryptography;
using System.Text;
using Lumetra.Engine;

namespace Lumetra.Platform.Ads;

/// <summary>
/// A simulated ad-mediation SDK. App units are initialised per app key; interstitials and
/// rewarded videos load after a delay and fill, fail with an error code or find no fill as
/// <see cref="Settings"/> and <see cref="Script"/> say; a show puts a full-screen
/// <see cref="AdOverlay"/> on screen; banners are loaded at a size and an edge. Every
/// callback is raised from the SDK's own frame, so on the main thread and never inside the
/// call that caused it. One agent per engine world (tests get a fresh one after a reset).
/// </summary>
public sealed class AdMediationSdk
{
    public const string Version = "7.3.1-standin";

    // Made on first use, so it reads the settings file of the data folder the world runs on.
    private static readonly WorldState<AdMediationSdk> agent =
        new(() => new AdMediationSdk(AdMediationSettings.LoadOrCreate(AdMediationSettings.DefaultPath)));

    /// <summary>The SDK of the running world.</summary>
    public static AdMediationSdk Agent
    {
        get
        {
            World.AssertMainThread();
            return agent.Value;
        }
    }

    private enum LoadState { Idle, Loading, Loaded }

    private readonly List<(double At, long Seq, Action Action)> _timers = [];
    private long _timerSeq;
    private double _clock;
    private readonly HashSet<AdUnit> _units = [];
    private readonly Random _random = new();
    private Random? _chaos;
    private AdMediationDriver? _driver;
    private int _titleIndex;

    private LoadState _interstitial;
    private int _interstitialLoadToken;
    private LoadState _rewarded;
    private int _rewardedLoadToken;
    private int _bannerLoadToken;
    private bool _clientSideCallbacks;
    private string? _appKeyFingerprint;

    public AdMediationSdk(AdMediationSettings settings)
    {
        Settings = settings;
    }

    public AdMediationSettings Settings { get; set; }
    public AdMediationScript Script { get; } = new();

    /// <summary>The full-screen ad on screen, if any.</summary>
    public AdOverlay? Overlay { get; private set; }
    /// <summary>The loaded banner, if any (shown or hidden).</summary>
    public AdBanner? Banner { get; private set; }
    public bool IsPaused { get; private set; }
    public string? UserId { get; private set; }
    public IReadOnlyCollection<AdUnit> InitializedUnits => _units;
    public int InterstitialLoadRequests { get; private set; }
    public int InterstitialShowRequests { get; private set; }
    public int RewardedShowRequests { get; private set; }
    public int BannerLoadRequests { get; private set; }

    // ---- callbacks -----------------------------------------------------------------

    public event Action? InterstitialReady;
    public event Action<AdError>? InterstitialLoadFailed;
    public event Action? InterstitialOpened;
    public event Action? InterstitialShowSucceeded;
    public event Action<AdError>? InterstitialShowFailed;
    public event Action? InterstitialClicked;
    public event Action? InterstitialClosed;
    /// <summary>Raised by rewarded interstitials only, which this simulated network does not serve.</summary>
#pragma warning disable CS0067
    public event Action? InterstitialRewarded;
#pragma warning restore CS0067

    public event Action? RewardedVideoOpened;
    public event Action? RewardedVideoClosed;
    public event Action<bool>? RewardedVideoAvailabilityChanged;
    public event Action? RewardedVideoStarted;
    public event Action? RewardedVideoEnded;
    public event Action<AdReward>? RewardedVideoRewarded;
    public event Action<AdError>? RewardedVideoShowFailed;
    public event Action<AdReward>? RewardedVideoClicked;

    public event Action? BannerLoaded;
    public event Action<AdError>? BannerLoadFailed;
    public event Action? BannerClicked;
    public event Action? BannerScreenPresented;
    public event Action? BannerScreenDismissed;
    public event Action? BannerLeftApplication;

    // ---- set-up --------------------------------------------------------------------

    public string PluginVersion => Version;

    /// <summary>Report rewards from the device the moment the video ends (instead of after the close, as a server would).</summary>
    public void SetClientSideCallbacks(bool enabled)
    {
        World.AssertMainThread();
        _clientSideCallbacks = enabled;
    }

    /// <summary>
    /// The device's advertising identifier: the random one the engine keeps in the data folder
    /// (never the machine's own names); empty when it cannot be had.
    /// </summary>
    public string GetAdvertiserId()
    {
        try
        {
            return AdvertisingIdentifier.Current;
        }
        catch (IOException e)
        {
            Log.Warning(e.Message);
            return "";
        }
    }

    /// <summary>Writes the integration report to the log.</summary>
    public void ValidateIntegration()
    {
        World.AssertMainThread();
        Log.Info("AdMediation integration: SDK " + Version + " (simulated network)");
        Log.Info("AdMediation integration: units " + (_units.Count == 0 ? "none yet" : string.Join(", ", _units)) +
                 "; client-side callbacks " + (_clientSideCallbacks ? "on" : "off"));
    }

    public void SetUserId(string userId)
    {
        World.AssertMainThread();
        UserId = userId;
    }

    /// <summary>
    /// Initialises the given units for the app key. A missing key fails the initialisation
    /// (loads and shows then fail with <see cref="AdError.InitFailed"/>). The key itself is
    /// never written anywhere.
    /// </summary>
    public void Init(string appKey, params AdUnit[] units)
    {
        World.AssertMainThread();
        EnsureDriver();
        if (string.IsNullOrWhiteSpace(appKey))
        {
            Log.Error("AdMediation: init failed for " + string.Join(", ", units) + ": the app key is missing");
            return;
        }
        string fingerprint = Fingerprint(appKey);
        if (_appKeyFingerprint != null && _appKeyFingerprint != fingerprint)
        {
            Log.Warning("AdMediation: init with another app key ignored; the SDK keeps its first key");
            return;
        }
        _appKeyFingerprint = fingerprint;
        foreach (var unit in units)
        {
            if (!_units.Add(unit)) continue;
            Log.Info("AdMediation: " + unit + " unit initialised");
            if (unit == AdUnit.RewardedVideo) LoadRewardedVideo();
        }
    }

    public void OnApplicationPause(bool paused)
    {
        World.AssertMainThread();
        IsPaused = paused;
    }

    // ---- interstitials ---------------------------------------------------------------

    public bool IsInterstitialReady()
    {
        World.AssertMainThread();
        return _interstitial == LoadState.Loaded;
    }

    public void LoadInterstitial()
    {
        World.AssertMainThread();
        EnsureDriver();
        InterstitialLoadRequests++;
        if (!_units.Contains(AdUnit.Interstitial))
        {
            After(0, () => Raise(() => InterstitialLoadFailed?.Invoke(InitError(AdUnit.Interstitial))));
            return;
        }
        switch (_interstitial)
        {
            case LoadState.Loaded:
                After(0, () => Raise(() => InterstitialReady?.Invoke()));
                return;
            case LoadState.Loading:
                return; // the load under way answers for both
        }
        _interstitial = LoadState.Loading;
        int token = ++_interstitialLoadToken;
        var outcome = NextLoad(Script.InterstitialLoads);
        After(Settings.loadDelaySeconds, () =>
        {
            if (token != _interstitialLoadToken || _interstitial != LoadState.Loading) return;
            switch (outcome.Result)
            {
                case AdLoadOutcome.Kind.Fill:
                    _interstitial = LoadState.Loaded;
                    Raise(() => InterstitialReady?.Invoke());
                    break;
                case AdLoadOutcome.Kind.Lost:
                    _interstitial = LoadState.Idle;
                    break;
                default:
                    _interstitial = LoadState.Idle;
                    Raise(() => InterstitialLoadFailed?.Invoke(outcome.Error!));
                    break;
            }
        });
    }

    public void ShowInterstitial(string placementName = "DefaultInterstitial")
    {
        World.AssertMainThread();
        EnsureDriver();
        InterstitialShowRequests++;
        if (_interstitial != LoadState.Loaded || Overlay != null)
        {
            var error = !_units.Contains(AdUnit.Interstitial) ? InitError(AdUnit.Interstitial)
                : Overlay != null ? new AdError(AdError.ShowFailed, "Another ad is on screen")
                : new AdError(AdError.NotReady, "No ads to show");
            After(0, () => Raise(() => InterstitialShowFailed?.Invoke(error)));
            return;
        }
        _interstitial = LoadState.Idle; // the show consumes the loaded ad, whatever happens next
        var outcome = NextShow(Script.InterstitialShows);
        switch (outcome.Result)
        {
            case AdShowOutcome.Kind.Fail:
                After(0, () => Raise(() => InterstitialShowFailed?.Invoke(outcome.Error!)));
                return;
            case AdShowOutcome.Kind.Lost:
                return;
        }
        Overlay = new AdOverlay(this, AdUnit.Interstitial, NextTitle(), Settings.interstitialSeconds, outcome, placementName);
        After(0, () =>
        {
            Raise(() => InterstitialOpened?.Invoke());
            Raise(() => InterstitialShowSucceeded?.Invoke());
        });
    }

    // ---- rewarded videos -------------------------------------------------------------

    public bool IsRewardedVideoAvailable()
    {
        World.AssertMainThread();
        return _rewarded == LoadState.Loaded;
    }

    public void ShowRewardedVideo(string placementName = "DefaultRewardedVideo")
    {
        World.AssertMainThread();
        EnsureDriver();
        RewardedShowRequests++;
        if (_rewarded != LoadState.Loaded || Overlay != null)
        {
            var error = !_units.Contains(AdUnit.RewardedVideo) ? InitError(AdUnit.RewardedVideo)
                : Overlay != null ? new AdError(AdError.ShowFailed, "Another ad is on screen")
                : new AdError(AdError.NotReady, "No ads to show");
            After(0, () => Raise(() => RewardedVideoShowFailed?.Invoke(error)));
            return;
        }
        _rewarded = LoadState.Idle;
        var outcome = NextShow(Script.RewardedShows);
        switch (outcome.Result)
        {
            case AdShowOutcome.Kind.Fail:
                After(0, () =>
                {
                    Raise(() => RewardedVideoShowFailed?.Invoke(outcome.Error!));
                    Raise(() => RewardedVideoAvailabilityChanged?.Invoke(false));
                });
                ScheduleRewardedReload();
                return;
            case AdShowOutcome.Kind.Lost:
                ScheduleRewardedReload();
                return;
        }
        var overlay = new AdOverlay(this, AdUnit.RewardedVideo, NextTitle(), Settings.rewardedSeconds, outcome, placementName)
        {
            RewardOnClose = outcome.Result == AdShowOutcome.Kind.RewardAfterClose || !_clientSideCallbacks,
        };
        Overlay = overlay;
        After(0, () =>
        {
            Raise(() => RewardedVideoAvailabilityChanged?.Invoke(false));
            Raise(() => RewardedVideoOpened?.Invoke());
            Raise(() => RewardedVideoStarted?.Invoke());
        });
    }

    private void LoadRewardedVideo()
    {
        if (_rewarded != LoadState.Idle) return;
        _rewarded = LoadState.Loading;
        int token = ++_rewardedLoadToken;
        var outcome = NextLoad(Script.RewardedLoads);
        After(Settings.loadDelaySeconds, () =>
        {
            if (token != _rewardedLoadToken || _rewarded != LoadState.Loading) return;
            _rewarded = LoadState.Idle;
            switch (outcome.Result)
            {
                case AdLoadOutcome.Kind.Fill:
                    _rewarded = LoadState.Loaded;
                    Raise(() => RewardedVideoAvailabilityChanged?.Invoke(true));
                    return;
                case AdLoadOutcome.Kind.Lost:
                    break;
                default:
                    Log.Info("AdMediation: rewarded video not loaded (" + outcome.Error + ")");
                    Raise(() => RewardedVideoAvailabilityChanged?.Invoke(false));
                    break;
            }
            ScheduleRewardedReload();
        });
    }

    private void ScheduleRewardedReload() => After(Settings.rewardedReloadSeconds, LoadRewardedVideo);

    // ---- banners ---------------------------------------------------------------------

    /// <summary>Loads a banner of the given size and shows it at the given edge, replacing any banner.</summary>
    public void LoadBanner(int width, int height, AdBannerPosition position, string? placementName = null)
    {
        World.AssertMainThread();
        EnsureDriver();
        BannerLoadRequests++;
        Banner = null;
        int token = ++_bannerLoadToken;
        if (!_units.Contains(AdUnit.Banner))
        {
            After(0, () => Raise(() => BannerLoadFailed?.Invoke(InitError(AdUnit.Banner))));
            return;
        }
        var outcome = NextLoad(Script.BannerLoads);
        After(Settings.loadDelaySeconds, () =>
        {
            if (token != _bannerLoadToken) return;
            switch (outcome.Result)
            {
                case AdLoadOutcome.Kind.Fill:
                    Banner = new AdBanner(this, width, height, position, placementName, NextTitle());
                    Raise(() => BannerLoaded?.Invoke());
                    break;
                case AdLoadOutcome.Kind.Lost:
                    break;
                default:
                    Raise(() => BannerLoadFailed?.Invoke(outcome.Error!));
                    break;
            }
        });
    }

    public void HideBanner()
    {
        World.AssertMainThread();
        if (Banner != null) Banner.Visible = false;
    }

    public void DisplayBanner()
    {
        World.AssertMainThread();
        if (Banner != null) Banner.Visible = true;
    }

    /// <summary>Removes the banner, and drops a banner load under way.</summary>
    public void DestroyBanner()
    {
        World.AssertMainThread();
        Banner = null;
        _bannerLoadToken++;
    }

    // ---- the SDK's frame ---------------------------------------------------------------

    internal void Tick(float deltaSeconds)
    {
        if (IsPaused) return; // an app in the background plays no ads and answers nothing
        _clock += deltaSeconds;
        RunDueTimers();
        var overlay = Overlay;
        if (overlay == null || !overlay.IsOpen) return;
        overlay.Elapsed = Math.Min(overlay.Duration, overlay.Elapsed + deltaSeconds);
        if (overlay.Outcome.Result == AdShowOutcome.Kind.CloseEarly)
        {
            // The player leaves a third of the way in, before the close control appears.
            if (overlay.Elapsed >= overlay.Duration / 3f) Finish(overlay);
            return;
        }
        if (!overlay.PlayedToEnd && overlay.Elapsed >= overlay.Duration - 1e-4f)
        {
            overlay.PlayedToEnd = true;
            if (overlay.Format == AdUnit.RewardedVideo)
            {
                Raise(() => RewardedVideoEnded?.Invoke());
                if (!overlay.RewardOnClose) { var reward = Reward(overlay); Raise(() => RewardedVideoRewarded?.Invoke(reward)); }
            }
        }
        if (overlay.CanClose && PlatformSettings.Headless) Finish(overlay);
    }

    internal void CloseOverlay(AdOverlay overlay)
    {
        World.AssertMainThread();
        if (overlay == Overlay && overlay.CanClose) Finish(overlay);
    }

    internal void ClickOverlay(AdOverlay overlay)
    {
        World.AssertMainThread();
        if (overlay != Overlay) return;
        if (overlay.Format == AdUnit.Interstitial) Raise(() => InterstitialClicked?.Invoke());
        else { var reward = Reward(overlay); Raise(() => RewardedVideoClicked?.Invoke(reward)); }
    }

    internal void ClickBanner(AdBanner banner)
    {
        World.AssertMainThread();
        if (banner != Banner) return;
        // The click opens the advertiser's page over the app; the player is back a second later.
        Raise(() => BannerClicked?.Invoke());
        Raise(() => BannerScreenPresented?.Invoke());
        Raise(() => BannerLeftApplication?.Invoke());
        After(1f, () => Raise(() => BannerScreenDismissed?.Invoke()));
    }

    private void Finish(AdOverlay overlay)
    {
        overlay.IsOpen = false;
        Overlay = null;
        if (overlay.Format == AdUnit.Interstitial)
        {
            Raise(() => InterstitialClosed?.Invoke());
            return;
        }
        Raise(() => RewardedVideoClosed?.Invoke());
        if (overlay.PlayedToEnd && overlay.RewardOnClose) { var reward = Reward(overlay); Raise(() => RewardedVideoRewarded?.Invoke(reward)); }
        ScheduleRewardedReload();
    }

    private AdReward Reward(AdOverlay overlay) => new(overlay.PlacementName, Settings.rewardName, Settings.rewardAmount);

    private void RunDueTimers()
    {
        // Timers added while these run wait for the next frame: a callback never answers
        // within the call that caused it.
        long newest = _timerSeq;
        while (true)
        {
            int next = -1;
            for (int i = 0; i < _timers.Count; i++)
            {
                var t = _timers[i];
                if (t.Seq > newest || t.At > _clock + 1e-4) continue;
                if (next < 0 || t.At < _timers[next].At || (t.At == _timers[next].At && t.Seq < _timers[next].Seq)) next = i;
            }
            if (next < 0) return;
            var timer = _timers[next];
            _timers.RemoveAt(next);
            timer.Action();
        }
    }

    /// <summary>
    /// Raises a callback, or, with <see cref="AdMediationSettings.callbackChaos"/> set, now and
    /// then misbehaves as real networks do: drops it, raises it twice, raises it seconds
    /// late, or holds it past the callbacks that follow it.
    /// </summary>
    private void Raise(Action callback)
    {
        float chaos = Settings.callbackChaos;
        if (chaos <= 0f)
        {
            callback();
            return;
        }
        var random = _chaos ??= Settings.chaosSeed != 0 ? new Random(Settings.chaosSeed) : new Random();
        if (random.NextDouble() >= chaos)
        {
            callback();
            return;
        }
        switch (random.Next(4))
        {
            case 0:
                ChaosCallbacks++;
                return; // dropped
            case 1:
                callback();
                After(0, callback);
                break;
            case 2:
                After((float)(0.5 + random.NextDouble() * 3.5), callback);
                break;
            default:
                After((float)(random.NextDouble() * 0.3), callback);
                break;
        }
        ChaosCallbacks++;
    }

    /// <summary>Callbacks dropped, doubled, delayed or reordered so far by <see cref="AdMediationSettings.callbackChaos"/>.</summary>
    public int ChaosCallbacks { get; private set; }

    private void After(float seconds, Action action) => _timers.Add((_clock + Math.Max(0f, seconds), ++_timerSeq, action));

    private void EnsureDriver()
    {
        if (_driver != null && !_driver.IsDestroyed && !_driver.SceneObject.IsDestroyed) return;
        var holder = new SceneObject("[AdMediationSdk]");
        SceneObject.DontDestroyOnLoad(holder);
        _driver = holder.Add<AdMediationDriver>();
        _driver.Sdk = this;
    }

    private AdLoadOutcome NextLoad(Queue<AdLoadOutcome> scripted)
    {
        if (scripted.TryDequeue(out var outcome)) return outcome;
        if (Settings.loadErrorCode != 0) return AdLoadOutcome.Fail(Settings.loadErrorCode);
        if (Settings.fillRate < 1f && _random.NextDouble() >= Settings.fillRate) return AdLoadOutcome.NoFill;
        return AdLoadOutcome.Fill;
    }

    private AdShowOutcome NextShow(Queue<AdShowOutcome> scripted)
    {
        if (scripted.TryDequeue(out var outcome)) return outcome;
        if (Settings.showErrorCode != 0) return AdShowOutcome.Fail(Settings.showErrorCode);
        return AdShowOutcome.Watch;
    }

    private string NextTitle()
    {
        var titles = Settings.titles;
        if (titles == null || titles.Length == 0) return "Advertisement";
        return titles[_titleIndex++ % titles.Length];
    }

    private static AdError InitError(AdUnit unit) => new(AdError.InitFailed, unit + " unit is not initialised");

    private static string Fingerprint(string key) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(key)));
}
