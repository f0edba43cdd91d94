/*
 * Links the plugin's state to what is on screen. Update advances the plugin's clock, timers and
 * countdown; LateUpdate then compares its Overlay and Banner with the views, destroying outdated
 * ones and creating missing ones. The plugin creates this driver on its first CallStatic and sets
 * Plugin.
 */
using Lumetra.Engine;

namespace Lumetra.Platform.HouseAds;

/// <summary>Runs the house-ad plugin's frame and keeps its overlay and banner views in step with it.</summary>
internal sealed class HouseAdsDriver : Behaviour
{
    internal InHouseAdsPlugin? Plugin;

    private HouseAdOverlayView? _overlayView;
    private HouseAdBannerView? _bannerView;

    internal HouseAdOverlayView? OverlayView => IsAlive(_overlayView) ? _overlayView : null;
    internal HouseAdBannerView? BannerView => IsAlive(_bannerView) ? _bannerView : null;

    /// <summary>
    /// Unscaled time keeps ads and callbacks running while the game's time scale is zero.
    /// </summary>
    protected override void Update() => Plugin?.Tick(GameTime.UnscaledDeltaTime);

    protected override void LateUpdate()
    {
        if (Plugin == null) return;
        var ad = Plugin.Overlay;
        // Compared by ad, not just by presence: if one ad closes and another opens between two
        // passes, the old view is replaced in a single pass.
        if (IsAlive(_overlayView) && _overlayView!.Ad != ad)
        {
            SceneObject.Destroy(_overlayView.SceneObject);
            _overlayView = null;
        }
        if (ad != null && !IsAlive(_overlayView)) _overlayView = HouseAdOverlayView.Create(ad);
        _overlayView?.Refresh();

        var banner = Plugin.Banner;
        if (IsAlive(_bannerView) && _bannerView!.Banner != banner)
        {
            SceneObject.Destroy(_bannerView.SceneObject);
            _bannerView = null;
        }
        if (banner != null && !IsAlive(_bannerView)) _bannerView = HouseAdBannerView.Create(banner);
    }
}
