using Lumetra.Engine;

/// <summary>A hit effect that hides itself a second after it starts.</summary>
public sealed class EffectHit : Behaviour
{
    public void CallStart() => Invoke(nameof(Hint), 1f);

    public void Hint() => SceneObject.SetActive(false);
}
