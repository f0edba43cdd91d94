namespace Lumetra.Engine;

/// <summary>
/// The catalogue of scenes by build index and name, and scene loading. A single load
/// destroys the roots of the loaded scenes except those kept across loads; loads happen at
/// the end of the frame in which they were asked for.
/// </summary>
public static class SceneManager
{
    internal sealed record SceneEntry(int BuildIndex, string Name, Action<Scene> Build);

    private static readonly List<SceneEntry> Catalogue = [];
    private static readonly List<Scene> Loaded = [];
    private static readonly List<SceneLoadOperation> Pending = [];

    /// <summary>The scene that holds objects kept across loads.</summary>
    public static Scene PersistentScene { get; private set; } = new("DontDestroyOnLoad", -1);
    /// <summary>The scene that new objects go into.</summary>
    public static Scene ActiveScene { get; private set; } = new("Untitled", -1);
    public static IReadOnlyList<Scene> LoadedScenes => Loaded;
    public static event Action<Scene, LoadSceneMode>? SceneLoaded;

    static SceneManager() => Loaded.Add(ActiveScene);

    /// <summary>Adds a scene builder to the catalogue.</summary>
    public static void Register(int buildIndex, string name, Action<Scene> build)
    {
        Catalogue.RemoveAll(e => e.BuildIndex == buildIndex || e.Name == name);
        Catalogue.Add(new SceneEntry(buildIndex, name, build));
    }

    public static bool Has(string name) => Catalogue.Exists(e => e.Name == name);

    public static SceneLoadOperation LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) =>
        Queue(Catalogue.Find(e => e.BuildIndex == buildIndex) ?? throw new ArgumentException($"no scene with build index {buildIndex}"), mode);

    public static SceneLoadOperation LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) =>
        Queue(Catalogue.Find(e => e.Name == name) ?? throw new ArgumentException($"no scene named '{name}'"), mode);

    public static SceneLoadOperation LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) => LoadScene(buildIndex, mode);
    public static SceneLoadOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) => LoadScene(name, mode);

    /// <summary>Builds a scene at once (tests and hosts at start-up).</summary>
    public static Scene LoadSceneNow(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var op = LoadScene(name, mode);
        Pending.Remove(op);
        Complete(op);
        return op.Scene!;
    }

    public static Scene LoadSceneNow(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var op = LoadScene(buildIndex, mode);
        Pending.Remove(op);
        Complete(op);
        return op.Scene!;
    }

    public static Scene? GetSceneByName(string name) => Loaded.Find(s => s.Name == name);

    private static SceneLoadOperation Queue(SceneEntry entry, LoadSceneMode mode)
    {
        World.AssertMainThread();
        var op = new SceneLoadOperation(entry, mode);
        Pending.Add(op);
        return op;
    }

    /// <summary>Runs the loads asked for this frame (called by the world at the end of a frame).</summary>
    internal static void ProcessPending()
    {
        if (Pending.Count == 0) return;
        var ops = Pending.ToArray();
        Pending.Clear();
        foreach (var op in ops)
        {
            if (!op.AllowSceneActivation)
            {
                op.Progress = 0.9f;
                Pending.Add(op);
                continue;
            }
            Complete(op);
        }
    }

    private static void Complete(SceneLoadOperation op)
    {
        if (op.Mode == LoadSceneMode.Single)
        {
            foreach (var s in Loaded.ToArray())
            {
                foreach (var root in s.RootList.ToArray()) root.DestroyNow();
                s.IsLoaded = false;
            }
            Loaded.Clear();
        }
        var scene = new Scene(op.Entry.Name, op.Entry.BuildIndex);
        Loaded.Add(scene);
        var previous = ActiveScene;
        ActiveScene = scene;
        World.BeginBuild();
        try { op.Entry.Build(scene); }
        catch (Exception e)
        {
            Log.Error($"Scene '{scene.Name}' failed to build: {e}");
            World.ReportException(e);
        }
        finally { World.EndBuild(); }
        if (op.Mode == LoadSceneMode.Additive) ActiveScene = previous.IsLoaded ? previous : scene;
        op.Scene = scene;
        op.Progress = 1f;
        op.IsDone = true;
        SceneLoaded?.Invoke(scene, op.Mode);
        op.RaiseCompleted();
    }

    internal static void Reset(bool keepCatalogue)
    {
        foreach (var s in Loaded) s.IsLoaded = false;
        Loaded.Clear();
        Pending.Clear();
        if (!keepCatalogue) Catalogue.Clear();
        PersistentScene = new Scene("DontDestroyOnLoad", -1);
        ActiveScene = new Scene("Untitled", -1);
        Loaded.Add(ActiveScene);
        SceneLoaded = null;
    }

    internal static IEnumerable<Scene> AllScenesWithPersistent()
    {
        foreach (var s in Loaded) yield return s;
        yield return PersistentScene;
    }
}
