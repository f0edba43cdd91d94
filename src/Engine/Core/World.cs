using System.Runtime.CompilerServices;

namespace Lumetra.Engine;

/// <summary>
/// The one world of the process: every live behaviour, the frame loop and the queues of
/// routines, delayed calls and destruction. Frame order: audio players advance, Start of
/// new behaviours, fixed steps (FixedUpdate, physics, trigger contacts), Update, routines,
/// delayed calls, LateUpdate, destruction, scene loads. Engine calls from another thread fail loudly.
/// </summary>
public static class World
{
    private static int _mainThreadId = Environment.CurrentManagedThreadId;
    private static int _buildDepth;
    private static readonly List<SceneObject> Built = [];

    private static readonly List<Behaviour> All = [];
    private static readonly List<Behaviour?> Updaters = [];
    private static readonly List<Behaviour?> FixedUpdaters = [];
    private static readonly List<Behaviour?> LateUpdaters = [];
    private static readonly List<Behaviour> PendingStart = [];
    private static readonly List<Behaviour> StartBatch = [];
    private static bool _listsHaveHoles;

    private static readonly List<SceneObject> DestroyQueue = [];
    private static readonly List<Behaviour> DestroyBehaviourQueue = [];
    private static readonly List<(SceneObject Obj, float At)> TimedDestroys = [];

    private static float _fixedAccumulator;
    private static float _smoothed = 1f / 60f;

    internal static readonly RoutineScheduler Routines = new();
    internal static readonly DelayedCalls Invokes = new();

    /// <summary>Called once per fixed step after FixedUpdate: physics and contacts.</summary>
    internal static Action<float>? PhysicsStep;
    /// <summary>
    /// Adjusts each frame's scaled delta before the clock advances: the game clock follows
    /// the song (AudioClock). Installed by the audio layer on first use.
    /// </summary>
    internal static Func<float, float>? FrameDeltaFilter;
    /// <summary>Runs at the start of each frame, before any behaviour: audio players advance by the frame's delta.</summary>
    internal static Action<float, float>? AudioStep;
    /// <summary>
    /// Raised at the start of every frame, once its real time is known and before any
    /// behaviour runs: per-frame feeds (input, UI events, web request completions) begin here.
    /// </summary>
    internal static event Action? FrameStarting;
    /// <summary>Raised after every behaviour heard the quit notification: stores write out what they queued.</summary>
    internal static event Action? Quitting;

    public static bool IsQuitting { get; private set; }
    public static bool QuitRequested { get; private set; }
    public static bool IsPaused { get; private set; }
    /// <summary>True while the game runs (false only for tooling that builds scenes without playing them).</summary>
    public static bool IsRunning { get; set; } = true;
    /// <summary>The last exception a behaviour threw (it was logged and the frame went on).</summary>
    public static Exception? LastException { get; private set; }
    /// <summary>When true (tests), a behaviour's exception is thrown out of <see cref="Step"/> after the frame.</summary>
    public static bool RethrowExceptions { get; set; }
    private static Exception? _toRethrow;

    private static readonly object ResetsGate = new();
    private static Action[] _resets = [];

    public static int BehaviourCount => All.Count;
    public static bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;
    internal static bool IsBuilding => _buildDepth > 0;

    public static void AssertMainThread()
    {
        if (Environment.CurrentManagedThreadId != _mainThreadId)
            throw new InvalidOperationException(
                $"Engine call from thread {Environment.CurrentManagedThreadId}; engine objects belong to the main thread {_mainThreadId}.");
    }

    /// <summary>
    /// Clears everything and makes the calling thread the main thread: a fresh world, as at
    /// the start of the process. The scene catalogue is kept unless asked otherwise. The
    /// world's own objects, scenes, time, routines and delayed calls go first, then every
    /// reset registered with <see cref="OnReset"/> runs.
    /// </summary>
    public static void Reset(bool keepSceneCatalogue = true)
    {
        _mainThreadId = Environment.CurrentManagedThreadId;
        // Whatever the old world held is dead now: holders of a reference see it as destroyed.
        foreach (var b in All) b.Abandon();
        foreach (var scene in SceneManager.AllScenesWithPersistent())
            foreach (var root in scene.RootList) root.AbandonRecursive();
        All.Clear(); Updaters.Clear(); FixedUpdaters.Clear(); LateUpdaters.Clear();
        PendingStart.Clear(); StartBatch.Clear();
        DestroyQueue.Clear(); DestroyBehaviourQueue.Clear(); TimedDestroys.Clear();
        Built.Clear();
        _buildDepth = 0;
        Routines.Clear();
        Invokes.Clear();
        SceneManager.Reset(keepSceneCatalogue);
        GameTime.Reset();
        _fixedAccumulator = 0;
        _smoothed = 1f / 60f;
        IsQuitting = QuitRequested = IsPaused = false;
        LastException = null;
        _toRethrow = null;
        Action[] resets;
        lock (ResetsGate) resets = _resets;
        foreach (var reset in resets) reset();
    }

    /// <summary>
    /// Registers state that belongs to the world: <paramref name="reset"/> runs at every
    /// <see cref="Reset"/> and puts the state back as a new process has it. This is the one
    /// way for code of any assembly to keep process-wide state that a new world clears:
    /// <see cref="WorldState{T}"/> holds one value and <see cref="InstanceSlot{T}"/> the static
    /// instance of a behaviour on top of it, and a type that keeps several fields or
    /// registries of its own registers a reset of them from its static constructor.
    /// <para>
    /// Register once per holder, when the holder is made (a static constructor or a static
    /// field's initialiser): state that nobody has touched yet is still as a new process has
    /// it. Resets run on the main thread, in the order they were registered, after the
    /// world's own objects, scenes, time and routines were cleared.
    /// </para>
    /// <para>
    /// What a host sets up for the whole process is not world state and does not register:
    /// the data folder and the stores in it, the log, the audio back end, the decoders, the
    /// text measurer, the random seed, the product names, the browser and network stand-ins
    /// of tests.
    /// </para>
    /// </summary>
    public static void OnReset(Action reset)
    {
        ArgumentNullException.ThrowIfNull(reset);
        lock (ResetsGate) _resets = [.. _resets, reset];
    }

    // ---- finding -------------------------------------------------------------------

    /// <summary>The first active and enabled behaviour of type T in the loaded scenes.</summary>
    public static T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var b in All)
        {
            if (b is not T t || b.IsDestroyed) continue;
            if (includeInactive || b.IsActiveAndEnabled) return t;
        }
        return null;
    }

    public static List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var b in All)
            if (b is T t && !b.IsDestroyed && (includeInactive || b.IsActiveAndEnabled)) list.Add(t);
        return list;
    }

    /// <summary>The first active object with this name in the loaded scenes.</summary>
    public static SceneObject? FindObject(string name)
    {
        foreach (var scene in SceneManager.AllScenesWithPersistent())
            foreach (var root in scene.Roots)
            {
                var found = FindIn(root, name);
                if (found != null) return found;
            }
        return null;
    }

    private static SceneObject? FindIn(SceneObject obj, string name)
    {
        if (!obj.ActiveInHierarchy) return null;
        if (obj.Name == name) return obj;
        foreach (var c in obj.Transform.Children)
        {
            var f = FindIn(c.SceneObject, name);
            if (f != null) return f;
        }
        return null;
    }

    // ---- notifications -------------------------------------------------------------

    /// <summary>Asks the host to quit after this frame.</summary>
    public static void RequestQuit() => QuitRequested = true;

    /// <summary>Tells every behaviour that the application quits (saves happen here).</summary>
    public static void NotifyQuit()
    {
        AssertMainThread();
        if (IsQuitting) return;
        IsQuitting = true;
        foreach (var b in All.ToArray())
            if (!b.IsDestroyed) Guard(b, "OnApplicationQuit", static x => x.CallApplicationQuit());
        Quitting?.Invoke();
    }

    /// <summary>Tells every behaviour that the application was paused or resumed.</summary>
    public static void NotifyPause(bool paused)
    {
        AssertMainThread();
        if (IsPaused == paused) return;
        IsPaused = paused;
        foreach (var b in All.ToArray())
            if (!b.IsDestroyed) Guard(b, "OnApplicationPause", x => x.CallApplicationPause(paused));
    }

    public static void NotifyFocus(bool focused)
    {
        AssertMainThread();
        foreach (var b in All.ToArray())
            if (!b.IsDestroyed) Guard(b, "OnApplicationFocus", x => x.CallApplicationFocus(focused));
    }

    // ---- the frame -----------------------------------------------------------------

    /// <summary>Runs one frame that lasted <paramref name="realDeltaSeconds"/> of real time.</summary>
    // The frame and the per-frame code it runs are compiled fully optimised at their first
    // call instead of running their ahead-of-time form: that form ran these loops several
    // times slower than optimised code, and the runtime replaces it only once it has counted
    // enough calls, late in a start or a short headless run.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Step(float realDeltaSeconds)
    {
        AssertMainThread();
        if (realDeltaSeconds < 0 || float.IsNaN(realDeltaSeconds)) realDeltaSeconds = 0;
        float unscaled = Math.Min(realDeltaSeconds, GameTime.MaximumDeltaTime);
        float dt = unscaled * GameTime.TimeScale;
        if (FrameDeltaFilter != null) dt = FrameDeltaFilter(dt);
        GameTime.FrameCount++;
        GameTime.UnscaledDeltaTime = unscaled;
        GameTime.AdvanceUnscaled(unscaled);

        FrameStarting?.Invoke();
        AudioStep?.Invoke(dt, unscaled);
        RunStarts();

        _fixedAccumulator += dt;
        float fixedDt = GameTime.FixedDeltaTime;
        int steps = 0;
        while (_fixedAccumulator >= fixedDt - 1e-6f && steps < 10)
        {
            _fixedAccumulator -= fixedDt;
            steps++;
            GameTime.InFixedStep = true;
            GameTime.AdvanceFixed(fixedDt);
            CallAll(FixedUpdaters, 1);
            PhysicsStep?.Invoke(fixedDt);
            GameTime.InFixedStep = false;
            Routines.AfterFixedStep();
        }
        if (steps == 10) _fixedAccumulator = 0; // fell behind; drop the backlog rather than spiral
        GameTime.FixedStepInterpolation = fixedDt > 0 ? Math.Clamp(_fixedAccumulator / fixedDt, 0f, 1f) : 0f;

        GameTime.FrameDeltaTime = dt;
        GameTime.AdvanceFrame(dt);
        _smoothed += (dt - _smoothed) * 0.2f;
        GameTime.SmoothDeltaTime = _smoothed;

        RunStarts();
        CallAll(Updaters, 0);
        Routines.Step();
        Invokes.Step();
        CallAll(LateUpdaters, 2);
        ProcessDestroys();
        SceneManager.ProcessPending();
        Compact();

        if (_toRethrow != null)
        {
            var e = _toRethrow;
            _toRethrow = null;
            throw new InvalidOperationException("A behaviour threw during the frame: " + e.Message, e);
        }
    }

    // Runs every frame: compiled fully optimised at its first call (see World.Step).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void CallAll(List<Behaviour?> list, int which)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            if (b == null || !b.Started || !b.IsEnabledState) continue;
            try
            {
                switch (which)
                {
                    case 0: b.CallUpdate(); break;
                    case 1: b.CallFixedUpdate(); break;
                    default: b.CallLateUpdate(); break;
                }
            }
            catch (Exception e)
            {
                Log.Error($"Exception in {b.GetType().Name} '{b.Name}': {e}");
                ReportException(e);
            }
        }
    }

    private static void RunStarts()
    {
        if (PendingStart.Count == 0) return;
        // Start may make further behaviours; they start in the next pass.
        StartBatch.AddRange(PendingStart);
        PendingStart.Clear();
        foreach (var b in StartBatch)
        {
            if (b.IsDestroyed || b.Started) continue;
            if (!b.IsEnabledState) continue; // starts when it is next enabled
            b.RunStart();
        }
        StartBatch.Clear();
    }

    // ---- registry ------------------------------------------------------------------

    internal static void Register(Behaviour b)
    {
        All.Add(b);
        if (b.Hooks.Update) Updaters.Add(b);
        if (b.Hooks.FixedUpdate) FixedUpdaters.Add(b);
        if (b.Hooks.LateUpdate) LateUpdaters.Add(b);
    }

    internal static void Unregister(Behaviour b)
    {
        All.Remove(b);
        if (b.Hooks.Update) Null(Updaters, b);
        if (b.Hooks.FixedUpdate) Null(FixedUpdaters, b);
        if (b.Hooks.LateUpdate) Null(LateUpdaters, b);
        PendingStart.Remove(b);
    }

    private static void Null(List<Behaviour?> list, Behaviour b)
    {
        int i = list.IndexOf(b);
        if (i >= 0) { list[i] = null; _listsHaveHoles = true; }
    }

    private static void Compact()
    {
        if (!_listsHaveHoles) return;
        _listsHaveHoles = false;
        Updaters.RemoveAll(static b => b == null);
        FixedUpdaters.RemoveAll(static b => b == null);
        LateUpdaters.RemoveAll(static b => b == null);
    }

    internal static void OnBehaviourEnabled(Behaviour b)
    {
        if (!b.Started) PendingStart.Add(b);
    }

    // ---- building ------------------------------------------------------------------

    internal static void BeginBuild() => _buildDepth++;

    internal static void EndBuild()
    {
        if (--_buildDepth > 0) return;
        _buildDepth = 0;
        // Wake what was built, in the order made: every Awake first, then every OnEnable.
        var built = Built.ToArray();
        Built.Clear();
        var tops = new List<SceneObject>();
        foreach (var o in built)
        {
            if (o.IsDestroyed || !o.Deferred) continue;
            var top = o;
            while (top.Transform.Parent is { } p && p.SceneObject.Deferred) top = p.SceneObject;
            top.ClearDeferredRecursive();
            tops.Add(top);
        }
        var woken = RentEnableList();
        try
        {
            foreach (var top in tops) top.Refresh(woken);
            SceneObject.EnableWoken(woken);
        }
        finally { ReturnEnableList(woken); }
    }

    internal static void NoteBuilt(SceneObject o) => Built.Add(o);

    private static readonly Stack<List<Behaviour>> EnableLists = new();

    internal static List<Behaviour> RentEnableList() => EnableLists.Count > 0 ? EnableLists.Pop() : new List<Behaviour>(16);

    internal static void ReturnEnableList(List<Behaviour> list)
    {
        list.Clear();
        EnableLists.Push(list);
    }

    // ---- destruction ---------------------------------------------------------------

    internal static void ScheduleDestroy(SceneObject obj, float delay)
    {
        AssertMainThread();
        if (delay > 0) TimedDestroys.Add((obj, GameTime.FrameTime + delay));
        else if (!DestroyQueue.Contains(obj)) DestroyQueue.Add(obj);
    }

    internal static void ScheduleDestroy(Behaviour b)
    {
        AssertMainThread();
        if (!DestroyBehaviourQueue.Contains(b)) DestroyBehaviourQueue.Add(b);
    }

    private static void ProcessDestroys()
    {
        if (TimedDestroys.Count > 0)
        {
            float now = GameTime.FrameTime;
            for (int i = TimedDestroys.Count - 1; i >= 0; i--)
                if (TimedDestroys[i].At <= now)
                {
                    if (!DestroyQueue.Contains(TimedDestroys[i].Obj)) DestroyQueue.Add(TimedDestroys[i].Obj);
                    TimedDestroys.RemoveAt(i);
                }
        }
        if (DestroyBehaviourQueue.Count > 0)
        {
            foreach (var b in DestroyBehaviourQueue.ToArray())
                if (!b.IsDestroyed) b.SceneObject.RemoveBehaviour(b);
            DestroyBehaviourQueue.Clear();
        }
        if (DestroyQueue.Count == 0) return;
        var batch = DestroyQueue.ToArray();
        DestroyQueue.Clear();
        foreach (var o in batch) o.DestroyNow();
    }

    // ---- errors --------------------------------------------------------------------

    internal static void Guard(Behaviour b, string hook, Action<Behaviour> call)
    {
        try { call(b); }
        catch (Exception e)
        {
            Log.Error($"Exception in {b.GetType().Name}.{hook} '{b.Name}': {e}");
            ReportException(e);
        }
    }

    internal static void ReportException(Exception e)
    {
        LastException = e;
        if (RethrowExceptions) _toRethrow ??= e;
    }
}
