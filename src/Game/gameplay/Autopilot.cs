using System.Numerics;
using Lumetra.Engine;
using System.Runtime.CompilerServices;

/// <summary>
/// Plays a run like a player would, through the same touch input: taps the start panel,
/// then holds a finger down and drags it so the ball lands on every tile, keeping clear of
/// barriers. Used by tests, benchmarks and --autoplay. It plays with a finger of its own,
/// reported every frame, so the window's mouse does not get in its way.
/// </summary>
public sealed class Autopilot : Behaviour
{
    private enum Phase { WaitingForRun, Tapping, Released, Steering }

    private Phase _phase;
    private const int FingerId = 7;
    private int _wait;
    private Vector2 _finger;
    private float _offset;

    /// <summary>Whether the autopilot may tap "tap to start" (off: it only steers once a run plays).</summary>
    public bool TapToStart = true;

    private Game_Manager? _manager;
    private Game_Manager Manager => _manager ??= Get<Game_Manager>() ?? Singleton<Game_Manager>.Instance!;

    // Runs every frame: compiled fully optimised at its first call (see World.Step).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected override void Update()
    {
        var gm = Manager;
        if (!gm.GamePlay.ActiveInHierarchy) return;
        var ui = Singleton<Game_UI>.Instance!;
        switch (_phase)
        {
            case Phase.WaitingForRun:
                if (TapToStart && gm.gamestate == GameState.Ready && ui.pn_taptostart.ActiveInHierarchy && gm.IsRunReady)
                {
                    _finger = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f);
                    InputFeed.AddTouch(FingerId, _finger);
                    _phase = Phase.Tapping;
                }
                else if (gm.gamestate == GameState.Playing)
                {
                    BeginSteering(gm);
                }
                break;
            case Phase.Tapping:
                // Not reporting the finger lifts it: the tap is complete.
                _phase = Phase.Released;
                _wait = 2;
                break;
            case Phase.Released:
                if (--_wait > 0) break;
                if (gm.gamestate == GameState.Playing) BeginSteering(gm);
                else _phase = Phase.WaitingForRun;
                break;
            case Phase.Steering:
                if (gm.gamestate != GameState.Playing)
                {
                    _next = 0;
                    _phase = Phase.WaitingForRun;
                    break;
                }
                Steer(gm);
                break;
        }
    }

    private void BeginSteering(Game_Manager gm)
    {
        var cam = Camera.Main;
        if (cam == null) return;
        _finger = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.3f);
        // The ball keeps the offset between itself and the finger measured at touch-down.
        _offset = gm.ball.Tranf.LocalPosition.X - FingerWorldX(gm, _finger.X);
        InputFeed.AddTouch(FingerId, _finger);
        _phase = Phase.Steering;
    }

    // Runs every frame: compiled fully optimised at its first call (see World.Step).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Steer(Game_Manager gm)
    {
        float target = TargetX(gm);
        // The finger's world x is linear in its screen x: solve for the screen x that puts
        // the ball (finger + offset) on the target.
        float x0 = FingerWorldX(gm, 0), x1 = FingerWorldX(gm, Screen.Width);
        if (MathF.Abs(x1 - x0) < 1e-4f) return;
        float want = target - _offset;
        float sx = (want - x0) / (x1 - x0) * Screen.Width;
        // The ball only follows a finger that moves: while it is not there yet, keep the
        // finger trembling by a pixel, as a real one does.
        if (MathF.Abs(gm.ball.Tranf.LocalPosition.X - target) > 0.01f)
        {
            _tremble = -_tremble;
            sx += _tremble;
        }
        _finger = new Vector2(Math.Clamp(sx, -Screen.Width, 2 * Screen.Width), _finger.Y);
        InputFeed.AddTouch(FingerId, _finger);
    }

    private static float FingerWorldX(Game_Manager gm, float screenX)
    {
        var cam = gm.ball.camMain ?? Camera.Main;
        return cam == null ? 0 : cam.ScreenToWorldPoint(new Vector3(screenX, 0, 10)).X * gm.ball.Senstivity;
    }

    /// <summary>
    /// The x to steer to: the next tile the ball has neither hit nor passed (one with a pickup counts until passed) (the middle once
    /// all are passed), kept inside the gap between the barriers beside the ball now and in
    /// the next few steps, so that on a dense chart it leaves a barrier beat's lane only once
    /// clear of its barriers and reaches the next one's gap before its barriers begin.
    /// </summary>
    // Runs every frame: compiled fully optimised at its first call (see World.Step).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private float TargetX(Game_Manager gm)
    {
        float ballZ = gm.ball.Tranf.Position.Z;
        float ballX = gm.ball.Tranf.LocalPosition.X;
        var nodes = gm.nodes;
        if (_next > nodes.Count) _next = 0;
        // A beat counts as passed once the ball is clear of its tile and barriers (their depth
        // plus the ball's size), so it never swerves into a barrier beside the tile it just hit.
        while (_next < nodes.Count && TileZ(gm, nodes[_next]) + PassedMargin < ballZ) _next++;
        int next = _next;
        while (next < nodes.Count && IsHit(gm, nodes[next])) next++;
        float target;
        if (next >= nodes.Count) target = 0f;
        else
        {
            var node = nodes[next];
            var hop = node.hop;
            // A pooled tile may already stand for a later beat; only a tile still at this beat's z counts.
            target = hop == null || MathF.Abs(hop.Position.Z - TileZ(gm, node)) > 0.01f ? ballX : hop.Position.X;
        }
        return KeepClearOfBarriers(gm, ballX, ballZ, target);
    }

    /// <summary>
    /// A tile already hit needs the ball no longer, so it may head on for the next at once,
    /// unless a star or diamond stands on that beat: the ball then stays on it to collect it.
    /// </summary>
    private static bool IsHit(Game_Manager gm, Node node) =>
        Array.IndexOf(gm.star_map, node.index) < 0 && Array.IndexOf(gm.dimond_map, node.index) < 0
        && node.hop is { } hop && MathF.Abs(hop.Position.Z - TileZ(gm, node)) <= 0.01f
        && hop.SceneObject.Get<Tiles>() is { box: { Enabled: false } };

    /// <summary>
    /// Clamps <paramref name="target"/> into the free stretch of x around the ball, among the
    /// barriers whose volumes the ball overlaps in z now or within the next steps. When the
    /// ball stands where such a barrier is or will be, getting out of its way comes first:
    /// the target is the nearest free stretch.
    /// </summary>
    // Runs every frame: compiled fully optimised at its first call (see World.Step).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private float KeepClearOfBarriers(Game_Manager gm, float ballX, float ballZ, float target)
    {
        var pool = Singleton<PoolManager>.Instance;
        if (pool == null || !pool.pool.TryGetValue(gm.NodeDie_Template.InstanceId, out var barriers)) return target;
        float radius = BallRadius(gm);
        float ahead = gm.speednode * GameTime.FixedDeltaTime * LookAheadSteps;
        _bands.Clear();
        foreach (var b in barriers)
        {
            if (!b.ActiveInHierarchy) continue;
            var box = b.Get<BoxCollider>();
            if (box == null || !box.Enabled) continue;
            var bounds = box.Bounds;
            if (bounds.Max.Z + radius < ballZ || bounds.Min.Z - radius > ballZ + ahead) continue;
            _bands.Add((bounds.Min.X - radius - ClearMargin, bounds.Max.X + radius + ClearMargin));
        }
        if (_bands.Count == 0) return target;
        _bands.Sort((p, q) => p.Left.CompareTo(q.Left));
        // The free stretches between the merged bands, within the ball's reach.
        float bestLow = 0, bestHigh = 0, bestDistance = float.PositiveInfinity;
        float low = gm.ball.MinX;
        int i = 0;
        while (true)
        {
            float high = i < _bands.Count ? _bands[i].Left : gm.ball.MaxX;
            high = MathF.Min(high, gm.ball.MaxX);
            if (high > low)
            {
                float distance = ballX < low ? low - ballX : ballX > high ? ballX - high : 0;
                if (distance < bestDistance) (bestLow, bestHigh, bestDistance) = (low, high, distance);
            }
            if (i >= _bands.Count) break;
            low = MathF.Max(low, _bands[i].Right);
            while (++i < _bands.Count && _bands[i].Left <= low) low = MathF.Max(low, _bands[i].Right);
        }
        if (float.IsPositiveInfinity(bestDistance)) return target;
        return Math.Clamp(target, bestLow, bestHigh);
    }

    private readonly List<(float Left, float Right)> _bands = [];

    private float BallRadius(Game_Manager gm)
    {
        if (_radius < 0)
            _radius = gm.ball.Get<SphereCollider>() is { } sphere ? sphere.Radius * gm.ball.Transform.LossyScale.X : 0.5f;
        return _radius;
    }

    private float _radius = -1;
    // Barriers this many physics steps ahead already bound the way, so the ball is in their gap before they begin.
    private const float LookAheadSteps = 3;
    private const float ClearMargin = 0.06f;

    private static float TileZ(Game_Manager gm, Node node) => gm.pos_curent.Z + node.time * gm.speednode;

    private int _next;
    private const float PassedMargin = 1.4f;
    private float _tremble = 0.5f;
}
