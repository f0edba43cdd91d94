using Lumetra.Engine;

/// <summary>The results screen's star animation; its clips call the three effect entry points.</summary>
public sealed class star_endgame : Behaviour
{
    /// <summary>The animation's state while the score counts, before any star is shown.</summary>
    public const string HiddenState = "stars_hidden";

    public ParticleEffect[] effect_star = [];

    public void Effect1() => Show(0);
    public void Effect2() => Show(1);
    public void Effect3() => Show(2);

    /// <summary>Puts the effects away, so that the next star animation plays them afresh.</summary>
    public void HideEffects()
    {
        foreach (var fx in effect_star)
            if (fx != null) fx.SceneObject.SetActive(false);
    }

    private void Show(int i)
    {
        if (i < effect_star.Length) effect_star[i].SceneObject.SetActive(true);
    }
}
