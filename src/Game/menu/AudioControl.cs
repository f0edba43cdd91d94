using Lumetra.Engine;

/// <summary>
/// Named sound effects of the menu. The game plays its sounds through its own players, so
/// the named calls have nothing to do; the object lives across scene loads.
/// </summary>
public sealed class AudioControl : Behaviour
{
    // Each one made takes the slot over.
    private static readonly InstanceSlot<AudioControl> slot = new(InstancePolicy.LastWins);
    private static readonly WorldState<bool> soundOn = new(() => true);

    public static AudioControl? Instance => slot.Current;

    public static bool enbaleSound
    {
        get => soundOn.Value;
        set => soundOn.Value = value;
    }

    protected override void Awake()
    {
        slot.Claim(this);
        SceneObject.DontDestroyOnLoad(SceneObject);
    }

    public void OpenSound(string name) { }
    public void StopSound(string name) { }
    public void StopAllSound() { }
}
