using System.Numerics;
using Lumetra.Engine;

/// <summary>Turns its object steadily about its own up axis (stars, decorations).</summary>
public sealed class Spin : Behaviour
{
    public float DegreesPerSecond = 90f;

    protected override void Update() => Transform.Rotate(new Vector3(0, DegreesPerSecond * GameTime.DeltaTime, 0));
}
