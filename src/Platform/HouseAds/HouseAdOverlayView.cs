/*
 * Shows one HouseAd and holds no ad state beyond the last countdown number drawn. Create makes the
 * canvas and Build lays out the card, countdown and hidden close control; HouseAdsDriver then
 * calls Refresh in each LateUpdate to match them to the ad. Presses go to the HouseAd, which
 * passes them to the plugin. Once the plugin drops the ad, the driver destroys this view.
 */
using System.Numerics;
using Lumetra.Engine;
using Lumetra.Engine.UI;
using Lumetra.Platform.Ads;

namespace Lumetra.Platform.HouseAds;

/// <summary>
/// Draws a full-screen house ad above the game: a backdrop that takes every touch, the
/// promoted game's picture, name and line with its call to action (a click on the card opens
/// its store page), the countdown, and the close control once the ad may be closed. Escape
/// presses the close control.
/// </summary>
internal sealed class HouseAdOverlayView : Behaviour
{
    private static readonly Color Glow = Color.FromHex("#6FE3FF");

    private HouseAd _ad = null!;
    private Text _countdown = null!;
    private RectTransform _close = null!;
    private Image _picture = null!;
    /// <summary>
    /// Starts at -1, a value SecondsLeft cannot return, so the first Refresh writes the text.
    /// </summary>
    private int _shownSeconds = -1;

    public HouseAd Ad => _ad;
    /// <summary>
    /// Found even while the close control is hidden, so a result here does not mean the ad may be
    /// closed; ask Ad.CanClose for that.
    /// </summary>
    public Button CloseControl => _close.SceneObject.Get<Button>()!;
    public Image Picture => _picture;
    public Text Countdown => _countdown;

    public static HouseAdOverlayView Create(HouseAd ad)
    {
        var canvas = Canvas.Create("[HouseAdOverlay]", AdViewStyle.SortOrder + 1);
        // Survives scene loads, since the ad belongs to the plugin and not to a scene; the driver
        // has to destroy it.
        SceneObject.DontDestroyOnLoad(canvas.SceneObject);
        var view = canvas.SceneObject.Add<HouseAdOverlayView>();
        view.Build(canvas.RectTransform, ad);
        return view;
    }

    private void Build(RectTransform root, HouseAd ad)
    {
        _ad = ad;
        AdViewStyle.Fill(root, "Backdrop", AdViewStyle.Backdrop);

        var card = AdViewStyle.Rect(root, "Card", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, -20), new(920, 1380));
        var cardImage = card.SceneObject.Add<Image>();
        cardImage.Color = AdViewStyle.Card;
        var cardButton = card.SceneObject.Add<Button>();
        cardButton.TargetGraphic = cardImage;
        cardButton.ScaleOnPress = false;
        // Clicking does not close the ad or stop its countdown; the plugin reports the click and
        // opens the store page.
        cardButton.OnClick.AddListener(() => _ad.Click());

        string kind = ad.Format == HouseAdFormat.RewardedVideo ? "REWARDED VIDEO · FROM LUMETRA GAMES" : "MORE FROM LUMETRA GAMES";
        AdViewStyle.Label(card, "Kind", kind, 32, TextAnchor.UpperCenter, Glow,
            new(0, 1), new(1, 1), new(0.5f, 1), new(0, -40), new(-80, 50)).Bold = true;

        // Measured from the bottom of the 1380 high card, the picture spans 430 to 1270, just
        // above the title at 330 to 420. Changing either size means moving the other.
        var frame = AdViewStyle.Rect(card, "Picture", new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), new(0, -110), new(840, 840));
        _picture = frame.SceneObject.Add<Image>();
        _picture.Color = new Color(0.12f, 0.1f, 0.26f);
        _picture.PreserveAspect = true;
        // The callback runs inside this call when the picture has already arrived or failed, so
        // _picture must be set first. A later answer may find the view destroyed, hence the
        // IsAlive check. Without a texture the dark fill stays.
        HouseAdPicture.Load(texture =>
        {
            if (texture == null || !IsAlive(this)) return;
            _picture.Sprite = new Sprite(texture, null, default, "house-ad");
            _picture.Color = Color.White;
        });

        var title = AdViewStyle.Label(card, "Title", ad.Campaign.Title, 64, TextAnchor.MiddleCenter, AdViewStyle.TextColor,
            new(0, 0), new(1, 0), new(0.5f, 0), new(0, 330), new(-80, 90));
        title.Bold = true;
        AdViewStyle.Label(card, "Tagline", ad.Campaign.Tagline, 36, TextAnchor.MiddleCenter, AdViewStyle.Muted,
            new(0, 0), new(1, 0), new(0.5f, 0), new(0, 250), new(-80, 60));

        var cta = AdViewStyle.Rect(card, "CallToAction", new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), new(0, 70), new(520, 130));
        var ctaImage = cta.SceneObject.Add<Image>();
        ctaImage.Color = AdViewStyle.Accent;
        var ctaButton = cta.SceneObject.Add<Button>();
        ctaButton.TargetGraphic = ctaImage;
        ctaButton.OnClick.AddListener(() => _ad.Click());
        AdViewStyle.Label(cta, "Label", ad.Campaign.CallToAction, 52, TextAnchor.MiddleCenter, AdViewStyle.Card,
            Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero).Bold = true;

        _countdown = AdViewStyle.Label(root, "Countdown", "", 40, TextAnchor.MiddleLeft, AdViewStyle.TextColor,
            new(0, 1), new(0, 1), new(0, 1), new(48, -40), new(600, 90));

        _close = AdViewStyle.Rect(root, "Close", new(1, 1), new(1, 1), new(1, 1), new(-40, -40), new(110, 110));
        var closeImage = _close.SceneObject.Add<Image>();
        closeImage.Color = AdViewStyle.Accent;
        var close = _close.SceneObject.Add<Button>();
        close.TargetGraphic = closeImage;
        close.OnClick.AddListener(() => _ad.Close());
        AdViewStyle.Label(_close, "Label", "X", 60, TextAnchor.MiddleCenter, AdViewStyle.Card,
            Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero).Bold = true;
        _close.SceneObject.SetActive(false);
        // Must come last, because Refresh uses both _close and _countdown.
        Refresh();
    }

    protected override void Update()
    {
        // The close control's own rule applies to Escape: it does nothing before the ad has played
        // to its end.
        if (_ad.CanClose && Input.GetKeyDown(Key.Escape)) _ad.Close();
    }

    internal void Refresh()
    {
        if (_close.SceneObject.ActiveSelf != _ad.CanClose) _close.SceneObject.SetActive(_ad.CanClose);
        // Rounded up, so a 5 second reward ad counts 5, 4, 3, 2, 1. The 1e-4 tolerance here
        // matches the one in the plugin's Tick, so 0 is reached as CanClose turns true, and the
        // final text is not skipped by the return below.
        int seconds = _ad.SecondsLeft;
        if (seconds == _shownSeconds) return;
        _shownSeconds = seconds;
        bool video = _ad.Format == HouseAdFormat.RewardedVideo;
        _countdown.Value = _ad.CanClose ? (video ? "Reward earned" : "") : video ? "Reward in " + seconds : "Ad closes in " + seconds;
    }
}
