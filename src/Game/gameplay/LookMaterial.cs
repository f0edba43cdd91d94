using Lumetra.Engine;

/// <summary>
/// A look shared by several surfaces (the road, the background ring): setting its texture
/// or tint changes every mesh view that uses it.
/// </summary>
public sealed class LookMaterial(string name, Color tint, Texture? texture = null)
{
    private readonly List<MeshView> _users = [];
    private Texture? _texture = texture;
    private Color _tint = tint;

    public string Name { get; } = name;

    public Texture? MainTexture
    {
        get => _texture;
        set { _texture = value; Apply(); }
    }

    /// <summary>The tint colour ("_TintColor").</summary>
    public Color TintColor
    {
        get => _tint;
        set { _tint = value; Apply(); }
    }

    public void Add(MeshView view)
    {
        _users.Add(view);
        view.Texture = _texture;
        view.Color = _tint;
        view.EmissionColor = _tint;
    }

    private void Apply()
    {
        _users.RemoveAll(static v => v.IsDestroyed);
        foreach (var v in _users)
        {
            v.Texture = _texture;
            v.Color = _tint;
            v.EmissionColor = _tint;
        }
    }
}
