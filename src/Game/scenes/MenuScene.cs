/*
 * Puts the whole menu together as one inactive object tree and hands the scene manager the step
 * that wakes it. Make creates the root and two canvases, then passes one ControllMenu through the
 * build helpers, which fill its fields and bind buttons to its methods. Order matters: the music
 * source must exist before the Play bar reads it, the bars before the panels that take the gear or
 * the Play bar, and the panels before the Escape keys that close them. OpenBehindRun loads the
 * same scene additively, then hides both canvases.
 */
using System.Numerics;
using Lumetra.Engine;
using Lumetra.Engine.UI;
using static Ui;

/// <summary>
/// Builds the menu scene (build index 1): the root kept across scene loads with the
/// background, the menu canvas and its controller, the top bar, the song lists (rows from
/// <see cref="MenuRows"/>), the Play bar, the panels (from <see cref="MenuPanels"/>) and the
/// desktop keys. All settings come from <see cref="MenuSettings"/>.
/// </summary>
public static class MenuScene
{
    public const string Name = "Menu";
    public const int BuildIndex = 1;

    /// <summary>
    /// The load has two stages: the outer lambda builds the menu while it is inactive, and the
    /// delegate it returns activates the root. With no settings given, the defaults are used.
    /// </summary>
    public static void Register(MenuSettings? settings = null) =>
        SceneManager.RegisterPreparable(BuildIndex, Name, _ =>
        {
            var root = Make(settings ?? MenuSettings.Default).DancingGame!;
            return () => root.SetActive(true);
        });

    /// <summary>
    /// Builds the menu hidden behind a run that is already showing (a song started from the
    /// command line), so that leaving the run's results leads to it.
    /// </summary>
    public static ControllMenu OpenBehindRun()
    {
        Loading_GamePLay.isLoading = true;
        SceneManager.LoadSceneNow(BuildIndex, LoadSceneMode.Additive);
        var menu = ControllMenu.Instance!;
        // The background is a canvas beside the menu's, not under it, so each is switched off. The
        // root stays active, and with it the AudioControl and DesktopKeys components it carries.
        menu.SceneObject.SetActive(false);
        menu.BG.SetActive(false);
        return menu;
    }

    /// <summary>
    /// Makes the menu asleep: every object and reference in place under its root, which stays
    /// inactive until the scene's load wakes it (nothing of the menu runs before).
    /// </summary>
    public static ControllMenu Make(MenuSettings s)
    {
        var root = new SceneObject("DancingGame");
        // Switched off before any component is added, since fields are filled only after each Add;
        // a component that woke straight away would find them empty.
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
        // In each of these pairs index 0 is the lit or active picture and index 1 the other, an
        // order that code choosing by index depends on.
        menu.sprLike = [MenuArt.HeartOn, MenuArt.HeartOff];
        menu.sprStar = [MenuArt.StarOn, MenuArt.StarOff];
        menu.sprbtnPlay = [MenuArt.PlayActive, MenuArt.PlayIdle];
        // Created ahead of BuildPlayBar, which hands this source to the NowPlayingLabel; built
        // later, the label would receive null.
        menu.audioBG = new SceneObject("MenuMusic", menuObj.Transform).Add<AudioSource>();
        menu.audioBG.Loop = true;

        // The bars and lists go inside this rect, which ChangeSaveArea is given to work on. The
        // panels further down are parented to the canvas itself, so they are not confined to it.
        var safe = Fill("Safe", canvas.Transform);
        menuObj.Add<ChangeSaveArea>().SafeAreaRect = safe;

        var gear = BuildTopBar(safe.Transform, menu);
        BuildLists(safe.Transform, menu, s);
        BuildPlayBar(safe.Transform, menu, s);

        menu.thanhSongTemplate = MenuRows.SongRow(menu, s);
        menu.songItemTemplate = MenuRows.ImportedRow(s);
        menu.policy = MenuRows.PolicyRow(s);

        var panels = canvas.Transform;
        // Found by the name BuildPlayBar gives it, as a direct child of Safe; renaming or
        // re-parenting the bar there breaks this lookup.
        var playBar = safe.Transform.Find("PlayBar")!;
        menu.Pn_shop = ShopPanel.Build(panels, menu, ShopPanel.Avatar(playBar, menu));
        // Needed this early because the settings panel takes its transform, although it has to end
        // up as the last sibling.
        var popups = Fill("Popups", panels);
        var settings = MenuPanels.Settings(panels, menu, gear, popups.Transform);
        menu.pn_noINternet = MenuPanels.NoInternet(panels, menu);
        menu.pn_view10dimond = MenuPanels.TenDiamonds(panels, menu);
        menu.pn_unlocksongdimond = MenuPanels.UnlockQuestion(panels, menu);
        menu.pn_rate = MenuPanels.Rating(panels, menu);
        menu.pn_thank = MenuPanels.Thanks(panels);
        ImportScreens.Build(panels, menu, s, playBar);
        MenuPanels.Message(panels, menu);
        menu.LoadingGame = MenuPanels.Loading(panels, menu, s);
        // Popups made from templates come in front of every panel.
        popups.Transform.SetAsLastSibling();

        // Escape closes the front panel first.
        keys.AddPanel(() => World.FindFirst<starControl>() != null, () => World.FindFirst<starControl>()?.ClosePopUp());
        // The panels built above are registered from front to back, the reverse of their build
        // order: rating comes before the unlock question, and the shop, built first, comes last. A
        // new panel belongs at the matching place, or Escape would close one hidden behind it.
        keys.AddPanel(menu.panelOutOF, () => menu.panelOutOF.SetActive(false));
        ImportScreens.AddKeys(keys, menu);
        keys.AddPanel(menu.pn_rate, () => menu.pn_rate.SetActive(false));
        keys.AddPanel(menu.pn_unlocksongdimond, menu.back_unlocksongdimond);
        keys.AddPanel(menu.pn_view10dimond, menu.back_view10dimond);
        keys.AddPanel(menu.pn_noINternet, menu.BTn_backInternet);
        keys.AddPanel(menu.pn_calibration!, () => menu.pn_calibration!.SetActive(false));
        keys.AddPanel(settings, () => settings.SetActive(false));
        keys.AddPanel(menu.Pn_shop, menu.BTn_backShop);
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
        // The pivot on the top edge makes the bar hang down from the top of the safe area. Its
        // height of 190 has to agree with TopBarHeight, by which BuildLists insets the lists.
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
        // Stretched over the safe area, then inset by the two bars; OffsetMax is measured from the
        // top-right corner, so its inset is negative. With the defaults, a safe area 1920 high
        // leaves 1920 - 400 - 190 = 1330 for the lists.
        var area = RectTransform.Create("Lists", parent);
        area.AnchorMin = Vector2.Zero;
        area.AnchorMax = Vector2.One;
        area.OffsetMin = new Vector2(0, s.BottomBarHeight);
        area.OffsetMax = new Vector2(0, -s.TopBarHeight);

        menu.ObjAllSongs = ListView("AllSongs", area.Transform, s, out menu.contentAllSong);
        menu.ObjFavorite = ListView("Favourites", area.Transform, s, out menu.contentFavorite);
        var hint = Label("EmptyHint", menu.ObjFavorite.Transform, Ui.Top, new Vector2(0, -360), new Vector2(860, 200),
            "No favourites yet.\nTap the heart on a song to keep it here.", Theme.BodySize - 8, Theme.TextDim);
        // Placed on the list view, not on the hint, so it keeps running while the hint is hidden.
        // The hint itself stays outside the content, where the grid would lay it out as a row.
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
        Tab("AllSongsTab", strip, new Vector2(-250, -4), "ALL SONGS", menu.clickAllSongs, out menu.lineAllssong);
        Tab("FavouritesTab", strip, new Vector2(250, -4), "FAVOURITES", menu.clickFavorite, out menu.lineFavorite);
        menu.lineFavorite.SetActive(false);
    }

    /// <summary>
    /// Makes one scrolling column. The view is returned so that the whole list can be shown or
    /// hidden, while the content comes back through the out parameter as the parent for its rows.
    /// </summary>
    private static SceneObject ListView(string name, Transform parent, MenuSettings s, out Transform content)
    {
        var view = Fill(name, parent);
        // Catches drags and the wheel between rows too.
        Image(view, Color.Clear, raycast: true);
        var scroll = view.SceneObject.Add<ScrollRect>();
        scroll.ScrollSensitivity = s.ScrollSensitivity;
        var c = RectTransform.Create("Content", view);
        // Anchored along the top edge with the pivot there too, so as the content grows it extends
        // downwards and the first row keeps its place.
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
        // Left, right, top, bottom. With the defaults, a view 1080 wide less 40 on each side is
        // 1000, exactly a row's width; the top inset of 140 puts the first row 12 below the
        // 128-high tab strip.
        grid.Padding = new RectOffset(s.ListSideInset, s.ListSideInset, s.ListTopInset, 0);
        scroll.Content = c;
        content = c.Transform;
        return view.SceneObject;
    }

    /// <summary>
    /// The transparent image takes presses over the whole 440 by 110 area, not just on the text.
    /// The underline is handed back because Tab does not track which list is selected.
    /// </summary>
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
        // The height comes from the same setting as the lists' bottom inset, so a change moves
        // both together.
        var bar = Rect("PlayBar", parent, Ui.Bottom, Vector2.Zero, new Vector2(1080, s.BottomBarHeight), new Vector2(0.5f, 0)).Transform;
        Image(Fill("Shade", bar), Color.FromHex("#070b2a").WithAlpha(0.9f), raycast: true);
        Image(Rect("Edge", bar, Ui.Top, Vector2.Zero, new Vector2(1080, 4), new Vector2(0.5f, 1)), Theme.PanelEdge.WithAlpha(0.5f));
        var caption = Label("NowPlaying", bar, Ui.Top, new Vector2(0, -42), new Vector2(900, 44), NowPlayingLabel.Playing, 30, Theme.TextDim,
            font: Theme.DisplayFont);
        var follow = caption.SceneObject.Add<NowPlayingLabel>();
        follow.Label = caption;
        follow.Preview = menu.audioBG;
        menu.txtLastSong = Label("LastSong", bar, Ui.Top, new Vector2(0, -92), new Vector2(900, 64), "", 48, Theme.Text,
            font: Theme.DisplayFont, bold: true);
        menu.txtLastSong.BestFit = true;
        menu.txtLastSong.MinFontSize = 30;
        menu.txtLastSong.MaxFontSize = 48;

        BuildDifficulty(bar, menu);

        var face = Image(Rect("Play", bar, Ui.Bottom, new Vector2(0, 100), new Vector2(640, 150)), Color.White, MenuArt.PlayPlate, raycast: true);
        var play = face.SceneObject.Add<Button>();
        play.TargetGraphic = face;
        play.OnClick.AddListener(menu.clickPlay);
        Label("Label", face.Transform, Ui.Center, new Vector2(0, 2), new Vector2(640, 130), "PLAY", 76, Theme.Text, font: Theme.DisplayFont, bold: true);
        menu.Playsong = play;
    }

    /// <summary>The difficulty chips between the song's title and Play: the band the next run plays.</summary>
    private static void BuildDifficulty(Transform bar, ControllMenu menu)
    {
        var strip = Rect("Difficulty", bar, Ui.Bottom, new Vector2(0, 222), new Vector2(1000, 66)).Transform;
        var picker = strip.SceneObject.Add<DifficultyPicker>();
        // The chips follow the band list, so a new band needs no change here while the row fits:
        // five chips take 4 * 202 + 190 = 998 of the strip's 1000.
        int n = DifficultySetting.Bands.Count;
        picker.Chips = new Image[n];
        picker.Labels = new Text[n];
        const float width = 190, step = 202;
        for (int i = 0; i < n; i++)
        {
            // A for loop shares one variable between all its lambdas; without this copy every chip
            // would pick n, past the last band.
            int index = i;
            // Centres the row on the strip: three chips land at -202, 0 and 202, four at -303,
            // -101, 101 and 303. All start in the unselected tint.
            var chip = Button("Band" + i, strip, Ui.Center, new Vector2((i - (n - 1) / 2f) * step, 0), new Vector2(width, 62),
                DifficultySetting.Label(DifficultySetting.Bands[i]), DifficultyPicker.OtherTint, () => picker.Pick(index), Theme.TextDim, 27);
            picker.Chips[i] = chip.SceneObject.Get<Image>()!;
            picker.Labels[i] = chip.SceneObject.GetInChildren<Text>(includeInactive: true)!;
        }
        menu.difficultyPicker = picker;
    }
}
