/*
 * Treats the segments as a ring buffer: once the ball is more than 12 units past the rear segment,
 * Update has CollisionMap move that segment one length beyond the front one. The array must start
 * ordered by increasing z.
 */
using System.Numerics;
using Lumetra.Engine;

/// <summary>Leap-frogs a fixed stack of scenery segments ahead of the ball while playing.</summary>
public sealed class MapController : Singleton<MapController>
{
    public Transform[] listStackMaps = [];
    /// <summary>Length of one segment.</summary>
    public float distanceInitMap;
    public int firstStackMap;
    public int lastStackMap;
    public Transform? ball;

    protected override void Awake()
    {
        lastStackMap = listStackMaps.Length - 1;
        ball ??= Ball_Controll.instance?.Transform;
    }

    protected override void Update()
    {
        var gm = Singleton<Game_Manager>.Instance;
        if (gm == null || gm.gamestate != GameState.Playing || ball == null || listStackMaps.Length == 0) return;
        if (ball.Position.Z > listStackMaps[firstStackMap].Position.Z + 12) CollisionMap();
    }

    public void CollisionMap()
    {
        var front = listStackMaps[lastStackMap].Position;
        // Reads the front position before the indexes turn: with four segments, first 0 and last 3
        // become first 1 and last 0.
        listStackMaps[firstStackMap].Position = new Vector3(front.X, front.Y, front.Z + distanceInitMap);
        lastStackMap = firstStackMap;
        firstStackMap = (firstStackMap + 1) % listStackMaps.Length;
    }
}
