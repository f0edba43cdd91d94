namespace Lumetra.Engine;

/// <summary>Which frame particle positions are kept in.</summary>
public enum SimulationSpace
{
    /// <summary>Relative to the effect's transform: particles move with it (draw them through its LocalToWorld).</summary>
    Local,
    /// <summary>In world coordinates: particles stay where they were born when the effect moves (a trail).</summary>
    World,
}
