/*
 * Shows one ad at a time on its own canvas and sends the player's input back to it. The driver's
 * LateUpdate calls Create when the SDK has an overlay that no living view shows; Build then lays
 * out the canvas once, and Update polls the ad each frame. Clicks and closes go through AdOverlay
 * to the SDK, which clears IsOpen, and the view removes itself when it sees that.
 */
using System.Numerics;
using Lumetra.Engine;
using Lumetra.Engine.UI;

namespace Lumetra.Platform.Ads;

/// <summary>
/// Draws a full-screen ad above everything: a backdrop that takes every touch, the ad's
/// card with its title (a click on it is a click on the ad), the countdown, and the close
/// control once the ad may be closed. Escape presses the close control.
/// </summary>
internal sealed class AdOverlayView : Behaviour
{
    /// <summary>
    /// Build sets these right after the component is added; Update and the listeners use them
    /// without null checks.
    /// </summary>
    private AdOverlay _ad = null!;
    private Text _countdown = null!;
    private Button _close = null!;
    /// <summary>
    /// SecondsLeft is 0 or more, so -1 makes the first Refresh write the text.
    /// </summary>
    private int _shownSeconds = -1;

    public AdOverlay Ad => _ad;
    public Text Countdown => _countdown;
    public Button CloseControl => _close;
    public Text Title { get; private set; } = null!;

    public static AdOverlayView Create(AdOverlay ad)
    {
        var canvas = Canvas.Create("[AdOverlay]", AdViewStyle.SortOrder);
        // The SDK keeps the ad open across a scene change, so its canvas has to survive one too.
        SceneObject.DontDestroyOnLoad(canvas.SceneObject);
        var view = canvas.SceneObject.Add<AdOverlayView>();
        view.Build(canvas.RectTransform, ad);
        return view;
    }

    private void Build(RectTransform root, AdOverlay ad)
    {
        _ad = ad;
        AdViewStyle.Fill(root, "Backdrop", AdViewStyle.Backdrop); // takes the touches meant for the game beneath

        var card = AdViewStyle.Rect(root, "Card", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(900, 1200));
        var cardImage = card.SceneObject.Add<Image>();
        cardImage.Color = AdViewStyle.Card;
        var cardButton = card.SceneObject.Add<Button>();
        cardButton.TargetGraphic = cardImage;
        cardButton.ScaleOnPress = false;
        // A click only raises the SDK's clicked callback for this format; the ad stays open and
        // its countdown runs on.
        cardButton.OnClick.AddListener(() => _ad.Click());

        string kind = ad.Format == AdUnit.RewardedVideo ? "Rewarded video" : "Advertisement";
        AdViewStyle.Label(card, "Kind", kind, 36, TextAnchor.UpperCenter, AdViewStyle.Muted,
            new(0, 1), new(1, 1), new(0.5f, 1), new(0, -60), new(-80, 60));
        Title = AdViewStyle.Label(card, "Title", ad.Title, 72, TextAnchor.MiddleCenter, AdViewStyle.TextColor,
            new(0, 0.5f), new(1, 0.5f), new(0.5f, 0.5f), new(0, 80), new(-120, 400));
        Title.Bold = true;
        AdViewStyle.Label(card, "Hint", "Tap to learn more", 34, TextAnchor.LowerCenter, AdViewStyle.Accent,
            new(0, 0), new(1, 0), new(0.5f, 0), new(0, 70), new(-80, 60));

        _countdown = AdViewStyle.Label(root, "Countdown", "", 40, TextAnchor.MiddleLeft, AdViewStyle.TextColor,
            new(0, 1), new(0, 1), new(0, 1), new(48, -48), new(600, 90));

        var close = AdViewStyle.Rect(root, "Close", new(1, 1), new(1, 1), new(1, 1), new(-40, -40), new(200, 100));
        var closeImage = close.SceneObject.Add<Image>();
        closeImage.Color = AdViewStyle.Accent;
        _close = close.SceneObject.Add<Button>();
        _close.TargetGraphic = closeImage;
        _close.OnClick.AddListener(() => _ad.Close());
        AdViewStyle.Label(close, "Label", "Close", 40, TextAnchor.MiddleCenter, AdViewStyle.Card,
            Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero).Bold = true;
        // Starts hidden because Refresh calls SetActive only when the state differs from CanClose.
        close.SceneObject.SetActive(false);
        Refresh();
    }

    protected override void Update()
    {
        if (!_ad.IsOpen)
        {
            // Destroys the whole canvas, not just this component, or the backdrop would go on
            // taking touches.
            SceneObject.Destroy(SceneObject);
            return;
        }
        if (_ad.CanClose && Input.GetKeyDown(Key.Escape)) _ad.Close();
        Refresh();
    }

    private void Refresh()
    {
        if (_close.SceneObject.ActiveSelf != _ad.CanClose) _close.SceneObject.SetActive(_ad.CanClose);
        // Rounded up: a 10 second ad at 3.2 seconds has 6.8 left and shows 7, then 6 once 4
        // seconds have played.
        int seconds = _ad.SecondsLeft;
        if (seconds == _shownSeconds) return; // the text changes once a second, not every frame
        _shownSeconds = seconds;
        _countdown.Value = _ad.CanClose ? (_ad.Format == AdUnit.RewardedVideo ? "Reward earned" : "")
            : _ad.Format == AdUnit.RewardedVideo ? "Reward in " + seconds : "Ad closes in " + seconds;
    }
}
