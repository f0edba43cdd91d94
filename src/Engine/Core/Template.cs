using System.Numerics;

namespace Lumetra.Engine;

/// <summary>
/// A blueprint of scene objects, built by a function. Each copy is fresh: the function
/// runs again and the copy wakes (Awake, OnEnable) once it is placed.
/// </summary>
public sealed class Template
{
    private static int _nextId = 1_000_000_000;
    private readonly Func<Transform?, SceneObject> _build;

    /// <param name="name">the name copies get</param>
    /// <param name="build">makes the copy's objects under the given parent (null for a root) and returns its root</param>
    public Template(string name, Func<Transform?, SceneObject> build)
    {
        Name = name;
        _build = build;
        InstanceId = Interlocked.Increment(ref _nextId);
    }

    public string Name { get; }
    /// <summary>Stable for the life of the template; pools key their lists by it.</summary>
    public int InstanceId { get; }

    public SceneObject Instantiate(Transform? parent = null) =>
        Instantiate(null, null, parent);

    public SceneObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Instantiate((Vector3?)position, rotation, parent);

    private SceneObject Instantiate(Vector3? position, Quaternion? rotation, Transform? parent)
    {
        World.AssertMainThread();
        World.BeginBuild();
        SceneObject root;
        try
        {
            root = _build(parent);
            if (root.Transform.Parent != parent) root.Transform.SetParent(parent, false);
            if (position.HasValue) root.Transform.Position = position.Value;
            if (rotation.HasValue) root.Transform.Rotation = rotation.Value;
            root.Name = Name + "(Clone)";
        }
        finally { World.EndBuild(); }
        return root;
    }

    public override string ToString() => $"Template {Name} ({InstanceId})";
}
