/*
 * Builds the menu's overlays in code. Each builder creates its widgets under the given parent,
 * ties the buttons to methods of ControllMenu or of a component on the panel, and stores in those
 * objects' fields the labels and images they change later. Most builders start with Card, which
 * switches the new panel off before anything is put on its card, so they fill a hidden object that
 * a button or the menu turns on afterwards. The finished panel is returned for the caller to keep,
 * except that Message and Calibration write it into the menu themselves. The feedback popup
 * differs: it is a template, built afresh at each opening.
 */
using System.Numerics;
using Lumetra.Engine;
using Lumetra.Engine.UI;
using static Ui;

/// <summary>
/// The menu's panels, each a hidden full-screen layer over the dimmed menu: the settings
/// (with the feedback popup they open), no internet, the ten-diamond offer, the unlock
/// question, the rating, the thanks, the message and the loading screen. The shop has a
/// builder of its own, <see cref="ShopPanel"/>.
/// </summary>
public static class MenuPanels
{
    /// <summary>
    /// Returns the hidden settings panel and makes the gear open it. The gear's listener is added
    /// here, so a second call with the same gear would make one click open two panels. The popup
    /// host is passed separately because the feedback popup is not a child of the settings panel.
    /// </summary>
    public static SceneObject Settings(Transform parent, ControllMenu menu, Button gear, Transform popupHost)
    {
        var card = Card(parent, "Settings", new Vector2(920, 1560), out var panel);
        // The manager sits on the panel itself, already switched off by Card, and its fields are
        // filled in bit by bit below. Keep the panel off until the end, or the manager could run
        // while its labels and buttons are still null.
        var manager = panel.Add<SettingManager>();
        Title(card, "SETTINGS");
        CloseCross(card, () => panel.SetActive(false));
        gear.OnClick.AddListener(() => menu.showPanel(panel));

        // The caption starts as the "on" text whatever setting is stored; showing another state is
        // up to the manager, which gets the label in the next step.
        var sound = Button("Sound", card, Ui.Top, new Vector2(0, -250), new Vector2(720, 120), SettingManager.SoundOnText,
            Color.White.WithAlpha(0.12f), manager.SoundChange, Theme.Text, Theme.BodySize);
        // Button returns the clickable part, so its caption has to be looked up among the
        // children. The search must include inactive objects because the whole panel is off at
        // this point; without that flag it would find nothing and the field would be null.
        manager.Sound_txt = sound.SceneObject.GetInChildren<Text>(includeInactive: true)!;
        var vibration = Button("Vibration", card, Ui.Top, new Vector2(0, -395), new Vector2(720, 120), SettingManager.VibrationOnText,
            Color.White.WithAlpha(0.12f), manager.VibrationChange, Theme.Text, Theme.BodySize);
        manager.Vibration_txt = vibration.SceneObject.GetInChildren<Text>(includeInactive: true)!;

        Label("Graphics", card, Ui.Top, new Vector2(0, -520), new Vector2(800, 60), "GRAPHICS", Theme.SmallSize, Theme.TextDim, font: Theme.DisplayFont);
        // Indexed by quality level. The loop includes MaxQuality, so the four slots hold for a
        // MaxQuality of 3; raising it needs a larger array, a matching entry in
        // QualitySettings.Names and a new spacing.
        manager.GraphicSetting_Btn = new Image[4];
        for (int i = 0; i <= SettingManager.MaxQuality; i++)
        {
            // A for loop has a single variable that its lambdas share. Captured directly, it would
            // make each button ask for the value left after the loop, MaxQuality + 1; the copy
            // gives each button its own level.
            int level = i;
            // Steps of 212 with buttons 196 wide leave gaps of 16. Levels 0 to 3 land at -318,
            // -106, 106 and 318, which is symmetric about the card's middle.
            var b = Button("Quality" + i, card, Ui.Top, new Vector2(-318 + 212 * i, -615), new Vector2(196, 104), QualitySettings.Names[i],
                Color.White, () => manager.GraphicsChange(level), Theme.ButtonText, 36);
            manager.GraphicSetting_Btn[i] = b.SceneObject.Get<Image>()!;
        }

        // The panels' parent goes along with the card because this row also builds the calibration
        // screen, a full-screen layer that belongs beside the settings panel and not inside its
        // card.
        AudioOffsetRow(card, parent, menu, manager);

        // The rating panel is read from the menu at the click, not now, so it may be built after
        // the settings.
        Button("Rate", card, Ui.Top, new Vector2(-185, -1030), new Vector2(350, 110), "RATE US", Theme.Star,
            () => menu.showPanel(menu.pn_rate), Theme.ButtonText, 42);
        var feedback = RatingPopupTemplate();
        Button("Feedback", card, Ui.Top, new Vector2(185, -1030), new Vector2(350, 110), "FEEDBACK", Theme.AccentAlt,
            () =>
            {
                // Looks for a living popup first, so repeated clicks do not stack several on top
                // of each other.
                if (World.FindFirst<starControl>() == null) feedback.Instantiate(popupHost);
            }, Theme.ButtonText, 42);
        // The click action is empty because the real handler belongs to a component that can only
        // be added once the button's object exists; the next statement adds it and hooks it up.
        var more = Button("MoreGames", card, Ui.Top, new Vector2(0, -1170), new Vector2(720, 110), "MORE GAMES",
            Color.White.WithAlpha(0.12f), () => { }, Theme.Text, 42);
        more.OnClick.AddListener(more.SceneObject.Add<More_game>().BTn_moregame);
        Button("Privacy", card, Ui.Top, new Vector2(-185, -1300), new Vector2(350, 90), "Privacy policy", Color.Clear,
            () => StoreLinks.Open(StoreLinks.PrivacyPolicyPage), Theme.AccentAlt, 36);
        // The reset runs first, and the text it returns is what the message panel shows.
        Button("ResetAdId", card, Ui.Top, new Vector2(185, -1300), new Vector2(350, 90), "Reset ad ID", Color.Clear,
            () => menu.ShowMessage(manager.ResetAdvertisingId()), Theme.AccentAlt, 36);
        // Anchored to the card's bottom, so its offset counts upwards, while the rows above count
        // down from the top with negative values.
        Button("Quit", card, Ui.Bottom, new Vector2(0, 90), new Vector2(360, 100), "Quit game", Theme.Miss.WithAlpha(0.85f), menu.QuitGame,
            Theme.ButtonText, Theme.SmallSize);
        return panel;
    }

    /// <summary>The audio offset in the settings: its value with − and + and the way to the calibration screen.</summary>
    private static void AudioOffsetRow(Transform card, Transform panels, ControllMenu menu, SettingManager manager)
    {
        Label("AudioOffset", card, Ui.Top, new Vector2(0, -720), new Vector2(800, 60), "AUDIO OFFSET", Theme.SmallSize, Theme.TextDim, font: Theme.DisplayFont);
        // Starts with the stored offset. The manager keeps the label, since the step buttons and
        // the calibration both change the value shown here.
        manager.AudioOffset_txt = Label("OffsetValue", card, Ui.Top, new Vector2(-190, -815), new Vector2(220, 90),
            AudioOffsetSetting.Text(AudioOffsetSetting.Milliseconds), Theme.BodySize, Theme.Text, font: Theme.DisplayFont, bold: true);
        // Less and more share one method and differ only in the sign of the step, so a change to
        // the step size reaches both.
        Button("OffsetLess", card, Ui.Top, new Vector2(-355, -815), new Vector2(100, 100), "-", Color.White.WithAlpha(0.12f),
            () => manager.OffsetChange(-AudioOffsetSetting.StepMilliseconds), Theme.Text, 60);
        Button("OffsetMore", card, Ui.Top, new Vector2(-25, -815), new Vector2(100, 100), "+", Color.White.WithAlpha(0.12f),
            () => manager.OffsetChange(AudioOffsetSetting.StepMilliseconds), Theme.Text, 60);
        var calibration = Calibration(panels, menu);
        // The calibration screen does not know this row's label, so it reports a save through this
        // callback and the manager refreshes the text. The argument is ignored because ShowOffset
        // takes none.
        calibration.Saved = _ => manager.ShowOffset();
        // The component was added to the calibration panel itself, so switching its object on
        // opens the entire screen. The settings stay open beneath and are there again when it
        // closes.
        Button("Calibrate", card, Ui.Top, new Vector2(225, -815), new Vector2(330, 100), "CALIBRATE", Theme.AccentAlt,
            () => calibration.SceneObject.SetActive(true), Theme.ButtonText, 40);
        Label("OffsetHint", card, Ui.Top, new Vector2(0, -905), new Vector2(820, 60), "Sound heard late? Raise it, or calibrate.",
            Theme.SmallSize - 6, Theme.TextDim);
    }

    /// <summary>The calibration screen: its click track, the taps counted, the result, SAVE and AGAIN.</summary>
    public static AudioCalibration Calibration(Transform parent, ControllMenu menu)
    {
        var card = Card(parent, "Calibration", new Vector2(920, 1100), out var panel);
        Title(card, "AUDIO OFFSET");
        CloseCross(card, () => panel.SetActive(false));
        // Built asleep: the screen starts its track each time it is opened, not now.
        var calibration = panel.Add<AudioCalibration>();
        calibration.Track = new SceneObject("Clicks", panel.Transform).Add<AudioSource>();
        // The three texts start empty; the component holds them and has to fill them when the
        // screen is opened.
        calibration.Status = Label("Status", card, Ui.Top, new Vector2(0, -260), new Vector2(820, 140), "", Theme.BodySize - 4, Theme.Text);
        calibration.Progress = Label("Progress", card, Ui.Top, new Vector2(0, -380), new Vector2(820, 70), "", Theme.SmallSize, Theme.TextDim);
        calibration.Result = Label("Result", card, Ui.Center, new Vector2(0, -20), new Vector2(820, 200), "", Theme.BodySize, Theme.Star,
            font: Theme.DisplayFont, bold: true);
        // SAVE and AGAIN are handed over as buttons besides having their clicks wired, so the
        // component can also reach the buttons themselves.
        calibration.Save = Pill(card, "Save", Ui.Bottom, new Vector2(0, 250), new Vector2(480, 130), "SAVE", MenuArt.GemPlate,
            calibration.SaveOffset, Theme.ButtonText, 56);
        calibration.Again = Secondary(card, "Again", new Vector2(0, 100), new Vector2(320, 90), "Again", calibration.Restart);
        // The panel goes to the menu through this field because the return value is the component,
        // which the caller needs to set Saved.
        menu.pn_calibration = panel;
        return calibration;
    }

    /// <summary>
    /// The function inside runs at each Instantiate, with the host as parent, so each popup starts
    /// with fresh stars. Unlike the panels made by Card, the overlay is returned switched on and
    /// shows at once. A host is required: the parent is used without a null check.
    /// </summary>
    private static Template RatingPopupTemplate() => new("RatingPopup", parent =>
    {
        var overlay = Overlay("RatingPopup", parent!);
        var popup = overlay.SceneObject.Add<starControl>();
        popup.Par = overlay.SceneObject;
        var card = Image(Rect("Card", overlay.Transform, Ui.Center, Vector2.Zero, new Vector2(900, 620)), Color.White, MenuArt.CardPlate, raycast: true);
        // The component sits on the full-screen overlay but is pointed at the card, the part it is
        // meant to act on. Card does the same for the other panels.
        overlay.SceneObject.Add<PanelPop>().Card = card.Transform;
        Title(card.Transform, "How do you like it?");
        IconButton("Close", card.Transform, new Vector2(1, 1), new Vector2(-70, -70), 76, MenuArt.Cross, Theme.TextDim, popup.ClosePopUp);
        var frame = Rect("Frame", card.Transform, Ui.Center, new Vector2(0, -20), new Vector2(820, 170));
        popup.khung = frame.SceneObject;
        popup.starObj = new SceneObject[5];
        for (int i = 0; i < 5; i++)
        {
            int index = i;
            // Five stars 160 apart, from -320 to 320. This position is relative to the card.
            var pos = new Vector2(-320 + 160 * i, -20);
            // The clickable star is a child of the frame, which itself lies at y -20, so its own y
            // is 0. The lit star below hangs on the card and uses -20, which puts both on the same
            // spot.
            IconButton("Star" + (i + 1), frame.Transform, Ui.Center, new Vector2(pos.X, 0), 130, ProceduralArt.StarIcon, Color.White.WithAlpha(0.25f),
                () => popup.clickStar(index));
            popup.starObj[i] = Image(Rect("Lit" + (i + 1), card.Transform, Ui.Center, pos, new Vector2(140)), Theme.Star, ProceduralArt.StarIcon).SceneObject;
        }
        var feedback = Rect("FeedBack", card.Transform, Ui.Bottom, new Vector2(0, 110), new Vector2(820, 150));
        Label("Text", feedback.Transform, Ui.Center, Vector2.Zero, new Vector2(820, 140), "Thank you! We'll keep making it better.",
            Theme.SmallSize, Theme.TextDim);
        popup.FeedBack = feedback.SceneObject;
        // Hidden at first; the popup holds it and can show it once a star has been picked.
        popup.FeedBack.SetActive(false);
        return overlay.SceneObject;
    });

    /// <summary>
    /// OK calls the menu instead of switching the panel off here, so closing it is the job of
    /// BTn_backInternet.
    /// </summary>
    public static SceneObject NoInternet(Transform parent, ControllMenu menu)
    {
        var card = Card(parent, "NoInternet", new Vector2(860, 560), out var panel);
        Title(card, "Offline");
        Label("Text", card, Ui.Center, new Vector2(0, 10), new Vector2(760, 140), "There is no internet connection.", Theme.BodySize - 6, Theme.TextDim);
        Pill(card, "OK", Ui.Bottom, new Vector2(0, 100), new Vector2(360, 110), "OK", MenuArt.GemPlate, menu.BTn_backInternet, Theme.ButtonText);
        return panel;
    }

    /// <summary>
    /// The figure 10 in both texts is only a caption. The reward itself comes from ADS_dimond, so
    /// the two must be changed together.
    /// </summary>
    public static SceneObject TenDiamonds(Transform parent, ControllMenu menu)
    {
        var card = Card(parent, "TenDiamonds", new Vector2(880, 820), out var panel);
        Title(card, "More diamonds");
        Image(Rect("Gem", card, Ui.Center, new Vector2(0, 110), new Vector2(170)), Color.White, MenuArt.Gem);
        Label("Text", card, Ui.Center, new Vector2(0, -40), new Vector2(780, 110), "Watch a short video for 10 diamonds.", Theme.BodySize - 8, Theme.TextDim);
        Pill(card, "Watch", Ui.Bottom, new Vector2(0, 230), new Vector2(560, 130), "WATCH  +10", MenuArt.VideoPlate, menu.ADS_dimond,
            Theme.ButtonText, 54);
        Secondary(card, "Close", new Vector2(0, 90), new Vector2(320, 90), "Not now", menu.back_view10dimond);
        return panel;
    }

    public static SceneObject UnlockQuestion(Transform parent, ControllMenu menu)
    {
        var card = Card(parent, "UnlockSong", new Vector2(880, 720), out var panel);
        Title(card, "Unlock song?");
        var question = Label("Question", card, Ui.Center, new Vector2(0, 40), new Vector2(780, 180), "", Theme.BodySize - 6, Theme.Text);
        // The menu calls this with the song before showing the panel; until then the question is
        // empty, and each call replaces the last text. A song named Dawn with price 50 gives
        // “Dawn” on one line and "for 50 diamonds" on the next.
        menu.UnlockQuestion = song => question.Value = $"“{song.nameSong}”\nfor {song.priceUnlock} diamonds";
        Pill(card, "Unlock", Ui.Bottom, new Vector2(0, 230), new Vector2(520, 130), "UNLOCK", MenuArt.GemPlate, menu.OK_Unlocksongdimond,
            Theme.ButtonText, 56);
        Secondary(card, "Cancel", new Vector2(0, 90), new Vector2(320, 90), "Cancel", menu.back_unlocksongdimond);
        return panel;
    }

    public static SceneObject Rating(Transform parent, ControllMenu menu)
    {
        var card = Card(parent, "Rate", new Vector2(900, 600), out var panel);
        Title(card, "Enjoying Lumetra?");
        Label("Ask", card, Ui.Top, new Vector2(0, -180), new Vector2(820, 60), "Rate it with the stars", Theme.SmallSize, Theme.TextDim);
        // Listed in star order so the loop can pick by index. The element is read while the loop
        // runs, so no copy of the index is needed here, unlike with the lambdas elsewhere.
        Action[] clicks = [menu.click_1star, menu.click_2start, menu.click_3start, menu.click_4star, menu.click_5star];
        var lit = new SceneObject[5];
        for (int i = 0; i < 5; i++)
        {
            var pos = new Vector2(-320 + 160 * i, -30);
            IconButton("Star" + (i + 1), card, Ui.Center, pos, 130, ProceduralArt.StarIcon, Color.White.WithAlpha(0.25f), clicks[i]);
            // Each place holds two stars: a faint one of 130 that takes the click, and this lit
            // one of 140 that covers it once switched on. The lit ones start off and are handed to
            // the menu's five fields after the loop.
            lit[i] = Image(Rect("Lit" + (i + 1), card, Ui.Center, pos, new Vector2(140)), Theme.Star, ProceduralArt.StarIcon).SceneObject;
            lit[i].SetActive(false);
        }
        (menu.star1, menu.star2, menu.star3, menu.star4, menu.star5) = (lit[0], lit[1], lit[2], lit[3], lit[4]);
        Secondary(card, "Later", new Vector2(0, 70), new Vector2(320, 90), "Later", () => panel.SetActive(false));
        return panel;
    }

    /// <summary>
    /// Has neither a card nor a button, so whoever keeps the returned object must both show and
    /// hide it.
    /// </summary>
    public static SceneObject Thanks(Transform parent)
    {
        var overlay = Overlay("Thanks", parent);
        Label("Text", overlay.Transform, Ui.Center, Vector2.Zero, new Vector2(900, 160), "Thank you!", Theme.TitleSize, Theme.Star,
            font: Theme.DisplayFont, bold: true);
        overlay.SceneObject.SetActive(false);
        return overlay.SceneObject;
    }

    public static void Message(Transform parent, ControllMenu menu)
    {
        // Declared before the call because the tap handler passed to Card refers to the very
        // variable that Card fills through its out parameter. The handler only runs on a later
        // tap, when the panel is set.
        SceneObject? panel = null;
        var card = Card(parent, "Message", new Vector2(820, 460), out panel, () => panel!.SetActive(false));
        // One panel serves for different messages: the menu keeps the panel and its text, sets the
        // text and then shows it.
        menu.panelOutOF = panel;
        menu.txtoutof = Label("Text", card, Ui.Center, new Vector2(0, 60), new Vector2(740, 200), "", Theme.BodySize, Theme.Text,
            font: Theme.DisplayFont, bold: true);
        var p = panel;
        Pill(card, "OK", Ui.Bottom, new Vector2(0, 90), new Vector2(320, 110), "OK", MenuArt.GemPlate, () => p.SetActive(false), Theme.ButtonText);
    }

    public static SceneObject Loading(Transform parent, ControllMenu menu, MenuSettings s)
    {
        var panel = Fill("Loading", parent);
        // An opaque colour that also takes raycasts, so the menu behind is hidden and the taps
        // land here.
        Image(panel, Color.FromHex("#070720"), raycast: true);
        var loading = panel.SceneObject.Add<Loading_GamePLay>();
        panel.SceneObject.Add<LoadGameplay>();
        // The loading component gets the menu's own object and the loading time from the settings
        // passed in, so the duration is tuned there and not here.
        loading.Scene_menu = menu.SceneObject;
        loading.timeLoading = s.timeLoading;

        var disc = Image(Rect("Disc", panel.Transform, Ui.Center, new Vector2(0, 260), new Vector2(360)), Color.White, MenuArt.Vinyl);
        // Left enabled, unlike the CD of a song row, which waits until its row is selected.
        disc.SceneObject.Add<rota>().value = -3f;
        Label("Ready", panel.Transform, Ui.Center, new Vector2(0, 10), new Vector2(900, 100), "GET READY", Theme.TitleSize - 16, Theme.Text,
            font: Theme.DisplayFont, bold: true);
        loading.txt_song = Label("Song", panel.Transform, Ui.Center, new Vector2(0, -80), new Vector2(900, 70), "", Theme.BodySize, Theme.AccentAlt,
            font: Theme.DisplayFont, bold: true);
        var back = Image(Rect("Bar", panel.Transform, Ui.Center, new Vector2(0, -200), new Vector2(760, 30)), Color.White.WithAlpha(0.12f), MenuArt.Plate);
        loading.imgLoading = Image(Fill("Fill", back.Transform), Theme.Accent, MenuArt.Plate);
        // The amount only shows on an image of the filled type. With the horizontal method, 0.5
        // draws half the bar's width; it starts at 0 to agree with the "0%" label below.
        loading.imgLoading.Type = ImageType.Filled;
        loading.imgLoading.FillMethod = FillMethod.Horizontal;
        loading.imgLoading.FillAmount = 0;
        loading.txt_load = Label("Percent", panel.Transform, Ui.Center, new Vector2(0, -270), new Vector2(300, 60), "0%", Theme.SmallSize, Theme.TextDim,
            font: Theme.DisplayFont);
        Label("Tip", panel.Transform, Ui.Bottom, new Vector2(0, 180), new Vector2(960, 120),
            "Drag left and right to steer — or use ← → (A, D).\nSpace starts, Esc goes back.", Theme.SmallSize - 4, Theme.TextDim);
        panel.SceneObject.SetActive(false);
        return panel.SceneObject;
    }

    // ---- the parts the panels share --------------------------------------------------

    /// <summary>A hidden full-screen panel over a dimmed menu with a card in the middle; returns the card.</summary>
    private static Transform Card(Transform parent, string name, Vector2 size, out SceneObject panel, Action? tapOutside = null)
    {
        var overlay = Overlay(name, parent);
        panel = overlay.SceneObject;
        if (tapOutside != null)
        {
            // Makes the whole overlay a button, so a tap beside the card counts. Press scaling is
            // off because it would shrink the full-screen layer, and the card with it, under the
            // finger.
            var dismiss = overlay.SceneObject.Add<Button>();
            dismiss.ScaleOnPress = false;
            dismiss.OnClick.AddListener(tapOutside);
        }
        var card = Image(Rect("Card", overlay.Transform, Ui.Center, Vector2.Zero, size), Color.White, MenuArt.CardPlate, raycast: true);
        overlay.SceneObject.Add<PanelPop>().Card = card.Transform;
        // Switched off before the caller adds the contents. Anything that looks up a child while
        // building must therefore include inactive objects.
        panel.SetActive(false);
        return card.Transform;
    }

    /// <summary>
    /// The box is 820 wide, which fits the narrowest card with a title here, 860. A smaller card
    /// would need a narrower title.
    /// </summary>
    private static Text Title(Transform card, string text, float y = -100) =>
        Label("Title", card, Ui.Top, new Vector2(0, y), new Vector2(820, 100), text, Theme.TitleSize - 24, Theme.Text, font: Theme.DisplayFont, bold: true);

    /// <summary>
    /// The anchor (1, 1) is the card's top right corner, and the negative offset moves the cross
    /// inwards, so it keeps its place whatever the card's size.
    /// </summary>
    private static Button CloseCross(Transform card, Action onClick) =>
        IconButton("Close", card, new Vector2(1, 1), new Vector2(-70, -70), 76, MenuArt.Cross, Theme.TextDim, onClick);

    private static Button Secondary(Transform card, string name, Vector2 position, Vector2 size, string label, Action onClick) =>
        Button(name, card, Ui.Bottom, position, size, label, Color.White.WithAlpha(0.12f), onClick, Theme.TextDim, Theme.SmallSize);

    /// <summary>
    /// A button whose plate is a painted sprite, for a panel's main action. The image must take
    /// raycasts to be clicked, and it is set as the target graphic so that the button acts on the
    /// plate. The label is stretched over the plate at the end, so it follows the plate's size and
    /// not the one it was created with.
    /// </summary>
    private static Button Pill(Transform card, string name, Vector2 anchor, Vector2 position, Vector2 size, string label, Sprite face,
        Action onClick, Color textColor, int fontSize = Theme.BodySize)
    {
        var img = Image(Rect(name, card, anchor, position, size), Color.White, face, raycast: true);
        var button = img.SceneObject.Add<Button>();
        button.TargetGraphic = img;
        button.OnClick.AddListener(onClick);
        var text = Label("Label", img.Transform, Ui.Center, Vector2.Zero, size, label, fontSize, textColor, font: Theme.DisplayFont, bold: true);
        text.RectTransform.Stretch();
        return button;
    }
}
