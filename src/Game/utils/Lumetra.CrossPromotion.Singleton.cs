namespace Lumetra.CrossPromotion;

/// <summary>Plain-object holder of the cross-promotion library, made on first access.</summary>
public abstract class Singleton<T> where T : class, new()
{
    private static T? singleton;

    public static T Instance => singleton ??= new T();
    public static T instance => Instance;
}
