/*
 * Makes the templates from which the menu's lists build their rows; each template's function runs
 * once per row and returns the new row's object. A song row starts in RowRoot, which creates the
 * plate, the tap button and the row's behaviour, and then shared helpers add the CD, texts, stars
 * and controls. The builder stores these parts in the behaviour's fields, through which it can
 * later show its song and state. Parts that depend on state, such as the lock, the frame and the
 * price button, are left switched off. The policy row has no song and is built on its own.
 */
using System.Numerics;
using Lumetra.Engine;
using Lumetra.Engine.UI;
using static Ui;

/// <summary>
/// The row templates of the menu's lists: a catalogue song, an imported song and the
/// privacy-policy row at the end of the list. The two song rows share their layout (plate,
/// spinning CD, title, second line, stars, like heart, play control, selection frame), built
/// here once.
/// </summary>
public static class MenuRows
{
    public static Template SongRow(ControllMenu menu, MenuSettings s) => new("SongRow", parent =>
    {
        var row = RowRoot<thanhSong>("SongRow", parent, s, out var plate, out var body);
        // A tap on the plate only previews the song; playing is wired to the controls at the
        // right.
        body.OnClick.AddListener(row.PreviewSong);
        row.My_im = plate;
        var t = row.Transform;

        row.avaSong = Cd(t, s, out row.CdRotate);
        // The CD's centre is at 112 and it is 168 wide, so it reaches to 196; the lock at 170 and
        // 55 down sits over its lower right edge.
        row.lockBadge = Image(Rect("Lock", t, new Vector2(0, 0.5f), new Vector2(170, -55), new Vector2(62)), Color.White,
            MenuArt.Padlock).SceneObject;
        row.lockBadge.SetActive(false);

        row.txtNameSong = TitleLabel(t);
        row.txtUnlock = SecondLine("Artist", t, "", Theme.TextDim);
        var controls = StarsLikeAndPlay(t, row.clickLike, row.btnPlayMucsic);
        row.star = controls.Stars;
        // Fills the array the row already owns instead of replacing it, so imgStar must exist by
        // now with at least three places, or CopyTo throws.
        controls.StarImages.CopyTo(row.imgStar, 0);
        // The order matters: index 0 is the unlit star and 1 the lit one. The play sprites below
        // follow the same rule, idle first and active second.
        row.sprStar = [MenuArt.StarOff, MenuArt.StarOn];
        row.imgLike = controls.Like;
        row.imgbtnPlay = controls.Play;
        row.sprbtnPlay = [MenuArt.PlayIdle, MenuArt.PlayActive];

        // Has the same place and size as the buy button further down, so only one of the two may
        // be shown at a time.
        var watch = Image(Rect("Watch", t, new Vector2(1, 0.5f), new Vector2(-128, 0), new Vector2(208, 96)), Color.White, MenuArt.VideoPlate, raycast: true);
        var watchButton = watch.SceneObject.Add<Button>();
        watchButton.TargetGraphic = watch;
        // The same handler as the plain play control, so telling a free song from one that needs a
        // video has to happen inside it.
        watchButton.OnClick.AddListener(row.btnPlayMucsic);
        Image(Rect("Icon", watch.Transform, new Vector2(0, 0.5f), new Vector2(52, 0), new Vector2(58)), Color.White, MenuArt.Video);
        Label("Label", watch.Transform, new Vector2(0, 0.5f), new Vector2(140, 0), new Vector2(120, 80), "FREE", 40, Theme.ButtonText,
            font: Theme.DisplayFont, bold: true);

        var buy = Image(Rect("Buy", t, new Vector2(1, 0.5f), new Vector2(-128, 0), new Vector2(208, 96)), Color.White, MenuArt.GemPlate, raycast: true);
        var buyButton = buy.SceneObject.Add<Button>();
        buyButton.TargetGraphic = buy;
        // Passes this row along, so the menu knows which song to ask about and which row to
        // update.
        buyButton.OnClick.AddListener(() => menu.AskUnlockByDiamonds(row));
        Image(Rect("Gem", buy.Transform, new Vector2(0, 0.5f), new Vector2(50, 0), new Vector2(60)), Color.White, MenuArt.Gem);
        row.txtPriceDiamond = Label("Price", buy.Transform, new Vector2(0, 0.5f), new Vector2(138, 0), new Vector2(130, 80), "", 44, Theme.ButtonText,
            font: Theme.DisplayFont, bold: true);

        // Index 0 is play, 1 the video button and 2 the diamond price. Code that picks a control
        // by number relies on this order. They all start off, so a new row offers none until one
        // is chosen.
        row.btnType = [controls.Play.SceneObject, watch.SceneObject, buy.SceneObject];
        foreach (var b in row.btnType) b.SetActive(false);

        row.imgKhung = SelectFrame(t, s);
        row.imgKhung.SceneObject.SetActive(false);
        return row.SceneObject;
    });

    /// <summary>
    /// Needs no menu, since the taps go to methods of SongItem itself.
    /// </summary>
    public static Template ImportedRow(MenuSettings s) => new("ImportedRow", parent =>
    {
        var item = RowRoot<SongItem>("ImportedRow", parent, s, out _, out var body);
        body.OnClick.AddListener(item.PreviewSong);
        var t = item.Transform;

        item.Cd = Cd(t, s, out item.CdRotate);
        item.SongNametxt = TitleLabel(t);
        SecondLine("Kind", t, "Your song", Theme.AccentAlt);
        var controls = StarsLikeAndPlay(t, item.clickLike, item.ClickSong);
        // Here the helper's array is taken over as it is, while the catalogue row copies the
        // images into its own.
        item.Stars = controls.StarImages;
        item.imgLike = controls.Like;
        item.playicon = controls.Play;
        item.sprbtnPlay = [MenuArt.PlayIdle, MenuArt.PlayActive];

        // Stands under the play control and stays hidden until the row has something to load.
        item.Loading = Label("Busy", t, new Vector2(1, 0.5f), new Vector2(-100, -80), new Vector2(160, 40), "loading", 26, Theme.TextDim).SceneObject;
        item.Loading.SetActive(false);
        item.SelectIcon = SelectFrame(t, s).SceneObject;
        item.SelectIcon.SetActive(false);
        return item.SceneObject;
    });

    public static Template PolicyRow(MenuSettings s) => new("PolicyRow", parent =>
    {
        var rt = RectTransform.Create("PolicyRow", parent);
        // As large as a song row, so the list can treat it like the others.
        rt.SizeDelta = s.RowSize;
        var policy = rt.SceneObject.Add<PrivacyPolicy>();

        // The image is fully transparent but takes raycasts, which gives the words a tap area of
        // 420 by 90 without a visible plate.
        var link = Image(Rect("Policy", rt.Transform, Ui.Center, new Vector2(-230, 20), new Vector2(420, 90)), Color.Clear, raycast: true);
        var linkButton = link.SceneObject.Add<Button>();
        linkButton.TargetGraphic = link;
        linkButton.ScaleOnPress = false;
        var text = Label("Text", link.Transform, Ui.Center, Vector2.Zero, new Vector2(420, 90), "Privacy Policy", 38, Theme.AccentAlt, bold: true);
        policy.Policytxt = text.Transform;
        // The text rests at nine tenths of its size. The component holds this transform and hears
        // the pointer enter and leave, so it can scale the text; the button's own press scaling is
        // off and does not interfere.
        text.Transform.LocalScale = new Vector3(0.9f, 0.9f, 1f);
        linkButton.OnEnter.AddListener(policy.Enter);
        linkButton.OnExit.AddListener(policy.Exit);
        linkButton.OnClick.AddListener(policy.Policy);

        var more = Button("MoreGames", rt.Transform, Ui.Center, new Vector2(230, 20), new Vector2(380, 96), "MORE GAMES",
            Color.White.WithAlpha(0.12f), () => { }, Theme.Text, 36);
        // The handler's component needs the button's object to exist, so the button is created
        // with an empty action and the real one is added afterwards.
        var moreGame = more.SceneObject.Add<More_game>();
        more.OnClick.AddListener(moreGame.BTn_moregame);

        Label("Version", rt.Transform, Ui.Center, new Vector2(0, -62), new Vector2(900, 40),
            "Lumetra " + Lumetra.Engine.Application.Version + "  ·  original music made for the game", 26, Theme.TextDim.WithAlpha(0.7f));
        return rt.SceneObject;
    });

    // ---- the parts both song rows share ----------------------------------------------

    /// <summary>The stars, like heart and play control of a song row.</summary>
    private readonly record struct RowControls(SceneObject Stars, Image[] StarImages, Image Like, Image Play);

    /// <summary>
    /// The row's own object: the plate, which takes a tap on the row as a whole (the row
    /// presses in a little), and the row's behaviour <typeparamref name="T"/>.
    /// </summary>
    private static T RowRoot<T>(string name, Transform? parent, MenuSettings s, out Image plate, out Button body)
        where T : Behaviour, new()
    {
        var rt = RectTransform.Create(name, parent);
        rt.SizeDelta = s.RowSize;
        plate = Image(rt, Color.White, MenuArt.RowPlate, raycast: true);
        body = rt.SceneObject.Add<Button>();
        body.TargetGraphic = plate;
        body.PressedScale = 0.97f;
        // Added last, when the plate and button are already on the object. Its own fields are
        // still empty at this moment, as the caller fills them after the return, so the behaviour
        // must not count on them while it is being added.
        return rt.SceneObject.Add<T>();
    }

    /// <summary>The CD at the row's left with the song's cover on it; it spins while the song is selected.</summary>
    private static Image Cd(Transform row, MenuSettings s, out rota spinner)
    {
        var cd = Rect("CD", row, new Vector2(0, 0.5f), new Vector2(112, 0), new Vector2(168));
        spinner = cd.SceneObject.Add<rota>();
        spinner.value = s.CdTurn;
        // Starts at rest; the row gets the spinner through the out parameter and enables it on
        // selection.
        spinner.Enabled = false;
        // The cover is a child that fills the turning object, so it turns too. It shows the plain
        // vinyl until the row sets another sprite, which is why this image is returned.
        return Image(Fill("Cover", cd.Transform), Color.White, MenuArt.Vinyl);
    }

    private static Text TitleLabel(Transform row)
    {
        var title = Label("Title", row, new Vector2(0, 0.5f), new Vector2(460, 40), new Vector2(470, 62), "", 46, Theme.Text,
            TextAnchor.MiddleLeft, Theme.DisplayFont, bold: true);
        // A long title shrinks to fit its 470 wide box, but not below 30; a short one stays at 46.
        title.BestFit = true;
        title.MinFontSize = 30;
        title.MaxFontSize = 46;
        return title;
    }

    /// <summary>The line under the title (the artist, the lock text, or what kind of song it is).</summary>
    private static Text SecondLine(string name, Transform row, string text, Color color) =>
        Label(name, row, new Vector2(0, 0.5f), new Vector2(460, -10), new Vector2(470, 44), text, 32, color, TextAnchor.MiddleLeft);

    /// <summary>
    /// The handlers come in as actions because the two song rows have different behaviour types.
    /// The caller stores the returned images in its own fields, since nothing here keeps them.
    /// </summary>
    private static RowControls StarsLikeAndPlay(Transform row, Action clickLike, Action clickPlay)
    {
        var stars = Rect("Stars", row, new Vector2(0, 0.5f), new Vector2(305, -60), new Vector2(170, 44));
        var starImages = new Image[3];
        // Stars 44 wide in steps of 52 have their centres at 22, 74 and 126, so they end at 148,
        // inside the box of 170.
        for (int i = 0; i < starImages.Length; i++)
            starImages[i] = Image(Rect("Star" + i, stars.Transform, new Vector2(0, 0.5f), new Vector2(22 + 52 * i, 0), new Vector2(44)),
                Color.White, MenuArt.StarOff);

        var like = Image(Rect("Like", row, new Vector2(1, 0.5f), new Vector2(-252, 0), new Vector2(80)), Color.White, MenuArt.HeartOff, raycast: true);
        var likeButton = like.SceneObject.Add<Button>();
        likeButton.TargetGraphic = like;
        // Presses in further than the row's 0.97, so that the tap shows on so small a picture.
        likeButton.PressedScale = 0.8f;
        likeButton.OnClick.AddListener(clickLike);

        var play = Image(Rect("Play", row, new Vector2(1, 0.5f), new Vector2(-100, 0), new Vector2(128)), Color.White, MenuArt.PlayIdle, raycast: true);
        var playButton = play.SceneObject.Add<Button>();
        playButton.TargetGraphic = play;
        playButton.OnClick.AddListener(clickPlay);

        return new RowControls(stars.SceneObject, starImages, like, play);
    }

    /// <summary>The frame drawn round the selected row.</summary>
    private static Image SelectFrame(Transform row, MenuSettings s) =>
        Image(Rect("Frame", row, Ui.Center, Vector2.Zero, s.RowSize + new Vector2(16, 16)), Color.White, MenuArt.SelectFrame);
}
