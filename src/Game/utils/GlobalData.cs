using Lumetra.Engine;

namespace Lumetra.Utils;

/// <summary>
/// Keeps one object of each name for the whole process: it marks its object to survive
/// scene loads and destroys it at once when an object of that name already came first.
/// The downloader puts one on its object, so one downloader lives across scenes. A new
/// world starts with no names.
/// </summary>
public sealed class GlobalData : Behaviour
{
    private static readonly WorldState<HashSet<string>> names = new(() => []);

    /// <summary>The names of the objects kept so far.</summary>
    public static HashSet<string> cache => names.Value;

    protected override void Awake()
    {
        SceneObject.DontDestroyOnLoad(SceneObject);
        if (!cache.Add(SceneObject.Name)) SceneObject.Destroy(SceneObject);
    }
}
