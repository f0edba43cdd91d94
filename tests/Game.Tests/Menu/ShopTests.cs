/*
 * Drives the shop through an opened menu, partly by tapping its buttons and partly by calling
 * their handlers, and checks balls, plates and characters. A test usually opens the menu, sets the
 * balance or the store, opens the shop, acts, and then compares the controls on screen, the live
 * data in Db and the text kept in Prefs. Purchases with diamonds settle at once, while those by
 * video need a loaded video first and then steps until it has ended. The last test also starts
 * runs, because a choice made in the shop has to show on the ball and tiles there.
 */
using Lumetra.Game.Tests.Support;
using Lumetra.Engine;
using Lumetra.Engine.UI;
using Lumetra.Platform;
using Xunit;

namespace Lumetra.Game.Tests.Menu;

/// <summary>
/// The shop over the shipped catalogue: ball 4 costs 50 diamonds, plates 2 and 4 unlock by
/// a video, ball 0 and plate 0 are owned from the start; character 5 (Ember) costs 100
/// diamonds, 2 (Bubbles) unlocks by a video, 0 and 1 are free.
/// </summary>
public class ShopTests : MenuFixture
{
    /// <summary>
    /// These numbers index the shop's lists and are passed to its handlers. They rely on the
    /// shipped catalogue, so changing a price or lock kind there breaks the tests.
    /// </summary>
    private const int FiftyBall = 4, VideoPlate = 2, OtherVideoPlate = 4;
    private const int HundredCharacter = 5, VideoCharacter = 2;

    /// <summary>
    /// Looked up again on each use, so after a restart it gives the shop of the new scene. Inactive
    /// objects are included because the shop may be closed.
    /// </summary>
    private static Shop_Control Shop => World.FindFirst<Shop_Control>(includeInactive: true)!;

    /// <summary>
    /// Needs an open menu. It goes through the real button and checks that the panel opened, so a
    /// broken button fails here and not later in a test.
    /// </summary>
    private Shop_Control OpenShop()
    {
        var menu = Menu;
        Tap(FindButton(menu.DancingGame, "Shop").SceneObject);
        Assert.True(menu.Pn_shop.ActiveSelf);
        return Shop;
    }

    /// <summary>
    /// Parses the stored text instead of reading the live object, so a change made in memory but
    /// not stored is noticed.
    /// </summary>
    private static data_shop StoredShop() => JsonUtility.FromJson<data_shop>(Prefs.GetString(Shop_Control.DataShopKey))!;

    private static DataConfig StoredConfig() => JsonUtility.FromJson<DataConfig>(Prefs.GetString(database.DataConfigKey))!;

    /// <summary>
    /// Must come before a video unlock is started. While there is no helper instance the pattern
    /// does not match, so the wait goes on instead of throwing.
    /// </summary>
    private void WaitForVideo() =>
        RunUntil(() => Lumetra.Utils.AdHelper.Instance is { RewardVideoAvailable: true, LoadingRewardVideo: false }, 20);

    /// <summary>
    /// The two cases sit on either side of the price: 50 - 50 leaves 0 and unlocks, while 49 stays
    /// 49 and opens the panel about too few diamonds.
    /// </summary>
    [Theory]
    [InlineData(50, true)]
    [InlineData(49, false)]
    public void A_fifty_diamond_ball_unlocks_and_is_chosen_only_when_the_balance_covers_it(int balance, bool unlocks)
    {
        var menu = OpenMenu();
        // The balance is set directly in the data, so the menu has to be asked to refresh its
        // text.
        Db.dataConfig.diamond = balance;
        menu.changeTextDiamond();
        var shop = OpenShop();
        Tap(FindButton(shop.pn_ball, "Ball" + FiftyBall).SceneObject);
        // The first tap only shows the ball: it is the single preview visible, and the button
        // offers the price. Spending needs the second tap below.
        Assert.Equal(FiftyBall, shop.count_select);
        Assert.True(shop.list_OBJball[FiftyBall].ActiveSelf);
        Assert.Equal(1, shop.list_OBJball.Count(b => b.ActiveSelf));
        Assert.True(shop.diamond_unlock.ActiveSelf);
        Assert.False(shop.select.ActiveSelf || shop.ads_unlock.ActiveSelf);
        Assert.Equal("50", shop.txt_diamondUnlock.Value);
        Assert.Same(shop.sp_unlock, shop.btn_unlockball.Sprite);

        Tap(shop.btn_unlockball.SceneObject);

        Assert.Equal(balance - (unlocks ? 50 : 0), Db.dataConfig.diamond);
        Assert.Equal(!unlocks, menu.pn_view10dimond.ActiveSelf);
        Assert.Equal(unlocks, shop.list_data.list_balls[FiftyBall]);
        Assert.Equal(!unlocks, shop.lock_img[FiftyBall].ActiveSelf);
        Assert.Equal(unlocks, shop.select.ActiveSelf);
        Assert.Equal(!unlocks, shop.diamond_unlock.ActiveSelf);
        Assert.Same(unlocks ? shop.sp_select : shop.sp_unlock, shop.btn_unlockball.Sprite);
        // After a refusal the stored choice still reads 0, the ball owned from the start, although
        // ball 4 is the one being looked at.
        Assert.Equal(unlocks ? FiftyBall : 0, Prefs.GetInt(ShopChoice.BallKey));
        Assert.Equal(Db.dataConfig.diamond.ToString(), menu.txtDiamond.Value);
        Assert.Equal(Db.dataConfig.diamond.ToString(), shop.txt_diamond!.Value);
        if (unlocks)
        {
            // The whole text is compared, so field names, their order and both list lengths of 8
            // are fixed here. Only index 0 and the bought index 4 are true among the balls; the
            // plates are untouched.
            Assert.Equal("{\"list_balls\":[true,false,false,false,true,false,false,false],\"list_plates\":[true,false,false,false,false,false,false,false]}",
                Prefs.GetString(Shop_Control.DataShopKey));
            Assert.Equal(Shop_Control.InUseText, shop.txt_selectBall!.Value);
            // The balance spent is stored with the unlock, not only at the next quit.
            Assert.Equal(0, StoredConfig().diamond);
        }
        else Assert.False(Prefs.HasKey(Shop_Control.DataShopKey));
    }

    [Fact]
    public void The_button_of_an_owned_ball_only_chooses_it()
    {
        // Has to be stored before the menu opens, so that the shop loads it. Ball 1 is owned but
        // not chosen, and the plate list is kept at one entry for the length check at the end.
        Prefs.SetString(Shop_Control.DataShopKey, "{\"list_balls\":[true,true,false,false,false,false,false,false],\"list_plates\":[true]}");
        OpenMenu();
        var shop = OpenShop();
        int diamonds = Db.dataConfig.diamond;
        shop.Btn_tapBall(1);
        Assert.True(shop.select.ActiveSelf);
        Assert.Equal(Shop_Control.SelectText, shop.txt_selectBall!.Value);
        // Taken before the button is pressed; the comparison below then shows that choosing an
        // owned ball leaves the ownership record as it was.
        string stored = Prefs.GetString(Shop_Control.DataShopKey);

        shop.Btn_Unlock();

        Assert.Equal(1, Prefs.GetInt(ShopChoice.BallKey));
        Assert.Equal(Shop_Control.InUseText, shop.txt_selectBall.Value);
        Assert.Equal(diamonds, Db.dataConfig.diamond);
        Assert.Equal(stored, Prefs.GetString(Shop_Control.DataShopKey));
        Assert.False(Lumetra.Utils.AdHelper.Instance!.LoadingRewardVideo);
        // A store from when the shop had fewer plates gets the new ones as a first start has them.
        Assert.Equal(8, shop.list_data.list_plates.Length);
        // Plate 0 keeps its ownership from the short list, and the plates added behind it start
        // locked.
        Assert.False(shop.lockplate_img[0].ActiveSelf);
        Assert.All(shop.lockplate_img.Skip(1), l => Assert.True(l.ActiveSelf));
    }

    [Fact]
    public void A_plate_video_unlocks_the_plate_looked_at_when_it_ends()
    {
        OpenMenu();
        var shop = OpenShop();
        shop.Btn_bottom("plate");
        Assert.True(shop.pn_plate.ActiveSelf && shop.line_plate.ActiveSelf && shop.listObjectPlate.ActiveSelf);
        Assert.False(shop.pn_ball.ActiveSelf || shop.line_ball.ActiveSelf);
        // The video is made ready before the unlock button is pressed, so the test does not depend
        // on how long loading takes.
        WaitForVideo();
        shop.Btn_tapPlate(VideoPlate);
        Assert.True(shop.ads_unlockPlate.ActiveSelf);
        Assert.True(shop.listPlateSelected[VideoPlate].ActiveSelf);

        shop.Btn_UnlockPlate();
        Assert.Equal(2, shop.id_shop);
        // While the video plays the player looks at another plate.
        shop.Btn_tapPlate(OtherVideoPlate);
        Assert.Equal(1, shop.listPlateSelected.Count(m => m.ActiveSelf));
        // Plate 2 started the video, but plate 4 is on view when it ends, so the wait is for 4.
        // The checks below confirm that 2 stays locked and that 4 is also the stored choice.
        RunUntil(() => shop.list_data.list_plates[OtherVideoPlate], 30);

        Assert.False(shop.list_data.list_plates[VideoPlate]);
        Assert.True(StoredShop().list_plates[OtherVideoPlate]);
        Assert.Equal(OtherVideoPlate, Prefs.GetInt(ShopChoice.PlateKey));
        Assert.False(shop.lockplate_img[OtherVideoPlate].ActiveSelf);
        Assert.True(shop.lockplate_img[VideoPlate].ActiveSelf);
        Assert.True(shop.selectPlate.ActiveSelf);
        Assert.True(Log.Memory.Contains(LogLevel.Info, Shop_Control.VideoUnlockLog));
    }

    /// <summary>
    /// With 100 the balance falls to 0 and the character is owned; with 99 nothing is spent and the
    /// row keeps its buy button.
    /// </summary>
    [Theory]
    [InlineData(100, true)]
    [InlineData(99, false)]
    public void A_hundred_diamond_character_is_bought_only_when_the_balance_covers_it(int balance, bool bought)
    {
        var menu = OpenMenu();
        Db.dataConfig.diamond = balance;
        menu.changeTextDiamond();
        OpenShop();
        var row = ShopBallControll.Instance!.GetBallitem(HundredCharacter)!;
        Assert.Equal(("Ember", "100", 100), (row.NameCharcter.Value, row.Gemtxt.Value, row.Price));
        Assert.True(row.Buy.ActiveSelf);

        Tap(row.Buy);

        // A refused character opens the panel with a text, whereas a refused ball opens the
        // separate diamond panel.
        Assert.Equal(!bought, menu.panelOutOF.ActiveSelf);
        if (!bought) Assert.Equal(BallItem.OutOfGemsText, menu.txtoutof.Value);
        // Buying does not select: the row now offers Select, and the selected mark stays off until
        // that is pressed.
        Assert.Equal(bought, row.Select.ActiveSelf);
        Assert.Equal(!bought, row.Buy.ActiveSelf);
        Assert.False(row.Selected.ActiveSelf);
        Assert.Equal(bought, Db.dataConfig.dataNV[HundredCharacter].Unlock);
        Assert.Equal(bought ? 0 : 99, Db.dataConfig.diamond);
        Assert.Equal(Db.dataConfig.diamond.ToString(), menu.txtDiamond.Value);
        if (bought)
        {
            // Read right after the tap with no quit in between, so the purchase itself must have
            // stored both the unlock and the new balance.
            var stored = StoredConfig();
            Assert.True(stored.dataNV[HundredCharacter].Unlock);
            Assert.Equal(0, stored.diamond);
        }
    }

    [Fact]
    public void Selecting_a_character_moves_the_selected_mark_and_the_menu_picture_and_is_stored_at_once()
    {
        OpenMenu();
        OpenShop();
        var list = ShopBallControll.Instance!;
        // The list holds one row for each saved character record, so the lookups by index below
        // find a row.
        Assert.Equal(Db.dataConfig.dataNV.Count, list.BallStore.Count);
        var first = list.GetBallitem(0)!;
        var comet = list.GetBallitem(1)!;
        Assert.True(first.Selected.ActiveSelf);
        Assert.True(comet.Select.ActiveSelf);
        Assert.Equal("characters/pebble.png", CharacterArt.ShownOn(list.CharacterCurrent));

        Tap(comet.Select);

        // Both rows are checked, since setting the new mark without clearing the old one would
        // leave two characters looking selected.
        Assert.Equal((true, false), (comet.Selected.ActiveSelf, comet.Select.ActiveSelf));
        Assert.Equal((false, true), (first.Selected.ActiveSelf, first.Select.ActiveSelf));
        Assert.Equal(1, Db.dataConfig.CharacterCurrent);
        Assert.Equal(1, StoredConfig().CharacterCurrent);
        Assert.Equal("characters/comet.png", CharacterArt.ShownOn(list.CharacterCurrent));
    }

    [Fact]
    public void A_video_character_unlocks_by_a_watched_video_and_says_so_when_offline()
    {
        var menu = OpenMenu();
        OpenShop();
        var row = ShopBallControll.Instance!.GetBallitem(VideoCharacter)!;
        Assert.True(row.UnlockBVD.ActiveSelf);

        // Offline comes first: the press must give the connection message and must not begin
        // loading a video.
        Lumetra.Engine.Application.ReachabilityOverride = NetworkReachability.NotReachable;
        row.VideoADS();
        Assert.Equal(ControllMenu.ConnectionErrorText, menu.txtoutof.Value);
        Assert.False(Lumetra.Utils.AdHelper.Instance!.LoadingRewardVideo);
        // Closed by hand, so that the last check of this test proves the watched video did not
        // open the panel again.
        menu.panelOutOF.SetActive(false);

        // The connection has to be back before the wait, as the unlock below needs an available
        // video.
        Lumetra.Engine.Application.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        WaitForVideo();
        Tap(row.UnlockBVD);
        RunUntil(() => Db.dataConfig.dataNV[VideoCharacter].Unlock, 30);

        Assert.False(row.UnlockBVD.ActiveSelf);
        Assert.True(row.Select.ActiveSelf);
        Assert.True(StoredConfig().dataNV[VideoCharacter].Unlock);
        Assert.False(menu.panelOutOF.ActiveSelf);
    }

    [Fact]
    public void The_chosen_ball_and_plate_dress_the_next_run_and_survive_a_restart()
    {
        var menu = OpenMenu();
        var first = PlayRun();
        // Sets the starting point: without a purchase the run wears ball 0 and plate 0, so the
        // later looks can only come from the shop.
        AssertRunLooks(first, 0, 0);
        BackToMenu(first);

        // 60 less the ball's 50 leaves 10, which is checked again after the restart; the plate
        // costs a video and no diamonds.
        Db.dataConfig.diamond = 60;
        var shop = OpenShop();
        shop.Btn_tapBall(FiftyBall);
        shop.Btn_Unlock();
        WaitForVideo();
        shop.Btn_bottom("plate");
        shop.Btn_tapPlate(VideoPlate);
        shop.Btn_UnlockPlate();
        // Waits for the stored choice and not just the unlock, because the next run is to wear
        // this plate.
        RunUntil(() => Prefs.GetInt(ShopChoice.PlateKey) == VideoPlate, 30);
        shop.back_shop();

        // The tiles of the first run wait in the pool and are dressed again as they come back.
        var second = PlayRun();
        AssertRunLooks(second, FiftyBall, VideoPlate);

        // A new start: the shop opens on the choice and the run wears it.
        GameBoot.Prepare(Boot());
        OpenMenu();
        // Guards the restart itself: if the old menu were still there, the checks below would
        // prove nothing about loading.
        Assert.NotSame(menu, Menu);
        var reopened = OpenShop();
        Assert.Equal((FiftyBall, VideoPlate), (reopened.count_select, reopened.count_selectPlate));
        Assert.True(reopened.list_OBJball[FiftyBall].ActiveSelf);
        Assert.True(reopened.list_data.list_balls[FiftyBall] && reopened.list_data.list_plates[VideoPlate]);
        Assert.Equal(Shop_Control.InUseText, reopened.txt_selectBall!.Value);
        Assert.Equal(10, Db.dataConfig.diamond);
        reopened.back_shop();
        AssertRunLooks(PlayRun(), FiftyBall, VideoPlate);
    }

    /// <summary>
    /// Starts from the menu and waits twice: first for the run's root to exist with its play area
    /// active, then for the run to report ready. Checking looks earlier could find tiles missing.
    /// </summary>
    private Game_Manager PlayRun()
    {
        Tap(Menu.Playsong!.SceneObject);
        RunUntil(() => RunRoot is { GamePlay.ActiveSelf: true }, 6);
        Assert.True(Host.StepUntil(() => RunRoot!.IsRunReady));
        return RunRoot!;
    }

    private void BackToMenu(Game_Manager gm)
    {
        World.FindFirst<Game_UI>()!.Back_menu();
        // One step lets the return take effect before the play area is checked.
        Host.Step();
        Assert.False(gm.GamePlay.ActiveSelf);
    }

    /// <summary>
    /// The expected look comes from ShopLooks, so this checks that the run wears the chosen entry,
    /// not which colours that entry has.
    /// </summary>
    private static void AssertRunLooks(Game_Manager gm, int ball, int plate)
    {
        var body = gm.ball.carPlayer!.Get<MeshView>()!;
        var ballLook = ShopLooks.Ball(ball);
        Assert.Equal((ballLook.Body, ballLook.Pattern, ballLook.Glow), (body.Color, body.Texture, body.EmissionColor));

        var plateLook = ShopLooks.Plate(plate);
        var tiles = World.FindAll<PlateSkin>();
        // Without this, a run with no tiles would pass, as the loops below would have nothing to
        // compare.
        Assert.NotEmpty(tiles);
        foreach (var tile in tiles)
            foreach (var half in tile.halves)
                Assert.Equal((plateLook.Shape, plateLook.Pattern, plateLook.Color), (half.Shape, half.Texture, half.Color));
    }
}
