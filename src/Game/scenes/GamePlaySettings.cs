using System.Numerics;

/// <summary>
/// Every setting of the "GamePlay" scene and its templates, named as the field it sets.
/// Timing: the ball starts at z0 = -delayAudio × speednode and tiles stand at
/// pos_curent.z + t × speednode with pos_curent.z = 0, so the ball is over the tile of beat
/// t exactly when the song plays t (the song starts delayAudio after the tap).
/// </summary>
public sealed record GamePlaySettings
{
    public static GamePlaySettings Default { get; } = new();

    // Run controller
    public int speednode { get; init; } = 14;
    public float delayAudio { get; init; } = 1.5f;
    public Vector3 pos_curent { get; init; } = Vector3.Zero;
    public Vector3 posDefault_NodeFinish { get; init; } = new(0, 0, 0);
    public Vector3 posDefault_Star { get; init; } = new(0, 1.1f, 0);
    public Vector3 posDefault_Diamond { get; init; } = new(0, 1.1f, 0);
    public float distanceInsNode { get; init; } = 150f;
    /// <summary>
    /// A beat this close (in seconds) after a barrier beat in another lane gets no barriers:
    /// the ball needs the time to pass the one beat's barrier volumes (tile depth and its own
    /// size, at the track speed) and a moment more to change lanes before the other's begin.
    /// Below the 0.3 s between any two beats of the Easy charts.
    /// </summary>
    public float barrierClearance => (TileVolume.Z + 2 * BallRadius) / speednode + 0.06f;
    /// <summary>Impulse ranges for breaking tiles: halves fly sideways, up and forward.</summary>
    public float maxX { get; init; } = 3.5f;
    public float minY { get; init; } = 2.5f;
    public float maxY { get; init; } = 5f;
    public float minZ { get; init; } = 1.5f;
    public float maxZ { get; init; } = 4f;

    // Tile template
    public float MoveSpeed { get; init; } = 2.2f;
    public float[] LimitX { get; init; } = [-2f, 2f];
    public Vector3 TileSize { get; init; } = new(1.8f, 0.28f, 1.5f);
    /// <summary>The trigger volume reaches up to the ball's height so that a ball over the tile touches it.</summary>
    public Vector3 TileVolume { get; init; } = new(1.8f, 1.6f, 1.5f);
    public Vector3 FinishVolume { get; init; } = new(9f, 3f, 2f);

    // Ball
    public float BallStartZ => -delayAudio * speednode;
    public float BallRadius { get; init; } = 0.42f;
    public float BallHeight { get; init; } = 0.55f;
    public float Senstivity { get; init; } = 1.25f;
    public float MinX { get; init; } = -2f;
    public float MaxX { get; init; } = 2f;
    public float BounceHeight { get; init; } = 0.9f;

    // Camera rig: its start z is the follow offset behind the ball.
    public Vector3 CameraOffset { get; init; } = new(0, 5.2f, -6.5f);
    public float CameraPitch { get; init; } = 24f;
    public float FieldOfView { get; init; } = 62f;
    public float FogNear { get; init; } = 55f;
    public float FogFar { get; init; } = 135f;
    /// <summary>Where the camera's miss volume sits, relative to the camera rig.</summary>
    public Vector3 BoxCamOffset { get; init; } = new(0, -5.2f, 2.5f);
    public Vector3 BoxCamSize { get; init; } = new(12f, 4f, 1f);

    // Scenery
    public int RingCount { get; init; } = 5;
    public float maxShakeAmount { get; init; } = 0.08f;
}
