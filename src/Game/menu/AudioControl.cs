using Lumetra.Engine;

/// <summary>
/// Named sound effects of the menu. The game plays its sounds through its own players, so
/// the named calls have nothing to do; the object lives across scene loads.
/// </summary>
public sealed class AudioControl : Behaviour
{
    public static AudioControl? Instance { get; private set; }
    public static bool enbaleSound = true;

    protected override void Awake()
    {
        Instance = this;
        SceneObject.DontDestroyOnLoad(SceneObject);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void OpenSound(string name) { }
    public void StopSound(string name) { }
    public void StopAllSound() { }
}
