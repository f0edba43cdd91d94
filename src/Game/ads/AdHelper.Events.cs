/*
 * Turns the steps of full-screen, rewarded video and banner ads into named analytics events. An
 * event method builds its parameters, if it has any, and sends them through LogAdEvent; some then
 * bump a counter through Tracker. The two Convert methods fix the texts reported for the enums.
 * The only state used here is the map that RewardParams refills for each call.
 */
namespace Lumetra.Utils;

// The ad analytics events. Each goes to the engine's analytics and Firebase; those with a
// counter also bump it in the preferences store and as a Firebase user property.
public sealed partial class AdHelper
{
    /// <summary>
    /// A value without an arm of its own gives "" instead of throwing, so its event is still sent,
    /// with an empty reward.
    /// </summary>
    public static string ConvertTypeReward(RewardType rewardType) => rewardType switch
    {
        RewardType.Ruby => "Ruby",
        RewardType.Energy => "Energy",
        RewardType.Continue => "Continue",
        RewardType.MultiplyRewards => "MultiplyRewards",
        RewardType.Custom => "Custom",
        _ => "",
    };

    /// <summary>
    /// The texts differ from the enum's names, so ToString() cannot replace the switch:
    /// IntertitialAds gives "Intertitial" and RewardVideoAds gives "RewardAds".
    /// </summary>
    public static string ConvertTypeClick(ClickShowAdsType clickShowAdsType) => clickShowAdsType switch
    {
        ClickShowAdsType.IntertitialAds => "Intertitial",
        ClickShowAdsType.RewardVideoAds => "RewardAds",
        ClickShowAdsType.NoRewardCallIntertitial => "NoRewardCallIntertitial",
        _ => "",
    };

    /// <summary>
    /// The events here all pass through this call, so the choice of analytics modules is made once.
    /// Null parameters mean an event that is only a name.
    /// </summary>
    private static void LogAdEvent(string name, Dictionary<string, object>? parameters = null) =>
        AnalyticService.Instance.LogEvent(name, parameters, ANALYTIC_MODULE.ALL_EXCLUDE_APPSFLYER);

    /// <summary>
    /// Looked up again at each use. When it is null, the callers' ?. skips the count, but the event
    /// has already been logged.
    /// </summary>
    private static UserPropertiesTracker? Tracker => UserPropertiesTracker.Instance;

    public void EventFullAds_Enter() => LogAdEvent(AnalyticsEventConst.fullads_enter);

    public void EventFullAds_Click()
    {
        LogAdEvent(AnalyticsEventConst.fullads_click);
        Tracker?.AddInterstitialClickCount();
    }

    public void EventFullAds_Request() => LogAdEvent(AnalyticsEventConst.fullads_request);

    public void EventFullAds_User_All_Show() => LogAdEvent(AnalyticsEventConst.fullads_user_all_show);

    public void EventFullAds_Request_Fail(string error) =>
        LogAdEvent(AnalyticsEventConst.fullads_request_fail, new Dictionary<string, object> { ["Error"] = error });

    public void EventFullAds_Request_Finish() => LogAdEvent(AnalyticsEventConst.fullads_request_finish);

    public void EventFullAds_Show(ClickShowAdsType clickShowAdsType)
    {
        // Builds a new map for its single entry, leaving the shared one of RewardParams alone.
        LogAdEvent(AnalyticsEventConst.fullads_show, new Dictionary<string, object> { ["ClickType"] = ConvertTypeClick(clickShowAdsType) });
        Tracker?.AddInterstitialShowCount();
    }

    public void EventFullAds_Finish(ClickShowAdsType clickShowAdsType)
    {
        LogAdEvent(AnalyticsEventConst.fullads_finish, new Dictionary<string, object> { ["ClickType"] = ConvertTypeClick(clickShowAdsType) });
        Tracker?.AddInterstitialFinishCount();
    }

    public void EventFullAds_Fail_Load() => LogAdEvent(AnalyticsEventConst.fullads_fail_load);

    public void EventVideoAds_Enter() => LogAdEvent(AnalyticsEventConst.videoads_enter);

    public void EventVideoAds_Click(RewardType rewardType)
    {
        LogAdEvent(AnalyticsEventConst.videoads_click, new Dictionary<string, object> { ["reward"] = ConvertTypeReward(rewardType) });
        Tracker?.AddRewardVideoClickCount();
    }

    public void EventVideoAds_Show(RewardType rewardType, ClickShowAdsType clickShowAdsType)
    {
        LogAdEvent(AnalyticsEventConst.videoads_show, RewardParams(rewardType, clickShowAdsType));
        Tracker?.AddRewardVideoShowCount();
    }

    public void EventVideoAds_End() => LogAdEvent(AnalyticsEventConst.videoads_end);

    public void EventVideoAds_Finish(RewardType rewardType, ClickShowAdsType clickShowAdsType)
    {
        LogAdEvent(AnalyticsEventConst.videoads_finish, RewardParams(rewardType, clickShowAdsType));
        Tracker?.AddRewardVideoFinishCount();
    }

    public void EventVideoAds_Fail_Load() => LogAdEvent(AnalyticsEventConst.videoads_fail_load);

    public void EventBannerAds_Show()
    {
        LogAdEvent(AnalyticsEventConst.bannerads_show);
        Tracker?.AddBannerAdsShowCount();
    }

    public void EventBannerAds_Click()
    {
        LogAdEvent(AnalyticsEventConst.bannerads_click);
        Tracker?.AddBannerAdsClickCount();
    }

    /// <summary>The reused map of the two events that carry both the reward and the click type.</summary>
    private Dictionary<string, object> RewardParams(RewardType rewardType, ClickShowAdsType clickShowAdsType)
    {
        // Empties the map first, so that no entry from an earlier use goes out with this event.
        allParamsDics.Clear();
        allParamsDics["reward"] = ConvertTypeReward(rewardType);
        allParamsDics["ClickType"] = ConvertTypeClick(clickShowAdsType);
        // Hands out the field itself, not a copy: the next call overwrites what an earlier caller
        // still holds. Ruby with RewardVideoAds leaves reward "Ruby" and ClickType "RewardAds" in
        // it.
        return allParamsDics;
    }
}
