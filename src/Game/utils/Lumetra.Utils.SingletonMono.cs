using Lumetra.Engine;

namespace Lumetra.Utils;

/// <summary>
/// Holder of a service behaviour: finds an active one in the loaded scenes or makes one on
/// a new object named "[@TypeName]". A destroyed instance reads as missing, so the next
/// access finds or makes another; a new world starts with none.
/// </summary>
public abstract class SingletonMono<T> : Behaviour where T : Behaviour, new()
{
    private static T? singleton;

    static SingletonMono() => World.OnReset(() => singleton = null);

    public static T Instance
    {
        get
        {
            if (IsAlive(singleton)) return singleton!;
            singleton = World.FindFirst<T>();
            if (singleton == null)
            {
                var holder = new SceneObject("[@" + typeof(T).Name + "]");
                singleton = holder.Add<T>();
            }
            return singleton;
        }
    }

    /// <summary>As <see cref="Instance"/>, but null while the engine is not running the game.</summary>
    public static T? instance => World.IsRunning ? Instance : null;

    public static bool IsInstanceValid() => IsAlive(singleton);
}
