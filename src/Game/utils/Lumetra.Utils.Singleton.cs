namespace Lumetra.Utils;

/// <summary>Holder of a plain process-wide object, made on first access and never released.</summary>
public abstract class Singleton<T> where T : class, new()
{
    private static T? singleton;

    public static T Instance => singleton ??= new T();
    public static T instance => Instance;
}
