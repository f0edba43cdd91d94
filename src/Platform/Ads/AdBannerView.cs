using System.Numerics;
using Lumetra.Engine;
using Lumetra.Engine.UI;

namespace Lumetra.Platform.Ads;

/// <summary>Draws a banner centred at the top or bottom edge, at its asked size in canvas units; a tap is a click on it.</summary>
internal sealed class AdBannerView : Behaviour
{
    private AdBanner _banner = null!;
    private RectTransform _frame = null!;

    public AdBanner Banner => _banner;
    public RectTransform Frame => _frame;

    public static AdBannerView Create(AdBanner banner)
    {
        var canvas = Canvas.Create("[AdBanner]", AdViewStyle.SortOrder - 1);
        SceneObject.DontDestroyOnLoad(canvas.SceneObject);
        var view = canvas.SceneObject.Add<AdBannerView>();
        view.Build(canvas.RectTransform, banner);
        return view;
    }

    private void Build(RectTransform root, AdBanner banner)
    {
        _banner = banner;
        float edge = banner.Position == AdBannerPosition.Top ? 1f : 0f;
        _frame = AdViewStyle.Rect(root, "Banner", new(0.5f, edge), new(0.5f, edge), new(0.5f, edge), Vector2.Zero,
            new(banner.Width, banner.Height));
        var image = _frame.SceneObject.Add<Image>();
        image.Color = AdViewStyle.BannerBack;
        var button = _frame.SceneObject.Add<Button>();
        button.TargetGraphic = image;
        button.OnClick.AddListener(() => _banner.Click());
        var title = AdViewStyle.Label(_frame, "Title", banner.Title, 28, TextAnchor.MiddleCenter, AdViewStyle.TextColor,
            Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-20, -10));
        title.BestFit = true;
        title.MinFontSize = 12;
        title.MaxFontSize = 28;
        AdViewStyle.Label(_frame, "Tag", "Ad", 18, TextAnchor.UpperLeft, AdViewStyle.Accent,
            Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-12, -8));
    }

    /// <summary>Follows the banner's state; the SDK destroys the view once its banner is gone.</summary>
    internal void Sync()
    {
        if (_frame.SceneObject.ActiveSelf != _banner.Visible) _frame.SceneObject.SetActive(_banner.Visible);
    }
}
