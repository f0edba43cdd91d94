/*
 * Registers the splash, menu and gameplay scenes that boot code later loads by index or name.
 */
using Lumetra.Engine;

/// <summary>The game's scene catalogue.</summary>
public static class GameScenes
{
    public static void RegisterAll()
    {
        SplashScene.Register();
        MenuScene.Register();
        GamePlayScene.Register();
    }
}
