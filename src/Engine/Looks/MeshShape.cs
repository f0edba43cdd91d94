namespace Lumetra.Engine;

/// <summary>
/// The built-in shapes a mesh view shows. Each fits the unit cube centred on the object's
/// origin (the transform's scale sizes it), except where noted.
/// </summary>
public enum MeshShape
{
    /// <summary>A cube of side 1.</summary>
    Box,
    /// <summary>A sphere of diameter 1.</summary>
    Sphere,
    /// <summary>A cylinder of diameter 1 and height 1 along +Y.</summary>
    Cylinder,
    /// <summary>A ring lying in the XZ plane (axis +Y), outer diameter 1; tube from <see cref="MeshView.TorusThickness"/>.</summary>
    Torus,
    /// <summary>A five-pointed star in the XY plane (points up +Y), 0.2 thick along Z.</summary>
    Star,
    /// <summary>A cut gem: a crown above a pointed base, standing along +Y.</summary>
    Diamond,
    /// <summary>A square of side 1 in the XY plane, its face towards -Z (a camera looking down +Z sees it).</summary>
    Quad,
    /// <summary>A square of side 1 in the XZ plane, its face up +Y (ground, road).</summary>
    Plane,
    /// <summary>A capsule of diameter 1 and height 2 along +Y (it is twice as tall as the cube).</summary>
    Capsule,
}
