/*
 * Builds the banner's canvas once from its campaign and then only forwards presses. Create makes
 * the canvas and calls Build, which wires the buttons to the HouseAdBanner, and that passes them
 * on to the plugin. The view never removes itself: a close clears the plugin's Banner, and
 * HouseAdsDriver destroys this view in its next LateUpdate.
 */
using System.Numerics;
using Lumetra.Engine;
using Lumetra.Engine.UI;
using Lumetra.Platform.Ads;

namespace Lumetra.Platform.HouseAds;

/// <summary>Draws a house banner along the bottom edge: the promoted game's name and line, a tap opens its page, the X closes it.</summary>
internal sealed class HouseAdBannerView : Behaviour
{
    private HouseAdBanner _banner = null!;

    public HouseAdBanner Banner => _banner;
    public Button CloseControl { get; private set; } = null!;

    public static HouseAdBannerView Create(HouseAdBanner banner)
    {
        // Three sort steps below the full-screen overlay's canvas (SortOrder + 1), so an overlay
        // covers an open banner.
        var canvas = Canvas.Create("[HouseAdBanner]", AdViewStyle.SortOrder - 2);
        SceneObject.DontDestroyOnLoad(canvas.SceneObject);
        var view = canvas.SceneObject.Add<HouseAdBannerView>();
        view.Build(canvas.RectTransform, banner);
        return view;
    }

    private void Build(RectTransform root, HouseAdBanner banner)
    {
        _banner = banner;
        var frame = AdViewStyle.Rect(root, "Banner", new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), new(0, 110), new(900, 130));
        var image = frame.SceneObject.Add<Image>();
        image.Color = AdViewStyle.BannerBack;
        var button = frame.SceneObject.Add<Button>();
        button.TargetGraphic = image;
        button.ScaleOnPress = false;
        // A click opens the store page but leaves the banner open; only the close control ends it.
        button.OnClick.AddListener(() => _banner.Click());
        // Narrowed by 160 and shifted 50 left, the text spans 30 to 770 of the 900 wide frame,
        // clear of the close control at 794 to 884.
        AdViewStyle.Label(frame, "Title", banner.Campaign.Title, 40, TextAnchor.UpperLeft, AdViewStyle.TextColor,
            Vector2.Zero, Vector2.One, new(0.5f, 0.5f), new(-50, -14), new(-160, -30)).Bold = true;
        AdViewStyle.Label(frame, "Tagline", banner.Campaign.Tagline, 28, TextAnchor.LowerLeft, AdViewStyle.Muted,
            Vector2.Zero, Vector2.One, new(0.5f, 0.5f), new(-50, 14), new(-160, -30));
        AdViewStyle.Label(frame, "Tag", "Ad", 22, TextAnchor.UpperLeft, AdViewStyle.Accent,
            Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-12, -8));

        var close = AdViewStyle.Rect(frame, "Close", new(1, 0.5f), new(1, 0.5f), new(1, 0.5f), new(-16, 0), new(90, 90));
        var closeImage = close.SceneObject.Add<Image>();
        closeImage.Color = AdViewStyle.Accent;
        CloseControl = close.SceneObject.Add<Button>();
        CloseControl.TargetGraphic = closeImage;
        CloseControl.OnClick.AddListener(() => _banner.Close());
        AdViewStyle.Label(close, "Label", "X", 48, TextAnchor.MiddleCenter, AdViewStyle.Card,
            Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero).Bold = true;
    }
}
