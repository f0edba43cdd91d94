namespace Lumetra.Engine;

/// <summary>
/// A short text standing in the 3D scene (labels over pick-ups), always facing the camera.
/// Data only; the renderer draws every member of <see cref="All"/> at its object's position.
/// </summary>
public sealed class TextMesh : Behaviour, ITintable
{
    /// <summary>Every enabled text mesh on an active object.</summary>
    public static ActiveList<TextMesh> All { get; } = new(32);

    public string Value { get; set; } = "";
    public Color Color { get; set; } = Color.White;
    /// <summary>Height of a capital letter in world units.</summary>
    public float Size { get; set; } = 0.5f;
    public bool Bold { get; set; } = true;

    public bool IsDrawn => Value.Length > 0 && Color.A > 0f && IsActiveAndEnabled;

    protected override void OnEnable() => All.Add(this);
    protected override void OnDisable() => All.Remove(this);
    protected override void OnDestroy() => All.Remove(this);
}
