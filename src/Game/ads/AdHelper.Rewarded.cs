using System.Collections;
using Lumetra.Engine;

namespace Lumetra.Utils;

// Rewarded videos, their time-out and their fall-back to an interstitial; banners.
public sealed partial class AdHelper
{
    public bool RewardVideoAvailable
    {
        get
        {
            foreach (var provider in rewardVideoProviders)
                if (provider.IsRewardVideoAvailable()) return true;
            return false;
        }
    }

    public int RewardVideoProviderCount => rewardVideoProviders.Count;

    /// <summary>True while a rewarded request is open.</summary>
    public bool LoadingRewardVideo => openingRewardVideo;

    /// <summary>
    /// Requests one rewarded video. <paramref name="onWatched"/> runs when the video closes
    /// or reports its reward, whichever comes first, or when an interstitial shown in its
    /// place closes; <paramref name="onFailed"/> only when that substitute interstitial
    /// fails. Neither runs when no provider exists, when another rewarded request is open
    /// (this one is dropped), or when the video fails and no interstitial can stand in.
    /// </summary>
    public void ShowRewardVideo(RewardType type, Action? onWatched, Action? onFailed)
    {
        clickShowAdsType = ClickShowAdsType.RewardVideoAds;
        EventVideoAds_Enter();
        if (openingRewardVideo) return;
        onRewardVideoFailed = onFailed;
        onRewardVideoWatched = onWatched;
        typeReward = type;
        if (rewardVideoProviders.Count == 0)
        {
            Development.Log("Ads - There is no rewarded video provider");
            return;
        }
        openingRewardVideo = true;
        rewardVideoShown = false;
        ShowVideoRewardAdsProgress();
        // The provider may already have answered with a show failure; the time-out still starts.
        indexTimeout++;
        timeOutRewardAdsRoutine = StartRoutine(TimeOutVideoReward(indexTimeout));
        rewardRequest++;
        WatchRequest();
    }

    private void ShowVideoRewardAdsProgress()
    {
        EventVideoAds_Click(typeReward);
        if (rewardVideoProviders.Count == 0) return;
        Development.Log("Ads - Opening rewarded video from " + rewardVideoProviders[0].Name());
        iRewardVideoProvider = 0;
        rewardVideoProviders[0].ShowRewardVideo();
    }

    private IEnumerator TimeOutVideoReward(int countIndex)
    {
        indexTimeout = countIndex;
        yield return Wait.Seconds(3f);
        // A later request or an interstitial failure has moved the number on: this one is stale.
        if (indexTimeout != countIndex) yield break;
        Development.Log("Ads - Loading rewarded video time out " + openingRewardVideo + " isOpen " + openingRewardVideo + " callback " + onRewardVideoFailed);
        EventFullAds_Request_Fail("Time out");
        if (!openingRewardVideo) yield break;
        if (onRewardVideoFailed != null)
        {
            EventVideoAds_Fail_Load();
            ShowInterstitial(onRewardVideoWatched, onRewardVideoFailed, ClickShowAdsType.NoRewardCallIntertitial);
        }
        openingRewardVideo = false;
    }

    private string ProviderName(List<AdsProvider> list, int index) =>
        index >= 0 && index < list.Count ? list[index].Name() : "";

    private void OnRewardVideoOpened()
    {
        Development.Log("Ads - OnRewardVideoOpened");
        openingRewardVideo = true;
        StopRoutine(timeOutRewardAdsRoutine);
        VideoShown();
        EventVideoAds_Show(typeReward, clickShowAdsType);
    }

    // The network said the video is on screen: from now on its close ends the request, or,
    // should the close never come, the video leaving the screen does (see WatchOpenedVideo).
    private void VideoShown()
    {
        if (rewardVideoShown || onRewardVideoWatched == null && !openingRewardVideo) return;
        rewardVideoShown = true;
        WatchRequest();
    }

    /// <summary>How long an open request may go with no ad on screen before it ends without a reward.</summary>
    public const float LostCloseSeconds = 6f;

    private void WatchRequest()
    {
        StopRoutine(watchOpenedVideoRoutine);
        watchOpenedVideoRoutine = StartRoutine(WatchOpenedVideo(rewardRequest));
    }

    // A network that drops a close (or a failure) would leave the request open for good, and
    // every later video refused: once no provider has shown an ad for a while, the request
    // ends, unrewarded (a close or reward that comes later then finds nothing to reward).
    private IEnumerator WatchOpenedVideo(int request)
    {
        float off = 0f;
        // Its own count of requests: interstitial failures move the time-out's number on.
        while (rewardRequest == request)
        {
            if (!openingRewardVideo) yield break;
            yield return null;
            bool showing = false;
            foreach (var provider in rewardVideoProviders) showing |= provider.IsShowingAd();
            off = showing ? 0f : off + GameTime.UnscaledDeltaTime;
            if (off < LostCloseSeconds) continue;
            if (!openingRewardVideo) yield break;
            Log.Warning("Ads - no rewarded video on screen and no word from the network; the request ends without a reward");
            onRewardVideoWatched = null;
            onRewardVideoFailed = null;
            openingRewardVideo = false;
            yield break;
        }
    }

    private void OnRewardVideoClosed()
    {
        Development.Log("Ads - OnRewardVideoClosed");
        if (!rewardVideoShown)
        {
            // No video of this request opened: the close of an earlier one, late.
            Development.Log("Ads - a close with no video of this request open; ignored");
            return;
        }
        rewardVideoShown = false;
        StopRoutine(watchOpenedVideoRoutine);
        StopRoutine(timeOutRewardAdsRoutine);
        // Cleared before the call, so that a callback that asks for the next video opens a fresh request.
        var watched = onRewardVideoWatched;
        onRewardVideoWatched = null;
        openingRewardVideo = false;
        watched?.Invoke();
    }

    private void OnRewardedVideoAvailabilityChanged() => Development.Log("Ads - OnRewardedVideoAvailabilityChanged");

    private void OnRewardedVideoAdStarted()
    {
        Development.Log("Ads - OnRewardedVideoAdStarted");
        VideoShown();
        EventVideoAds_Show(typeReward, clickShowAdsType);
    }

    private void OnRewardedVideoAdEnded()
    {
        Development.Log("Ads - OnRewardedVideoAdEnded");
        VideoShown();
        StopRoutine(timeOutRewardAdsRoutine);
        EventVideoAds_End();
    }

    private void OnRewardVideoWatched()
    {
        Development.Log("Ads - on reward video watched " + ProviderName(rewardVideoProviders, iRewardVideoProvider));
        // The close came first: the reward was granted there and the request is over. A
        // reward with no video of this request open is an earlier video's, late.
        if (!openingRewardVideo || !rewardVideoShown) return;
        StopRoutine(timeOutRewardAdsRoutine);
        rewardVideoShown = false;
        StopRoutine(watchOpenedVideoRoutine);
        openingRewardVideo = false;
        var reward = typeReward;
        var click = clickShowAdsType;
        var watched = onRewardVideoWatched;
        onRewardVideoWatched = null;
        watched?.Invoke();
        EventVideoAds_Finish(reward, click);
    }

    private void OnRewardedVideoAdShowFailed()
    {
        Development.Log("Ads - Cannot open rewarded video from " + ProviderName(rewardVideoProviders, iRewardVideoProvider));
        iRewardVideoProvider++;
        if (iRewardVideoProvider < rewardVideoProviders.Count)
        {
            var next = rewardVideoProviders[iRewardVideoProvider];
            Development.Log("Ads - Try to open rewarded video from " + next.Name());
            next.ShowRewardVideo();
            return;
        }
        if (!openingRewardVideo) return;
        EventVideoAds_Fail_Load();
        CheckShowIntertitial();
        openingRewardVideo = false;
    }

    private void OnRewardVideoClicked()
    {
        Development.Log("Ads - OnRewardVideoClicked");
        EventVideoAds_Click(typeReward);
    }

    /// <summary>Shows an interstitial in place of a video that could not be shown, or tries the video again later.</summary>
    private void CheckShowIntertitial()
    {
        foreach (var provider in interstitialProviders.ToArray())
        {
            if (provider.IsInterstitialReady())
            {
                ShowInterstitial(onRewardVideoWatched, onRewardVideoFailed, ClickShowAdsType.NoRewardCallIntertitial);
            }
            else
            {
                StopRoutine(timeLoadingRewardAdsRoutine);
                timeLoadingRewardAdsRoutine = StartRoutine(TimeLoadingRewardAds());
            }
        }
    }

    private IEnumerator TimeLoadingRewardAds()
    {
        yield return Wait.Seconds(10f);
        Development.Log("Ads - Loading rewarded video time out 20 ");
        // A second try with the callbacks already kept; it opens no new request and starts no time-out.
        if (!openingRewardVideo) ShowVideoRewardAdsProgress();
    }

    // ---- banners -------------------------------------------------------------------------

    public bool IsBannerReady() => true;

    /// <summary>Shows a 350 x 100 banner at <paramref name="position"/>; <paramref name="type"/> is not used.</summary>
    public void ShowBannerAds(RewardType type, AdsBannerPosition position, Action? onWatched, Action? onFailed) =>
        RequestBanner(position, null, onWatched, onFailed);

    public void ShowBannerAdsPlacement(RewardType type, AdsBannerPosition position, string placement, Action? onWatched, Action? onFailed) =>
        RequestBanner(position, placement, onWatched, onFailed);

    private void RequestBanner(AdsBannerPosition position, string? placement, Action? onWatched, Action? onFailed)
    {
        onBannerWatched = onWatched;
        onBannerFailed = onFailed;
        iRewardVideoProvider = 0;
        if (rewardVideoProviders.Count == 0)
        {
            // Nobody can show it: tell the caller rather than leave it waiting.
            Development.Log("Ads - There is no banner provider");
            onBannerFailed?.Invoke();
            return;
        }
        var size = new AdsBannerSize(350, 100);
        if (placement == null) rewardVideoProviders[0].ShowbannerAds(size, position);
        else rewardVideoProviders[0].ShowBannerAdsPlacement(size, position, placement);
    }

    public void HideBannerAds()
    {
        if (rewardVideoProviders.Count > 0) rewardVideoProviders[0].HideBannerAds();
    }

    /// <summary>Does nothing: the banner is kept and shown again by the next request.</summary>
    public void DestroyBannerAds() { }

    private void OnBannerOpen() { }

    private void OnBannerWatched() => onBannerWatched?.Invoke();

    private void OnBannerAdLoaded() => EventBannerAds_Show();

    private void OnBannerAdClicked()
    {
        Development.Log("Ads - OnBannerAdClicked");
        EventBannerAds_Click();
    }

    private void OnBannerAdLoadFailed() => onBannerFailed?.Invoke();

    private void OnBannerAdLeftAppApplication() { }

    private void OnBannerAdScreenDismissed() { }

    private void OnBannerAdScreenPresented() { }
}
