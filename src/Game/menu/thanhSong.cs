using Lumetra.Engine;
using Lumetra.Engine.UI;
using Lumetra.Platform;
using Lumetra.Utils;

/// <summary>
/// A catalogue song's row in the menu's lists: title, artist or lock text, best stars, like
/// toggle and a CD that spins while the song is the selected one. It unlocks a locked song
/// by one rewarded video or by diamonds. The row keeps only which song it shows; everything
/// else is read from the saved records each time it refreshes.
/// </summary>
public sealed class thanhSong : Behaviour
{
    /// <summary>Cover picture.</summary>
    public Image? avaSong;
    public Image imgLike = null!;
    public Image imgbtnPlay = null!;
    /// <summary>Selection frame; shown only on the selected row.</summary>
    public Image imgKhung = null!;
    public Text txtNameSong = null!;
    /// <summary>Artist once unlocked, lock text while locked.</summary>
    public Text txtUnlock = null!;
    public Text txtPriceDiamond = null!;
    public Text? txt_highscore;
    /// <summary>[0] play button, [1] watch-video unlock button, [2] diamond unlock button.</summary>
    public SceneObject[] btnType = new SceneObject[3];
    /// <summary>The catalogue song: an index into <c>BaseSong</c> and <c>dataSong</c>.</summary>
    public int indexSong;
    /// <summary>[0] empty star, [1] earned star.</summary>
    public Sprite[] sprStar = new Sprite[2];
    /// <summary>[0] idle play button, [1] playing.</summary>
    public Sprite[] sprbtnPlay = new Sprite[2];
    /// <summary>The group of star pictures.</summary>
    public SceneObject star = null!;
    public SceneObject? Gift;
    public SceneObject? highscore;
    public Image[] imgStar = new Image[3];
    /// <summary>The CD spinner; enabled while the row is the selected one.</summary>
    public rota CdRotate = null!;
    /// <summary>The row's background, tinted white when the row refreshes or unlocks.</summary>
    public Image My_im = null!;
    public Animator? Gift_Anim;
    /// <summary>A padlock over the cover, shown while the song is locked (optional).</summary>
    public SceneObject? lockBadge;

    /// <summary>Lock texts.</summary>
    public const string UnlockByGemText = "Unlock by Gem";
    public const string WatchAdsText = "Watch ads to unlock";
    /// <summary>The one title whose row never shows stars.</summary>
    public const string NoStarsTitle = "Moon Skipper";

    private static ControllMenu Menu => ControllMenu.Instance!;
    private static database Db => database.Instance;
    private DataSongBase Record => Db.dataConfig.dataSong[indexSong];
    private baseSong Song => Db.BaseSong[indexSong];

    protected override void Start()
    {
        txtNameSong.Value = Song.nameSong;
        if (avaSong != null) CoverArt.Show(avaSong, Song.imgCD);
        checkStar();
        checkKhung();
    }

    /// <summary>Refreshes the lock state, the texts and the stars.</summary>
    public void checkStar()
    {
        var r = Record;
        var s = Song;
        lockBadge?.SetActive(!r.unlock);
        if (r.unlock)
        {
            txtUnlock.Value = s.nameBand ?? "";
            btnType[0].SetActive(true);
            btnType[1].SetActive(false);
            btnType[2].SetActive(false);
            imgLike.SceneObject.SetActive(true);
            imgLike.Sprite = Menu.Getlikesp(r.like);
            My_im.Color = Color.White;
            imgbtnPlay.Color = Color.White;
            star.SetActive(true);
            for (int i = 0; i < imgStar.Length; i++) imgStar[i].Sprite = i < r.star ? sprStar[1] : sprStar[0];
        }
        else
        {
            My_im.Color = Color.White;
            imgbtnPlay.Color = Color.White;
            imgLike.SceneObject.SetActive(false);
            txtUnlock.SceneObject.SetActive(true);
            Gift?.SetActive(false);
            if (s.typeUnlock == Data.LockByGem)
            {
                btnType[2].SetActive(true);
                txtUnlock.Value = UnlockByGemText;
                txtPriceDiamond.Value = s.priceUnlock.ToString();
                star.SetActive(false);
            }
            else if (s.typeUnlock == Data.LockByads)
            {
                btnType[1].SetActive(true);
                txtUnlock.Value = WatchAdsText;
                star.SetActive(false);
            }
        }
        if (txtNameSong.Value == NoStarsTitle) star.SetActive(false);
    }

    /// <summary>Refreshes the selection frame and the CD.</summary>
    public void checkKhung()
    {
        bool selected = !Db.dataConfig.IsSelectMySong && indexSong == Menu.lastMusic;
        RotateCD(selected);
        imgbtnPlay.Sprite = selected ? sprbtnPlay[1] : sprbtnPlay[0];
        imgKhung.SceneObject.SetActive(selected);
    }

    /// <summary>Shows the row as not selected.</summary>
    public void offbtnPlay()
    {
        RotateCD(false);
        imgbtnPlay.Sprite = sprbtnPlay[0];
        imgKhung.SceneObject.SetActive(false);
    }

    public void RotateCD(bool spin) => CdRotate.Enabled = spin;

    /// <summary>Sets <c>IsSelectMySong</c> to the negation of <paramref name="State"/>; shows the frame when it is true.</summary>
    public void SelectSong(bool State)
    {
        Db.dataConfig.IsSelectMySong = !State;
        if (State) imgKhung.SceneObject.SetActive(true);
    }

    /// <summary>
    /// The row's main button: selects the song and starts its run when it is unlocked,
    /// otherwise goes the way of its lock (a video, or diamonds when the balance allows,
    /// else the ten-diamond offer with this row remembered).
    /// </summary>
    public void btnPlayMucsic()
    {
        var config = Db.dataConfig;
        config.IsSelectMySong = false;
        if (Record.unlock)
        {
            if (!btnType[0].ActiveSelf) return;
            SelectForPreview(toggleWhenSelected: true);
            if (btnType[0].ActiveSelf) clickPlay();
            return;
        }
        var s = Song;
        if (s.typeUnlock == Data.LockByads) clickWatchAds();
        else if (s.typeUnlock == Data.LockByGem)
        {
            if (config.diamond - s.priceUnlock >= 0) clickDiamond();
            else
            {
                Menu.songselect = this;
                Menu.index_songlect = indexSong;
                Menu.pn_view10dimond.SetActive(true);
            }
        }
    }

    /// <summary>
    /// A tap on the row itself: the song becomes the selection and its preview plays, or,
    /// when it already is, the preview pauses or resumes. Nothing starts; the Play button
    /// plays the selection, and only an unlocked song can be played.
    /// </summary>
    public void PreviewSong()
    {
        Db.dataConfig.IsSelectMySong = false;
        SelectForPreview(toggleWhenSelected: true);
    }

    private void SelectForPreview(bool toggleWhenSelected)
    {
        var config = Db.dataConfig;
        bool unlocked = Record.unlock;
        if (Menu.Playsong != null) Menu.Playsong.Interactable = unlocked;
        config.lastSongPlay = indexSong;
        if (!imgKhung.SceneObject.ActiveSelf)
        {
            imgbtnPlay.Sprite = sprbtnPlay[1];
            RotateCD(true);
            Menu.swapMusic(indexSong);
            imgKhung.SceneObject.SetActive(true);
        }
        else if (!toggleWhenSelected) return;
        else if (imgbtnPlay.Sprite == sprbtnPlay[1])
        {
            imgbtnPlay.Sprite = sprbtnPlay[0];
            RotateCD(false);
            Menu.audioBG?.Pause();
        }
        else
        {
            imgbtnPlay.Sprite = sprbtnPlay[1];
            RotateCD(true);
            Menu.ResumePreview();
        }
    }

    /// <summary>Starts a run of this song.</summary>
    public void clickPlay() => StartRun(indexSong);

    // A run of catalogue song `index`: the selection, its preview loaded (paused), the
    // loading panel, one more run counted and its content asked for.
    private static void StartRun(int index)
    {
        var config = Db.dataConfig;
        config.IsSelectMySong = false;
        config.lastSongPlay = index;
        Menu.SetSongplay(index, false);
        Menu.LoadingGame.SetActive(true);
        Prefs.SetInt(PrefKeys.CountSong, Prefs.GetInt(PrefKeys.CountSong) + 1);
        ReadDataSong.Instance.Load(Db.BaseSong[config.lastSongPlay].Nameid, "");
    }

    /// <summary>Unlocks the song by one rewarded video; a failed video changes nothing.</summary>
    public void clickWatchAds()
    {
        Haptics.Selection();
        AdHelper.Instance?.ShowRewardVideo(RewardType.Custom, UnlockWatched, null);
    }

    private void UnlockWatched()
    {
        GameTime.TimeScale = 1;
        if (!IsAlive(this))
        {
            // The row went (the favourites list was rebuilt) while the video played: the
            // reward still belongs to the player.
            Db.dataConfig.dataSong[indexSong].unlock = true;
            if (ControllMenu.Instance is { } menu && menu.SceneObject.ActiveInHierarchy) StartRun(indexSong);
            Db.SaveNow();
            return;
        }
        Record.unlock = true;
        checkStar();
        btnType[0].SetActive(true);
        btnType[1].SetActive(false);
        if (Menu.lastMusic == indexSong)
        {
            if (Menu.Playsong != null) Menu.Playsong.Interactable = true;
            Db.dataConfig.lastSongPlay = indexSong;
            Menu.SetSongplay(indexSong, false);
            Menu.LoadingGame.SetActive(true);
        }
        clickPlay();
        // Stored with the selection the run just made, so a kill now keeps both.
        Db.SaveNow();
    }

    /// <summary>Unlocks the song with diamonds and starts its run; too few diamonds open the ten-diamond offer.</summary>
    public void clickDiamond()
    {
        Haptics.Selection();
        var config = Db.dataConfig;
        var s = Song;
        if (config.diamond < s.priceUnlock)
        {
            Menu.pn_view10dimond.SetActive(true);
            return;
        }
        config.diamond -= s.priceUnlock;
        Menu.changeTextDiamond();
        My_im.Color = Color.White;
        Record.unlock = true;
        checkStar();
        if (Menu.lastMusic == indexSong)
        {
            if (Menu.Playsong != null) Menu.Playsong.Interactable = true;
            config.lastSongPlay = indexSong;
        }
        clickPlay();
        // Stored with the selection the run just made, so a kill now keeps both.
        Db.SaveNow();
    }

    /// <summary>Marks or unmarks the song as a favourite.</summary>
    public void clickLike()
    {
        var r = Record;
        r.like = !r.like;
        var favourites = Db.listFavorite;
        if (r.like)
        {
            imgLike.Sprite = Menu.Getlikesp(true);
            favourites.Add(new SongFavourite(indexSong, false));
        }
        else
        {
            imgLike.Sprite = Menu.Getlikesp(false);
            int i = favourites.FindIndex(f => f.GetIndex() == indexSong && !f.GetIsSong());
            if (i >= 0) favourites.RemoveAt(i);
        }
    }

    public void OpenGift() { }
    public void OpenedGift() { }
}
