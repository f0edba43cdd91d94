/*
 * Tests interstitial requests made through the ad helper, from the request to the SDK and back to
 * the caller's callbacks. The SDK's script queues decide how loads and shows turn out, and the
 * tests run game time to points just before or after the helper's steps at 3, 6, 9 and 12 seconds.
 * Results are read from the callbacks, the SDK's load counter, the log and the engine's analytics
 * events. Outcomes must be queued before the load or show that is meant to use them.
 */
using Lumetra.Engine;
using Lumetra.Platform.Ads;
using Xunit;
using static Lumetra.Game.Tests.Ads.ServicesTestWorld;

namespace Lumetra.Game.Tests.Ads;

public sealed class InterstitialFlowTests : IDisposable
{
    private readonly ServicesTestWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>Game time at which each change of <paramref name="read"/> was seen, with the new value.</summary>
    private List<(float At, int Value)> Watch(Func<int> read, float seconds)
    {
        var changes = new List<(float, int)>();
        // The starting value is not recorded; only later differences are.
        int last = read();
        float end = GameTime.FrameTime + seconds;
        while (GameTime.FrameTime < end)
        {
            _w.Host.Step();
            // Sampled once per frame after the step, so a time is exact only to a frame, and a
            // value that changes and returns within one frame goes unseen.
            int now = read();
            if (now != last) changes.Add((GameTime.FrameTime, now));
            last = now;
        }
        return changes;
    }

    [Fact]
    public void A_request_nobody_answers_is_repeated_at_3_6_9_and_12_seconds_and_fails_once_after_the_last()
    {
        // Ten is more than the request needs. Spare lost answers keep a later load, such as the
        // provider's own preload, from succeeding and ending the wait.
        for (int i = 0; i < 10; i++) _w.Sdk.Script.InterstitialLoads.Enqueue(AdLoadOutcome.Lost);
        _w.StartAds();
        int failed = 0, watched = 0;
        _w.Ads.ShowInterstitial(() => watched++, () => failed++, ClickShowAdsType.IntertitialAds);
        Assert.Equal(1, _w.Sdk.InterstitialLoadRequests); // the first show at 0 s starts a load

        float start = GameTime.FrameTime;
        var retries = Watch(() => _w.Ads.indexIntertitialAdsRetry, 15f);
        // The index rises to 1, 2 and 3 with the repeats at 3, 6 and 9 s and drops to 0 when the
        // request is given up at 12 s. Times are rounded to a tenth to absorb the frame length.
        Assert.Equal([1, 2, 3, 0], retries.Select(r => r.Value));
        Assert.Equal([3f, 6f, 9f, 12f], retries.Select(r => MathF.Round(r.At - start, 1)));
        Assert.Equal((1, 0), (failed, watched));
        Assert.Equal(1, EventNames(AnalyticsStore.Engine).Count(n => n == "fullads_fail_load"));
    }

    [Fact]
    public void A_second_request_replaces_the_callbacks_and_restarts_the_time_out()
    {
        for (int i = 0; i < 10; i++) _w.Sdk.Script.InterstitialLoads.Enqueue(AdLoadOutcome.Lost);
        _w.StartAds();
        var calls = new List<string>();
        _w.Ads.ShowInterstitial(() => calls.Add("first watched"), () => calls.Add("first failed"), ClickShowAdsType.IntertitialAds);
        _w.Host.RunSeconds(1.5f);
        _w.Ads.ShowInterstitial(() => calls.Add("second watched"), () => calls.Add("second failed"), ClickShowAdsType.IntertitialAds);
        float second = GameTime.FrameTime;

        // The first request would have given up 10.5 s after the second one began (12 - 1.5), so
        // this run passes that moment but stops 0.1 s short of the second one's own limit.
        _w.Host.RunSeconds(11.9f);
        Assert.Empty(calls); // the first request's give-up at 12 s is gone
        _w.Host.RunSeconds(0.2f);
        Assert.Equal(["second failed"], calls);
        Assert.InRange(GameTime.FrameTime - second, 12f, 12.2f);
    }

    [Fact]
    public void A_request_that_is_shown_and_closed_calls_only_the_current_callbacks_once()
    {
        _w.StartAds();
        var calls = new List<string>();
        _w.Ads.ShowInterstitial(() => calls.Add("first watched"), () => calls.Add("first failed"), ClickShowAdsType.IntertitialAds);
        _w.Host.RunSeconds(0.2f); // the first request is loading; the second rides on it
        _w.Ads.ShowInterstitial(() => calls.Add("second watched"), () => calls.Add("second failed"), ClickShowAdsType.IntertitialAds);
        _w.RunUntil(() => calls.Count > 0);
        // Longer than the 12 s limit, so a time-out left running would add a failure to the list.
        _w.Host.RunSeconds(15f); // the time-out was stopped by the show
        Assert.Equal(["second watched"], calls);
        var events = Events(AnalyticsStore.Engine);
        Assert.Contains(("fullads_show", "{\"ClickType\":\"Intertitial\"}"), events);
        Assert.Contains(("fullads_finish", "{\"ClickType\":\"Intertitial\"}"), events);
        Assert.DoesNotContain(events, e => e.Name == "fullads_fail_load");
    }

    [Fact]
    public void Three_load_failures_of_one_request_fail_it_three_times_and_the_time_out_asks_again()
    {
        _w.StartAds();
        _w.Host.RunSeconds(2f);
        // Take the preloaded interstitial out of the way with a show that fails; the silent
        // preload that follows fails three times.
        _w.Sdk.Script.InterstitialShows.Enqueue(AdShowOutcome.Fail(AdError.ShowFailed));
        // These three are for the preload after the failed show. The request's own three are
        // queued further down, once these have been used.
        for (int i = 0; i < 3; i++) _w.Sdk.Script.InterstitialLoads.Enqueue(AdLoadOutcome.NoFill);
        _w.Ads.TestInterstitial();
        _w.Host.RunSeconds(2f);
        Assert.False(_w.Sdk.IsInterstitialReady());
        for (int i = 0; i < 3; i++) _w.Sdk.Script.InterstitialLoads.Enqueue(AdLoadOutcome.NoFill);
        // Start-up and the preload have already logged and counted failures, so the log is emptied
        // and the two counters are noted to measure this request alone.
        Log.Memory.Clear();
        int loadsBefore = _w.Sdk.InterstitialLoadRequests;
        int eventsBefore = EventNames(AnalyticsStore.Engine).Count(n => n == "fullads_fail_load");

        int failed = 0;
        _w.Ads.ShowInterstitial(null, () => failed++, ClickShowAdsType.IntertitialAds);
        // Stops just short of the 3 s retry, so the three loads counted here all belong to the
        // first attempt.
        _w.Host.RunSeconds(2.9f);
        // The failure callback runs once per failed load, so a caller has to cope with being told
        // several times about one request.
        Assert.Equal(3, failed);
        Assert.Equal(3, _w.Sdk.InterstitialLoadRequests - loadsBefore);
        Assert.Equal(3, LogCount("Ads - Opening interstitial completely failed"));
        Assert.Equal(3, EventNames(AnalyticsStore.Engine).Count(n => n == "fullads_fail_load") - eventsBefore);
        Assert.Equal(3, _w.Ads.iInterstitalProvider);

        // Passes the 3 s mark: the retry sets the provider counter back from 3 to 0 and sends the
        // fourth load.
        _w.Host.RunSeconds(0.2f);
        Assert.Equal(0, _w.Ads.iInterstitalProvider);
        Assert.Equal(4, _w.Sdk.InterstitialLoadRequests - loadsBefore);
    }

    [Fact]
    public void Without_a_provider_a_request_logs_only_its_entry_and_gives_up_after_12_seconds()
    {
        int failed = 0;
        // StartAds is not called, so there is no provider. The time-out runs all the same and is
        // what reports the failure at 12 s.
        _w.Ads.ShowInterstitial(null, () => failed++, ClickShowAdsType.IntertitialAds);
        Assert.Equal(1, LogCount("Ads - There is no interstitial provider"));
        Assert.Equal(["fullads_enter"], EventNames(AnalyticsStore.Engine));
        _w.Host.RunSeconds(12.1f);
        Assert.Equal(1, failed);
        Assert.Equal(["fullads_enter", "fullads_fail_load"], EventNames(AnalyticsStore.Engine));
    }

    [Fact]
    public void Initialising_a_second_time_changes_nothing()
    {
        _w.StartAds();
        _w.Host.RunSeconds(3f);
        // A copy, because comparing the SDK's live collection with itself would pass even if units
        // had been added.
        var units = _w.Sdk.InitializedUnits.ToList();
        _w.StartAds();
        // Long enough for a rewarded unit deferred by 2 s to start again, should the second call
        // wrongly set one off.
        _w.Host.RunSeconds(3f);
        Assert.Single(_w.Ads.adsProvidersMap);
        Assert.Single(_w.Ads.interstitialProviders);
        Assert.Equal(units, _w.Sdk.InitializedUnits);
        Assert.Equal(1, LogCount("Ads - Initializing IronSource:"));
    }
}
