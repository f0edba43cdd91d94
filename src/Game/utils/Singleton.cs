using Lumetra.Engine;

/// <summary>
/// Holder of a process-wide manager behaviour. The first <see cref="Instance"/> finds an
/// active one in the loaded scenes or makes one on a new object kept across scene loads.
/// Once the app quits or a <typeparamref name="T"/> is destroyed the holder is shut down
/// for good and hands out null. A new world (<see cref="World.Reset"/>, as tests make)
/// starts it empty again. Types that override OnDestroy or OnApplicationQuit call the base
/// operation.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Behaviour, new()
{
    private static bool m_ShuttingDown;
    private static readonly object m_Lock = new();
    private static T? m_Instance;

    static Singleton() => World.OnReset(() =>
    {
        m_ShuttingDown = false;
        m_Instance = null;
    });

    public static T? Instance
    {
        get
        {
            if (m_ShuttingDown)
            {
                Lumetra.Engine.Log.Warning("[Singleton] Instance '" + typeof(T).FullName + "' already destroyed. Returning null.");
                return null;
            }
            // Managers are asked for many times a frame: once one is held, hand it out without
            // the lock (a reference read is atomic); finding and making one stays serialised.
            var held = m_Instance;
            if (held != null && !held.IsDestroyed) return held;
            lock (m_Lock)
            {
                if (!IsAlive(m_Instance)) m_Instance = null;
                m_Instance ??= World.FindFirst<T>();
                if (m_Instance == null)
                {
                    var holder = new SceneObject(typeof(T).FullName + " (Singleton)");
                    m_Instance = holder.Add<T>();
                    SceneObject.DontDestroyOnLoad(holder);
                }
                return m_Instance;
            }
        }
    }

    /// <summary>Whether the holder has shut down (after quit or destruction).</summary>
    public static bool IsShuttingDown => m_ShuttingDown;

    protected override void OnApplicationQuit() => m_ShuttingDown = true;

    protected override void OnDestroy() => m_ShuttingDown = true;
}
