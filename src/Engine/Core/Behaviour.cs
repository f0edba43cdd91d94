using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Lumetra.Engine;

/// <summary>
/// Base of every behaviour. Lifecycle: Awake once when its object first becomes active;
/// OnEnable each time it becomes enabled on an active object; Start once before its first
/// Update; then FixedUpdate per fixed step, Update and LateUpdate per frame; OnDisable when
/// it or its object stops being active; OnDestroy when destroyed.
/// Every behaviour type keeps its methods in a trimmed build: its hooks and the operations
/// <see cref="Invoke"/> names are found by reflection.
/// </summary>
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)]
public abstract class Behaviour
{
    private bool _enabled = true;
    private SceneObject? _sceneObject;
    internal readonly List<Routine> Routines = [];
    internal BehaviourHooks Hooks = null!;

    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException("behaviour is not attached");
    public Transform Transform => SceneObject.Transform;
    internal bool IsAttached => _sceneObject != null;
    public string Name => _sceneObject?.Name ?? GetType().Name;
    public string Tag => SceneObject.Tag;
    public bool IsDestroyed { get; private set; }
    internal bool Awakened { get; private set; }
    internal bool Started { get; set; }
    /// <summary>True between OnEnable and OnDisable.</summary>
    internal bool IsEnabledState { get; private set; }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            World.AssertMainThread();
            if (_enabled == value) return;
            _enabled = value;
            if (_sceneObject == null || IsDestroyed || !Awakened || !_sceneObject.ActiveInHierarchy) return;
            if (value) RunEnable();
            else
            {
                RunDisable();
            }
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && _sceneObject is { ActiveInHierarchy: true };

    /// <summary>True for a live behaviour; false for null or one whose object was destroyed.</summary>
    public static bool IsAlive(Behaviour? b) => b != null && !b.IsDestroyed;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void FixedUpdate() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnApplicationFocus(bool focused) { }
    protected virtual void OnApplicationQuit() { }

    // The world calls the hooks through these, so that behaviours in any assembly simply
    // write "protected override void Update()".
    internal void CallUpdate() => Update();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void CallTriggerExit(Collider other) => OnTriggerExit(other);
    internal void CallApplicationPause(bool paused) => OnApplicationPause(paused);
    internal void CallApplicationFocus(bool focused) => OnApplicationFocus(focused);
    internal void CallApplicationQuit() => OnApplicationQuit();

    public T? Get<T>() where T : class => SceneObject.Get<T>();
    public T? GetInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetInChildren<T>(includeInactive);

    /// <summary>Destroys a behaviour (only it) at the end of the frame.</summary>
    public static void Destroy(Behaviour? behaviour)
    {
        if (behaviour == null) return;
        World.ScheduleDestroy(behaviour);
    }

    // ---- timed routines ------------------------------------------------------------

    /// <summary>
    /// Starts a routine. It runs at once up to its first yield, then resumes as its yields
    /// allow. It stops when this behaviour's object is deactivated or destroyed.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        World.AssertMainThread();
        if (IsDestroyed || _sceneObject == null || !_sceneObject.ActiveInHierarchy)
            throw new InvalidOperationException($"routine cannot start: '{Name}' is inactive or destroyed");
        var r = new Routine(this, routine);
        Routines.Add(r);
        World.Routines.Start(r);
        return r;
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine == null) return;
        routine.Stop();
        Routines.Remove(routine);
    }

    public void StopAllRoutines()
    {
        for (int i = Routines.Count - 1; i >= 0; i--) Routines[i].Stop();
        Routines.Clear();
    }

    // ---- delayed calls by operation name ---------------------------------------------

    /// <summary>Calls the parameterless operation <paramref name="methodName"/> after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string methodName, float delay) => World.Invokes.Add(this, ResolveMethod(methodName), methodName, delay, -1f);

    /// <summary>Calls the operation after <paramref name="delay"/>, then every <paramref name="rate"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float rate)
    {
        if (rate <= 0) throw new ArgumentOutOfRangeException(nameof(rate));
        World.Invokes.Add(this, ResolveMethod(methodName), methodName, delay, rate);
    }

    public void CancelInvoke(string methodName) => World.Invokes.Cancel(this, methodName);
    public void CancelInvoke() => World.Invokes.Cancel(this, null);
    public bool IsInvoking(string methodName) => World.Invokes.IsPending(this, methodName);
    public bool IsInvoking() => World.Invokes.IsPending(this, null);

    // An invoker per operation: made once, it calls without the reflection's per-call checks.
    private static readonly Dictionary<(Type, string), MethodInvoker> MethodCache = [];

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Each base type up to Behaviour is a behaviour too, whose methods the attribute on Behaviour keeps.")]
    private MethodInvoker ResolveMethod(string name)
    {
        World.AssertMainThread();
        var key = (GetType(), name);
        if (!MethodCache.TryGetValue(key, out var invoker))
        {
            MethodInfo? m = null;
            for (var t = GetType(); t != null && m == null; t = t.BaseType)
                m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly,
                    null, Type.EmptyTypes, null);
            if (m == null) throw new MissingMethodException(GetType().Name, name);
            MethodCache[key] = invoker = MethodInvoker.Create(m);
        }
        return invoker;
    }

    // ---- lifecycle plumbing --------------------------------------------------------

    internal void Bind(SceneObject owner)
    {
        _sceneObject = owner;
        Hooks = BehaviourHooks.For(GetType());
    }

    internal void RunAwake()
    {
        if (Awakened) return;
        Awakened = true;
        World.Guard(this, nameof(Awake), static b => b.Awake());
    }

    internal void RunEnable()
    {
        if (IsEnabledState) return;
        IsEnabledState = true;
        World.OnBehaviourEnabled(this);
        World.Guard(this, nameof(OnEnable), static b => b.OnEnable());
    }

    internal void RunDisable()
    {
        if (!IsEnabledState) return;
        IsEnabledState = false;
        World.Guard(this, nameof(OnDisable), static b => b.OnDisable());
    }

    internal void RunStart()
    {
        Started = true;
        World.Guard(this, nameof(Start), static b => b.Start());
    }

    internal void RunDestroy() => World.Guard(this, nameof(OnDestroy), static b => b.OnDestroy());

    /// <summary>Marks a behaviour of a world that is being thrown away as dead, without running any hook.</summary>
    internal void Abandon()
    {
        IsDestroyed = true;
        Routines.Clear();
    }

    internal void MarkDestroyed()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        StopAllRoutines();
        World.Invokes.Cancel(this, null);
        World.Unregister(this);
    }
}

/// <summary>Which per-frame hooks a behaviour type overrides, so the world only calls those.</summary>
internal sealed class BehaviourHooks
{
    private static readonly Dictionary<Type, BehaviourHooks> Cache = [];

    public bool Update, FixedUpdate, LateUpdate;

    public static BehaviourHooks For([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)] Type type)
    {
        if (Cache.TryGetValue(type, out var h)) return h;
        h = new BehaviourHooks
        {
            Update = Overrides(type, "Update"),
            FixedUpdate = Overrides(type, "FixedUpdate"),
            LateUpdate = Overrides(type, "LateUpdate"),
        };
        Cache[type] = h;
        return h;
    }

    private static bool Overrides([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)] Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, null, Type.EmptyTypes, null);
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
