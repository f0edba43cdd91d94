using Lumetra.Engine;

namespace Lumetra.Platform.Ads;

/// <summary>Gives the mediation SDK its frame: timers, the playing ad and its view.</summary>
internal sealed class AdMediationDriver : Behaviour
{
    internal AdMediationSdk? Sdk;

    private AdOverlayView? _overlayView;
    private AdBannerView? _bannerView;

    protected override void Update() => Sdk?.Tick(GameTime.UnscaledDeltaTime);

    /// <summary>Puts the ad on screen and takes it off again, after the frame's callbacks have run.</summary>
    protected override void LateUpdate()
    {
        if (Sdk == null) return;
        var overlay = Sdk.Overlay;
        if (overlay != null && (!IsAlive(_overlayView) || _overlayView!.Ad != overlay)) _overlayView = AdOverlayView.Create(overlay);

        var banner = Sdk.Banner;
        if (IsAlive(_bannerView) && _bannerView!.Banner != banner)
        {
            SceneObject.Destroy(_bannerView.SceneObject);
            _bannerView = null;
        }
        if (banner != null && !IsAlive(_bannerView)) _bannerView = AdBannerView.Create(banner);
        _bannerView?.Sync();
    }

    internal AdOverlayView? OverlayView => IsAlive(_overlayView) ? _overlayView : null;
    internal AdBannerView? BannerView => IsAlive(_bannerView) ? _bannerView : null;
}
