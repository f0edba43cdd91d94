using System.Numerics;
using Lumetra.Engine;
using Lumetra.Engine.UI;
using static Ui;

/// <summary>
/// Builds the menu scene (build index 1): the root kept across scene loads with the
/// background, the menu canvas and its controller, the song lists with their row
/// templates, the Play bar, the panels (settings, shop, messages, rating, diamond offers,
/// unlock question, loading) and the desktop keys. All settings come from <see cref="MenuSettings"/>.
/// </summary>
public static class MenuScene
{
    public const string Name = "Menu";
    public const int BuildIndex = 1;

    public static void Register(MenuSettings? settings = null) =>
        SceneManager.Register(BuildIndex, Name, _ => Build(settings ?? MenuSettings.Default));

    /// <summary>
    /// Builds the menu hidden behind a run that is already showing (a song started from the
    /// command line), so that leaving the run's results leads to it.
    /// </summary>
    public static ControllMenu OpenBehindRun()
    {
        Loading_GamePLay.isLoading = true;
        SceneManager.LoadSceneNow(BuildIndex, LoadSceneMode.Additive);
        var menu = ControllMenu.Instance!;
        menu.SceneObject.SetActive(false);
        menu.BG.SetActive(false);
        return menu;
    }

    public static ControllMenu Build(MenuSettings s)
    {
        var root = new SceneObject("DancingGame");
        // Built asleep, so every reference is in place when the menu wakes.
        root.SetActive(false);
        root.Add<AudioControl>();
        var keys = root.Add<DesktopKeys>();

        var bg = BuildBackground(root.Transform);
        var canvas = Canvas.Create("Menu", sortOrder: 0);
        canvas.Transform.SetParent(root.Transform, false);
        var menuObj = canvas.SceneObject;
        var menu = menuObj.Add<ControllMenu>();
        menu.DancingGame = root;
        menu.BG = bg;
        menu.WidthSizeDefault = s.WidthSizeDefault;
        menu.sprLike = [MenuArt.HeartOn, MenuArt.HeartOff];
        menu.sprStar = [MenuArt.StarOn, MenuArt.StarOff];
        menu.sprbtnPlay = [MenuArt.PlayActive, MenuArt.PlayIdle];
        menu.audioBG = new SceneObject("MenuMusic", menuObj.Transform).Add<AudioSource>();
        menu.audioBG.Loop = true;

        var safe = Fill("Safe", canvas.Transform);
        menuObj.Add<ChangeSaveArea>().SafeAreaRect = safe;

        var gear = BuildTopBar(safe.Transform, menu);
        BuildLists(safe.Transform, menu, s);
        BuildPlayBar(safe.Transform, menu, s);

        menu.thanhSongTemplate = SongRowTemplate(menu, s);
        menu.songItemTemplate = ImportedRowTemplate(menu, s);
        menu.policy = PolicyRowTemplate(s);

        var panels = canvas.Transform;
        menu.Pn_shop = BuildShop(panels, menu);
        var popups = Fill("Popups", panels);
        var settings = BuildSettings(panels, menu, gear, popups.Transform);
        menu.pn_noINternet = BuildNoInternet(panels, menu);
        menu.pn_view10dimond = BuildTenDiamonds(panels, menu);
        menu.pn_unlocksongdimond = BuildUnlockQuestion(panels, menu);
        menu.pn_rate = BuildRating(panels, menu);
        menu.pn_thank = BuildThanks(panels);
        BuildMessage(panels, menu);
        menu.LoadingGame = BuildLoading(panels, menu, s);
        // Popups made from templates come in front of every panel.
        popups.Transform.SetAsLastSibling();

        // Escape closes the front panel first.
        keys.AddPanel(() => World.FindFirst<starControl>() != null, () => World.FindFirst<starControl>()?.ClosePopUp());
        keys.AddPanel(menu.panelOutOF, () => menu.panelOutOF.SetActive(false));
        keys.AddPanel(menu.pn_rate, () => menu.pn_rate.SetActive(false));
        keys.AddPanel(menu.pn_unlocksongdimond, menu.back_unlocksongdimond);
        keys.AddPanel(menu.pn_view10dimond, menu.back_view10dimond);
        keys.AddPanel(menu.pn_noINternet, menu.BTn_backInternet);
        keys.AddPanel(settings, () => settings.SetActive(false));
        keys.AddPanel(menu.Pn_shop, menu.BTn_backShop);

        root.SetActive(true);
        return menu;
    }

    // ---- background ------------------------------------------------------------------

    private static SceneObject BuildBackground(Transform parent)
    {
        var canvas = Canvas.Create("BG", sortOrder: -10);
        canvas.Transform.SetParent(parent, false);
        var t = canvas.Transform;
        Image(Fill("Gradient", t), Color.White, MenuArt.Background);
        Image(Rect("GlowA", t, new Vector2(0, 1), new Vector2(120, -380), new Vector2(1100)), Theme.Neon1.WithAlpha(0.22f), MenuArt.Glow);
        Image(Rect("GlowB", t, new Vector2(1, 0.45f), new Vector2(-60, 0), new Vector2(1200)), Theme.Neon2.WithAlpha(0.22f), MenuArt.Glow);
        Image(Rect("GlowC", t, new Vector2(0.2f, 0), new Vector2(0, 260), new Vector2(1000)), Theme.Neon3.WithAlpha(0.12f), MenuArt.Glow);
        var ring = Image(Rect("Ring", t, new Vector2(1, 1), new Vector2(-80, -320), new Vector2(900)), Theme.Neon2.WithAlpha(0.14f), ProceduralArt.Ring);
        var spin = ring.SceneObject.Add<rota>();
        spin.value = 0.15f;
        var ring2 = Image(Rect("Ring2", t, new Vector2(0, 0), new Vector2(60, 420), new Vector2(620)), Theme.Neon1.WithAlpha(0.1f), ProceduralArt.Ring);
        ring2.SceneObject.Add<rota>().value = -0.2f;
        return canvas.SceneObject;
    }

    // ---- top bar ---------------------------------------------------------------------

    private static Button BuildTopBar(Transform parent, ControllMenu menu)
    {
        var bar = Rect("TopBar", parent, Ui.Top, Vector2.Zero, new Vector2(1080, 190), new Vector2(0.5f, 1)).Transform;

        var gems = Image(Rect("Diamonds", bar, new Vector2(0, 0.5f), new Vector2(215, -5), new Vector2(350, 104)),
            Color.White.WithAlpha(0.09f), MenuArt.Plate, raycast: true).Transform;
        Image(Rect("Gem", gems, new Vector2(0, 0.5f), new Vector2(62, 0), new Vector2(76)), Color.White, MenuArt.Gem);
        menu.txtDiamond = Label("Balance", gems, new Vector2(0, 0.5f), new Vector2(180, 0), new Vector2(150, 90), "0", 52, Theme.Text,
            TextAnchor.MiddleLeft, Theme.DisplayFont, bold: true);
        IconButton("More", gems, new Vector2(1, 0.5f), new Vector2(-52, 0), 72, MenuArt.Plus, Color.White, menu.clickReward);

        Label("Title", bar, Ui.Center, new Vector2(70, -5), new Vector2(360, 100), "LUMETRA", 60, Theme.Text,
            font: Theme.DisplayFont, bold: true);

        IconButton("Shop", bar, new Vector2(1, 0.5f), new Vector2(-200, -5), 96, MenuArt.Bag, Theme.AccentAlt, menu.BTN_SHop);
        // The gear opens the settings panel, wired once the panel exists.
        return IconButton("Settings", bar, new Vector2(1, 0.5f), new Vector2(-78, -5), 96, MenuArt.Gear, Color.White, () => { });
    }

    // ---- the lists -------------------------------------------------------------------

    private static void BuildLists(Transform parent, ControllMenu menu, MenuSettings s)
    {
        var area = RectTransform.Create("Lists", parent);
        area.AnchorMin = Vector2.Zero;
        area.AnchorMax = Vector2.One;
        area.OffsetMin = new Vector2(0, s.BottomBarHeight);
        area.OffsetMax = new Vector2(0, -s.TopBarHeight);

        menu.ObjAllSongs = ListView("AllSongs", area.Transform, s, out menu.contentAllSong);
        menu.ObjFavorite = ListView("Favourites", area.Transform, s, out menu.contentFavorite);
        var hint = Label("EmptyHint", menu.ObjFavorite.Transform, Ui.Top, new Vector2(0, -360), new Vector2(860, 200),
            "No favourites yet.\nTap the heart on a song to keep it here.", Theme.BodySize - 8, Theme.TextDim);
        var empty = menu.ObjFavorite.Add<EmptyListHint>();
        empty.List = menu.contentFavorite;
        empty.Hint = hint.SceneObject;
        menu.ObjFavorite.SetActive(false);

        // The tab strip floats over the top of the lists; rows scroll away under it.
        var strip = Rect("Tabs", area.Transform, Ui.Top, Vector2.Zero, new Vector2(1080, 128), new Vector2(0.5f, 1)).Transform;
        // Opaque in the background's colour at that height, so rows pass under it cleanly.
        var backdrop = Color.Lerp(Theme.BackgroundTop, Theme.BackgroundBottom, 0.2f);
        Image(Fill("Shade", strip), backdrop);
        Image(Rect("Fade", strip, Ui.Bottom, Vector2.Zero, new Vector2(1080, 36), new Vector2(0.5f, 1)), backdrop, MenuArt.FadeDown);
        var allTab = Tab("AllSongsTab", strip, new Vector2(-250, -4), "ALL SONGS", menu.clickAllSongs, out menu.lineAllssong);
        var favTab = Tab("FavouritesTab", strip, new Vector2(250, -4), "FAVOURITES", menu.clickFavorite, out menu.lineFavorite);
        _ = allTab; _ = favTab;
        menu.lineFavorite.SetActive(false);
    }

    private static SceneObject ListView(string name, Transform parent, MenuSettings s, out Transform content)
    {
        var view = Fill(name, parent);
        // Catches drags and the wheel between rows too.
        Image(view, Color.Clear, raycast: true);
        var scroll = view.SceneObject.Add<ScrollRect>();
        scroll.ScrollSensitivity = s.ScrollSensitivity;
        var c = RectTransform.Create("Content", view);
        c.AnchorMin = new Vector2(0, 1);
        c.AnchorMax = new Vector2(1, 1);
        c.Pivot = new Vector2(0.5f, 1);
        c.AnchoredPosition = Vector2.Zero;
        c.SizeDelta = new Vector2(0, 0);
        var grid = c.SceneObject.Add<GridLayoutGroup>();
        grid.CellSize = s.RowSize;
        grid.Spacing = new Vector2(0, s.RowSpacing);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 1;
        grid.Padding = new RectOffset(s.ListSideInset, s.ListSideInset, s.ListTopInset, 0);
        scroll.Content = c;
        content = c.Transform;
        return view.SceneObject;
    }

    private static Button Tab(string name, Transform parent, Vector2 position, string label, Action onClick, out SceneObject line)
    {
        var hit = Image(Rect(name, parent, Ui.Center, position, new Vector2(440, 110)), Color.Clear, raycast: true);
        var button = hit.SceneObject.Add<Button>();
        button.TargetGraphic = hit;
        button.OnClick.AddListener(onClick);
        Label("Label", hit.Transform, Ui.Center, new Vector2(0, 8), new Vector2(440, 80), label, 44, Theme.Text, font: Theme.DisplayFont, bold: true);
        line = Image(Rect("Underline", hit.Transform, Ui.Bottom, new Vector2(0, 14), new Vector2(220, 10)), Theme.Accent, MenuArt.Plate).SceneObject;
        return button;
    }

    // ---- the Play bar ----------------------------------------------------------------

    private static void BuildPlayBar(Transform parent, ControllMenu menu, MenuSettings s)
    {
        var bar = Rect("PlayBar", parent, Ui.Bottom, Vector2.Zero, new Vector2(1080, s.BottomBarHeight), new Vector2(0.5f, 0)).Transform;
        var shade = Image(Fill("Shade", bar), Color.FromHex("#070b2a").WithAlpha(0.9f), raycast: true);
        _ = shade;
        Image(Rect("Edge", bar, Ui.Top, Vector2.Zero, new Vector2(1080, 4), new Vector2(0.5f, 1)), Theme.PanelEdge.WithAlpha(0.5f));
        Label("NowPlaying", bar, Ui.Top, new Vector2(0, -42), new Vector2(900, 44), "NOW PLAYING", 30, Theme.TextDim, font: Theme.DisplayFont);
        menu.txtLastSong = Label("LastSong", bar, Ui.Top, new Vector2(0, -92), new Vector2(900, 64), "", 48, Theme.Text,
            font: Theme.DisplayFont, bold: true);
        menu.txtLastSong.BestFit = true;
        menu.txtLastSong.MinFontSize = 30;
        menu.txtLastSong.MaxFontSize = 48;

        var face = Image(Rect("Play", bar, Ui.Bottom, new Vector2(0, 100), new Vector2(640, 150)), Color.White, MenuArt.PlayPlate, raycast: true);
        var play = face.SceneObject.Add<Button>();
        play.TargetGraphic = face;
        play.OnClick.AddListener(menu.clickPlay);
        Label("Label", face.Transform, Ui.Center, new Vector2(0, 2), new Vector2(640, 130), "PLAY", 76, Theme.Text, font: Theme.DisplayFont, bold: true);
        menu.Playsong = play;
    }

    // ---- row templates ---------------------------------------------------------------

    private static Template SongRowTemplate(ControllMenu menu, MenuSettings s) => new("SongRow", parent =>
    {
        var rt = RectTransform.Create("SongRow", parent);
        rt.SizeDelta = s.RowSize;
        var plate = Image(rt, Color.White, MenuArt.RowPlate, raycast: true);
        var body = rt.SceneObject.Add<Button>();
        body.TargetGraphic = plate;
        body.PressedScale = 0.97f;
        var row = rt.SceneObject.Add<thanhSong>();
        body.OnClick.AddListener(row.PreviewSong);
        row.My_im = plate;

        var cd = Rect("CD", rt.Transform, new Vector2(0, 0.5f), new Vector2(112, 0), new Vector2(168));
        var spinner = cd.SceneObject.Add<rota>();
        spinner.value = s.CdTurn;
        spinner.Enabled = false;
        row.CdRotate = spinner;
        row.avaSong = Image(Fill("Cover", cd.Transform), Color.White, MenuArt.Vinyl);
        row.lockBadge = Image(Rect("Lock", rt.Transform, new Vector2(0, 0.5f), new Vector2(170, -55), new Vector2(62)), Color.White,
            MenuArt.Padlock).SceneObject;
        row.lockBadge.SetActive(false);

        row.txtNameSong = Label("Title", rt.Transform, new Vector2(0, 0.5f), new Vector2(460, 40), new Vector2(470, 62), "", 46, Theme.Text,
            TextAnchor.MiddleLeft, Theme.DisplayFont, bold: true);
        row.txtNameSong.BestFit = true;
        row.txtNameSong.MinFontSize = 30;
        row.txtNameSong.MaxFontSize = 46;
        row.txtUnlock = Label("Artist", rt.Transform, new Vector2(0, 0.5f), new Vector2(460, -10), new Vector2(470, 44), "", 32, Theme.TextDim,
            TextAnchor.MiddleLeft);
        var stars = Rect("Stars", rt.Transform, new Vector2(0, 0.5f), new Vector2(305, -60), new Vector2(170, 44));
        row.star = stars.SceneObject;
        for (int i = 0; i < 3; i++)
            row.imgStar[i] = Image(Rect("Star" + i, stars.Transform, new Vector2(0, 0.5f), new Vector2(22 + 52 * i, 0), new Vector2(44)),
                Color.White, MenuArt.StarOff);
        row.sprStar = [MenuArt.StarOff, MenuArt.StarOn];

        row.imgLike = Image(Rect("Like", rt.Transform, new Vector2(1, 0.5f), new Vector2(-252, 0), new Vector2(80)), Color.White, MenuArt.HeartOff, raycast: true);
        var like = row.imgLike.SceneObject.Add<Button>();
        like.TargetGraphic = row.imgLike;
        like.PressedScale = 0.8f;
        like.OnClick.AddListener(row.clickLike);

        row.imgbtnPlay = Image(Rect("Play", rt.Transform, new Vector2(1, 0.5f), new Vector2(-100, 0), new Vector2(128)), Color.White, MenuArt.PlayIdle, raycast: true);
        var play = row.imgbtnPlay.SceneObject.Add<Button>();
        play.TargetGraphic = row.imgbtnPlay;
        play.OnClick.AddListener(row.btnPlayMucsic);
        row.sprbtnPlay = [MenuArt.PlayIdle, MenuArt.PlayActive];

        var watch = Image(Rect("Watch", rt.Transform, new Vector2(1, 0.5f), new Vector2(-128, 0), new Vector2(208, 96)), Color.White, MenuArt.VideoPlate, raycast: true);
        var watchButton = watch.SceneObject.Add<Button>();
        watchButton.TargetGraphic = watch;
        watchButton.OnClick.AddListener(row.btnPlayMucsic);
        Image(Rect("Icon", watch.Transform, new Vector2(0, 0.5f), new Vector2(52, 0), new Vector2(58)), Color.White, MenuArt.Video);
        Label("Label", watch.Transform, new Vector2(0, 0.5f), new Vector2(140, 0), new Vector2(120, 80), "FREE", 40, Theme.ButtonText,
            font: Theme.DisplayFont, bold: true);

        var buy = Image(Rect("Buy", rt.Transform, new Vector2(1, 0.5f), new Vector2(-128, 0), new Vector2(208, 96)), Color.White, MenuArt.GemPlate, raycast: true);
        var buyButton = buy.SceneObject.Add<Button>();
        buyButton.TargetGraphic = buy;
        buyButton.OnClick.AddListener(() => menu.AskUnlockByDiamonds(row));
        Image(Rect("Gem", buy.Transform, new Vector2(0, 0.5f), new Vector2(50, 0), new Vector2(60)), Color.White, MenuArt.Gem);
        row.txtPriceDiamond = Label("Price", buy.Transform, new Vector2(0, 0.5f), new Vector2(138, 0), new Vector2(130, 80), "", 44, Theme.ButtonText,
            font: Theme.DisplayFont, bold: true);

        row.btnType = [play.SceneObject, watch.SceneObject, buy.SceneObject];
        foreach (var b in row.btnType) b.SetActive(false);

        row.imgKhung = Image(Rect("Frame", rt.Transform, Ui.Center, Vector2.Zero, s.RowSize + new Vector2(16, 16)), Color.White, MenuArt.SelectFrame);
        row.imgKhung.SceneObject.SetActive(false);
        return rt.SceneObject;
    });

    private static Template ImportedRowTemplate(ControllMenu menu, MenuSettings s) => new("ImportedRow", parent =>
    {
        var rt = RectTransform.Create("ImportedRow", parent);
        rt.SizeDelta = s.RowSize;
        var plate = Image(rt, Color.White, MenuArt.RowPlate, raycast: true);
        var body = rt.SceneObject.Add<Button>();
        body.TargetGraphic = plate;
        body.PressedScale = 0.97f;
        var item = rt.SceneObject.Add<SongItem>();
        body.OnClick.AddListener(item.PreviewSong);

        var cd = Rect("CD", rt.Transform, new Vector2(0, 0.5f), new Vector2(112, 0), new Vector2(168));
        item.CdRotate = cd.SceneObject.Add<rota>();
        item.CdRotate.value = s.CdTurn;
        item.CdRotate.Enabled = false;
        item.Cd = Image(Fill("Cover", cd.Transform), Color.White, MenuArt.Vinyl);

        item.SongNametxt = Label("Title", rt.Transform, new Vector2(0, 0.5f), new Vector2(460, 40), new Vector2(470, 62), "", 46, Theme.Text,
            TextAnchor.MiddleLeft, Theme.DisplayFont, bold: true);
        item.SongNametxt.BestFit = true;
        item.SongNametxt.MinFontSize = 30;
        item.SongNametxt.MaxFontSize = 46;
        Label("Kind", rt.Transform, new Vector2(0, 0.5f), new Vector2(460, -10), new Vector2(470, 44), "Your song", 32, Theme.AccentAlt,
            TextAnchor.MiddleLeft);
        var stars = Rect("Stars", rt.Transform, new Vector2(0, 0.5f), new Vector2(305, -60), new Vector2(170, 44));
        item.Stars = new Image[3];
        for (int i = 0; i < 3; i++)
            item.Stars[i] = Image(Rect("Star" + i, stars.Transform, new Vector2(0, 0.5f), new Vector2(22 + 52 * i, 0), new Vector2(44)),
                Color.White, MenuArt.StarOff);

        item.imgLike = Image(Rect("Like", rt.Transform, new Vector2(1, 0.5f), new Vector2(-252, 0), new Vector2(80)), Color.White, MenuArt.HeartOff, raycast: true);
        var like = item.imgLike.SceneObject.Add<Button>();
        like.TargetGraphic = item.imgLike;
        like.PressedScale = 0.8f;
        like.OnClick.AddListener(item.clickLike);

        item.playicon = Image(Rect("Play", rt.Transform, new Vector2(1, 0.5f), new Vector2(-100, 0), new Vector2(128)), Color.White, MenuArt.PlayIdle, raycast: true);
        var play = item.playicon.SceneObject.Add<Button>();
        play.TargetGraphic = item.playicon;
        play.OnClick.AddListener(item.ClickSong);
        item.sprbtnPlay = [MenuArt.PlayIdle, MenuArt.PlayActive];

        item.Loading = Label("Busy", rt.Transform, new Vector2(1, 0.5f), new Vector2(-100, -80), new Vector2(160, 40), "loading", 26, Theme.TextDim).SceneObject;
        item.Loading.SetActive(false);
        item.SelectIcon = Image(Rect("Frame", rt.Transform, Ui.Center, Vector2.Zero, s.RowSize + new Vector2(16, 16)), Color.White, MenuArt.SelectFrame).SceneObject;
        item.SelectIcon.SetActive(false);
        _ = menu;
        return rt.SceneObject;
    });

    private static Template PolicyRowTemplate(MenuSettings s) => new("PolicyRow", parent =>
    {
        var rt = RectTransform.Create("PolicyRow", parent);
        rt.SizeDelta = s.RowSize;
        var policy = rt.SceneObject.Add<PrivacyPolicy>();

        var link = Image(Rect("Policy", rt.Transform, Ui.Center, new Vector2(-230, 20), new Vector2(420, 90)), Color.Clear, raycast: true);
        var linkButton = link.SceneObject.Add<Button>();
        linkButton.TargetGraphic = link;
        linkButton.ScaleOnPress = false;
        var text = Label("Text", link.Transform, Ui.Center, Vector2.Zero, new Vector2(420, 90), "Privacy Policy", 38, Theme.AccentAlt, bold: true);
        policy.Policytxt = text.Transform;
        text.Transform.LocalScale = new Vector3(0.9f, 0.9f, 1f);
        linkButton.OnEnter.AddListener(policy.Enter);
        linkButton.OnExit.AddListener(policy.Exit);
        linkButton.OnClick.AddListener(policy.Policy);

        var more = Button("MoreGames", rt.Transform, Ui.Center, new Vector2(230, 20), new Vector2(380, 96), "MORE GAMES",
            Color.White.WithAlpha(0.12f), () => { }, Theme.Text, 36);
        var moreGame = more.SceneObject.Add<More_game>();
        more.OnClick.AddListener(moreGame.BTn_moregame);

        Label("Version", rt.Transform, Ui.Center, new Vector2(0, -62), new Vector2(900, 40),
            "Lumetra " + Lumetra.Engine.Application.Version + "  ·  original music made for the game", 26, Theme.TextDim.WithAlpha(0.7f));
        return rt.SceneObject;
    });

    // ---- panels ----------------------------------------------------------------------

    /// <summary>A hidden full-screen panel over a dimmed menu with a card in the middle; returns the card.</summary>
    private static Transform Card(Transform parent, string name, Vector2 size, out SceneObject panel, Action? tapOutside = null)
    {
        var overlay = Overlay(name, parent);
        panel = overlay.SceneObject;
        if (tapOutside != null)
        {
            var dismiss = overlay.SceneObject.Add<Button>();
            dismiss.ScaleOnPress = false;
            dismiss.OnClick.AddListener(tapOutside);
        }
        var card = Image(Rect("Card", overlay.Transform, Ui.Center, Vector2.Zero, size), Color.White, MenuArt.CardPlate, raycast: true);
        overlay.SceneObject.Add<PanelPop>().Card = card.Transform;
        panel.SetActive(false);
        return card.Transform;
    }

    private static Text Title(Transform card, string text, float y = -100) =>
        Label("Title", card, Ui.Top, new Vector2(0, y), new Vector2(820, 100), text, Theme.TitleSize - 24, Theme.Text, font: Theme.DisplayFont, bold: true);

    private static Button CloseCross(Transform card, Action onClick) =>
        IconButton("Close", card, new Vector2(1, 1), new Vector2(-70, -70), 76, MenuArt.Cross, Theme.TextDim, onClick);

    private static Button Secondary(Transform card, string name, Vector2 position, Vector2 size, string label, Action onClick) =>
        Button(name, card, Ui.Bottom, position, size, label, Color.White.WithAlpha(0.12f), onClick, Theme.TextDim, Theme.SmallSize);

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

    private static SceneObject BuildShop(Transform parent, ControllMenu menu)
    {
        var card = Card(parent, "Shop", new Vector2(900, 900), out var panel);
        Title(card, "SHOP");
        Image(Rect("Bag", card, Ui.Center, new Vector2(0, 60), new Vector2(220)), Theme.AccentAlt.WithAlpha(0.8f), MenuArt.Bag);
        Label("Soon", card, Ui.Center, new Vector2(0, -140), new Vector2(780, 140), "New balls and plates\nare on their way.", Theme.BodySize - 4,
            Theme.TextDim);
        CloseCross(card, menu.BTn_backShop);
        Secondary(card, "Back", new Vector2(0, 90), new Vector2(360, 100), "Back", menu.BTn_backShop);
        return panel;
    }

    private static SceneObject BuildSettings(Transform parent, ControllMenu menu, Button gear, Transform popupHost)
    {
        var card = Card(parent, "Settings", new Vector2(920, 1320), out var panel);
        var manager = panel.Add<SettingManager>();
        Title(card, "SETTINGS");
        CloseCross(card, () => panel.SetActive(false));
        gear.OnClick.AddListener(() => menu.showPanel(panel));

        var sound = Button("Sound", card, Ui.Top, new Vector2(0, -250), new Vector2(720, 120), SettingManager.SoundOnText,
            Color.White.WithAlpha(0.12f), manager.SoundChange, Theme.Text, Theme.BodySize);
        manager.Sound_txt = sound.SceneObject.GetInChildren<Text>(includeInactive: true)!;
        var vibration = Button("Vibration", card, Ui.Top, new Vector2(0, -395), new Vector2(720, 120), SettingManager.VibrationOnText,
            Color.White.WithAlpha(0.12f), manager.VibrationChange, Theme.Text, Theme.BodySize);
        manager.Vibration_txt = vibration.SceneObject.GetInChildren<Text>(includeInactive: true)!;

        Label("Graphics", card, Ui.Top, new Vector2(0, -520), new Vector2(800, 60), "GRAPHICS", Theme.SmallSize, Theme.TextDim, font: Theme.DisplayFont);
        manager.GraphicSetting_Btn = new Image[4];
        for (int i = 0; i <= SettingManager.MaxQuality; i++)
        {
            int level = i;
            var b = Button("Quality" + i, card, Ui.Top, new Vector2(-318 + 212 * i, -615), new Vector2(196, 104), QualitySettings.Names[i],
                Color.White, () => manager.GraphicsChange(level), Theme.ButtonText, 36);
            manager.GraphicSetting_Btn[i] = b.SceneObject.Get<Image>()!;
        }

        Button("Rate", card, Ui.Top, new Vector2(-185, -790), new Vector2(350, 110), "RATE US", Theme.Star,
            () => menu.showPanel(menu.pn_rate), Theme.ButtonText, 42);
        var feedback = RatingPopupTemplate();
        Button("Feedback", card, Ui.Top, new Vector2(185, -790), new Vector2(350, 110), "FEEDBACK", Theme.AccentAlt,
            () =>
            {
                if (World.FindFirst<starControl>() == null) feedback.Instantiate(popupHost);
            }, Theme.ButtonText, 42);
        var more = Button("MoreGames", card, Ui.Top, new Vector2(0, -930), new Vector2(720, 110), "MORE GAMES",
            Color.White.WithAlpha(0.12f), () => { }, Theme.Text, 42);
        more.OnClick.AddListener(more.SceneObject.Add<More_game>().BTn_moregame);
        Button("Privacy", card, Ui.Top, new Vector2(0, -1060), new Vector2(720, 90), "Privacy policy", Color.Clear,
            () => StoreLinks.Open(StoreLinks.PrivacyPolicyPage), Theme.AccentAlt, 36);
        Button("Quit", card, Ui.Bottom, new Vector2(0, 90), new Vector2(360, 100), "Quit game", Theme.Miss.WithAlpha(0.85f), menu.QuitGame,
            Theme.ButtonText, Theme.SmallSize);
        return panel;
    }

    private static Template RatingPopupTemplate() => new("RatingPopup", parent =>
    {
        var overlay = Overlay("RatingPopup", parent!);
        var popup = overlay.SceneObject.Add<starControl>();
        popup.Par = overlay.SceneObject;
        var card = Image(Rect("Card", overlay.Transform, Ui.Center, Vector2.Zero, new Vector2(900, 620)), Color.White, MenuArt.CardPlate, raycast: true);
        overlay.SceneObject.Add<PanelPop>().Card = card.Transform;
        Title(card.Transform, "How do you like it?");
        IconButton("Close", card.Transform, new Vector2(1, 1), new Vector2(-70, -70), 76, MenuArt.Cross, Theme.TextDim, popup.ClosePopUp);
        var frame = Rect("Frame", card.Transform, Ui.Center, new Vector2(0, -20), new Vector2(820, 170));
        popup.khung = frame.SceneObject;
        popup.starObj = new SceneObject[5];
        for (int i = 0; i < 5; i++)
        {
            int index = i;
            var pos = new Vector2(-320 + 160 * i, -20);
            IconButton("Star" + (i + 1), frame.Transform, Ui.Center, new Vector2(pos.X, 0), 130, ProceduralArt.StarIcon, Color.White.WithAlpha(0.25f),
                () => popup.clickStar(index));
            popup.starObj[i] = Image(Rect("Lit" + (i + 1), card.Transform, Ui.Center, pos, new Vector2(140)), Theme.Star, ProceduralArt.StarIcon).SceneObject;
        }
        var feedback = Rect("FeedBack", card.Transform, Ui.Bottom, new Vector2(0, 110), new Vector2(820, 150));
        Label("Text", feedback.Transform, Ui.Center, Vector2.Zero, new Vector2(820, 140), "Thank you! We'll keep making it better.",
            Theme.SmallSize, Theme.TextDim);
        popup.FeedBack = feedback.SceneObject;
        popup.FeedBack.SetActive(false);
        return overlay.SceneObject;
    });

    private static SceneObject BuildNoInternet(Transform parent, ControllMenu menu)
    {
        var card = Card(parent, "NoInternet", new Vector2(860, 560), out var panel);
        Title(card, "Offline");
        Label("Text", card, Ui.Center, new Vector2(0, 10), new Vector2(760, 140), "There is no internet connection.", Theme.BodySize - 6, Theme.TextDim);
        Pill(card, "OK", Ui.Bottom, new Vector2(0, 100), new Vector2(360, 110), "OK", MenuArt.GemPlate, menu.BTn_backInternet, Theme.ButtonText);
        return panel;
    }

    private static SceneObject BuildTenDiamonds(Transform parent, ControllMenu menu)
    {
        var card = Card(parent, "TenDiamonds", new Vector2(880, 820), out var panel);
        Title(card, "More diamonds");
        Image(Rect("Gem", card, Ui.Center, new Vector2(0, 110), new Vector2(170)), Color.White, MenuArt.Gem);
        Label("Text", card, Ui.Center, new Vector2(0, -40), new Vector2(780, 110), "Watch a short video for 10 diamonds.", Theme.BodySize - 8, Theme.TextDim);
        var watch = Pill(card, "Watch", Ui.Bottom, new Vector2(0, 230), new Vector2(560, 130), "WATCH  +10", MenuArt.VideoPlate, menu.ADS_dimond,
            Theme.ButtonText, 54);
        _ = watch;
        Secondary(card, "Close", new Vector2(0, 90), new Vector2(320, 90), "Not now", menu.back_view10dimond);
        return panel;
    }

    private static SceneObject BuildUnlockQuestion(Transform parent, ControllMenu menu)
    {
        var card = Card(parent, "UnlockSong", new Vector2(880, 720), out var panel);
        Title(card, "Unlock song?");
        var question = Label("Question", card, Ui.Center, new Vector2(0, 40), new Vector2(780, 180), "", Theme.BodySize - 6, Theme.Text);
        menu.UnlockQuestion = song => question.Value = $"“{song.nameSong}”\nfor {song.priceUnlock} diamonds";
        Pill(card, "Unlock", Ui.Bottom, new Vector2(0, 230), new Vector2(520, 130), "UNLOCK", MenuArt.GemPlate, menu.OK_Unlocksongdimond,
            Theme.ButtonText, 56);
        Secondary(card, "Cancel", new Vector2(0, 90), new Vector2(320, 90), "Cancel", menu.back_unlocksongdimond);
        return panel;
    }

    private static SceneObject BuildRating(Transform parent, ControllMenu menu)
    {
        var card = Card(parent, "Rate", new Vector2(900, 600), out var panel);
        Title(card, "Enjoying Lumetra?");
        Label("Ask", card, Ui.Top, new Vector2(0, -180), new Vector2(820, 60), "Rate it with the stars", Theme.SmallSize, Theme.TextDim);
        Action[] clicks = [menu.click_1star, menu.click_2start, menu.click_3start, menu.click_4star, menu.click_5star];
        var lit = new SceneObject[5];
        for (int i = 0; i < 5; i++)
        {
            var pos = new Vector2(-320 + 160 * i, -30);
            IconButton("Star" + (i + 1), card, Ui.Center, pos, 130, ProceduralArt.StarIcon, Color.White.WithAlpha(0.25f), clicks[i]);
            lit[i] = Image(Rect("Lit" + (i + 1), card, Ui.Center, pos, new Vector2(140)), Theme.Star, ProceduralArt.StarIcon).SceneObject;
            lit[i].SetActive(false);
        }
        (menu.star1, menu.star2, menu.star3, menu.star4, menu.star5) = (lit[0], lit[1], lit[2], lit[3], lit[4]);
        Secondary(card, "Later", new Vector2(0, 70), new Vector2(320, 90), "Later", () => panel.SetActive(false));
        return panel;
    }

    private static SceneObject BuildThanks(Transform parent)
    {
        var overlay = Overlay("Thanks", parent);
        Label("Text", overlay.Transform, Ui.Center, Vector2.Zero, new Vector2(900, 160), "Thank you!", Theme.TitleSize, Theme.Star,
            font: Theme.DisplayFont, bold: true);
        overlay.SceneObject.SetActive(false);
        return overlay.SceneObject;
    }

    private static void BuildMessage(Transform parent, ControllMenu menu)
    {
        SceneObject? panel = null;
        var card = Card(parent, "Message", new Vector2(820, 460), out panel, () => panel!.SetActive(false));
        menu.panelOutOF = panel;
        menu.txtoutof = Label("Text", card, Ui.Center, new Vector2(0, 60), new Vector2(740, 200), "", Theme.BodySize, Theme.Text,
            font: Theme.DisplayFont, bold: true);
        var p = panel;
        Pill(card, "OK", Ui.Bottom, new Vector2(0, 90), new Vector2(320, 110), "OK", MenuArt.GemPlate, () => p.SetActive(false), Theme.ButtonText);
    }

    private static SceneObject BuildLoading(Transform parent, ControllMenu menu, MenuSettings s)
    {
        var panel = Fill("Loading", parent);
        Image(panel, Color.FromHex("#070720").WithAlpha(0.94f), raycast: true);
        var loading = panel.SceneObject.Add<Loading_GamePLay>();
        panel.SceneObject.Add<LoadGameplay>();
        loading.Scene_menu = menu.SceneObject;
        loading.timeLoading = s.timeLoading;

        var disc = Image(Rect("Disc", panel.Transform, Ui.Center, new Vector2(0, 260), new Vector2(360)), Color.White, MenuArt.Vinyl);
        disc.SceneObject.Add<rota>().value = -3f;
        Label("Ready", panel.Transform, Ui.Center, new Vector2(0, 10), new Vector2(900, 100), "GET READY", Theme.TitleSize - 16, Theme.Text,
            font: Theme.DisplayFont, bold: true);
        loading.txt_song = Label("Song", panel.Transform, Ui.Center, new Vector2(0, -80), new Vector2(900, 70), "", Theme.BodySize, Theme.AccentAlt,
            font: Theme.DisplayFont, bold: true);
        var back = Image(Rect("Bar", panel.Transform, Ui.Center, new Vector2(0, -200), new Vector2(760, 30)), Color.White.WithAlpha(0.12f), MenuArt.Plate);
        loading.imgLoading = Image(Fill("Fill", back.Transform), Theme.Accent, MenuArt.Plate);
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
}
