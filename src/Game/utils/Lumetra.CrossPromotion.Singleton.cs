using Lumetra.Engine;

namespace Lumetra.CrossPromotion;

/// <summary>Plain-object holder of the cross-promotion library, made on first access and kept until a new world starts.</summary>
public abstract class Singleton<T> where T : class, new()
{
    private static T? singleton;

    static Singleton() => World.OnReset(() => singleton = null);

    public static T Instance => singleton ??= new T();
    public static T instance => Instance;
}
