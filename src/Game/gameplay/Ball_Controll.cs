using System.Numerics;
using Lumetra.Engine;
using Lumetra.Engine.UI;
using Lumetra.Platform;
using Lumetra.Utils;
using System.Runtime.CompilerServices;

/// <summary>
/// Moves the ball down the track at the track speed, steers it under the player's finger,
/// and turns its contacts into run events: a fall, a win, stars and diamonds collected.
/// </summary>
public sealed class Ball_Controll : Singleton<Ball_Controll>
{
    // The first ball made wins; a later one leaves the slot alone.
    private static readonly InstanceSlot<Ball_Controll> slot = new(InstancePolicy.FirstWins);

    /// <summary>The ball (the same object as <c>Singleton&lt;Ball_Controll&gt;.Instance</c>).</summary>
    public static Ball_Controll? instance => slot.Current;

    public int speed;
    public Transform Tranf = null!;
    public float Senstivity = 1f;
    public float MinX = -2f, MaxX = 2f;
    public float OffsetR;
    public Vector3 StartPos, CurrentPos;
    public Camera? camMain;
    public Game_Manager manager = null!;
    public SceneObject? carPlayer;
    public SceneObject? carlist;
    public Animator? Anim;
    public ParticleEffect? aurafx, breakfx;
    public Vector3 cachePosBall, cachePosCar;
    public bool checkfirst;
    public int numberNodeDie;

    protected override void Awake()
    {
        slot.Claim(this);
        manager = Singleton<Game_Manager>.Instance!;
        speed = manager.speednode;
        camMain = Camera.Main;
        carPlayer = carlist;
        Tranf ??= Transform;
    }

    protected override void Start()
    {
        cachePosBall = Transform.Position;
        if (carPlayer != null) cachePosCar = carPlayer.Transform.Position;
        checkfirst = true;
    }

    public void ResetGame()
    {
        SceneObject.SetActive(true);
        if (!checkfirst) return;
        Transform.Position = cachePosBall;
        if (carPlayer != null)
        {
            carPlayer.Transform.Position = cachePosCar;
            carPlayer.Transform.Rotation = Quaternion.Identity;
        }
    }

    public void SetupCarPlayer(SceneObject obj) => carPlayer = obj;

    // Runs every frame: compiled fully optimised at its first call (see World.Step).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected override void FixedUpdate()
    {
        if (manager.gamestate != GameState.Playing) return;
        float dt = GameTime.FixedDeltaTime;
        RunForward(dt);
        if (Input.TouchCount == 0) return;
        var touch = Input.GetTouch(0);
        switch (touch.Phase)
        {
            case TouchPhase.Began:
            {
                var p = FingerPoint(touch.Position);
                StartPos = p;
                CurrentPos = p;
                OffsetR = Tranf.LocalPosition.X - p.X;
                break;
            }
            case TouchPhase.Moved:
                CurrentPos = FingerPoint(touch.Position);
                SteerTowards(OffsetR + CurrentPos.X, dt);
                break;
            case TouchPhase.Stationary:
                // A finger held still after a quick move: the ball goes on until it is under it.
                SteerTowards(OffsetR + CurrentPos.X, dt);
                break;
        }
    }

    private Vector3 _runStart;
    private int _runStartOf = -1;

    /// <summary>
    /// One step along the track: the ball stands speed × the run's play time ahead of where
    /// the run started, worked out afresh each step from the run clock (in double), so that
    /// it keeps with the song however long the run lasts. Only its place along its forward
    /// axis is set; steering keeps the sideways place.
    /// </summary>
    private void RunForward(float dt)
    {
        var clock = manager.Clock;
        if (_runStartOf != clock.Run)
        {
            _runStartOf = clock.Run;
            _runStart = Tranf.Position - Tranf.Forward * (float)(speed * Math.Max(0, clock.Elapsed));
        }
        clock.Advance(dt);
        var forward = Tranf.Forward;
        var p = Tranf.Position;
        double along = speed * clock.Elapsed;
        float have = Vector3.Dot(p - _runStart, forward);
        Tranf.Position = p + forward * (float)(along - have);
    }

    private void SteerTowards(float target, float dt)
    {
        var local = Tranf.LocalPosition;
        float x = MathUtil.Lerp(local.X, target, dt * 30f);
        local.X = Math.Clamp(x, MinX, MaxX);
        Tranf.LocalPosition = local;
    }

    /// <summary>The finger's world point at depth 10 on the screen's bottom row, scaled by the sensitivity.</summary>
    private Vector3 FingerPoint(Vector2 screen)
    {
        var cam = camMain ?? Camera.Main;
        if (cam == null) return Vector3.Zero;
        return cam.ScreenToWorldPoint(new Vector3(screen.X, 0, 10)) * Senstivity;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (manager.gamestate != GameState.Playing) return;
        var o = other.SceneObject;
        var tiles = o.Get<Tiles>();
        if (o.CompareTag("Tile") && tiles is { nodeFinish: true })
        {
            manager.gamestate = GameState.Win;
            manager.windparticle?.Stop();
            Anim?.Play("finish");
            Invoke(nameof(Win_Game), 3f);
            manager.Combo_score = 0;
        }
        else if (o.CompareTag("TileDie"))
        {
            AdHelper.Instance?.ShowInterstitial(null, null, ClickShowAdsType.IntertitialAds);
            numberNodeDie = tiles?.numberNode ?? 0;
            BallFall();
            Invoke(nameof(ShowRevivalOffer), 3f);
        }
        else if (o.CompareTag("Star"))
        {
            // The star touched, which need not be the star placed last: two stars can stand
            // within the placing distance of each other on a short song.
            var touched = o.GetInParent<StarMap>();
            var star = touched?.SceneObject ?? o;
            var t = star.Transform;
            t.GetChild(0).SceneObject.SetActive(false);
            t.GetChild(1).SceneObject.Get<ParticleEffect>()?.Play();
            var c2 = t.GetChild(2).SceneObject;
            c2.Get<ParticleEffect>()?.Play();
            c2.Get<AudioSource>()?.Play();
            SceneObject.Destroy(star, 2f);
            manager.count_star++;
            var bar = Singleton<Game_UI>.Instance!.list_Starbar;
            int number = touched?.number ?? 0;
            if (number >= 0 && number < bar.Length) bar[number].SceneObject.SetActive(true);
        }
        else if (o.CompareTag("Diamond"))
        {
            var root = o.GetInParent<rota>()?.Transform ?? o.Transform;
            root.GetChild(0).SceneObject.SetActive(false);
            root.GetChild(1).SceneObject.SetActive(false);
            var c2 = root.GetChild(2).SceneObject;
            c2.Get<ParticleEffect>()?.Play();
            c2.Get<AudioSource>()?.Play();
            manager.count_dimond++;
        }
    }

    private void ShowRevivalOffer() => Singleton<Game_UI>.Instance!.Show_Revival();

    public void BallFall()
    {
        manager.LandAllHits();
        Haptics.Failure();
        manager.windparticle?.Stop();
        manager.gamestate = GameState.End;
        manager.StopSong();
        manager.Active_ChildBall(false);
    }

    public void Win_Game()
    {
        SceneObject.SetActive(false);
        AdHelper.Instance?.ShowInterstitial(null, null, ClickShowAdsType.IntertitialAds);
        Singleton<Game_UI>.Instance!.pn_endgame.SetActive(true);
        manager.Active_ChildBall(false);
        manager.gamestate = GameState.Ready;
    }

    /// <summary>A finish jump for scenes that want one: hop onto the finish tile, then keep hopping.</summary>
    public void Jump_FINISH()
    {
        manager.gamestate = GameState.Win;
        manager.windparticle?.Stop();
        if (manager.hopFinish == null) return;
        var target = new Vector3(manager.hopFinish.Position.X, 0, manager.hopFinish.Position.Z);
        JumpTween.Jump(Transform, target, 5f, 1, 1f, () =>
        {
            JumpLoop();
            var f = manager.hopFinish!;
            if (f.ChildCount > 0) f.GetChild(0).SceneObject.Get<ParticleEffect>()?.Play();
            if (f.ChildCount > 1) f.GetChild(1).SceneObject.Get<ParticleEffect>()?.Play();
            manager.Combo_score = 0;
            Invoke(nameof(Win_Game), 3f);
        });
    }

    public void JumpLoop()
    {
        if (manager.gamestate != GameState.Win || manager.hopFinish == null) return;
        var target = new Vector3(manager.hopFinish.Position.X, 0, manager.hopFinish.Position.Z);
        JumpTween.Jump(Transform, target, 4f, 1, 1f, JumpLoop);
    }
}
