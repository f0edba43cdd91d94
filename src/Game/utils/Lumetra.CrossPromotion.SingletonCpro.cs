using Lumetra.Engine;

namespace Lumetra.CrossPromotion;

/// <summary>Behaviour holder of the cross-promotion library; its lower-case accessor does not test the playing state.</summary>
public abstract class SingletonCpro<T> : Behaviour where T : Behaviour, new()
{
    public static T Instance => Lumetra.Utils.SingletonMono<T>.Instance;
    public static T instance => Instance;
    public static bool IsInstanceValid() => Lumetra.Utils.SingletonMono<T>.IsInstanceValid();
}
