/*
 * Tests rewarded video requests made through the ad helper, including the cases where an
 * interstitial takes over and grants the reward instead. Scripted loads and shows choose the
 * outcome, while the callbacks write "watched" or "failed" into one list that shows how often the
 * caller was answered. Most checks compare analytics events from a count noted just before the
 * request, which leaves out those of start-up. A video needs the deferred rewarded unit, so tests
 * that want one first let over 2 seconds pass.
 */
using Lumetra.Engine;
using Lumetra.Platform.Ads;
using Lumetra.Utils;
using Xunit;
using static Lumetra.Game.Tests.Ads.ServicesTestWorld;

namespace Lumetra.Game.Tests.Ads;

public sealed class RewardedFlowTests : IDisposable
{
    private readonly ServicesTestWorld _w = new();
    private readonly List<string> _calls = [];

    public void Dispose() => _w.Dispose();

    /// <summary>Starts the ads and waits until the deferred rewarded unit (2 s) has loaded its first video.</summary>
    private void StartWithVideo()
    {
        _w.StartAds();
        // 2 s for the unit to start and 0.6 s for its first video to load.
        _w.Host.RunSeconds(2.6f);
        Assert.True(_w.Ads.RewardVideoAvailable);
    }

    private void ShowVideo(RewardType type = RewardType.Custom) =>
        _w.Ads.ShowRewardVideo(type, () => _calls.Add("watched"), () => _calls.Add("failed"));

    [Fact]
    public void A_video_that_cannot_be_shown_falls_back_to_an_interstitial_that_grants_the_reward_on_close()
    {
        // Enough refusals to leave the rewarded unit without a video while the test runs.
        for (int i = 0; i < 10; i++) _w.Sdk.Script.RewardedLoads.Enqueue(AdLoadOutcome.NoFill);
        _w.StartAds();
        _w.Host.RunSeconds(3f); // interstitial preloaded, rewarded unit up without a video
        Assert.False(_w.Ads.RewardVideoAvailable);
        int before = EventNames(AnalyticsStore.Engine).Count;

        ShowVideo();
        // No frame has run since the request, so the whole hand-over happens inside the call: the
        // video gives up first, then the interstitial is entered and asked for.
        Assert.Equal(
            ["videoads_enter", "videoads_click", "videoads_fail_load", "fullads_enter", "fullads_click", "fullads_request", "fullads_user_all_show"],
            EventNames(AnalyticsStore.Engine).Skip(before));
        Assert.False(_w.Ads.LoadingRewardVideo);

        // Runs past the 3 s time-out of the video request while the interstitial is still open.
        // The caller must not have heard anything yet, neither a failure from the time-out nor the
        // reward.
        _w.Host.RunSeconds(3.1f);
        var events = Events(AnalyticsStore.Engine).Skip(before).ToList();
        Assert.Contains(("fullads_show", "{\"ClickType\":\"NoRewardCallIntertitial\"}"), events);
        Assert.Contains(("videoads_click", "{\"reward\":\"Custom\"}"), events);
        Assert.Contains(("fullads_request_fail", "{\"Error\":\"Time out\"}"), events); // the rewarded time-out still runs
        Assert.Empty(_calls);

        _w.RunUntil(() => _calls.Count > 0);
        Assert.Equal(["watched"], _calls);
        Assert.Contains(("fullads_finish", "{\"ClickType\":\"NoRewardCallIntertitial\"}"), Events(AnalyticsStore.Engine));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_reward_is_granted_once_whether_it_is_reported_before_or_after_the_close(bool closeBeforeReward)
    {
        StartWithVideo();
        _w.Sdk.Script.RewardedShows.Enqueue(closeBeforeReward ? AdShowOutcome.RewardAfterClose : AdShowOutcome.Watch);
        int before = EventNames(AnalyticsStore.Engine).Count;
        ShowVideo(RewardType.MultiplyRewards);
        Assert.True(_w.Ads.LoadingRewardVideo);
        // Both parts are needed: the overlay can still be null just after the request, before the
        // ad has opened, and the reward may come before or after the close.
        _w.RunUntil(() => _w.Sdk.Overlay == null && _calls.Count > 0);
        // One more second would bring out a reward granted twice.
        _w.Host.RunSeconds(1f);

        Assert.Equal(["watched"], _calls);
        Assert.False(_w.Ads.LoadingRewardVideo);
        Assert.Equal(1, LogCount("Ads - on reward video watched IronSource"));
        var events = Events(AnalyticsStore.Engine).Skip(before).ToList();
        const string showParams = "{\"reward\":\"MultiplyRewards\",\"ClickType\":\"RewardAds\"}";
        Assert.Equal(2, events.Count(e => e == ("videoads_show", showParams))); // opened, then started
        Assert.Contains(("videoads_end", null), events);
        // When the close comes first the caller still gets the reward, but neither the finish
        // event nor its saved counter is written.
        Assert.Equal(closeBeforeReward ? 0 : 1, events.Count(e => e == ("videoads_finish", showParams)));
        Assert.Equal(closeBeforeReward ? 0 : 1, Prefs.GetInt("videoads_finish"));
    }

    [Fact]
    public void A_request_while_one_is_open_logs_its_entry_only_and_the_open_one_keeps_its_callbacks()
    {
        StartWithVideo();
        ShowVideo();
        _w.Host.RunSeconds(1f);
        int before = EventNames(AnalyticsStore.Engine).Count;
        _w.Ads.ShowRewardVideo(RewardType.Ruby, () => _calls.Add("second watched"), () => _calls.Add("second failed"));
        Assert.Equal(["videoads_enter"], EventNames(AnalyticsStore.Engine).Skip(before));
        // The refused request must not overwrite the reward type of the one that is open.
        Assert.Equal(RewardType.Custom, _w.Ads.typeReward);

        _w.RunUntil(() => _w.Sdk.Overlay == null);
        _w.Host.RunSeconds(1f);
        Assert.Equal(["watched"], _calls);
    }

    [Fact]
    public void A_video_that_never_opens_is_handed_to_an_interstitial_after_three_seconds()
    {
        StartWithVideo();
        // The SDK accepts this show but never reports back, so only the helper's own time-out can
        // end the wait.
        _w.Sdk.Script.RewardedShows.Enqueue(AdShowOutcome.Lost);
        ShowVideo();
        // 2.9 s is just inside the 3 s limit, and the 0.2 s run below crosses it.
        _w.Host.RunSeconds(2.9f);
        Assert.True(_w.Ads.LoadingRewardVideo);
        int before = EventNames(AnalyticsStore.Engine).Count;

        _w.Host.RunSeconds(0.2f);
        // Compared as a whole line, flags and callback type included, so a change to the wording
        // in the helper breaks this test.
        Assert.Equal(1, LogCount("Ads - Loading rewarded video time out True isOpen True callback System.Action"));
        Assert.Equal(["fullads_request_fail", "videoads_fail_load", "fullads_enter"], EventNames(AnalyticsStore.Engine).Skip(before).Take(3));
        Assert.Equal(ClickShowAdsType.NoRewardCallIntertitial, _w.Ads.clickShowAdsType);
        Assert.False(_w.Ads.LoadingRewardVideo);

        _w.RunUntil(() => _calls.Count > 0);
        Assert.Equal(["watched"], _calls);
    }

    [Fact]
    public void Without_a_provider_nothing_is_shown_and_no_callback_runs()
    {
        ShowVideo();
        // Longer than the 3 s time-out, to show that none was started for a request without a
        // provider.
        _w.Host.RunSeconds(5f);
        Assert.Equal(1, LogCount("Ads - There is no rewarded video provider"));
        Assert.Equal(["videoads_enter"], EventNames(AnalyticsStore.Engine));
        Assert.Empty(_calls);
    }

    [Theory]
    [InlineData(RewardType.Ruby, "Ruby")]
    [InlineData(RewardType.Continue, "Continue")]
    [InlineData((RewardType)42, "")]
    public void Reward_and_click_kinds_outside_the_tables_have_empty_texts(RewardType type, string text)
    {
        Assert.Equal(text, AdHelper.ConvertTypeReward(type));
        // 7 is no named click kind; like reward type 42 it must give an empty text and not throw.
        Assert.Equal("", AdHelper.ConvertTypeClick((ClickShowAdsType)7));
        // The text is looked up, not taken from the enum name: RewardVideoAds becomes "RewardAds".
        Assert.Equal("RewardAds", AdHelper.ConvertTypeClick(ClickShowAdsType.RewardVideoAds));
    }
}
