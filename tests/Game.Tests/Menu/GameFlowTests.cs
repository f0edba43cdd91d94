/*
 * Plays through the game's scenes in order, checking what each hands to the next. The menu can be
 * reached by loading it after the splash, by waking one prepared behind the splash, or by leaving
 * a run started directly. Host advances the frames, and the tests look at which roots are active
 * and at the saved records. The gameplay root is hidden, not destroyed, on leaving a run, so later
 * runs must reuse it.
 */
using Lumetra.Engine;
using Xunit;

namespace Lumetra.Game.Tests.Menu;

/// <summary>The whole game as a player goes through it: splash, menu, a run to its results, and back.</summary>
public class GameFlowTests : MenuFixture
{
    [Fact]
    public void From_the_splash_through_the_menu_into_a_played_run_and_back_from_the_results()
    {
        // The splash hands over to the menu about a second after it loads: at 0.9 s there is no
        // menu instance yet, and after 1.1 s and one more frame there is.
        StartServices();
        SceneManager.LoadSceneNow(SplashScene.BuildIndex);
        Host.RunSeconds(0.9f);
        Assert.Null(ControllMenu.Instance);
        Host.RunSeconds(0.2f);
        Host.Step();
        var menu = Menu;
        Assert.True(menu.SceneObject.ActiveInHierarchy);
        Assert.Null(World.FindFirst<splScene>(includeInactive: true));

        // Pick the second song and play it from its row's play button.
        Host.RunFrames(5);
        Tap(Row(1).btnType[0]);
        Assert.True(menu.LoadingGame.ActiveSelf);
        Assert.Equal(1, Db.dataConfig.lastSongPlay);
        RunUntil(() => RunRoot is { GamePlay.ActiveSelf: true }, 8);
        var gm = RunRoot!;
        // The autopilot plays the song without a miss, which is what earns the three stars checked
        // below.
        gm.SceneObject.Add<Autopilot>();
        Assert.False(menu.SceneObject.ActiveSelf);

        var hud = World.FindFirst<Game_UI>()!;
        int diamondsBefore = Db.dataConfig.diamond;
        // The limit is counted in frames: 60 * 60 * 5 is 18000, five minutes at 60 frames a
        // second.
        Assert.True(Host.RunUntil(() => hud.pn_endgame.ActiveInHierarchy, 60 * 60 * 5), "the run never reached its results");
        Assert.Equal(0, gm.MissCount);
        Host.RunSeconds(2);
        Assert.Equal(3, Db.dataConfig.dataSong[1].star);
        Assert.Equal(diamondsBefore + gm.count_dimond, Db.dataConfig.diamond);

        // The interstitial after a win covers the results until it closes.
        RunUntil(() => !AdsOnScreen.IsShowing, 20);
        Tap(FindButton(hud.pn_endgame, "Menu").SceneObject);
        Host.Step();
        Assert.True(menu.SceneObject.ActiveSelf);
        Assert.False(gm.GamePlay.ActiveSelf);
        Assert.Equal(Db.dataConfig.diamond.ToString(), menu.txtDiamond.Value);
        var row = Row(1);
        // sprStar[1] is the picture of an earned star, so the row, shown again after the run, must
        // have picked up all three.
        Assert.Equal([row.sprStar[1], row.sprStar[1], row.sprStar[1]], row.imgStar.Select(i => i.Sprite));
        Assert.True(row.imgKhung.SceneObject.ActiveSelf);
        Assert.Equal(1, Prefs.GetInt(PrefKeys.CountSong));
    }

    /// <summary>
    /// The menu is built early but inactive, and Instance stays null until the splash ends. Waking
    /// must use that same object; loading a second menu would double the song rows counted at the
    /// end.
    /// </summary>
    [Fact]
    public void A_window_start_makes_the_menu_asleep_behind_the_splash_and_the_splash_wakes_that_menu()
    {
        var boot = Boot(first: BootScene.Splash);
        Assert.True(GameBoot.StartFirstPicture(boot));
        Host.Step();
        GameBoot.StartServices(boot);
        Assert.True(SceneManager.IsPrepared(MenuScene.BuildIndex));
        var made = World.FindFirst<ControllMenu>(includeInactive: true)!;
        Assert.False(made.SceneObject.ActiveInHierarchy);

        Host.RunSeconds(0.9f);
        Assert.Null(ControllMenu.Instance);
        Assert.NotNull(World.FindFirst<splScene>());
        Host.RunSeconds(0.2f);
        Host.Step();
        Assert.Same(made, ControllMenu.Instance);
        Assert.True(made.SceneObject.ActiveInHierarchy);
        Assert.False(SceneManager.IsPrepared(MenuScene.BuildIndex));
        Assert.Null(World.FindFirst<splScene>(includeInactive: true));
        Assert.Equal(Db.BaseSong.Length, World.FindAll<thanhSong>().Count);
    }

    /// <summary>
    /// Here the run comes first and the menu is opened inactive behind it, so it must neither show
    /// nor play a preview until Escape leaves the results. It then has song 2 selected, the one
    /// that was started.
    /// </summary>
    [Fact]
    public void A_song_started_from_the_command_line_has_the_menu_waiting_behind_its_results()
    {
        StartServices();
        SongStarter.Start(2, autoplay: false);
        var menu = MenuScene.OpenBehindRun();
        Host.RunFrames(30);
        Assert.False(menu.SceneObject.ActiveSelf);
        Assert.False(menu.audioBG.IsPlaying);
        Assert.True(RunRoot!.GamePlay.ActiveSelf);

        var hud = World.FindFirst<Game_UI>()!;
        hud.pn_endgame.SetActive(true);
        Host.Step();
        PressKey(Key.Escape);
        Host.Step();

        Assert.True(menu.SceneObject.ActiveSelf);
        Assert.True(menu.BG.ActiveSelf);
        Assert.Equal(2, menu.lastMusic);
        RunUntil(() => menu.audioBG.IsPlaying, 10);
        // The next run shows the kept root again.
        menu.clickPlay();
        RunUntil(() => RunRoot!.GamePlay.ActiveSelf, 6);
        // Inactive objects are counted too, so a second gameplay root hidden behind the first
        // would be found.
        Assert.Single(World.FindAll<Game_Manager>(includeInactive: true));
    }
}
