using System.Numerics;
using Lumetra.Engine;

/// <summary>Spins a diamond about y (or z) by a fixed angle each frame.</summary>
public sealed class rota : Behaviour
{
    /// <summary>Which entry of the run's diamond map placed it.</summary>
    public int number;
    /// <summary>Degrees per frame.</summary>
    public float value;
    public bool roate_y;

    protected override void Update() =>
        Transform.Rotate(roate_y ? new Vector3(0, value, 0) : new Vector3(0, 0, value));
}
