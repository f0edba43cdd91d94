using Lumetra.Engine;

/// <summary>Plays its particle effect whenever shown, then hides itself after a while.</summary>
public sealed class autohidefx : Behaviour
{
    public ParticleEffect? par;
    public float timetohide = 1f;

    protected override void Awake() => par = Get<ParticleEffect>();

    protected override void OnEnable()
    {
        par?.Play();
        CancelInvoke(nameof(Hide));
        Invoke(nameof(Hide), timetohide);
    }

    private void Hide() => SceneObject.SetActive(false);
}
