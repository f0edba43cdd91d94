using System.Numerics;
using Lumetra.Engine;

/// <summary>Keeps the camera a fixed distance behind the ball along the track.</summary>
public sealed class Fllow_Player : Behaviour
{
    public Transform Player = null!;
    public float move_cam;

    protected override void Start() => move_cam = Transform.Position.Z;

    protected override void FixedUpdate()
    {
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, p.Y, Player.Position.Z + move_cam);
    }
}
