using System.Collections;
using System.Numerics;
using Lumetra.Engine;
using Lumetra.Engine.UI;
using Lumetra.Platform;
using Lumetra.Utils;

// The menu's buttons and panels: Play, the diamond offers, messages, the shop, rating.
public sealed partial class ControllMenu
{
    public const string ConnectionErrorText = "Internet connection error!";
    public const string ComingSoonText = "Coming Soon";

    /// <summary>The Play button: shows the loading panel, which starts the run of the saved selection.</summary>
    public void clickPlay()
    {
        // A locked song or a selection that no longer exists cannot be played.
        if (!SelectionPlayable()) return;
        LoadingGame.SetActive(true);
        audioBG.Pause();
    }

    /// <summary>Ten diamonds for a rewarded video.</summary>
    public void ADS_dimond() =>
        AdHelper.Instance?.ShowRewardVideo(RewardType.Custom, TenDiamondsWatched, null);

    private void TenDiamondsWatched()
    {
        database.Instance.dataConfig.diamond += 10;
        database.Instance.SaveNow();
        changeTextDiamond();
        pn_view10dimond.SetActive(false);
    }

    public void back_view10dimond() => pn_view10dimond.SetActive(false);

    public void back_unlocksongdimond() => pn_unlocksongdimond.SetActive(false);

    /// <summary>Unlocks the remembered row's song with diamonds.</summary>
    public void OK_Unlocksongdimond()
    {
        // The question is answered: the panel goes whether the unlock starts the run or the
        // balance falls short and the ten-diamond offer opens.
        pn_unlocksongdimond.SetActive(false);
        if (IsAlive(songselect)) songselect!.clickDiamond();
    }

    /// <summary>
    /// The diamond button of a locked row: asks to confirm when the balance covers the price,
    /// otherwise goes the row's way (the ten-diamond offer, with the row remembered).
    /// </summary>
    public void AskUnlockByDiamonds(thanhSong row)
    {
        var song = database.Instance.BaseSong[row.indexSong];
        if (database.Instance.dataConfig.diamond < song.priceUnlock)
        {
            row.btnPlayMucsic();
            return;
        }
        songselect = row;
        index_songlect = row.indexSong;
        UnlockQuestion?.Invoke(song);
        pn_unlocksongdimond.SetActive(true);
    }

    /// <summary>Fills the confirmation panel's text for the song about to be unlocked (set by the scene).</summary>
    public Action<baseSong>? UnlockQuestion;

    /// <summary>The reward button: without a connection it says so; with one it offers ten diamonds for a video.</summary>
    public void clickReward()
    {
        if (Lumetra.Engine.Application.InternetReachability == NetworkReachability.NotReachable)
        {
            ShowMessage(ConnectionErrorText);
            return;
        }
        pn_view10dimond.SetActive(true);
    }

    public void clickRank() => ShowMessage(ComingSoonText);

    /// <summary>Shows the panel if it is hidden, hides it if it is shown.</summary>
    public void showPanel(SceneObject panel) => panel.SetActive(!panel.ActiveSelf);

    public void BTN_SHop()
    {
        Haptics.Selection();
        Pn_shop.SetActive(true);
    }

    public void BTn_backShop()
    {
        Haptics.Selection();
        Pn_shop.SetActive(false);
    }

    public void BTn_backInternet()
    {
        Haptics.Selection();
        pn_noINternet.SetActive(false);
    }

    // ---- rating ----------------------------------------------------------------------

    public void click_1star() => Rate(1);
    public void click_2start() => Rate(2);
    public void click_3start() => Rate(3);
    public void click_4star() => Rate(4);

    public void click_5star()
    {
        StoreLinks.Open(StoreLinks.AppStorePage);
        Rate(5);
        Prefs.SetInt(PrefKeys.CountSong, 6);
    }

    private void Rate(int k)
    {
        var stars = RatingStars();
        for (int i = 0; i < k; i++) stars[i].SetActive(true);
        StartRoutine(ThankYou());
    }

    private SceneObject[] RatingStars() => [star1, star2, star3, star4, star5];

    private IEnumerator ThankYou()
    {
        yield return Wait.Seconds(1f);
        pn_thank.SetActive(true);
        pn_rate.SetActive(false);
        foreach (var s in RatingStars()) s.SetActive(false);
        yield return Wait.Seconds(1f);
        pn_thank.SetActive(false);
    }

    public void Btn_rate() { }

    // ---- the rest --------------------------------------------------------------------

    public void QuitGame() => Lumetra.Engine.Application.Quit();

    /// <summary>Press feedback: full size.</summary>
    public void EnterUi(Transform t) => t.LocalScale = Vector3.One;

    /// <summary>Press feedback: a little smaller.</summary>
    public void ExitUi(Transform t) => t.LocalScale = new Vector3(0.9f, 0.9f, 0.9f);

    public void OnChangedMenu(ScrollRect scroll) { }
}
