using System.Collections;
using System.Globalization;
using System.Numerics;
using Lumetra.Engine;
using Lumetra.Engine.UI;
using System.Runtime.CompilerServices;

/// <summary>
/// Owns one run of one song: turns beat times into tiles along the track (z), keeps
/// placing tiles ahead of the ball, starts the song a fixed delay after the tap, and holds
/// the run state every other gameplay part reads.
/// </summary>
public sealed partial class Game_Manager : Singleton<Game_Manager>
{
    public SceneObject GamePlay = null!;
    public GameState gamestate = GameState.Ready;
    /// <summary>Track units per second: beat time t lies at distance t × speednode.</summary>
    public int speednode;
    public int Combo_score;
    public readonly List<Node> nodes = [];
    public AudioSource audio = null!;
    public AudioSource? audio2;
    public Ball_Controll ball = null!;
    public float maxX, minY, maxY, minZ, maxZ;
    public CameraShake? camshake;
    public Transform? hopFinish;
    public int[] star_map = new int[3];
    public int[] dimond_map = new int[4];
    public SceneObject? star;
    public SceneObject? diamond;
    public int count_star;
    public int count_dimond;
    public Template Node_Template = null!;
    public Template NodeDie_Template = null!;
    public Template Node_Finish = null!;
    public Template Star_Template = null!;
    public Template dimond_Template = null!;
    public Vector3 pos_curent;
    public Vector3 posDefault_NodeFinish;
    public Vector3 posDefault_Star;
    public Vector3 posDefault_Diamond;
    public int node_cr;
    /// <summary>Seconds between the start of play and the start of the song.</summary>
    public float delayAudio;
    public ParticleEffect? windparticle;
    public ParticleEffect? winparticle;
    public SceneObject? obj_ball;
    public float[] posXrandom = [-2f, 0f, 2f];
    public PosNodeX posRandom = PosNodeX.mid;
    public float distanceInsNode = 150f;
    /// <summary>Seconds after a barrier beat in another lane within which a beat gets no barriers (0: none are held back).</summary>
    public float barrierClearance;

    /// <summary>Tiles hit and missed in this run (for the autopilot's report and tests).</summary>
    public int HitCount, MissCount;

    /// <summary>The run's clock: play time since the tap, where that puts the run in the song.</summary>
    public RunClock Clock { get; } = new();

    /// <summary>Hits judged whose feedback waits for their beat, with the song position it is due at.</summary>
    private readonly List<(Tiles Tile, double Due)> _pendingHits = [];

    private static readonly string[] StarLabels = ["30%", "60%", "100%"];

    protected override void Awake()
    {
        GameTime.TargetFrameRate = 50;
        audio = Get<AudioSource>() ?? SceneObject.Add<AudioSource>();
    }

    /// <summary>Each showing of the gameplay root prepares a new run.</summary>
    protected override void OnEnable() => PrepareRun(restart: false);

    public void Restar_GamePlay() => PrepareRun(restart: true);

    private void PrepareRun(bool restart)
    {
        Load_ball();
        var menu = ControllMenu.Instance;
        menu?.LoadingGame?.SetActive(false);
        var pool = Singleton<PoolManager>.Instance!;
        pool.DestroyAllObjects(Node_Template);
        pool.DestroyAllObjects(NodeDie_Template);
        ClearPickups(pool);
        Reset_Map();
        ball.ResetGame();
        ReadFileToArray();
        ReadSong();
        if (restart) MapManager.instance?.ResetMap();
    }

    /// <summary>
    /// Frees the diamonds and removes the stars of the previous run. Diamonds stay active
    /// once placed and stars are not pooled, so without this every run would leave its own
    /// behind: pickups on the new track and a pool that grows run after run.
    /// </summary>
    private void ClearPickups(PoolManager pool)
    {
        pool.DestroyAllObjects(dimond_Template);
        foreach (var s in _stars)
            if (!s.IsDestroyed) SceneObject.Destroy(s);
        _stars.Clear();
    }

    private readonly List<SceneObject> _stars = [];

    public void Load_ball()
    {
        if (obj_ball != null) ball.SetupCarPlayer(obj_ball);
    }

    public void Reset_Map()
    {
        hopFinish?.SceneObject.SetActive(false);
        Active_ChildBall(true);
        node_cr = 0;
        count_dimond = 0;
        count_star = 0;
        HitCount = 0;
        MissCount = 0;
        _pendingHits.Clear();
        audio2?.Stop(); // hit sounds still waiting for the last run's beats
        Clock.SongDelay = delayAudio;
        Clock.Restart();
        if (audio.Clip != null) audio.Time = 0;
        gamestate = GameState.Ready;
        windparticle?.Stop();
        ball.Anim?.Play("idle");
        var ui = Singleton<Game_UI>.Instance!;
        ui.pn_taptostart.SetActive(true);
        ui.reset_barstar();
        // The combo of the last run is not this run's: the text waits for the first tile.
        ui.Combotext.Value = "";
        ui.ComboScore?.Play("combo_idle");
    }

    // ---- track generation ----------------------------------------------------------

    public void Init_Postar()
    {
        int n = nodes.Count;
        star_map = [n / 3, 2 * (n / 3), n - 1];
    }

    public void Init_Posdimond()
    {
        int n = nodes.Count;
        dimond_map = [n / 4 - 15, 2 * (n / 4) - 20, 3 * (n / 4) - 20, n - 10];
    }

    public void Init_nodeFirst()
    {
        int n = nodes.Count;
        var pool = Singleton<PoolManager>.Instance!;
        for (int i = 0; i < n - 1; i++)
        {
            if (i > 0 && ball.Transform.Position.Z - nodes[node_cr].time * speednode < -distanceInsNode) break;
            float x = StepLane(node_cr, 0.4f);
            var tile = pool.InitObject(Node_Template, TilePosition(x, nodes[node_cr].time), Quaternion.Identity);
            tile.Transform.SetParent(GamePlay.Transform);
            SetBeat(tile, nodes[node_cr].time);
            nodes[node_cr].index = node_cr;
            nodes[node_cr].hop = tile.Transform;
            node_cr++;
        }
        if (n == 0) return;
        float last = nodes[n - 1].time;
        var finish = pool.InitObject(Node_Finish,
            new Vector3(0, posDefault_NodeFinish.Y, pos_curent.Z + last * speednode + 15), Quaternion.Identity);
        hopFinish = finish.Transform;
    }

    public void Init_node()
    {
        int k = node_cr;
        var pool = Singleton<PoolManager>.Instance!;
        float x = StepLane(k, ShortGapLimit(k));
        var node = nodes[k];
        var tile = pool.InitObject(Node_Template, TilePosition(x, node.time), Quaternion.Identity);
        SetBeat(tile, node.time);
        var move = tile.Get<Move>();
        if (move != null) move.act = GameRandom.Range(0, 10) < 5 ? action.run : action.idle;
        if (GameRandom.Range(0, 10) <= 2 && BarriersClear(k, x))
        {
            node.barrier = true;
            if (move != null) move.act = action.idle;
        }
        else if (move != null && move.act == action.run && FollowsBarrierBeat(k)) move.act = action.idle;
        node.hop = tile.Transform;
        tile.Transform.SetParent(GamePlay.Transform);

        if (node.barrier)
        {
            for (int lane = 0; lane < posXrandom.Length; lane++)
            {
                if (posXrandom[lane] == x) continue;
                var barrier = pool.InitObject(NodeDie_Template, TilePosition(posXrandom[lane], node.time), Quaternion.Identity);
                barrier.Transform.SetParent(GamePlay.Transform);
                var tiles = barrier.Get<Tiles>();
                if (tiles != null) tiles.numberNode = k;
            }
        }

        for (int s = 0; s < star_map.Length; s++)
        {
            if (star_map[s] != k) continue;
            if (move != null) move.act = action.idle;
            var made = Star_Template.Instantiate(new Vector3(x, posDefault_Star.Y, node.time * speednode), Quaternion.Identity);
            star = made;
            _stars.Add(made);
            made.Transform.GetChild(0).SceneObject.SetActive(true);
            var label = made.Transform.GetChild(3);
            label.SceneObject.SetActive(true);
            var text = label.GetChild(0).SceneObject.Get<TextMesh>();
            if (text != null) text.Value = StarLabels[s];
            var map = made.Get<StarMap>();
            if (map != null) map.number = s;
        }

        for (int i = 0; i < dimond_map.Length; i++)
        {
            if (dimond_map[i] != k) continue;
            if (move != null) move.act = action.idle;
            var made = pool.InitObject(dimond_Template, new Vector3(x, posDefault_Diamond.Y, node.time * speednode), Quaternion.Identity);
            diamond = made;
            made.Transform.GetChild(0).SceneObject.SetActive(true);
            made.Transform.GetChild(1).SceneObject.SetActive(true);
            var r = made.Get<rota>();
            if (r != null) r.number = i;
        }

        node.index = k;
        node_cr = k + 1;
    }

    /// <summary>
    /// Whether beat k, its tile at x, may have barriers: not when a beat less than
    /// <see cref="barrierClearance"/> before it is a barrier beat in another lane or has a
    /// sliding tile, as no ball could leave that beat's tile or pass its barriers and still
    /// reach the gap between this beat's barriers in time. Only beats closer than any two of
    /// an Easy chart are held back.
    /// </summary>
    private bool BarriersClear(int k, float x)
    {
        for (int j = k - 1; j >= 0 && nodes[k].time - nodes[j].time < barrierClearance; j--)
        {
            if (nodes[j].hop is not { } hop) continue;
            if (nodes[j].barrier && MathF.Abs(hop.Position.X - x) > 0.01f) return false;
            if (hop.SceneObject.Get<Move>() is { act: action.run }) return false;
        }
        return true;
    }

    /// <summary>Whether a barrier beat comes less than <see cref="barrierClearance"/> before beat k (whose tile then must not slide away from it).</summary>
    private bool FollowsBarrierBeat(int k)
    {
        for (int j = k - 1; j >= 0 && nodes[k].time - nodes[j].time < barrierClearance; j--)
            if (nodes[j].barrier) return true;
        return false;
    }

    private Vector3 TilePosition(float x, float time) => new(x, pos_curent.Y, pos_curent.Z + time * speednode);

    private static void SetBeat(SceneObject tile, float time)
    {
        if (tile.Get<Tiles>() is { } tiles) tiles.beatTime = time;
    }

    /// <summary>Moves the lane walk one step for beat k and returns the new lane's x.</summary>
    private float StepLane(int k, float shortGapLimit)
    {
        bool shortGap = k > 0 && LaneWalk.IsShortGap(nodes[k - 1].time, nodes[k].time, shortGapLimit);
        posRandom = LaneWalk.Step(posRandom, shortGap);
        return posXrandom[(int)posRandom];
    }

    /// <summary>Gaps up to this long count as short for beat k: 0.4 s, and 0.3 s in the last third.</summary>
    public float ShortGapLimit(int k) => k >= star_map[1] ? 0.3f : 0.4f;

    // ---- hits on the beat ------------------------------------------------------------

    /// <summary>
    /// A tile the ball touched is a hit, judged at the contact. The contact comes as the ball
    /// reaches the tile's volume, a little before its centre is over the tile's centre, which
    /// is where the song plays the beat; so the hit's sound is placed on the beat's own sample
    /// of the song now, and the rest of its feedback (the break, score, combo, effects) waits
    /// for the first frame at which the song has reached the beat. A contact that comes after
    /// the beat (a tile sliding into the ball, small volumes) gives its feedback at once.
    /// </summary>
    public void JudgeHit(Tiles tile)
    {
        HitCount++;
        double due = Clock.SongPositionOf(tile.beatTime);
        if (tile.clip != null && audio2 != null && audio2.IsActiveAndEnabled) audio2.PlayOneShotAt(tile.clip, audio, due);
        if (due <= Clock.SongNow(audio)) tile.Hit(this);
        else _pendingHits.Add((tile, due));
    }

    /// <summary>Gives the feedback of every hit whose beat the song has reached (all of them when <paramref name="all"/>).</summary>
    private void LandHits(bool all)
    {
        if (_pendingHits.Count == 0) return;
        double now = Clock.SongNow(audio);
        for (int i = 0; i < _pendingHits.Count;)
        {
            var (tile, due) = _pendingHits[i];
            if (!all && due > now)
            {
                i++;
                continue;
            }
            _pendingHits.RemoveAt(i);
            if (tile.IsActiveAndEnabled) tile.Hit(this);
        }
    }

    /// <summary>The run stops (a fall): hits judged before it count now, as the song stops with it.</summary>
    internal void LandAllHits() => LandHits(all: true);

    // Runs every frame: compiled fully optimised at its first call (see World.Step).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected override void Update()
    {
        LandHits(all: false);
        if (gamestate != GameState.Playing || node_cr >= nodes.Count || node_cr == 0) return;
        if (ball.Transform.Position.Z + distanceInsNode > nodes[node_cr - 1].time * speednode) Init_node();
    }

    // ---- the run -------------------------------------------------------------------

    /// <summary>First start of a run after the tap: the ball runs now, the song after the delay.</summary>
    public void ReadyGame()
    {
        Clock.SongDelay = delayAudio;
        Clock.Latency = AudioOffsetSetting.RunLatency;
        Clock.Restart();
        gamestate = GameState.Playing;
        windparticle?.Play();
        ball.Anim?.Play("run");
        // The song starts ahead of the ball by the latency, so its beats are heard as the ball meets their tiles.
        float start = (float)Clock.SongStartsAt;
        _songDueAt = GameTime.Time + start;
        Invoke(nameof(PlaySound), Math.Max(0, start));
    }

    private float _songDueAt = -1;

    /// <summary>Starts the song from its current position (rewound to 0 for a new run).</summary>
    public void PlaySound()
    {
        if (audio.Clip == null) return;
        audio.Play();
        // A delayed call runs on the first frame at or after its time; start the song as far
        // in as that frame came late, so that ball and song are in step from the first beat.
        if (_songDueAt >= 0)
        {
            float late = GameTime.Time - _songDueAt;
            if (late > 0 && late < 0.5f + Math.Max(0, (float)Clock.Latency)) audio.Time += late;
            _songDueAt = -1;
        }
    }

    /// <summary>Continues after a granted revival: the song resumes where it paused.</summary>
    public void Continue_Playing()
    {
        gamestate = GameState.Playing;
        windparticle?.Play();
        ball.Anim?.Play("run");
        audio.UnPause();
        if (node_cr < nodes.Count) Init_node();
    }

    public void Init_Revival()
    {
        var ui = Singleton<Game_UI>.Instance!;
        ui.revival = true;
        ui.pn_taptostart.SetActive(true);
        ball.Anim?.Play("idle");
        Active_ChildBall(true);
        gamestate = GameState.Ready;
    }

    public void StopSong() => audio.Pause();

    /// <summary>Shows or hides the ball's visible parts (the first two children of its object).</summary>
    public void Active_ChildBall(bool active)
    {
        var t = ball.Transform;
        for (int i = 0; i < Math.Min(2, t.ChildCount); i++) t.GetChild(i).SceneObject.SetActive(active);
    }

    public void OnDesTiles()
    {
        var pool = Singleton<PoolManager>.Instance!;
        pool.DestroyAllObjects(Node_Template);
        pool.DestroyAllObjects(NodeDie_Template);
    }
}
