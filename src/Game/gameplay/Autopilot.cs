using System.Numerics;
using Lumetra.Engine;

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

    /// <summary>The x of the next tile the ball has not yet passed (the middle once all are passed).</summary>
    private float TargetX(Game_Manager gm)
    {
        float ballZ = gm.ball.Tranf.Position.Z;
        var nodes = gm.nodes;
        if (_next > nodes.Count) _next = 0;
        // A beat counts as passed once the ball is clear of its tile and barriers (their depth
        // plus the ball's size), so it never swerves into a barrier beside the tile it just hit.
        while (_next < nodes.Count && TileZ(gm, nodes[_next]) + PassedMargin < ballZ) _next++;
        if (_next >= nodes.Count) return 0f;
        var node = nodes[_next];
        var hop = node.hop;
        // A pooled tile may already stand for a later beat; only a tile still at this beat's z counts.
        if (hop == null || MathF.Abs(hop.Position.Z - TileZ(gm, node)) > 0.01f) return gm.ball.Tranf.LocalPosition.X;
        return hop.Position.X;
    }

    private static float TileZ(Game_Manager gm, Node node) => gm.pos_curent.Z + node.time * gm.speednode;

    private int _next;
    private const float PassedMargin = 1.4f;
    private float _tremble = 0.5f;
}
