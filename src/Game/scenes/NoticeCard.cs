using System.Numerics;
using Lumetra.Engine;
using Lumetra.Engine.UI;
using static Ui;

/// <summary>
/// A card that tells the player something the game cannot mend by itself (the progress
/// cannot be saved; the game is already running), on a canvas of its own above every
/// scene: a title, the message, one button.
/// </summary>
public static class NoticeCard
{
    /// <summary>Sort order of the notice canvas: above the menu, the run and the ad overlays.</summary>
    public const int SortOrder = 900;

    /// <param name="onClick">What the button does; the caller decides whether the card closes.</param>
    /// <param name="alone">True when nothing else is on screen: the card stands on the game's background instead of a dimmed scene.</param>
    public static Canvas Build(string title, string message, string button, Action onClick, bool alone)
    {
        var canvas = Canvas.Create("Notice", SortOrder);
        var t = canvas.Transform;
        if (alone) Image(Fill("Background", t), Color.White, MenuArt.Background);
        var overlay = Overlay("Dim", t);
        var card = Image(Rect("Card", overlay.Transform, Ui.Center, Vector2.Zero, new Vector2(940, 900)), Color.White, MenuArt.CardPlate, raycast: true);
        Label("Title", card.Transform, Ui.Top, new Vector2(0, -110), new Vector2(840, 110), title, Theme.TitleSize - 30, Theme.Text,
            font: Theme.DisplayFont, bold: true);
        Label("Message", card.Transform, Ui.Center, new Vector2(0, 20), new Vector2(820, 520), message, Theme.SmallSize, Theme.TextDim);
        var img = Image(Rect("Button", card.Transform, Ui.Bottom, new Vector2(0, 110), new Vector2(380, 120)), Color.White, MenuArt.GemPlate, raycast: true);
        var press = img.SceneObject.Add<Button>();
        press.TargetGraphic = img;
        press.OnClick.AddListener(onClick);
        Label("Label", img.Transform, Ui.Center, Vector2.Zero, new Vector2(380, 120), button, Theme.BodySize, Theme.ButtonText,
            font: Theme.DisplayFont, bold: true).RectTransform.Stretch();
        return canvas;
    }
}
