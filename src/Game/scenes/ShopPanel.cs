/*
 * Lays out the shop's object tree and wires it to the components that run it. Avatar makes the
 * menu button that opens the shop, and Build makes the panel itself. Build fills a Shop_Control
 * with the catalogue data first, because the two page builders size their loops by it and write
 * the objects they make back into the control's fields. The item index ties everything together:
 * catalogue entry i, look i, stand model i, tile i, lock mark i and selection mark i all belong to
 * the same item. The class keeps only layout numbers, so what is shown or hidden after building is
 * up to the components.
 */
using System.Numerics;
using Lumetra.Engine;
using Lumetra.Engine.UI;
using static Ui;

/// <summary>
/// Builds the shop panel: a full card over the dimmed menu with the balance and a close
/// cross; the ball and plate tabs, each with its stand (the item looked at turning on a
/// pedestal, drawn in 3D by the renderer), the item's name, the unlock-or-select button
/// and a grid of the eight items (each a small 3D picture with its lock mark); and below
/// them the character list. The balls and plates come from the catalogue files, their
/// looks from <see cref="ShopLooks"/>. The panel is built hidden; it wakes when first shown.
/// </summary>
public static class ShopPanel
{
    private static readonly Vector2 CardSize = new(1020, 1860);
    /// <summary>
    /// Wide enough for the stage and 500 high, so the stand runs from -285 down to -785 on the
    /// card, with the name label centred 30 below that.
    /// </summary>
    private static readonly Vector2 StandSize = new(960, 500);
    /// <summary>
    /// Four tiles with three gaps of 24 make 4 * 220 + 72 = 952, which leaves 34 on each side of
    /// the 1020 wide card.
    /// </summary>
    private static readonly Vector2 ThumbSize = new(220, 170);
    /// <summary>
    /// Offsets down from the card's top edge, so they are negative. They form a chain: the stand
    /// ends at -785, the button of height 130 covers -865 to -995, and the grid starts at -1020.
    /// Changing one height means moving all that lies below it.
    /// </summary>
    private const float StandTop = -285, ButtonY = -930, GridTop = -1020;
    /// <summary>
    /// Sixteen below the item grid, whose two rows end at -1020 - 364 = -1384.
    /// </summary>
    private const float CharactersTop = -1400;

    /// <summary>The chosen character's picture in the menu's Play bar; tapping it opens the shop.</summary>
    public static Image Avatar(Transform playBar, ControllMenu menu)
    {
        // The ring is the tap target for the whole avatar, so it asks for raycasts while the disc
        // and picture on it do not. The sizes 160, 132 and 124 nest, leaving a ring band 14 wide
        // and a dark edge of 4 round the picture.
        var ring = Image(Rect("Character", playBar, new Vector2(0, 0), new Vector2(115, 100), new Vector2(160)), Theme.AccentAlt.WithAlpha(0.9f),
            ProceduralArt.Ring, raycast: true);
        var button = ring.SceneObject.Add<Button>();
        button.TargetGraphic = ring;
        button.OnClick.AddListener(menu.BTN_SHop);
        Image(Rect("Disc", ring.Transform, Center, Vector2.Zero, new Vector2(132)), Color.FromHex("#1b1446"), ProceduralArt.Circle);
        var picture = Image(Rect("Picture", ring.Transform, Center, Vector2.Zero, new Vector2(124)), Color.FromHex("#1b1446"), ProceduralArt.Circle);
        // The component gets the image it is to work on, and the same image is returned so that
        // the caller can hand it on, for example to Build as characterPicture.
        picture.SceneObject.Add<CharacterPicture>().Picture = picture;
        return picture;
    }

    /// <summary>
    /// Returns the panel's root, already switched off, so the caller only has to show it. The
    /// character picture is passed through to the character list, which holds it as the current
    /// character's image.
    /// </summary>
    public static SceneObject Build(Transform parent, ControllMenu menu, Image characterPicture)
    {
        var overlay = Overlay("Shop", parent);
        var panel = overlay.SceneObject;
        var card = Image(Rect("Card", overlay.Transform, Center, Vector2.Zero, CardSize), Color.White, MenuArt.CardPlate, raycast: true).Transform;
        panel.Add<PanelPop>().Card = card;

        // The control must exist and hold its catalogues before the pages are built: BuildBallPage
        // reads listball.Length and BuildPlatePage reads list_Dataplate.Length, and either would
        // fail on a null array.
        var shop = panel.Add<Shop_Control>();
        shop.listball = GameCatalogue.LoadBalls();
        shop.list_Dataplate = GameCatalogue.LoadPlates();
        shop.list_data = GameCatalogue.LoadShopStart();
        shop.sp_select = ShopArt.OwnedFace;
        shop.sp_unlock = ShopArt.LockedFace;

        Label("Title", card, Top, new Vector2(0, -85), new Vector2(500, 100), "SHOP", Theme.TitleSize - 24, Theme.Text,
            font: Theme.DisplayFont, bold: true);
        var gems = Image(Rect("Balance", card, new Vector2(0, 1), new Vector2(190, -85), new Vector2(290, 96)), Color.White.WithAlpha(0.09f),
            MenuArt.Plate).Transform;
        Image(Rect("Gem", gems, new Vector2(0, 0.5f), new Vector2(52, 0), new Vector2(66)), Color.White, MenuArt.Gem);
        shop.txt_diamond = Label("Value", gems, new Vector2(0, 0.5f), new Vector2(175, 0), new Vector2(170, 80), "0", 48, Theme.Text,
            TextAnchor.MiddleLeft, Theme.DisplayFont, bold: true);
        IconButton("Close", card, new Vector2(1, 1), new Vector2(-75, -85), 80, MenuArt.Cross, Theme.TextDim, menu.BTn_backShop);

        var tabs = Rect("Tabs", card, Top, new Vector2(0, -200), new Vector2(960, 100)).Transform;
        shop.line_ball = Tab("BallsTab", tabs, new Vector2(-240, 0), "BALLS", () => shop.Btn_bottom("ball"));
        shop.line_plate = Tab("PlatesTab", tabs, new Vector2(240, 0), "PLATES", () => shop.Btn_bottom("plate"));
        // The opening state is the ball tab: its underline stays on and the plate one goes off,
        // matching the plate page that is hidden below. Change both together, or the mark and the
        // page disagree.
        shop.line_plate.SetActive(false);

        BuildBallPage(card, shop);
        BuildPlatePage(card, shop);
        // Switched off only after BuildPlatePage, which is what sets pn_plate.
        shop.pn_plate.SetActive(false);

        BuildCharacters(card, characterPicture);
        panel.SetActive(false);
        return panel;
    }

    // ---- the two tabs ----------------------------------------------------------------------

    private static void BuildBallPage(Transform card, Shop_Control shop)
    {
        var page = Fill("BallPage", card);
        shop.pn_ball = page.SceneObject;
        int n = shop.listball.Length;

        // The eye looks down at the stand by about 17 degrees (a drop of 1.8 over a distance of
        // 5.8), enough to see the pedestal's top while the ball still reads as a ball.
        var turntable = Stand(page.Transform, "BallStand", new Vector3(0, 1.5f, -5.8f), new Vector3(0, -0.3f, 0), out var nameText);
        shop.txt_nameBall = nameText;
        shop.list_OBJball = new SceneObject[n];
        for (int i = 0; i < n; i++)
        {
            // One model for each catalogue entry, all at the same point on the turntable, so the
            // stand reads properly only with a single one active. An index past the looks list
            // gets ball 0's look, so a longer catalogue still builds.
            var model = BallModel(turntable, "Ball" + i, ShopLooks.Ball(i), 1.2f);
            model.Transform.LocalPosition = new Vector3(0, -0.05f, 0);
            shop.list_OBJball[i] = model;
        }

        // The button's parts land straight in the control through out arguments. These members
        // must therefore stay fields, as C# does not let a property be passed as out.
        var button = UnlockButton(page.Transform, "UnlockBall", shop.Btn_Unlock, out shop.ads_unlock, out shop.diamond_unlock, out shop.select,
            out shop.txt_diamondUnlock, out shop.txt_selectBall);
        shop.btn_unlockball = button;

        var grid = Grid(page.Transform, "Balls");
        shop.lock_img = new SceneObject[n];
        for (int i = 0; i < n; i++)
        {
            // The tap handler needs its own copy of the index. A for loop has one shared variable,
            // so capturing i would make every tile report n after the loop.
            int id = i;
            var thumb = Thumb(grid, "Ball" + i, i, () => shop.Btn_tapBall(id), out var lockMark, out var mark);
            var subject = Picture(thumb, new Vector3(0, 0.6f, -4.3f), Vector3.Zero);
            BallModel(subject, "Ball", ShopLooks.Ball(i), 1.05f).Transform.LocalEulerAngles = new Vector3(0, -30, 0);
            shop.lock_img[i] = lockMark;
            // The mark is not null here because Thumb makes one unless withMark is false. Adding
            // in loop order keeps the list's positions equal to the item indices.
            shop.listBallSelected.Add(mark!);
            // Thumb makes the lock before Picture adds its view, and later siblings draw on top.
            // Without this move the 3D picture, which fills the tile, would cover the lock.
            lockMark.Transform.SetAsLastSibling();
        }
    }

    private static void BuildPlatePage(Transform card, Shop_Control shop)
    {
        var page = Fill("PlatePage", card);
        shop.pn_plate = page.SceneObject;
        int n = shop.list_Dataplate.Length;

        // A steeper view than the ball's, about 30 degrees down (3.05 over 5.2), because a plate
        // is flat and its pattern shows on the top face.
        var turntable = Stand(page.Transform, "PlateStand", new Vector3(0, 2.6f, -5.2f), new Vector3(0, -0.45f, 0), out var nameText);
        shop.txt_namePlate = nameText;
        // The plate models hang under one group object, which the control also receives, so they
        // can be switched as a whole as well as one by one through list_OBjplate.
        var group = new SceneObject("Plates", turntable);
        shop.listObjectPlate = group;
        shop.list_OBjplate = new SceneObject[n];
        for (int i = 0; i < n; i++)
        {
            var model = PlateModel(group.Transform, "Plate" + i, ShopLooks.Plate(i));
            model.Transform.LocalPosition = new Vector3(0, -0.25f, 0);
            shop.list_OBjplate[i] = model;
        }

        var button = UnlockButton(page.Transform, "UnlockPlate", shop.Btn_UnlockPlate, out shop.ads_unlockPlate, out shop.diamond_unlockPlate,
            out shop.selectPlate, out shop.txt_diamondUnlockPlate, out shop.txt_selectPlate);
        shop.btn_unlockplate = button;

        var grid = Grid(page.Transform, "Plates");
        // The selection marks lie in a group of their own over the grid.
        var marks = Grid(page.Transform, "SelectionMarks");
        // This second grid has the same origin and size as the first, so CellPosition gives
        // matching places in both. Being made later, it draws over all the tiles.
        shop.objSelectParent = marks.SceneObject;
        shop.lockplate_img = new SceneObject[n];
        for (int i = 0; i < n; i++)
        {
            int id = i;
            var thumb = Thumb(grid, "Plate" + i, i, () => shop.Btn_tapPlate(id), out var lockMark, out _, withMark: false);
            var subject = Picture(thumb, new Vector3(0, 2.8f, -3.2f), new Vector3(0, -0.1f, 0));
            PlateModel(subject, "Plate", ShopLooks.Plate(i));
            shop.lockplate_img[i] = lockMark;
            lockMark.Transform.SetAsLastSibling();
            // The frame is 22 larger than the tile, so it stands out by 11 on each side. With gaps
            // of 24 between tiles, two neighbouring frames still miss each other by 2.
            var mark = Image(Rect("Selected" + i, marks, new Vector2(0, 1), CellPosition(i), ThumbSize + new Vector2(22)), Color.White,
                MenuArt.SelectFrame);
            shop.listPlateSelected.Add(mark.SceneObject);
        }
    }

    /// <summary>The stand: a 3D view with a pedestal and a turntable on it; returns the turntable.</summary>
    private static Transform Stand(Transform page, string name, Vector3 eye, Vector3 target, out Text nameText)
    {
        // Made before the 3D view so that it lies behind it. Its centre is 72 percent of the way
        // down the stand: -285 - 360 = -645.
        Image(Rect("Glow", page, Top, new Vector2(0, StandTop - StandSize.Y * 0.72f), new Vector2(760, 200)), Theme.Neon1.WithAlpha(0.35f),
            ShopArt.StandGlow);
        var rect = Rect(name, page, Top, new Vector2(0, StandTop - StandSize.Y / 2), StandSize);
        var view = rect.SceneObject.Add<SceneView>();
        view.Eye = eye;
        view.Target = target;
        view.FieldOfView = 30f;
        view.Halos = false;
        // All that the view draws hangs under this stage object, while only the turntable below it
        // spins, so the pedestal, base and rim stand still.
        var stage = new SceneObject("Stage", rect.Transform);
        view.Subject = stage.Transform;

        // The three parts stack by their heights: the pedestal reaches 0.18 above and below -1.1,
        // so its top at -0.92 carries the rim and its bottom at -1.28 meets the top of the base
        // (-1.34 + 0.06). Move them together.
        LookBuilder.Mesh("Pedestal", stage.Transform, MeshShape.Cylinder, new Vector3(0, -1.1f, 0), new Vector3(2.3f, 0.36f, 2.3f),
            Color.FromHex("#2a1f6e"), glow: 0.35f, glowColor: Theme.Neon2);
        LookBuilder.Mesh("Base", stage.Transform, MeshShape.Cylinder, new Vector3(0, -1.34f, 0), new Vector3(2.7f, 0.12f, 2.7f),
            Color.FromHex("#1b1446"), glow: 0.3f, glowColor: Theme.Neon1);
        var rim = LookBuilder.Mesh("Rim", stage.Transform, MeshShape.Torus, new Vector3(0, -0.92f, 0), new Vector3(2.3f, 1f, 2.3f),
            Theme.Neon1, glow: 2f);
        rim.Get<MeshView>()!.TorusThickness = 0.05f;
        var turntable = new SceneObject("Turntable", stage.Transform);
        // A full turn takes 360 / 32 = 11.25 seconds.
        turntable.Add<Spin>().DegreesPerSecond = 32f;

        nameText = Label("Name", page, Top, new Vector2(0, StandTop - StandSize.Y - 30), new Vector2(800, 64), "", Theme.BodySize - 4,
            Theme.Text, font: Theme.DisplayFont, bold: true);
        return turntable.Transform;
    }

    /// <summary>The unlock-or-select button with its three faces (a video, the diamond price, owned).</summary>
    private static Image UnlockButton(Transform page, string name, Action onClick, out SceneObject adsFace, out SceneObject diamondFace,
        out SceneObject ownedFace, out Text price, out Text ownedLabel)
    {
        // The three faces each fill the same button and are all made here, lying over one another.
        // Choosing the one to show is left to the holder of the out references. The single click
        // handler serves all three.
        var size = new Vector2(540, 130);
        var img = Image(Rect(name, page, Top, new Vector2(0, ButtonY), size), Color.White, ShopArt.LockedFace, raycast: true);
        var button = img.SceneObject.Add<Button>();
        button.TargetGraphic = img;
        button.OnClick.AddListener(onClick);

        adsFace = Fill("Video", img.Transform).SceneObject;
        Image(Rect("Icon", adsFace.Transform, Center, new Vector2(-120, 0), new Vector2(84)), Color.White, MenuArt.Video);
        Label("Label", adsFace.Transform, Center, new Vector2(50, 0), new Vector2(300, 110), "UNLOCK", 54, Theme.Text,
            font: Theme.DisplayFont, bold: true);

        diamondFace = Fill("Diamonds", img.Transform).SceneObject;
        Image(Rect("Icon", diamondFace.Transform, Center, new Vector2(-90, 0), new Vector2(80)), Color.White, MenuArt.Gem);
        price = Label("Price", diamondFace.Transform, Center, new Vector2(40, 0), new Vector2(200, 110), "0", 60, Theme.Text,
            TextAnchor.MiddleLeft, Theme.DisplayFont, bold: true);

        ownedFace = Fill("Owned", img.Transform).SceneObject;
        // The text comes from the control's own constant, so the label starts with the same
        // wording the control uses.
        ownedLabel = Label("Label", ownedFace.Transform, Center, Vector2.Zero, size, Shop_Control.SelectText, 56, Theme.ButtonText,
            font: Theme.DisplayFont, bold: true);
        return img;
    }

    /// <summary>
    /// A plain rectangle without a layout component: children are placed by CellPosition. The pivot
    /// at the top centre makes GridTop its upper edge, and the size is 952 by 364, for exactly two
    /// rows of four.
    /// </summary>
    private static Transform Grid(Transform page, string name) =>
        Rect(name, page, Top, new Vector2(0, GridTop), new Vector2(4 * ThumbSize.X + 3 * 24, 2 * ThumbSize.Y + 24), new Vector2(0.5f, 1)).Transform;

    /// <summary>
    /// The centre of cell i from the grid's top left corner, filling rows of four. Item 0 is at
    /// (110, -85); item 5 is in column 1, row 1, at (110 + 244, -85 - 194) = (354, -279). An index
    /// of 8 or more would fall below the grid, over the character list.
    /// </summary>
    private static Vector2 CellPosition(int i) =>
        new(ThumbSize.X / 2 + (i % 4) * (ThumbSize.X + 24), -ThumbSize.Y / 2 - (i / 4) * (ThumbSize.Y + 24));

    /// <summary>An item's tile in the grid: a plate to tap with a selection frame and a lock mark.</summary>
    private static Transform Thumb(Transform grid, string name, int i, Action onTap, out SceneObject lockMark, out SceneObject? mark,
        bool withMark = true)
    {
        // Made before the plate in the same grid, so it lies behind the tile and only its outer 11
        // units show as a frame. The plate page passes false and lays its frames in a separate
        // group instead.
        mark = withMark
            ? Image(Rect("Selected" + i, grid, new Vector2(0, 1), CellPosition(i), ThumbSize + new Vector2(22)), Color.White, MenuArt.SelectFrame).SceneObject
            : null;
        var plate = Image(Rect(name, grid, new Vector2(0, 1), CellPosition(i), ThumbSize), Color.White, MenuArt.RowPlate, raycast: true);
        var button = plate.SceneObject.Add<Button>();
        button.TargetGraphic = plate;
        button.OnClick.AddListener(onTap);
        lockMark = Image(Rect("Lock", plate.Transform, new Vector2(1, 1), new Vector2(-30, -30), new Vector2(54)), Color.White, MenuArt.Padlock)
            .SceneObject;
        return plate.Transform;
    }

    /// <summary>A small still 3D picture filling a tile; returns the root of what it shows.</summary>
    private static Transform Picture(Transform thumb, Vector3 eye, Vector3 target)
    {
        // Unlike the stand, the subject has no Spin, so the picture keeps the angle the caller
        // gives it. The caller adds models under the returned transform, and the view draws from
        // there.
        var rect = Fill("Picture", thumb);
        var view = rect.SceneObject.Add<SceneView>();
        view.Eye = eye;
        view.Target = target;
        view.FieldOfView = 30f;
        view.Halos = false;
        var subject = new SceneObject("Subject", rect.Transform);
        view.Subject = subject.Transform;
        return subject.Transform;
    }

    private static SceneObject BallModel(Transform parent, string name, BallLook look, float size)
    {
        // The white sphere is only a base; the look is applied to its MeshView straight after. The
        // stand and the tiles share this method and differ only in size, 1.2 against 1.05.
        var ball = LookBuilder.Mesh(name, parent, MeshShape.Sphere, Vector3.Zero, new Vector3(size), Color.White);
        look.Dress(ball.Get<MeshView>()!);
        return ball;
    }

    /// <summary>A tile as the run lays it, in two halves, dressed in <paramref name="look"/>.</summary>
    private static SceneObject PlateModel(Transform parent, string name, PlateLook look)
    {
        // Each half is 0.03 narrower than half the tile and centred a quarter tile from the
        // middle. For a tile 2 wide, the halves are 0.97 wide at -0.5 and 0.5, which leaves a slit
        // of 0.03 between them and 0.015 free at each outer edge.
        var tile = GamePlaySettings.Default.TileSize;
        var footprint = new Vector3(tile.X / 2 - 0.03f, tile.Y, tile.Z);
        var plate = new SceneObject(name, parent);
        // Steps by 2 from -1 to 1, so it runs exactly twice and the sign gives the side.
        for (int side = -1; side <= 1; side += 2)
        {
            var half = LookBuilder.Mesh(side < 0 ? "HalfLeft" : "HalfRight", plate.Transform, MeshShape.Box,
                new Vector3(side * tile.X / 4, 0, 0), footprint, Color.White);
            // A plate look has its own mesh shape and size factors, so it is given the footprint
            // as well as the mesh it dresses.
            look.Dress(half.Get<MeshView>()!, footprint);
        }
        return plate;
    }

    // ---- the character list ------------------------------------------------------------------

    private static void BuildCharacters(Transform card, Image characterPicture)
    {
        Image(Rect("Divider", card, Top, new Vector2(0, CharactersTop + 20), new Vector2(900, 3)), Theme.PanelEdge.WithAlpha(0.45f));
        Label("CharactersTitle", card, Top, new Vector2(0, CharactersTop - 30), new Vector2(900, 60), "CHARACTERS", Theme.SmallSize,
            Theme.TextDim, font: Theme.DisplayFont, bold: true);
        // The size is worked out from the same cell (225 by 190) and spacing (18 and 16) that the
        // layout group gets below: 954 by 396. CharacterRow repeats the cell size too, so change
        // all three places together.
        var store = Rect("Characters", card, Top, new Vector2(0, CharactersTop - 70), new Vector2(4 * 225 + 3 * 18, 2 * 190 + 16),
            new Vector2(0.5f, 1));
        var grid = store.SceneObject.Add<GridLayoutGroup>();
        grid.CellSize = new Vector2(225, 190);
        grid.Spacing = new Vector2(18, 16);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 4;

        // No rows are made here. The list component is given the place for them, the picture of
        // the current character and the template to make them from.
        var list = store.SceneObject.Add<ShopBallControll>();
        list.Store = store.Transform;
        list.CharacterCurrent = characterPicture;
        list.ballitem = CharacterRow();
    }

    /// <summary>
    /// The body runs when the template is used, not when this method is called, and each run builds
    /// a fresh row with its own BallItem and handlers. It needs a parent, as the null-forgiving
    /// mark on it shows.
    /// </summary>
    private static Template CharacterRow() => new("CharacterRow", parent =>
    {
        var size = new Vector2(225, 190);
        var plate = Image(Rect("Character", parent!, Center, Vector2.Zero, size), Color.White, MenuArt.RowPlate);
        var row = plate.SceneObject.Add<BallItem>();
        var t = plate.Transform;
        Image(Rect("Disc", t, Top, new Vector2(-52, -56), new Vector2(92)), Color.FromHex("#120c38"), ProceduralArt.Circle);
        row.ProfileIm = Image(Rect("Picture", t, Top, new Vector2(-52, -56), new Vector2(86)), Color.White, ProceduralArt.Circle);
        row.NameCharcter = Label("Name", t, Top, new Vector2(48, -56), new Vector2(120, 50), "", 30, Theme.Text, TextAnchor.MiddleLeft,
            Theme.DisplayFont, bold: true);
        // Long names shrink to fit their 120 wide box, from size 30 down to 20.
        row.NameCharcter.BestFit = true;
        row.NameCharcter.MinFontSize = 20;
        row.NameCharcter.MaxFontSize = 30;

        var buttonSize = new Vector2(195, 66);
        // The select button, the in-use mark, the gem price and the video button all share this
        // place and size. BallItem receives a reference to each, so it can show the one that fits
        // the row's state.
        var pos = new Vector2(0, 44);
        row.Select = Button("Select", t, Bottom, pos, buttonSize, "SELECT", Color.White.WithAlpha(0.16f), row.SelectBall, Theme.Text, 30).SceneObject;
        // Only an image with a label, with no button on it, so an item in use offers nothing to
        // tap.
        var selected = Image(Rect("Selected", t, Bottom, pos, buttonSize), Color.White, ShopArt.OwnedFace);
        Label("Label", selected.Transform, Center, Vector2.Zero, buttonSize, "IN USE", 30, Theme.ButtonText, font: Theme.DisplayFont, bold: true);
        row.Selected = selected.SceneObject;

        var buy = Image(Rect("Buy", t, Bottom, pos, buttonSize), Color.White, MenuArt.GemPlate, raycast: true);
        var buyButton = buy.SceneObject.Add<Button>();
        buyButton.TargetGraphic = buy;
        buyButton.OnClick.AddListener(row.ByGem);
        Image(Rect("Gem", buy.Transform, Center, new Vector2(-48, 0), new Vector2(44)), Color.White, MenuArt.Gem);
        row.Gemtxt = Label("Price", buy.Transform, Center, new Vector2(22, 0), new Vector2(100, 60), "0", 34, Theme.ButtonText,
            TextAnchor.MiddleLeft, Theme.DisplayFont, bold: true);
        row.Buy = buy.SceneObject;

        var video = Image(Rect("Video", t, Bottom, pos, buttonSize), Color.White, MenuArt.VideoPlate, raycast: true);
        var videoButton = video.SceneObject.Add<Button>();
        videoButton.TargetGraphic = video;
        videoButton.OnClick.AddListener(row.VideoADS);
        Image(Rect("Icon", video.Transform, Center, new Vector2(-50, 0), new Vector2(46)), Color.White, MenuArt.Video);
        Label("Label", video.Transform, Center, new Vector2(20, 0), new Vector2(110, 60), "FREE", 32, Theme.ButtonText, font: Theme.DisplayFont, bold: true);
        row.UnlockBVD = video.SceneObject;
        return plate.SceneObject;
    });

    // ---- pieces --------------------------------------------------------------------------------

    /// <summary>A tab: its label to tap and its underline mark; returns the mark.</summary>
    private static SceneObject Tab(string name, Transform parent, Vector2 position, string label, Action onClick)
    {
        // A clear image that still takes raycasts makes the whole 420 by 100 area tappable, not
        // just the letters. With centres at -240 and 240 the two tabs keep 60 between them.
        var hit = Image(Rect(name, parent, Center, position, new Vector2(420, 100)), Color.Clear, raycast: true);
        var button = hit.SceneObject.Add<Button>();
        button.TargetGraphic = hit;
        button.OnClick.AddListener(onClick);
        Label("Label", hit.Transform, Center, new Vector2(0, 8), new Vector2(420, 80), label, 46, Theme.Text, font: Theme.DisplayFont, bold: true);
        // The mark is a child of the tap area, so switching it off leaves the tab itself visible
        // and tappable.
        return Image(Rect("Underline", hit.Transform, Bottom, new Vector2(0, 8), new Vector2(200, 10)), Theme.Accent, MenuArt.Plate).SceneObject;
    }
}
