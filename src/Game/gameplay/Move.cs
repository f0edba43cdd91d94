using Lumetra.Engine;
using System.Runtime.CompilerServices;

/// <summary>Makes a tile slide sideways between two limits, turning at each.</summary>
public sealed class Move : Behaviour
{
    public action act;
    /// <summary>Units per second along the tile's right axis; the sign is the direction.</summary>
    public float speed;
    /// <summary>Lowest and highest x; used only with exactly two entries.</summary>
    public float[] LimitX = [];
    public Transform ParTrs = null!;

    protected override void Awake()
    {
        ParTrs = Transform;
        act = (action)GameRandom.Range(0, 2);
        // Pooled tiles keep this factor (and any reversed sign) across reuse.
        speed *= GameRandom.Range(0.5f, 1f);
    }

    // Runs every frame: compiled fully optimised at its first call (see World.Step).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected override void Update()
    {
        if (act != action.run) return;
        var t = ParTrs;
        var p = t.Position + t.Right * (speed * GameTime.SmoothDeltaTime);
        if (LimitX.Length == 2)
        {
            p.X = Math.Clamp(p.X, LimitX[0], LimitX[1]);
            if ((p.X <= LimitX[0] && speed < 0) || (p.X >= LimitX[1] && speed > 0)) speed = -speed;
        }
        t.Position = p;
    }

    public void StartTurn() => speed = -speed;
}
