/*
 * Drives the menu and a run from the keyboard: lane changes and start during play, Escape and
 * Enter among panels, and moving the selection through the song list. Tests open the menu through
 * the fixture, press keys and look at the resulting scene state. The effect of PressKey on panels
 * shows at once, while movement, scrolling and captions need frames from Host before they can be
 * checked. EnterRun carries a test from the menu into a run that waits for its first tap.
 */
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
        // Both conditions are needed: the gameplay root can be visible before the run is ready to
        // take the starting tap.
        RunUntil(() => RunRoot is { GamePlay.ActiveSelf: true, IsRunReady: true }, 10);
        return RunRoot!;
    }

    /// <summary>
    /// Lanes lie at -2, 0 and 2, and a press moves the ball by 2 within those limits. The frames
    /// after a press let the slide finish before the position is compared to two decimals.
    /// </summary>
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

        // Two presses with no frame between them must both count: from -2 the ball ends at 2, not
        // at 0.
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
        // Showing the results panel directly spares the test from playing the song to its end.
        hud.pn_endgame.SetActive(true);
        Host.Step();

        PressKey(Key.Escape);
        Host.Step();

        Assert.False(gm.GamePlay.ActiveSelf);
        Assert.False(hud.pn_endgame.ActiveSelf);
        Assert.True(Menu.SceneObject.ActiveSelf);
        Assert.True(Menu.BG.ActiveSelf);
    }

    /// <summary>
    /// Settings opens first and the rating panel on top, so Escape has to close them in the reverse
    /// order, one per press. While a panel is open Enter must not start a run behind it.
    /// </summary>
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
        // Space dismisses the message but must not go on to press Play; only the following Enter
        // does.
        PressKey(Key.Space);
        Assert.False(menu.panelOutOF.ActiveSelf);
        Assert.False(menu.LoadingGame.ActiveSelf);
        PressKey(Key.Enter);
        Assert.True(menu.LoadingGame.ActiveSelf);
    }

    /// <summary>Whether the row lies wholly inside its list's viewport on the screen.</summary>
    private static bool InView(SceneObject row)
    {
        // Layout is brought up to date first, since the rectangles read below would otherwise
        // describe the list before its last change.
        Lumetra.Engine.UI.Canvas.ForceUpdateCanvases();
        var r = Lumetra.Engine.UI.RectTransform.Of(row).ScreenRect;
        // The row sits in the list's content, whose parent carries the ScrollRect.
        var view = row.Transform.Parent!.Parent!.SceneObject.Get<Lumetra.Engine.UI.ScrollRect>()!.ScreenClipRect;
        // Half a unit of slack at both edges absorbs rounding in the layout.
        return r.YMin >= view.YMin - 0.5f && r.YMax <= view.YMax + 0.5f;
    }

    [Fact]
    public void Up_and_down_move_the_selection_row_by_row_into_view_and_Enter_plays_it()
    {
        var menu = OpenMenu(SaveTestCatalogue.Songs(30));
        Host.RunFrames(2);
        Assert.Equal(0, Db.dataConfig.lastSongPlay);

        // The arrows and their letter keys alternate, and the last Up at song 0 shows that the
        // selection stops at the top instead of wrapping to song 29.
        foreach (var (key, song) in new[] { (Key.Down, 1), (Key.S, 2), (Key.Up, 1), (Key.W, 0), (Key.Up, 0) })
        {
            PressKey(key);
            Host.Step();
            Assert.Equal((false, song), (Db.dataConfig.IsSelectMySong, Db.dataConfig.lastSongPlay));
            Assert.Equal(song, menu.lastMusic);
            // Exactly one row may show the selection frame, so the row left behind must have
            // dropped its own.
            Assert.Single(Rows<thanhSong>(menu.contentAllSong), r => r.imgKhung.SceneObject.ActiveSelf);
        }
        // Far down the list: every step keeps the selected row in view.
        for (int i = 1; i <= 27; i++)
        {
            PressKey(Key.Down);
            Host.Step();
            Assert.True(InView(Row(i).SceneObject), $"row {i} is out of view");
        }
        // Row 0 being out of view proves that the list scrolled, and that the checks above did not
        // pass merely because all rows fit.
        Assert.False(InView(Row(0).SceneObject));
        // Song 27 is free: Enter plays it.
        PressKey(Key.Enter);
        Assert.True(menu.LoadingGame.ActiveSelf);
        Assert.Equal((false, 27), (Db.dataConfig.IsSelectMySong, Db.dataConfig.lastSongPlay));
    }

    [Fact]
    public void The_caption_over_the_selection_says_whether_its_preview_plays_or_is_paused()
    {
        var menu = OpenMenu(); // the shipped songs, whose previews play
        var caption = FindCaption(menu);
        RunUntil(() => menu.audioBG.IsPlaying, 10);
        Host.Step();
        Assert.Equal(NowPlayingLabel.Playing, caption.Value);
        Row(0).PreviewSong(); // the selected row again: pauses its preview
        Host.Step();
        Assert.Equal(NowPlayingLabel.Paused, caption.Value);
        Row(0).PreviewSong();
        Host.Step();
        Assert.Equal(NowPlayingLabel.Playing, caption.Value);
    }

    [Fact]
    public void A_start_with_the_selection_far_down_the_list_shows_its_row()
    {
        // Has to be stored before OpenMenu, because the database reads it while starting. The
        // members left out take their defaults.
        Prefs.SetString(database.DataConfigKey, "{\"lastSongPlay\":24}");
        OpenMenu(SaveTestCatalogue.Songs(30));
        Host.RunFrames(3);
        Assert.Equal(24, Db.dataConfig.lastSongPlay);
        Assert.True(InView(Row(24).SceneObject), "the selected row is out of view");
    }

    /// <summary>
    /// Single throws when no text or more than one bears the name, so a missing or doubled caption
    /// fails the test here.
    /// </summary>
    private static Lumetra.Engine.UI.Text FindCaption(ControllMenu menu) =>
        menu.SceneObject.GetAllInChildren<Lumetra.Engine.UI.Text>().Single(t => t.SceneObject.Name == "NowPlaying");
}
