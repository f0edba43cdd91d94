using System.Collections;
using Lumetra.Engine;

/// <summary>The splash: waits one second, then opens the menu scene.</summary>
public sealed class splScene : Behaviour
{
    public const int MenuBuildIndex = 1;
    public const float WaitSeconds = 1f;

    protected override void Start() => StartRoutine(OpenMenu());

    private static IEnumerator OpenMenu()
    {
        yield return Wait.Seconds(WaitSeconds);
        SceneManager.LoadScene(MenuBuildIndex);
    }
}
