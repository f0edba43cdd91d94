using Lumetra.Engine;
using Xunit;

namespace Lumetra.Game.Tests.Menu;

public class DesktopKeysTests : MenuFixture
{
    /// <summary>Starts catalogue song 0 from its row and runs until the run waits for the tap.</summary>
    private Game_Manager EnterRun()
    {
        OpenMenu();
        Row(0).btnPlayMucsic();
        RunUntil(() => RunRoot is { GamePlay.ActiveSelf: true, IsRunReady: true }, 10);
        return RunRoot!;
    }

    [Fact]
    public void Space_starts_the_run_and_the_arrows_and_A_D_move_the_ball_a_lane_at_a_time()
    {
        var gm = EnterRun();
        var ball = gm.ball.Tranf;
        PressKey(Key.Space);
        Host.Step();
        Assert.Equal(GameState.Playing, gm.gamestate);

        float x0 = ball.LocalPosition.X;
        PressKey(Key.Left);
        Host.RunFrames(10);
        Assert.Equal(Math.Max(-2f, x0 - 2f), ball.LocalPosition.X, 2);

        PressKey(Key.D);
        PressKey(Key.Right);
        Host.RunFrames(12);
        Assert.Equal(2f, ball.LocalPosition.X, 2);
        PressKey(Key.Right);
        Host.RunFrames(6);
        Assert.Equal(2f, ball.LocalPosition.X, 2);

        PressKey(Key.A);
        Host.RunFrames(10);
        Assert.Equal(0f, ball.LocalPosition.X, 2);
        // Escape while playing is not a way out.
        PressKey(Key.Escape);
        Assert.True(gm.GamePlay.ActiveSelf);
    }

    [Fact]
    public void Escape_leaves_the_results_for_the_menu()
    {
        var gm = EnterRun();
        var hud = World.FindFirst<Game_UI>()!;
        hud.pn_endgame.SetActive(true);
        Host.Step();

        PressKey(Key.Escape);
        Host.Step();

        Assert.False(gm.GamePlay.ActiveSelf);
        Assert.False(hud.pn_endgame.ActiveSelf);
        Assert.True(Menu.SceneObject.ActiveSelf);
        Assert.True(Menu.BG.ActiveSelf);
    }

    [Fact]
    public void Escape_closes_the_front_panel_first_and_Enter_presses_Play_once_none_is_open()
    {
        var menu = OpenMenu();
        Tap(FindButton(menu.SceneObject, "Settings").SceneObject);
        var settings = World.FindFirst<SettingManager>()!.SceneObject;
        menu.showPanel(menu.pn_rate);
        Host.Step();

        PressKey(Key.Enter);
        Assert.False(menu.LoadingGame.ActiveSelf);
        PressKey(Key.Escape);
        Assert.False(menu.pn_rate.ActiveSelf);
        Assert.True(settings.ActiveSelf);
        PressKey(Key.Escape);
        Assert.False(settings.ActiveSelf);

        menu.ShowMessage("Coming Soon");
        PressKey(Key.Space);
        Assert.False(menu.panelOutOF.ActiveSelf);
        Assert.False(menu.LoadingGame.ActiveSelf);
        PressKey(Key.Enter);
        Assert.True(menu.LoadingGame.ActiveSelf);
    }
}
