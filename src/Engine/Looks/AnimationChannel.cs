namespace Lumetra.Engine;

/// <summary>What a clip's track drives on its target, always relative to the target's rest pose.</summary>
internal enum AnimationChannel
{
    /// <summary>Local position = rest position + the curve's offset.</summary>
    Move,
    /// <summary>Local rotation = rest rotation, then the curve's Euler angles in degrees.</summary>
    Rotate,
    /// <summary>Local scale = rest scale × the curve's factors (per axis).</summary>
    Scale,
    /// <summary>Colour of the target's mesh view (or other <see cref="ITintable"/>) = rest colour × the curve's colour.</summary>
    Tint,
}
