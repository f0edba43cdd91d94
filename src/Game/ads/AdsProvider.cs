/*
 * Sets the two-way contract between one ad source and the code that drives it: requests go in
 * through the abstract methods, and outcomes come back through the events. The show and banner
 * methods return nothing, so a caller learns how a request ended from an event, while the
 * readiness methods answer at once. The class stores nothing but the event handlers; loading,
 * readiness and display state belong to the derived provider.
 */
using System.Collections;

/// <summary>
/// One source of ads as the mediation layer sees it: the events it raises (each a callback
/// without arguments; the mediation layer attaches one handler to each) and the operations
/// the mediation layer calls. Derived providers raise the events through the Raise methods.
/// </summary>
public abstract class AdsProvider
{
    /// <summary>
    /// Only the class that declares an event can invoke it or test it for null in C#. A new event
    /// therefore needs its own Raise method below, or derived providers cannot fire it.
    /// </summary>
    public event Action? OnInitialized;
    public event Action? OnInterstitialRequest;
    public event Action? OnInterstitialRequestFailed;
    public event Action? OnInterstitialRequestSuccess;
    public event Action? OnInterstitialShowSuccess;
    public event Action? OnInterstitialShowFailed;
    public event Action? OnInterstitialClosed;
    public event Action? OnInterstitialRewareded;
    public event Action? OnInterstitialClicked;
    public event Action? OnRewardVideoOpened;
    public event Action? OnRewardVideoClosed;
    /// <summary>
    /// Carries no value, so a handler has to read the new state itself, for instance from
    /// IsRewardVideoAvailable.
    /// </summary>
    public event Action? OnRewardedVideoAvailabilityChanged;
    public event Action? OnRewardedVideoAdStarted;
    public event Action? OnRewardedVideoAdEnded;
    public event Action? OnRewardedVideoAdRewarded;
    public event Action? OnRewardedVideoAdShowFailed;
    public event Action? OnRewardedVideoAdClicked;
    public event Action? OnBannerOpen;
    public event Action? OnBannerWatched;
    public event Action? OnBannerAdLoaded;
    public event Action? OnBannerAdClicked;
    public event Action? OnBannerAdLoadFailed;
    public event Action? OnBannerAdLeftApplication;
    public event Action? OnBannerAdScreenDismissed;
    public event Action? OnBannerAdScreenPresented;

    /// <summary>
    /// The ?. reads the handler once, so an event without a listener does nothing and one detached
    /// at that moment cannot cause a null call. Handlers run on the raising thread before the Raise
    /// method returns, and an exception from one reaches the provider that raised the event.
    /// </summary>
    protected void RaiseOnInitialized() => OnInitialized?.Invoke();
    protected void RaiseOnInterstitialRequest() => OnInterstitialRequest?.Invoke();
    protected void RaiseOnInterstitialRequestFailed() => OnInterstitialRequestFailed?.Invoke();
    protected void RaiseOnInterstitialRequestSuccess() => OnInterstitialRequestSuccess?.Invoke();
    protected void RaiseOnInterstitialShowSuccess() => OnInterstitialShowSuccess?.Invoke();
    /// <summary>
    /// With no handler attached the failure vanishes silently; a provider can check
    /// HasInterstitialShowFailedListener first if it must know whether anyone will react.
    /// </summary>
    protected void RaiseOnInterstitialShowFailed() => OnInterstitialShowFailed?.Invoke();
    protected void RaiseOnInterstitialClosed() => OnInterstitialClosed?.Invoke();
    protected void RaiseOnInterstitialRewareded() => OnInterstitialRewareded?.Invoke();
    protected void RaiseOnInterstitialClicked() => OnInterstitialClicked?.Invoke();
    protected void RaiseOnRewardVideoOpened() => OnRewardVideoOpened?.Invoke();
    protected void RaiseOnRewardVideoClosed() => OnRewardVideoClosed?.Invoke();
    protected void RaiseOnRewardedVideoAvailabilityChanged() => OnRewardedVideoAvailabilityChanged?.Invoke();
    protected void RaiseOnRewardedVideoAdStarted() => OnRewardedVideoAdStarted?.Invoke();
    protected void RaiseOnRewardedVideoAdEnded() => OnRewardedVideoAdEnded?.Invoke();
    protected void RaiseOnRewardedVideoAdRewarded() => OnRewardedVideoAdRewarded?.Invoke();
    protected void RaiseOnRewardedVideoAdShowFailed() => OnRewardedVideoAdShowFailed?.Invoke();
    protected void RaiseOnRewardedVideoAdClicked() => OnRewardedVideoAdClicked?.Invoke();
    protected void RaiseOnBannerOpen() => OnBannerOpen?.Invoke();
    protected void RaiseOnBannerWatched() => OnBannerWatched?.Invoke();
    protected void RaiseOnBannerAdLoaded() => OnBannerAdLoaded?.Invoke();
    protected void RaiseOnBannerAdClicked() => OnBannerAdClicked?.Invoke();
    protected void RaiseOnBannerAdLoadFailed() => OnBannerAdLoadFailed?.Invoke();
    protected void RaiseOnBannerAdLeftApplication() => OnBannerAdLeftApplication?.Invoke();
    protected void RaiseOnBannerAdScreenDismissed() => OnBannerAdScreenDismissed?.Invoke();
    protected void RaiseOnBannerAdScreenPresented() => OnBannerAdScreenPresented?.Invoke();

    /// <summary>Whether anything listens to <see cref="OnInterstitialShowFailed"/>.</summary>
    protected bool HasInterstitialShowFailedListener => OnInterstitialShowFailed != null;

    public abstract string Name();
    /// <summary>The provider's initialisation routine; the caller starts it.</summary>
    public abstract IEnumerator Initialize(string keyIronsource, UserPropertiesTracker? userPropertiesTracker);
    /// <summary>
    /// Takes both directions of the change: true when the application pauses, false when it
    /// resumes.
    /// </summary>
    public abstract void OnApplicationPaused(bool isPaused);
    public abstract void OnEnabled();
    /// <summary>
    /// A return from this call says nothing about whether an ad appeared; success, failure and
    /// closing each have their own interstitial event.
    /// </summary>
    public abstract void ShowInterstitial();
    public abstract void ShowRewardVideo();
    public abstract void ShowbannerAds(AdsBannerSize size, AdsBannerPosition position);
    /// <summary>
    /// Differs from ShowbannerAds only by the placement name. Neither has a default body, so a
    /// provider must implement both, even if one simply forwards to the other.
    /// </summary>
    public abstract void ShowBannerAdsPlacement(AdsBannerSize size, AdsBannerPosition position, string placementName);
    public abstract void HideBannerAds();
    public abstract void DestroyBannerAds();
    public abstract bool IsInterstitialReady();
    /// <summary>
    /// Rewarded video has two separate queries, this one and IsRewardVideoAvailable. Nothing here
    /// ties their answers together, so a provider has to keep them consistent itself.
    /// </summary>
    public abstract bool IsRewardVideoReady();
    public abstract bool IsBannerReady();
    public abstract bool IsRewardVideoAvailable();

    /// <summary>
    /// Whether one of this provider's full-screen ads is on screen now; true when the
    /// provider cannot tell, so nothing is ever ended for it on a guess.
    /// </summary>
    public virtual bool IsShowingAd() => true;
}
