/*
 * Assembles the in-run interface as a tree of objects under one canvas and wires it to a single
 * Game_UI component. Build makes the canvas and that component first, then hands the component to
 * the helpers, which store the widgets it needs in its fields and bind its methods to the buttons.
 * Controls used during play hang from the safe-area rectangle, while the revival, pause, results
 * and rating panels hang from the canvas root. The helpers build the pause, revival, rating and
 * thank-you panels and leave them inactive, so showing them is left to later code; the
 * tap-to-start panel is left active.
 */
using System.Numerics;
using Lumetra.Engine;
using Lumetra.Engine.UI;
using static Ui;

/// <summary>
/// Builds the run's HUD canvas: progress bar with its stars, score and combo, the tap to
/// start panel, the revival offer, the results panel and the rating panel.
/// </summary>
public static class GamePlayHud
{
    public static Game_UI Build(Transform parent)
    {
        var canvas = Canvas.Create("HUD", sortOrder: 10);
        canvas.Transform.SetParent(parent, false);
        var root = canvas.Transform;
        // Added before any widget exists, because the helpers below need it to fill its fields and
        // to bind its methods. Code that runs during this Add therefore can't rely on those
        // fields.
        var ui = canvas.SceneObject.Add<Game_UI>();
        var safe = Fill("Safe", root);
        canvas.SceneObject.Add<SafeArea>().Target = safe;
        var top = safe.Transform;

        // Progress bar across the top, with three stars at one third, two thirds and the end.
        var barBack = Image(Rect("ProgressBar", top, Ui.Top, new Vector2(0, -90), new Vector2(780, 26)),
            new Color(1, 1, 1, 0.14f), ProceduralArt.RoundedPanel);
        // Same centre and size as the back, so a fill fraction matches a position along the bar
        // and the stars below can be placed by the same 780 width.
        var fill = Image(Rect("Fill", barBack.Transform, Center, Vector2.Zero, new Vector2(780, 26)), Theme.AccentAlt, ProceduralArt.RoundedPanel);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0;
        ui.bar_star = fill;
        ui.list_Starbar = new Image[3];
        for (int i = 0; i < 3; i++)
        {
            // The bar is centred, so its left end is at -390. The stars land at -130, 130 and 390;
            // the last is centred on the right end and half of it overhangs. A change of bar width
            // must be made here too.
            float x = -390 + 780 * (i + 1) / 3f;
            Image(Rect("StarSlot" + i, barBack.Transform, Center, new Vector2(x, 0), new Vector2(74)), new Color(1, 1, 1, 0.25f), ProceduralArt.StarIcon);
            // Sits on its dim slot and is 8 units larger, so once lit it covers the slot with a
            // margin of 4 on each side.
            var lit = Image(Rect("Star" + i, barBack.Transform, Center, new Vector2(x, 0), new Vector2(82)), Theme.Star, ProceduralArt.StarIcon);
            ui.list_Starbar[i] = lit;
            // Only the lit picture is hidden; the slot stays visible as the mark still to be
            // reached.
            lit.SceneObject.SetActive(false);
        }

        ui.txtScore_curent = Label("Score", top, Ui.Top, new Vector2(0, -250), new Vector2(900, 170), "0", Theme.ScoreSize, Theme.Text,
            font: Theme.DisplayFont, bold: true);
        ui.anim_score = ScoreAnimator(ui.txtScore_curent.SceneObject);
        ui.txtScore_curent.SceneObject.Add<Score>();
        // Under the ball, on the empty floor: over the track ahead it would hide the coming tiles and be hard to read.
        ui.Combotext = Label("Combo", top, Bottom, new Vector2(0, 420), new Vector2(900, 90), "", Theme.BodySize + 8, Theme.Star,
            font: Theme.DisplayFont, bold: true);
        ui.ComboScore = ComboAnimator(ui.Combotext);

        ui.pn_taptostart = BuildTapToStart(top, ui);
        BuildRevival(root, ui);
        BuildPause(root, top, ui);
        ui.pn_endgame = ResultsPanel.Build(root, ui);
        BuildRating(root, ui);
        return ui;
    }

    /// <summary>
    /// Gives the score an idle loop and a one-shot pop. States are found by name, so a renamed idle
    /// clip must also be renamed in Next and Play.
    /// </summary>
    private static Animator ScoreAnimator(SceneObject score)
    {
        var anim = score.Add<Animator>();
        anim.AddState(new AnimationClip("txt_scoreidle", 1f, loop: true));
        // Half a sine wave: scale 1 at the start, 1.22 at 0.09 s and 1 again at 0.18 s. The clamp
        // stops a late time from carrying the sine below zero and shrinking the text.
        var pop = anim.AddState(new AnimationClip("txt_scoregplay", 0.18f)
            .Scale(t => new Vector3(1 + 0.22f * MathF.Sin(MathF.PI * Math.Clamp(t / 0.18f, 0, 1)))));
        pop.Next = "txt_scoreidle";
        anim.Play("txt_scoreidle");
        return anim;
    }

    /// <summary>
    /// Two one-shot clips, a hit and a miss, both falling back to the idle loop. The idle clip has
    /// no curves of its own, so each one-shot is shaped to end at its rest pose.
    /// </summary>
    private static Animator ComboAnimator(Text combo)
    {
        var anim = combo.SceneObject.Add<Animator>();
        anim.AddState(new AnimationClip("combo_idle", 1f, loop: true));
        // The same half wave as the score's pop, but larger and slower: the peak is 1.35 at 0.125
        // s.
        var hit = anim.AddState(new AnimationClip("ui_combo", 0.25f)
            .Scale(t => new Vector3(1 + 0.35f * MathF.Sin(MathF.PI * Math.Clamp(t / 0.25f, 0, 1)))));
        hit.Next = "combo_idle";
        // A shake about z whose swing fades linearly from 8 to 0, while the tint goes from the
        // miss colour to white. At 0.2 s the swing limit is 4 and the tint is halfway; at 0.4 s
        // the text is upright and white.
        var miss = anim.AddState(new AnimationClip("combomiss", 0.4f)
            .Rotate(t => new Vector3(0, 0, 8 * MathF.Sin(t * 60) * (1 - Math.Clamp(t / 0.4f, 0, 1))))
            .Tint(t => Color.Lerp(Theme.Miss, Color.White, Math.Clamp(t / 0.4f, 0, 1))));
        miss.Next = "combo_idle";
        anim.Play("combo_idle");
        return anim;
    }

    private static SceneObject BuildTapToStart(Transform parent, Game_UI ui)
    {
        var panel = Fill("TapToStart", parent);
        // A fully transparent picture that takes raycasts, giving the button a hit area as large
        // as the panel without hiding the scene.
        var hit = Image(panel, Color.Clear, raycast: true);
        var button = panel.SceneObject.Add<Button>();
        button.TargetGraphic = hit;
        // The hint, hand and steering text are children of this button's object, so scaling on
        // press would resize them all.
        button.ScaleOnPress = false;
        button.OnClick.AddListener(ui.btn_tapStart);
        // Below the ball, which rests about a third of the way up the screen.
        Label("Hint", panel.Transform, Bottom, new Vector2(0, 430), new Vector2(1000, 110), "TAP TO START", Theme.TitleSize - 20,
            Theme.Text, font: Theme.DisplayFont, bold: true);
        var hand = Label("Hand", panel.Transform, Bottom, new Vector2(0, 280), new Vector2(200, 180), "☝", 150, Theme.AccentAlt);
        var sway = hand.SceneObject.Add<UiSway>();
        sway.Amplitude = 220;
        sway.Period = 1.6f;
        Label("Steer", panel.Transform, Bottom, new Vector2(0, 140), new Vector2(1000, 70), "Drag left and right to steer",
            Theme.SmallSize, Theme.TextDim);
        return panel.SceneObject;
    }

    /// <summary>The pause control at the top left, and the pause panel with Resume, Restart and Menu and the resume countdown.</summary>
    private static void BuildPause(Transform parent, Transform top, Game_UI ui)
    {
        ui.btn_pause = Button("Pause", top, new Vector2(0, 1), new Vector2(90, -90), new Vector2(110, 110), "II",
            new Color(1, 1, 1, 0.14f), ui.Btn_pause, Theme.Text, 54).SceneObject;
        // Hidden from the start, separately from the pause panel, so each has to be shown on its
        // own.
        ui.btn_pause.SetActive(false);

        var overlay = Overlay("Pause", parent);
        ui.pn_pause = overlay.SceneObject;
        var buttons = Panel("Card", overlay.Transform, Center, new Vector2(0, 60), new Vector2(760, 860), Theme.Panel);
        // Kept apart from pn_pause so the card can be hidden while the overlay stays up for the
        // countdown.
        ui.pause_buttons = buttons.SceneObject;
        Label("Title", buttons.Transform, Ui.Top, new Vector2(0, -120), new Vector2(700, 120), "PAUSED", Theme.TitleSize, Theme.Text,
            font: Theme.DisplayFont, bold: true);
        Button("Resume", buttons.Transform, Center, new Vector2(0, 60), new Vector2(560, 150), "▶  RESUME", Theme.AccentAlt, ui.Pause_Resume);
        Button("Restart", buttons.Transform, Center, new Vector2(0, -130), new Vector2(560, 120), "RESTART", new Color(1, 1, 1, 0.14f),
            ui.Pause_Restart, Theme.Text);
        Button("Menu", buttons.Transform, Center, new Vector2(0, -290), new Vector2(560, 120), "MENU", new Color(1, 1, 1, 0.14f),
            ui.Pause_Menu, Theme.Text);
        // A child of the overlay, not of the card, so it can still show after the card is hidden.
        ui.txt_pausecount = Label("Count", overlay.Transform, Center, new Vector2(0, 120), new Vector2(500, 400), "3", 320, Theme.Text,
            font: Theme.DisplayFont, bold: true);
        ui.txt_pausecount.SceneObject.SetActive(false);
        ui.pn_pause.SetActive(false);
    }

    private static void BuildRevival(Transform parent, Game_UI ui)
    {
        var overlay = Overlay("Revival", parent);
        ui.pn_revival = overlay.SceneObject;
        var card = Panel("Card", overlay.Transform, Center, new Vector2(0, 60), new Vector2(860, 980), Theme.Panel);
        Label("Title", card.Transform, Ui.Top, new Vector2(0, -110), new Vector2(800, 120), "REVIVE?", Theme.TitleSize, Theme.Text,
            font: Theme.DisplayFont, bold: true);
        Image(Rect("RingBack", card.Transform, Center, new Vector2(0, 70), new Vector2(420)), new Color(1, 1, 1, 0.12f), ProceduralArt.Ring);
        // Lies exactly over the faint RingBack, which shows through wherever this ring is not
        // filled.
        var ring = Image(Rect("Ring", card.Transform, Center, new Vector2(0, 70), new Vector2(420)), Theme.Accent, ProceduralArt.Ring);
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = 2;
        ring.FillClockwise = false;
        ui.img_revival = ring;
        // Shares the ring's centre. The "5" is only the starting text.
        ui.txt_countdown = Label("Countdown", card.Transform, Center, new Vector2(0, 70), new Vector2(300, 260), "5", 200, Theme.Text,
            font: Theme.DisplayFont, bold: true);
        Button("Revive", card.Transform, Bottom, new Vector2(0, 210), new Vector2(600, 150), "▶  WATCH & REVIVE", Theme.AccentAlt,
            ui.BTn_Revival);
        var no = Button("NoRevival", card.Transform, Bottom, new Vector2(0, 70), new Vector2(420, 90), "No, thanks",
            new Color(1, 1, 1, 0.12f), ui.No_revival, Theme.TextDim, Theme.SmallSize);
        // Stored as an object of its own, so the refusal can be shown or hidden without touching
        // the rest of the offer.
        ui.btn_norevival = no.SceneObject;
        ui.pn_revival.SetActive(false);
    }

    private static void BuildRating(Transform parent, Game_UI ui)
    {
        var overlay = Overlay("Rate", parent);
        ui.pn_rate = overlay.SceneObject;
        var card = Panel("Card", overlay.Transform, Center, Vector2.Zero, new Vector2(900, 560), Theme.Panel);
        Label("Title", card.Transform, Ui.Top, new Vector2(0, -100), new Vector2(820, 100), "Enjoying the game?", Theme.BodySize + 8,
            Theme.Text, font: Theme.DisplayFont, bold: true);
        Label("Ask", card.Transform, Ui.Top, new Vector2(0, -185), new Vector2(820, 70), "Rate it with the stars", Theme.SmallSize, Theme.TextDim);
        // Order matters: entry i is the handler for star i + 1 and pairs with lit[i].
        Action[] clicks = [ui.click_1star, ui.click_2star, ui.click_3star, ui.click_4star, ui.click_5star];
        var lit = new SceneObject[5];
        for (int i = 0; i < 5; i++)
        {
            // Centres fall at -320, -160, 0, 160 and 320, symmetrical about the card's middle.
            // With lit stars 140 wide the row reaches 390 either way, inside the card's half width
            // of 450.
            var pos = new Vector2(-320 + i * 160, -40);
            IconButton("Star" + (i + 1), card.Transform, Center, pos, 130, ProceduralArt.StarIcon, new Color(1, 1, 1, 0.25f), clicks[i]);
            lit[i] = Image(Rect("Lit" + (i + 1), card.Transform, Center, pos, new Vector2(140)), Theme.Star, ProceduralArt.StarIcon).SceneObject;
            lit[i].SetActive(false);
        }
        (ui.star1, ui.star2, ui.star3, ui.star4, ui.star5) = (lit[0], lit[1], lit[2], lit[3], lit[4]);
        // Only hides the panel; no star handler runs.
        Button("Later", card.Transform, Bottom, new Vector2(0, 70), new Vector2(360, 90), "Later", new Color(1, 1, 1, 0.12f),
            () => ui.pn_rate.SetActive(false), Theme.TextDim, Theme.SmallSize);
        ui.pn_rate.SetActive(false);

        // An overlay beside the rating panel, not inside it, so it can be shown after pn_rate is
        // hidden.
        var thank = Overlay("Thanks", parent);
        ui.pn_thank = thank.SceneObject;
        Label("Text", thank.Transform, Center, Vector2.Zero, new Vector2(900, 160), "Thank you!", Theme.TitleSize, Theme.Star,
            font: Theme.DisplayFont, bold: true);
        ui.pn_thank.SetActive(false);
    }
}
