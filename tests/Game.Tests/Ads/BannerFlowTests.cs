/*
 * Follows banner requests from the ad helper to the SDK's banner, then reads the engine's
 * analytics store and the saved counters for the trace they leave. One test starts the ads first;
 * the other leaves them off to see how the caller is told.
 */
using Lumetra.Engine;
using Lumetra.Platform.Ads;
using Xunit;
using static Lumetra.Game.Tests.Ads.ServicesTestWorld;

namespace Lumetra.Game.Tests.Ads;

public sealed class BannerFlowTests : IDisposable
{
    private readonly ServicesTestWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void A_banner_request_shows_350_by_100_at_the_asked_edge_and_logs_its_show_and_click()
    {
        _w.StartAds();
        _w.Host.RunSeconds(0.1f);
        _w.Ads.ShowBannerAds(RewardType.Ruby, AdsBannerPosition.TOP, null, null);
        // Gives the banner time to load; the SDK's Banner is read only after this.
        _w.Host.RunSeconds(0.6f);
        var banner = _w.Sdk.Banner!;
        Assert.Equal((350, 100, AdBannerPosition.Top), (banner.Width, banner.Height, banner.Position));
        Assert.Contains("bannerads_show", EventNames(AnalyticsStore.Engine));
        // The data folder is new for this world, so one show takes the counter from 0 to 1.
        Assert.Equal(1, Prefs.GetInt("bannerads_show"));

        banner.Click();
        Assert.Contains("bannerads_click", EventNames(AnalyticsStore.Engine));
        Assert.Equal(1, Prefs.GetInt("bannerads_click"));
        _w.Ads.HideBannerAds();
        Assert.False(banner.Visible);
    }

    [Fact]
    public void A_banner_request_with_no_provider_tells_its_caller_it_failed()
    {
        int failed = 0;
        // The ads were never started, and no frame runs before the check, so the failure callback
        // must run inside this call.
        _w.Ads.ShowBannerAds(RewardType.Ruby, AdsBannerPosition.BOTTOM, null, () => failed++);
        Assert.Equal(1, failed);
        _w.Ads.HideBannerAds(); // nobody to ask; nothing happens
    }
}
