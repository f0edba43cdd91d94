/*
 * Connects a source of house ads to the code that uses it, in both directions. The caller drives a
 * provider through the abstract methods; the provider answers through the events. C# lets only the
 * declaring class invoke an event, so each one has a protected Raise method for derived classes to
 * call. The class holds no state besides the subscriber lists and enforces no order between events
 * or calls, so that order is up to the derived class.
 */
using System.Collections;

namespace Lumetra.CrossPromotion;

/// <summary>
/// One source of house ads as the cross-promotion helper sees it: the events it raises
/// (callbacks without arguments) and the operations the helper calls. Derived providers
/// raise the events through the Raise methods.
/// </summary>
public abstract class InHouseCrossPromotionProvider
{
    public event Action? OnInitIntertitialAds;
    public event Action? OnInterstitialRequest;
    public event Action? OnInterstitialRequestFailed;
    public event Action? OnInterstitialRequestSuccess;
    public event Action? OnInterstitialShowSuccess;
    public event Action? OnInterstitialClosed;
    public event Action? OnInterstitialEnd;
    public event Action? OnInterstitialClicked;
    public event Action? OnInitRewardAds;
    public event Action? OnRewardVideoRequest;
    public event Action? OnRewardVideoShowSuccess;
    public event Action? OnRewardVideoClosed;
    public event Action? OnRewardedVideoAdsRequestSuccess;
    /// <summary>
    /// Separate from OnRewardVideoClosed: each has its own Raise method, so a handler of one cannot
    /// conclude that the other has fired.
    /// </summary>
    public event Action? OnRewardedVideoAdEnded;
    public event Action? OnRewardedVideoAdRequestFailed;
    public event Action? OnRewardedVideoAdClicked;

    /// <summary>
    /// An event without subscribers is null, so the ?. turns raising it into a no-op. Handlers run
    /// synchronously in subscription order; an exception from one skips the rest and reaches the
    /// derived class.
    /// </summary>
    protected void RaiseOnInitIntertitialAds() => OnInitIntertitialAds?.Invoke();
    protected void RaiseOnInterstitialRequest() => OnInterstitialRequest?.Invoke();
    protected void RaiseOnInterstitialRequestFailed() => OnInterstitialRequestFailed?.Invoke();
    protected void RaiseOnInterstitialRequestSuccess() => OnInterstitialRequestSuccess?.Invoke();
    protected void RaiseOnInterstitialShowSuccess() => OnInterstitialShowSuccess?.Invoke();
    protected void RaiseOnInterstitialClosed() => OnInterstitialClosed?.Invoke();
    protected void RaiseOnInterstitialEnd() => OnInterstitialEnd?.Invoke();
    protected void RaiseOnInterstitialClicked() => OnInterstitialClicked?.Invoke();
    protected void RaiseOnInitRewardAds() => OnInitRewardAds?.Invoke();
    protected void RaiseOnRewardVideoRequest() => OnRewardVideoRequest?.Invoke();
    protected void RaiseOnRewardVideoShowSuccess() => OnRewardVideoShowSuccess?.Invoke();
    protected void RaiseOnRewardVideoClosed() => OnRewardVideoClosed?.Invoke();
    protected void RaiseOnRewardedVideoAdsRequestSuccess() => OnRewardedVideoAdsRequestSuccess?.Invoke();
    protected void RaiseOnRewardedVideoAdEnded() => OnRewardedVideoAdEnded?.Invoke();
    protected void RaiseOnRewardedVideoAdRequestFailed() => OnRewardedVideoAdRequestFailed?.Invoke();
    protected void RaiseOnRewardedVideoAdClicked() => OnRewardedVideoAdClicked?.Invoke();

    public abstract string Name();
    /// <summary>Activates the plugin with the parameter text (which holds the secret key: never logged).</summary>
    public abstract void ActiveHost(string @params);
    /// <summary>The provider's initialisation routine; the caller starts it.</summary>
    public abstract IEnumerator Initialize();
    public abstract void OnApplicationPaused(bool isPaused);
    public abstract void OnEnabled();
    /// <summary>
    /// Returns no result; success, closing and clicks are reported through the interstitial events.
    /// </summary>
    public abstract void ShowInterstitial();
    public abstract void ShowRewardVideo();
    /// <summary>
    /// Unlike the interstitial and the reward video, the banner has no events and no readiness
    /// query here.
    /// </summary>
    public abstract void ShowBanner();
    public abstract bool IsInterstitialReady();
    public abstract bool IsRewardVideoReady();
}
