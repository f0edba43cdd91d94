/*
 * Builds a small test panel in code and connects it to the house-ad helper. Open creates the
 * canvas and calls Build for the controls; Start then subscribes to the helper's two ready events
 * and initialises it. Each button passes the helper a completion callback that ends in Report,
 * which writes the log and the status line. Closing destroys the whole object, and OnDestroy
 * detaches the ready handlers.
 */
using Lumetra.CrossPromotion;
using Lumetra.Engine;
using Lumetra.Engine.UI;

/// <summary>
/// The cross-promotion sample screen, opened from the developer console: it starts the
/// house ads when it opens and has one control for each kind (interstitial, rewarded video,
/// banner); it logs "On Intertitial Init" and "On RewardVideo Init" when the plugin reports
/// those units ready and shows how each request ended. Back (or Escape) closes it.
/// </summary>
public sealed class CProSample : Behaviour
{
    public const string ObjectName = "CProSample";
    public const int SortOrder = 20000; // over the game's screens, under the ads

    /// <summary>
    /// Null until Build runs, as are the three controls; Open calls Build straight after adding the
    /// component, before any callback can write here.
    /// </summary>
    private Text _status = null!;

    public Button InterstitialControl { get; private set; } = null!;
    public Button RewardVideoControl { get; private set; } = null!;
    public Button BannerControl { get; private set; } = null!;
    public Text Status => _status;

    /// <summary>Opens the screen, or brings back the one open.</summary>
    public static CProSample Open()
    {
        World.AssertMainThread();
        var open = World.FindFirst<CProSample>();
        // Returning the open screen keeps a second one from subscribing to the same helper events.
        if (open != null) return open;
        var canvas = Canvas.Create(ObjectName, SortOrder);
        // Keeps the panel open across scene loads, so it stays until it is closed.
        SceneObject.DontDestroyOnLoad(canvas.SceneObject);
        var sample = canvas.SceneObject.Add<CProSample>();
        sample.Build(canvas.RectTransform);
        return sample;
    }

    private void Build(RectTransform root)
    {
        Ui.Overlay("Dim", root.Transform);
        var panel = Ui.Panel("Panel", root.Transform, Ui.Center, Vector2Of(0, 0), Vector2Of(900, 1100), Theme.Panel).Transform;
        Ui.Label("Title", panel, Ui.Top, Vector2Of(0, -90), Vector2Of(820, 90), "Cross-promotion sample", Theme.TitleSize,
            Theme.Text, font: Theme.DisplayFont, bold: true);
        Ui.Label("Hint", panel, Ui.Top, Vector2Of(0, -170), Vector2Of(820, 60), "House ads for our other games", Theme.BodySize,
            Theme.TextDim);
        // The three buttons sit 160 units apart (y 200, 40, -120) and are 130 high, which leaves
        // gaps of 30; a further button needs the status line at -260 moved down.
        InterstitialControl = Ui.Button("ShowInterstitial", panel, Ui.Center, Vector2Of(0, 200), Vector2Of(680, 130),
            "Show interstitial", Theme.AccentAlt, OnClickIntertitial);
        RewardVideoControl = Ui.Button("ShowRewardVideo", panel, Ui.Center, Vector2Of(0, 40), Vector2Of(680, 130),
            "Show rewarded video", Theme.AccentAlt, OnClickRewardVideo);
        BannerControl = Ui.Button("ShowBanner", panel, Ui.Center, Vector2Of(0, -120), Vector2Of(680, 130),
            "Show banner", Theme.AccentAlt, OnClickBanner);
        _status = Ui.Label("Status", panel, Ui.Center, Vector2Of(0, -260), Vector2Of(820, 80), "Starting the house ads…",
            Theme.BodySize, Theme.TextDim);
        Ui.Button("Back", panel, Ui.Bottom, Vector2Of(0, 110), Vector2Of(400, 120), "Back", Theme.Accent, Close);
    }

    private static System.Numerics.Vector2 Vector2Of(float x, float y) => new(x, y);

    protected override void Start()
    {
        var helper = InHouseCrossPromotionHelper.Instance;
        // Subscribed before Initialize, so a ready report that arrives early is not missed.
        helper.OnIntertitialInitEvent += OnIntertitialInit;
        helper.OnRewardVideoInitEvent += OnRewardVideoInit;
        helper.Initialize();
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape)) Close();
    }

    protected override void OnDestroy()
    {
        // Skips the clean-up when the helper is already gone, so closing does not reach for an
        // instance that is no longer valid.
        if (!InHouseCrossPromotionHelper.IsInstanceValid()) return;
        var helper = InHouseCrossPromotionHelper.Instance;
        // The helper outlives this screen, and a handler left attached would keep the destroyed
        // screen referenced and write to its label.
        helper.OnIntertitialInitEvent -= OnIntertitialInit;
        helper.OnRewardVideoInitEvent -= OnRewardVideoInit;
    }

    private void OnIntertitialInit()
    {
        Lumetra.Engine.Log.Info("On Intertitial Init");
        _status.Value = "Interstitial ready";
    }

    private void OnRewardVideoInit()
    {
        Lumetra.Engine.Log.Info("On RewardVideo Init");
        _status.Value = "Interstitial and rewarded video ready";
    }

    /// <summary>
    /// A second click before the first ad ends replaces the pending callback, so only the later
    /// request is reported.
    /// </summary>
    public void OnClickIntertitial() =>
        InHouseCrossPromotionHelper.Instance.ShowIntertitialAds(done => Report("Interstitial", done));

    public void OnClickRewardVideo() =>
        InHouseCrossPromotionHelper.Instance.ShowRewardVideoAds(done => Report("Rewarded video", done));

    public void OnClickBanner() =>
        InHouseCrossPromotionHelper.Instance.ShowRewardBannerAds(done => Report("Banner", done));

    private void Report(string kind, bool done)
    {
        string line = kind + (done ? " finished" : " failed");
        Lumetra.Engine.Log.Info("CProSample: " + line);
        // A request can finish after the panel is closed, because OnDestroy does not cancel
        // pending callbacks. The result is still logged, for example "Rewarded video failed", but
        // the label is left alone.
        if (IsAlive(this)) _status.Value = line;
    }

    /// <summary>
    /// Destroys the canvas object made in Open, and the controls under it go too.
    /// </summary>
    private void Close() => SceneObject.Destroy(SceneObject);
}
