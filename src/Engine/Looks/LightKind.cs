namespace Lumetra.Engine;

public enum LightKind
{
    /// <summary>Parallel light along the light object's forward axis (a sun).</summary>
    Directional,
    /// <summary>Light from the object's position, fading out at <see cref="Light.Range"/>.</summary>
    Point,
}
