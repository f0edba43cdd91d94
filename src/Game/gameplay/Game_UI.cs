using System.Collections;
using Lumetra.Engine;
using Lumetra.Engine.UI;
using Lumetra.Utils;

/// <summary>
/// The heads-up display of a run: tap to start, score, combo, progress bar with its star
/// icons, the revival offer after a fall, the way back or into a restart, and the rating
/// prompt with its thank-you.
/// </summary>
public sealed class Game_UI : Singleton<Game_UI>
{
    public SceneObject pn_taptostart = null!;
    public int Score;
    public Text txtScore_curent = null!;
    public Animator? anim_score;
    public Text Combotext = null!;
    public Animator? ComboScore;
    public Image bar_star = null!;
    public float count_barstar;
    public Image[] list_Starbar = [];
    public SceneObject pn_revival = null!;
    public Image img_revival = null!;
    public Text txt_countdown = null!;
    public int time_countdown;
    public SceneObject btn_norevival = null!;
    public bool revival;
    public SceneObject pn_endgame = null!;
    /// <summary>The pause panel: its buttons, and the resume countdown shown over the frozen run.</summary>
    public SceneObject pn_pause = null!;
    public SceneObject pause_buttons = null!;
    public Text txt_pausecount = null!;
    /// <summary>The pause control at the top of the run (shown while the run plays).</summary>
    public SceneObject? btn_pause;
    public SceneObject pn_rate = null!;
    public SceneObject pn_thank = null!;
    public SceneObject star1 = null!, star2 = null!, star3 = null!, star4 = null!, star5 = null!;
    public bool rate;

    /// <summary>Runs started from the song rows (a plain preference).</summary>
    public const string CountSongKey = "countsong";

    private static readonly WorldState<Func<string>> storePage = new(() => () => "");

    /// <summary>The store page of the game (a build setting), opened by the five-star rating; none until the menu sets it.</summary>
    public static Func<string> StorePageAddress
    {
        get => storePage.Value;
        set => storePage.Value = value;
    }

    private Routine? _offer, _ring, _digits;

    protected override void Awake()
    {
        revival = false;
        rate = false;
    }

    protected override void Start() => GameTime.TimeScale = 1;

    protected override void OnEnable()
    {
        Score = 0;
        txtScore_curent.Value = "0";
    }

    public void SetTextScore()
    {
        anim_score?.Play("txt_scoregplay", 0, 0f);
        Score += 5;
        txtScore_curent.Value = NumberText.Of(Score);
    }

    public void reset_barstar()
    {
        count_barstar = 0;
        bar_star.FillAmount = 0;
        foreach (var icon in list_Starbar) icon.SceneObject.SetActive(false);
    }

    public void btn_tapStart()
    {
        var gm = Singleton<Game_Manager>.Instance!;
        // The run starts only once its beats and its song are in.
        if (!gm.IsRunReady) return;
        pn_taptostart.SetActive(false);
        if (revival)
        {
            revival = false;
            gm.Continue_Playing();
        }
        else
        {
            gm.ReadyGame();
        }
        StopAllRoutines();
    }

    // ---- revival -------------------------------------------------------------------

    /// <summary>
    /// The revival offer. The interstitial asked for at the fall may still cover the screen:
    /// the offer opens, and its countdowns start, once no ad covers it, and they stand still
    /// while an ad (the revival's own video, say) covers it later.
    /// </summary>
    public void Show_Revival()
    {
        StopRoutine(_offer);
        StopRoutine(_ring);
        StopRoutine(_digits);
        _offer = StartRoutine(OfferWhenUncovered());
    }

    private IEnumerator OfferWhenUncovered()
    {
        while (AdsOnScreen.IsShowing) yield return null;
        time_countdown = 5;
        txt_countdown.Value = "5";
        pn_revival.SetActive(true);
        img_revival.FillAmount = 1;
        btn_norevival.SetActive(false);
        _ring = StartRoutine(RingCountdown());
        _digits = StartRoutine(DigitCountdown());
    }

    private IEnumerator RingCountdown()
    {
        float v = 5f;
        while (img_revival.FillAmount > 0)
        {
            if (!AdsOnScreen.IsShowing)
            {
                v -= GameTime.DeltaTime;
                img_revival.FillAmount = v / 5f;
                if (v <= 3f) btn_norevival.SetActive(true);
            }
            yield return null;
        }
    }

    private IEnumerator DigitCountdown()
    {
        while (time_countdown > 0)
        {
            // One second of the offer in view.
            for (float seen = 0; seen < 1f;)
            {
                yield return null;
                if (!AdsOnScreen.IsShowing) seen += GameTime.DeltaTime;
            }
            time_countdown--;
            txt_countdown.Value = time_countdown.ToString();
        }
    }

    public void BTn_Revival() =>
        AdHelper.Instance?.ShowRewardVideo(RewardType.Custom, Revivall, null);

    public void Revivall()
    {
        StopRoutine(_offer);
        StopRoutine(_ring);
        StopRoutine(_digits);
        pn_revival.SetActive(false);
        Singleton<Game_Manager>.Instance!.Init_Revival();
    }

    public void No_revival()
    {
        var gm = Singleton<Game_Manager>.Instance!;
        gm.Combo_score = 0;
        pn_revival.SetActive(false);
        pn_endgame.SetActive(true);
        gm.Active_ChildBall(false);
        if (gm.diamond != null && !gm.diamond.IsDestroyed) gm.diamond.SetActive(false);
        if (gm.star != null && !gm.star.IsDestroyed) gm.star.SetActive(false);
    }

    // ---- pause ---------------------------------------------------------------------

    /// <summary>Shows the pause panel: its buttons, or (counting) the resume countdown alone.</summary>
    public void ShowPausePanel(bool counting)
    {
        pn_pause.SetActive(true);
        pause_buttons.SetActive(!counting);
        txt_pausecount.SceneObject.SetActive(counting);
    }

    public void HidePausePanel() => pn_pause.SetActive(false);

    /// <summary>The HUD's pause control.</summary>
    public void Btn_pause() => Singleton<Game_Manager>.Instance!.PauseGame();

    public void Pause_Resume() => Singleton<Game_Manager>.Instance!.ResumeGame();

    /// <summary>Restarts the run from the pause panel, as the results' restart does.</summary>
    public void Pause_Restart()
    {
        HidePausePanel();
        Singleton<Game_Manager>.Instance!.EndPause();
        Restart();
    }

    /// <summary>Leaves the paused run for the menu, as the results' way back does.</summary>
    public void Pause_Menu()
    {
        HidePausePanel();
        Singleton<Game_Manager>.Instance!.EndPause();
        Back_menu();
    }

    protected override void LateUpdate()
    {
        if (btn_pause == null) return;
        var gm = Singleton<Game_Manager>.Instance;
        bool show = gm != null && gm.gamestate == GameState.Playing;
        if (btn_pause.ActiveSelf != show) btn_pause.SetActive(show);
    }

    // ---- leaving the run -----------------------------------------------------------

    public void Back_menu()
    {
        var gm = Singleton<Game_Manager>.Instance!;
        gm.OnDesTiles();
        gm.GamePlay.SetActive(false);
        var menu = ControllMenu.Instance;
        menu?.SceneObject.SetActive(true);
        pn_endgame.SetActive(false);
        menu?.load_mysong();
    }

    public void Restart()
    {
        pn_endgame.SetActive(false);
        Singleton<Game_Manager>.Instance!.Restar_GamePlay();
        Score = 0;
        txtScore_curent.Value = "0";
    }

    // ---- rating --------------------------------------------------------------------

    public void Btn_rate() => pn_rate.SetActive(true);

    public void click_1star() => LightStars(1);
    public void click_2star() => LightStars(2);
    public void click_3star() => LightStars(3);
    public void click_4star() => LightStars(4);

    public void click_5star()
    {
        SetStars(5);
        var address = StorePageAddress();
        if (address.Length > 0) StoreLinks.Open(address);
        StartRoutine(ThankYou());
        Prefs.SetInt(CountSongKey, 6);
    }

    private void LightStars(int k)
    {
        SetStars(k);
        if (!rate) StartRoutine(ThankYou());
    }

    private void SetStars(int k)
    {
        var stars = Stars();
        for (int i = 0; i < k; i++) stars[i].SetActive(true);
    }

    public void Active_false()
    {
        foreach (var s in Stars()) s.SetActive(false);
    }

    private SceneObject[] Stars() => [star1, star2, star3, star4, star5];

    private IEnumerator ThankYou()
    {
        yield return Wait.Seconds(1f);
        pn_thank.SetActive(true);
        pn_rate.SetActive(false);
        Active_false();
        yield return Wait.Seconds(1f);
        pn_thank.SetActive(false);
    }
}
