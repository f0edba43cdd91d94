using Lumetra.Engine;
using Lumetra.Engine.UI;

/// <summary>
/// An imported song's row in the menu's lists: title, best stars, like toggle and a CD that
/// spins while the song is the selected one. Imported songs have no lock. The row's
/// pictures come from the menu.
/// </summary>
public sealed class SongItem : Behaviour
{
    public int indexSong;
    public Sprite[] sprbtnPlay = new Sprite[2];
    public Text SongNametxt = null!;
    public Image[] Stars = [];
    /// <summary>Selection mark.</summary>
    public SceneObject SelectIcon = null!;
    /// <summary>Busy mark.</summary>
    public SceneObject? Loading;
    public rota CdRotate = null!;
    public Image playicon = null!;
    public Image? Cd;
    public Image imgLike = null!;
    /// <summary>Position of the song in the imported-song list.</summary>
    public int id;

    private static ControllMenu Menu => ControllMenu.Instance!;
    private static database Db => database.Instance;
    private BaseMySong Song => Db.MyDataCustom.dataMySong[id];
    private bool IsSelected => Db.dataConfig.IsSelectMySong && Db.dataConfig.lastSongPlay == id;

    public int GetId() => id;

    /// <summary>Shows imported song <paramref name="_id"/>.</summary>
    public void SetUp(int _id)
    {
        id = _id;
        SongNametxt.Value = Song.Name_Song;
        ShowStars();
        if (IsSelected)
        {
            SelectIcon.SetActive(true);
            CdRotate.Enabled = true;
            playicon.Sprite = Menu.GetPlaysp(true);
        }
        imgLike.Sprite = Menu.Getlikesp(Song.IsLike);
    }

    /// <summary>Refreshes the stars, the selection look and the like toggle.</summary>
    public void UpdateStateSong()
    {
        ShowStars();
        bool selected = IsSelected;
        SelectIcon.SetActive(selected);
        CdRotate.Enabled = selected;
        playicon.Sprite = Menu.GetPlaysp(selected);
        imgLike.Sprite = Menu.Getlikesp(Song.IsLike);
    }

    private void ShowStars()
    {
        int earned = Song.MyStar;
        for (int i = 0; i < Stars.Length; i++) Stars[i].Sprite = Menu.GetStarsp(i < earned);
    }

    /// <summary>The row's play button: flips the preview between playing and paused, then starts the run.</summary>
    public void ClickSong()
    {
        if (playicon.Sprite == Menu.GetPlaysp(true))
        {
            playicon.Sprite = Menu.GetPlaysp(false);
            CdRotate.Enabled = false;
            Loading?.SetActive(false);
            Menu.audioBG?.Pause();
        }
        else
        {
            playicon.Sprite = Menu.GetPlaysp(true);
            CdRotate.Enabled = true;
            Menu.ResumePreview();
        }
        PlaySong();
    }

    /// <summary>Starts a run of this song; the run reads its audio and beat-time file itself.</summary>
    public void PlaySong()
    {
        Db.dataConfig.lastSongPlay = id;
        Db.dataConfig.IsSelectMySong = true;
        Menu.LoadingGame.SetActive(true);
        Prefs.SetInt(PrefKeys.CountSong, Prefs.GetInt(PrefKeys.CountSong) + 1);
    }

    /// <summary>
    /// A tap on the row itself: the song becomes the selection and its preview plays, or,
    /// when it already is, the preview pauses or resumes. Nothing starts.
    /// </summary>
    public void PreviewSong()
    {
        if (!IsSelected || !SelectIcon.ActiveSelf)
        {
            SelectSong(true);
            Db.dataConfig.lastSongPlay = id;
            if (Menu.Playsong != null) Menu.Playsong.Interactable = true;
            CdRotate.Enabled = true;
            playicon.Sprite = Menu.GetPlaysp(true);
            Menu.swapMusic(id);
        }
        else if (playicon.Sprite == Menu.GetPlaysp(true))
        {
            playicon.Sprite = Menu.GetPlaysp(false);
            CdRotate.Enabled = false;
            Menu.audioBG?.Pause();
        }
        else
        {
            playicon.Sprite = Menu.GetPlaysp(true);
            CdRotate.Enabled = true;
            Menu.ResumePreview();
        }
    }

    /// <summary>Shows the row as not selected.</summary>
    public void offbtnPlay()
    {
        CdRotate.Enabled = false;
        playicon.Sprite = Menu.GetPlaysp(false);
        Loading?.SetActive(false);
        SelectIcon.SetActive(false);
    }

    /// <summary>Marks or unmarks the song as a favourite.</summary>
    public void clickLike()
    {
        var song = Song;
        song.IsLike = !song.IsLike;
        var favourites = Db.listFavorite;
        if (song.IsLike)
        {
            imgLike.Sprite = Menu.Getlikesp(true);
            favourites.Add(new SongFavourite(id, true));
        }
        else
        {
            imgLike.Sprite = Menu.Getlikesp(false);
            int i = favourites.FindIndex(f => f.GetIndex() == id && f.GetIsSong());
            if (i >= 0) favourites.RemoveAt(i);
        }
    }

    /// <summary>Sets <c>IsSelectMySong</c> to <paramref name="State"/>; shows the selection mark when it is true.</summary>
    public void SelectSong(bool State)
    {
        Db.dataConfig.IsSelectMySong = State;
        if (State) SelectIcon.SetActive(true);
    }
}
