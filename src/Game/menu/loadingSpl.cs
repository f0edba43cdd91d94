using Lumetra.Engine;

/// <summary>A splash that opens the menu scene on its first frame, without waiting.</summary>
public sealed class loadingSpl : Behaviour
{
    public SceneObject? Logo;

    protected override void Start() => SceneManager.LoadScene(splScene.MenuBuildIndex);
}
