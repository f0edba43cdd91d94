namespace Lumetra.Engine;

/// <summary>
/// The catalogue of scenes by build index and name, and scene loading. A single load
/// destroys the roots of the loaded scenes except those kept across loads; loads happen at
/// the end of the frame in which they were asked for. A scene registered with a builder in
/// two steps (<see cref="RegisterPreparable"/>) can be made ahead of its load, asleep
/// (<see cref="Prepare"/>): its load then only wakes it.
/// </summary>
public static class SceneManager
{
    /// <summary>A builder: makes the scene's objects and returns what wakes them (null: they wake as built).</summary>
    internal sealed record SceneEntry(int BuildIndex, string Name, Func<Scene, Action?> Build, bool Preparable = false);

    private sealed record Prepared(SceneEntry Entry, Scene Scene, Action? Wake);

    private static readonly List<SceneEntry> Catalogue = [];
    private static readonly List<Scene> Loaded = [];
    private static readonly List<SceneLoadOperation> Pending = [];
    private static readonly List<Prepared> PreparedScenes = [];

    /// <summary>The scene that holds objects kept across loads.</summary>
    public static Scene PersistentScene { get; private set; } = new("DontDestroyOnLoad", -1);
    /// <summary>The scene that new objects go into.</summary>
    public static Scene ActiveScene { get; private set; } = new("Untitled", -1);
    public static IReadOnlyList<Scene> LoadedScenes => Loaded;
    public static event Action<Scene, LoadSceneMode>? SceneLoaded;
    /// <summary>
    /// Raised when a scene has been made ahead of its load (the renderer readies its pictures
    /// then). Hosts subscribe for the process; a new world keeps the subscribers.
    /// </summary>
    public static event Action<Scene>? ScenePrepared;

    static SceneManager() => Loaded.Add(ActiveScene);

    /// <summary>Adds a scene builder to the catalogue.</summary>
    public static void Register(int buildIndex, string name, Action<Scene> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        Add(new SceneEntry(buildIndex, name, scene => { build(scene); return null; }));
    }

    /// <summary>
    /// Adds a scene builder in two steps: <paramref name="make"/> makes the scene's objects
    /// asleep (under inactive roots, so nothing of them runs) and returns what wakes them. A
    /// load runs both steps in one go, or only the waking when <see cref="Prepare"/> made the
    /// scene before.
    /// </summary>
    public static void RegisterPreparable(int buildIndex, string name, Func<Scene, Action> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        Add(new SceneEntry(buildIndex, name, make, Preparable: true));
    }

    private static void Add(SceneEntry entry)
    {
        Catalogue.RemoveAll(e => e.BuildIndex == entry.BuildIndex || e.Name == entry.Name);
        PreparedScenes.RemoveAll(p => p.Entry.BuildIndex == entry.BuildIndex || p.Entry.Name == entry.Name);
        Catalogue.Add(entry);
    }

    /// <summary>
    /// Makes the scene of <paramref name="buildIndex"/> now, asleep, so that its next load only
    /// wakes it (a start-up makes the menu while the splash shows). Its objects belong to no
    /// loaded scene until then: a single load in between leaves them alone. False when the
    /// scene has a one-step builder or is made already.
    /// </summary>
    public static bool Prepare(int buildIndex)
    {
        World.AssertMainThread();
        var entry = Catalogue.Find(e => e.BuildIndex == buildIndex) ?? throw new ArgumentException($"no scene with build index {buildIndex}");
        if (!entry.Preparable || PreparedScenes.Exists(p => p.Entry == entry)) return false;
        var scene = new Scene(entry.Name, entry.BuildIndex) { IsLoaded = false };
        var previous = ActiveScene;
        ActiveScene = scene;
        Action? wake = null;
        bool made = false;
        World.BeginBuild();
        try
        {
            wake = entry.Build(scene);
            made = true;
        }
        catch (Exception e)
        {
            Log.Error($"Scene '{scene.Name}' failed to build: {e}");
            World.ReportException(e);
        }
        finally
        {
            World.EndBuild();
            ActiveScene = previous;
        }
        if (!made || wake == null)
        {
            // What a failed build left stays out of the world; its load tries again.
            foreach (var root in scene.RootList.ToArray()) root.DestroyNow();
            return false;
        }
        PreparedScenes.Add(new Prepared(entry, scene, wake));
        ScenePrepared?.Invoke(scene);
        return true;
    }

    /// <summary>Whether the scene of <paramref name="buildIndex"/> has been made ahead and waits for its load.</summary>
    public static bool IsPrepared(int buildIndex) => PreparedScenes.Exists(p => p.Entry.BuildIndex == buildIndex);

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
        var prepared = PreparedScenes.Find(p => p.Entry == op.Entry);
        if (prepared != null) PreparedScenes.Remove(prepared);
        var scene = prepared?.Scene ?? new Scene(op.Entry.Name, op.Entry.BuildIndex);
        scene.IsLoaded = true;
        Loaded.Add(scene);
        var previous = ActiveScene;
        ActiveScene = scene;
        try
        {
            if (prepared != null)
            {
                // Woken as a build in one go wakes what it made: once the build is over.
                prepared.Wake!();
            }
            else
            {
                Action? wake;
                World.BeginBuild();
                try { wake = op.Entry.Build(scene); }
                finally { World.EndBuild(); }
                wake?.Invoke();
            }
        }
        catch (Exception e)
        {
            Log.Error($"Scene '{scene.Name}' failed to build: {e}");
            World.ReportException(e);
        }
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
        PreparedScenes.Clear();
        if (!keepCatalogue) Catalogue.Clear();
        PersistentScene = new Scene("DontDestroyOnLoad", -1);
        ActiveScene = new Scene("Untitled", -1);
        Loaded.Add(ActiveScene);
        SceneLoaded = null;
    }

    internal static IEnumerable<Scene> AllScenesWithPersistent()
    {
        foreach (var s in Loaded) yield return s;
        foreach (var p in PreparedScenes) yield return p.Scene;
        yield return PersistentScene;
    }
}
