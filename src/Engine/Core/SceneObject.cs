using System.Numerics;

namespace Lumetra.Engine;

/// <summary>
/// An object of a scene: a name, a tag, a transform and the behaviours attached to it.
/// It is active in the hierarchy when it and every parent are active.
/// </summary>
public sealed class SceneObject
{
    private static int _nextInstanceId;

    private readonly List<Behaviour> _behaviours = [];
    private bool _activeSelf = true;
    private bool _activeInHierarchy;

    /// <summary>Makes an object at the root of the active scene (or under <paramref name="parent"/>).</summary>
    public SceneObject(string name = "Object", Transform? parent = null)
    {
        World.AssertMainThread();
        Name = name;
        InstanceId = Interlocked.Increment(ref _nextInstanceId);
        Transform = new Transform(this);
        Deferred = World.IsBuilding;
        if (Deferred) World.NoteBuilt(this);
        if (parent != null)
        {
            Scene = parent.SceneObject.Scene;
            Transform.SetParent(parent, false);
        }
        else
        {
            Scene = SceneManager.ActiveScene;
            Scene.AddRoot(this);
        }
        RefreshHierarchyState();
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public int InstanceId { get; }
    public Transform Transform { get; }
    public Scene? Scene { get; internal set; }
    public bool IsDestroyed { get; internal set; }
    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;
    public IReadOnlyList<Behaviour> Behaviours => _behaviours;
    internal List<Behaviour> BehaviourList => _behaviours;

    /// <summary>Made while a scene or template was being built; wakes when the build ends.</summary>
    internal bool Deferred { get; set; }

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        World.AssertMainThread();
        if (IsDestroyed || _activeSelf == value) return;
        _activeSelf = value;
        RefreshHierarchyState();
    }

    /// <summary>Attaches a new behaviour. On an active object its Awake and OnEnable run at once.</summary>
    public T Add<T>() where T : Behaviour, new()
    {
        var b = new T();
        Attach(b);
        return b;
    }

    /// <summary>Attaches an already constructed behaviour.</summary>
    public T Attach<T>(T behaviour) where T : Behaviour
    {
        World.AssertMainThread();
        if (IsDestroyed) throw new InvalidOperationException($"cannot add a behaviour to destroyed object '{Name}'");
        if (behaviour.IsAttached) throw new InvalidOperationException("behaviour is already attached");
        behaviour.Bind(this);
        _behaviours.Add(behaviour);
        World.Register(behaviour);
        if (_activeInHierarchy && !Deferred)
        {
            behaviour.RunAwake();
            if (behaviour.Enabled && _activeInHierarchy) behaviour.RunEnable();
        }
        return behaviour;
    }

    public T? Get<T>() where T : class
    {
        // An index loop: called for several types per object each frame (the UI's raycasts).
        var behaviours = _behaviours;
        for (int i = 0; i < behaviours.Count; i++)
            if (behaviours[i] is T t && !behaviours[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGet<T>(out T value) where T : class
    {
        value = Get<T>()!;
        return value != null;
    }

    public void GetAll<T>(List<T> results) where T : class
    {
        foreach (var b in _behaviours)
            if (b is T t && !b.IsDestroyed) results.Add(t);
    }

    /// <summary>The first behaviour of type T on this object or its descendants, depth first.</summary>
    public T? GetInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = Get<T>();
        if (own != null) return own;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].SceneObject.GetInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetAllInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        GetAll(list);
        foreach (var c in Transform.Children) c.SceneObject.CollectInChildren(list, includeInactive);
    }

    public T? GetInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.SceneObject.Get<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Destroys the object and its children at the end of the frame, or after <paramref name="delay"/> seconds.</summary>
    public static void Destroy(SceneObject? obj, float delay = 0f)
    {
        if (obj == null) return;
        World.ScheduleDestroy(obj, delay);
    }

    /// <summary>Keeps this root object (and its children) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(SceneObject obj)
    {
        World.AssertMainThread();
        var root = obj.Transform.Root.SceneObject;
        if (root.Scene == SceneManager.PersistentScene) return;
        root.Scene?.RemoveRoot(root);
        SceneManager.PersistentScene.AddRoot(root);
        root.SetSceneRecursive(SceneManager.PersistentScene);
    }

    public static SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        template.Instantiate(position, rotation, parent);

    public static SceneObject Instantiate(Template template, Transform? parent = null) =>
        template.Instantiate(parent);

    public override string ToString() => $"{Name} ({InstanceId})";

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var c in Transform.Children) c.SceneObject.SetSceneRecursive(scene);
    }

    /// <summary>
    /// Brings this object's and its descendants' active state up to date and runs the
    /// lifecycle hooks. When a subtree wakes, every behaviour in it gets Awake before any
    /// gets OnEnable, so OnEnable may rely on its neighbours having woken.
    /// </summary>
    internal void RefreshHierarchyState()
    {
        var woken = World.RentEnableList();
        try
        {
            Refresh(woken);
            EnableWoken(woken);
        }
        finally { World.ReturnEnableList(woken); }
    }

    internal static void EnableWoken(List<Behaviour> woken)
    {
        for (int i = 0; i < woken.Count; i++)
        {
            var b = woken[i];
            if (!b.IsDestroyed && b.Enabled && b.SceneObject._activeInHierarchy) b.RunEnable();
        }
    }

    internal void Refresh(List<Behaviour> woken)
    {
        if (IsDestroyed) return;
        var parent = Transform.Parent;
        bool now = _activeSelf && (parent == null || parent.SceneObject._activeInHierarchy) && !Deferred;
        if (now != _activeInHierarchy)
        {
            _activeInHierarchy = now;
            if (now) OnBecameActive(woken);
            else OnBecameInactive();
        }
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.Refresh(woken);
    }

    internal void ClearDeferredRecursive()
    {
        Deferred = false;
        foreach (var c in Transform.Children) c.SceneObject.ClearDeferredRecursive();
    }

    private void OnBecameActive(List<Behaviour> woken)
    {
        // Index loop: Awake may attach further behaviours, which then wake themselves.
        int count = _behaviours.Count;
        for (int i = 0; i < count && _activeInHierarchy; i++)
        {
            var b = _behaviours[i];
            if (b.IsDestroyed) continue;
            if (!b.Awakened) b.RunAwake();
            if (b.Enabled) woken.Add(b);
        }
    }

    private void OnBecameInactive()
    {
        for (int i = 0; i < _behaviours.Count; i++)
        {
            var b = _behaviours[i];
            if (b.IsDestroyed) continue;
            if (b.IsEnabledState) b.RunDisable();
            b.StopAllRoutines();
        }
    }

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        // Children first, so that a parent's OnDestroy still sees its own state.
        for (int i = Transform.Children.Count - 1; i >= 0; i--)
            Transform.Children[i].SceneObject.DestroyNow();
        if (_activeInHierarchy)
        {
            foreach (var b in _behaviours)
                if (!b.IsDestroyed && b.IsEnabledState) b.RunDisable();
        }
        foreach (var b in _behaviours)
        {
            if (b.IsDestroyed) continue;
            if (b.Awakened) b.RunDestroy();
            b.MarkDestroyed();
        }
        _activeInHierarchy = false;
        IsDestroyed = true;
        Transform.DetachForDestroy();
    }

    internal void AbandonRecursive()
    {
        IsDestroyed = true;
        foreach (var c in Transform.Children) c.SceneObject.AbandonRecursive();
    }

    internal void RemoveBehaviour(Behaviour b)
    {
        if (_activeInHierarchy && b.IsEnabledState) b.RunDisable();
        if (b.Awakened) b.RunDestroy();
        b.MarkDestroyed();
        _behaviours.Remove(b);
    }
}
