using Lumetra.Engine;

/// <summary>The results screen's star animation; its clips call the three effect entry points.</summary>
public sealed class star_endgame : Behaviour
{
    public ParticleEffect[] effect_star = [];

    public void Effect1() => Show(0);
    public void Effect2() => Show(1);
    public void Effect3() => Show(2);

    private void Show(int i)
    {
        if (i < effect_star.Length) effect_star[i].SceneObject.SetActive(true);
    }
}
