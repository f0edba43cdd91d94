/*
 * Checks the settings panel and the menu's other small panels: graphics level, vibration, sound,
 * ratings, web links, safe area and messages. Tests that depend on a stored setting write it to
 * the preferences before the start that should read it. The others open the menu, act through taps
 * or direct calls, and compare up to three places: the stored preference, the live engine state
 * and what the panel shows. Pages the game opens end up in the fixture's Opened list, in the order
 * they were asked for.
 */
using Lumetra.Engine;
using Lumetra.Engine.UI;
using Lumetra.Platform;
using Xunit;

namespace Lumetra.Game.Tests.Menu;

public class SettingsTests : MenuFixture
{
    /// <summary>
    /// Searched anew on each use, inactive objects included, because the panel exists but is hidden
    /// until the settings button is tapped.
    /// </summary>
    private static SceneObject SettingsPanel => World.FindFirst<SettingManager>(includeInactive: true)!.SceneObject;

    /// <summary>
    /// Taps the Settings button found under the given object and checks that the panel came up, so
    /// a missed tap fails here and not in a later check.
    /// </summary>
    private SettingManager OpenSettings(SceneObject gearOwner)
    {
        Tap(FindButton(gearOwner, "Settings").SceneObject);
        Assert.True(SettingsPanel.ActiveSelf);
        return SettingsPanel.Get<SettingManager>()!;
    }

    /// <summary>
    /// Index of the first button with the selected tint, or -1 when none has it. A second tinted
    /// button would go unnoticed here.
    /// </summary>
    private static int Highlighted(SettingManager settings) =>
        Array.FindIndex(settings.GraphicSetting_Btn, b => b.Color == SettingManager.SelectedTint);

    [Fact]
    public void Without_a_stored_level_the_panel_highlights_level_1_and_a_choice_is_applied_stored_and_highlighted()
    {
        var menu = OpenMenu();
        var settings = OpenSettings(menu.SceneObject);
        Assert.Equal(1, Highlighted(settings));
        // Three plain buttons beside the tinted one show that only one level is highlighted.
        Assert.Equal(3, settings.GraphicSetting_Btn.Count(b => b.Color == Color.White));

        Tap(FindButton(SettingsPanel, "Quality3").SceneObject);

        // The level is stored as text, not as a number.
        Assert.Equal("3", Prefs.GetString(PrefKeys.Quality));
        Assert.Equal(3, QualitySettings.GetQualityLevel());
        Assert.Equal(3, Highlighted(settings));
        // 0 is a real level and must be applied and stored like the others, not taken for "nothing
        // chosen".
        settings.GraphicsChange(0);
        Assert.Equal(0, QualitySettings.GetQualityLevel());
        Assert.Equal("0", Prefs.GetString(PrefKeys.Quality));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(4)]
    public void A_level_outside_0_to_3_changes_nothing(int level)
    {
        // Level 2 differs from the level 1 highlighted when nothing is stored, so a fall back to
        // that one would be noticed. The cases -1 and 4 lie just outside the range at either end.
        Prefs.SetString(PrefKeys.Quality, "2");
        OpenMenu();
        var settings = SettingsPanel.Get<SettingManager>()!;
        SettingsPanel.SetActive(true);

        settings.GraphicsChange(level);

        Assert.Equal("2", Prefs.GetString(PrefKeys.Quality));
        Assert.Equal(2, QualitySettings.GetQualityLevel());
        Assert.Equal(2, Highlighted(settings));
    }

    /// <summary>
    /// Text that is no number ("fast") and a number out of range ("9") both lead to the default
    /// level, while "0" is kept as a valid choice.
    /// </summary>
    [Theory]
    [InlineData("2", 2)]
    [InlineData("0", 0)]
    [InlineData("fast", QualitySettings.DefaultLevel)]
    [InlineData("9", QualitySettings.DefaultLevel)]
    public void The_stored_level_is_in_force_from_the_start(string stored, int expected)
    {
        Prefs.SetString(PrefKeys.Quality, stored);
        OpenMenu();
        Assert.Equal(expected, QualitySettings.GetQualityLevel());
    }

    [Theory]
    [InlineData("0", 0)]
    [InlineData("3", 3)]
    [InlineData("fast", QualitySettings.DefaultLevel)]
    public void A_start_applies_the_stored_level_before_a_window_or_a_scene_opens(string stored, int expected)
    {
        Prefs.SetString(PrefKeys.Quality, stored);
        // The fixture's constructor already prepared a start before this value was stored, so a
        // second one is needed to read it. Start is not called: the missing menu below shows that
        // Prepare alone applied the level.
        GameBoot.Prepare(Boot()); // the next start over the same data folder: the window host opens after this
        Assert.Equal(expected, QualitySettings.GetQualityLevel());
        Assert.Null(ControllMenu.Instance);
    }

    [Fact]
    public void With_haptics_stored_off_the_toggle_turns_them_on_again_and_back_off()
    {
        // The stored flag is inverted: 1 means vibration off and 0 means on.
        Prefs.SetInt(PrefKeys.VibrationSetting, 1);
        var menu = OpenMenu();
        Assert.True(Haptics.offvibration);
        var settings = OpenSettings(menu.SceneObject);
        Assert.Equal("Vibration: Off", settings.Vibration_txt.Value);
        // While haptics are off, a request must not be counted.
        Haptics.Selection();
        Assert.Equal(0, Haptics.SelectionCount);

        Tap(FindButton(SettingsPanel, "Vibration").SceneObject);

        Assert.Equal(0, Prefs.GetInt(PrefKeys.VibrationSetting));
        Assert.Equal("Vibration: On", settings.Vibration_txt.Value);
        Assert.False(Haptics.offvibration);
        // The shop button asks for one selection haptic, so the count goes from 0 to 1 and shows
        // that the menu's own requests get through again.
        menu.BTN_SHop();
        Assert.Equal(1, Haptics.SelectionCount);

        settings.VibrationChange();
        Assert.Equal(1, Prefs.GetInt(PrefKeys.VibrationSetting));
        Assert.Equal("Vibration: Off", settings.Vibration_txt.Value);
        Assert.True(Haptics.offvibration);
    }

    [Fact]
    public void Sound_switches_off_and_on_for_this_run_of_the_game_only()
    {
        var menu = OpenMenu();
        var settings = OpenSettings(menu.SceneObject);
        Assert.Equal("Sound: On", settings.Sound_txt.Value);

        settings.SoundChange();
        // Switching sound off sets the static flag and takes the listener's volume to 0; the
        // second call undoes both.
        Assert.True(ControllMenu.mute);
        Assert.Equal(0f, AudioListener.Volume);
        Assert.Equal("Sound: Off", settings.Sound_txt.Value);
        settings.SoundChange();
        Assert.False(ControllMenu.mute);
        Assert.Equal(1f, AudioListener.Volume);
        Assert.Equal("Sound: On", settings.Sound_txt.Value);
        // The choice is kept out of the preferences, so it does not carry over to the next start.
        Assert.False(Prefs.HasKey("mute"));
    }

    /// <summary>
    /// The index counts from 0, so 2 is the third star and 3 the fourth: the two sides of the
    /// border between feedback and the store.
    /// </summary>
    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void The_rating_popup_sends_four_and_five_stars_to_the_store_and_asks_for_feedback_below(int index, bool toStore)
    {
        var menu = OpenMenu();
        OpenSettings(menu.SceneObject);
        Tap(FindButton(SettingsPanel, "Feedback").SceneObject);
        var popup = World.FindFirst<starControl>()!;
        Host.Step();
        Assert.All(popup.starObj, s => Assert.False(s.ActiveSelf));

        Tap(FindButton(popup.Par, "Star" + (index + 1)).SceneObject);

        // The tapped star and those before it light up. For index 2 these are stars 0 to 2, and
        // star 3 is checked to stay dark further down.
        Assert.All(popup.starObj.Take(index + 1), s => Assert.True(s.ActiveSelf));
        if (toStore)
        {
            // On the way to the store the popup closes, so a search of active objects no longer
            // finds it.
            Assert.Null(World.FindFirst<starControl>());
            Assert.Equal([StoreLinks.AppStorePage], Opened);
            Assert.StartsWith("https://", Opened[0]);
            Assert.EndsWith(StoreLinks.AppIdentifier, Opened[0]);
        }
        else
        {
            Assert.Empty(Opened);
            Assert.True(popup.FeedBack.ActiveSelf);
            Assert.False(popup.khung.ActiveSelf);
            Assert.False(popup.starObj[index + 1].ActiveSelf);
        }
    }

    [Fact]
    public void A_page_no_browser_opens_goes_on_the_clipboard_and_a_card_says_so_over_the_menu_or_the_run()
    {
        var menu = OpenMenu();
        // Still records the page but reports failure, as when no browser can be started; this is
        // what leads to the clipboard and the card.
        Lumetra.Engine.Application.UrlOpener = url => { Opened.Add(url); return false; };
        string page = StoreLinks.PrivacyPolicyPage;
        Assert.StartsWith("https://", page);

        OpenSettings(menu.SceneObject);
        Tap(FindButton(SettingsPanel, "Privacy").SceneObject);
        Assert.Equal([page], Opened);
        Assert.Equal(page, Clipboard.Text);
        // Single also demands that only one card names the page.
        var card = World.FindAll<Text>().Single(t => t.SceneObject.Name == "Message" && t.Value.Contains(page));
        Assert.Contains("clipboard", card.Value);
        // The card's button is looked up from the root canvas of its text, so that no other button
        // of the same name in the menu is tapped.
        Tap(FindButton(card.RectTransform.RootCanvas!.SceneObject, "Button").SceneObject);
        Assert.DoesNotContain(World.FindAll<Text>(), t => t.Value.Contains(page));

        // The run's five-star rating, with the menu hidden behind the run.
        menu.SceneObject.SetActive(false);
        // Drops the privacy page recorded above, so the check below sees only what the run opens.
        Opened.Clear();
        // Loaded additively, so the hidden menu stays in the world beside the run.
        SceneManager.LoadSceneNow(GamePlayScene.Name, LoadSceneMode.Additive);
        Singleton<DataMap>.Instance!.QueDataSong = [1f, 1.5f, 2f];
        World.FindFirst<Game_Manager>(includeInactive: true)!.GamePlay.SetActive(true);
        Host.Step();
        var hud = World.FindFirst<Game_UI>()!;
        hud.click_5star();
        Host.Step();
        Assert.Equal([StoreLinks.AppStorePage], Opened);
        Assert.Equal(StoreLinks.AppStorePage, Clipboard.Text);
        // The text must be active in the hierarchy: a card placed under the hidden menu would
        // exist but could not be seen.
        Assert.Contains(World.FindAll<Text>(), t => t.SceneObject.ActiveInHierarchy && t.Value.Contains(StoreLinks.AppStorePage));
    }

    /// <summary>
    /// 0 and 9 lie on either side of 6, so the count must be set to 6, whether that raises or
    /// lowers it.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(9)]
    public void Five_stars_in_the_menu_open_the_store_page_and_leave_countsong_at_6(int before)
    {
        var menu = OpenMenu();
        Prefs.SetInt(PrefKeys.CountSong, before);
        menu.pn_rate.SetActive(true);

        Tap(FindButton(menu.pn_rate, "Star5").SceneObject);

        Assert.Equal([StoreLinks.AppStorePage], Opened);
        Assert.Equal(6, Prefs.GetInt(PrefKeys.CountSong));
        Assert.True(menu.star5.ActiveSelf);
        // Just over a second after the tap, the thanks replace the rating panel and its stars are
        // dark again; after another such wait the thanks close too.
        Host.RunSeconds(1.05f);
        Assert.True(menu.pn_thank.ActiveSelf);
        Assert.False(menu.pn_rate.ActiveSelf);
        Assert.False(menu.star1.ActiveSelf);
        Host.RunSeconds(1.05f);
        Assert.False(menu.pn_thank.ActiveSelf);
    }

    [Fact]
    public void The_links_open_the_build_settings_pages()
    {
        var menu = OpenMenu(SaveTestCatalogue.Songs(2));
        var policy = Rows<PrivacyPolicy>(menu.contentAllSong).Single();
        policy.Policy();
        FindButton(policy.SceneObject, "MoreGames").Click();

        var settings = new Lumetra.Utils.InitialSettingData();
        // The privacy page comes first, as it was opened first. The other address is the store
        // base and the app id joined with nothing between them.
        Assert.Equal([settings.privacy_policy_url, settings.store_base_url + settings.more_game_app_id], Opened);
        // Opening the policy leaves its text shrunk to 0.9, and Enter brings it back to full size.
        Assert.Equal(0.9f, policy.Policytxt.LocalScale.X);
        policy.Enter();
        Assert.Equal(System.Numerics.Vector3.One, policy.Policytxt.LocalScale);
    }

    [Fact]
    public void A_changed_safe_area_refits_the_menu_on_the_next_frame()
    {
        var menu = OpenMenu(SaveTestCatalogue.Songs(2));
        var fit = menu.SceneObject.Get<ChangeSaveArea>()!;
        Assert.Equal(System.Numerics.Vector2.Zero, fit.SafeAreaRect!.AnchorMin);

        // Leaves 108 free at the bottom and 96 at the top of a 1920 high screen, so the area is
        // 1716 high. The anchors become 108 / 1920 = 0.05625 and 1824 / 1920 = 0.95.
        Screen.SetSafeArea(new Rect(0, 108, 1080, 1920 - 108 - 96));
        // The change is taken up during a frame, so one has to run before the anchors are read.
        Host.Step();

        Assert.Equal(108f / 1920, fit.SafeAreaRect.AnchorMin.Y, 4);
        Assert.Equal((1920f - 96) / 1920, fit.SafeAreaRect.AnchorMax.Y, 4);
        Assert.Equal(Screen.SafeArea, fit.lastSafeArea);
    }

    [Fact]
    public void The_reward_button_offline_and_the_ranking_button_tell_the_player_on_the_message_panel()
    {
        var menu = OpenMenu(SaveTestCatalogue.Songs(2));
        // The fixture reports a network by default; the reward button has to refuse without one
        // and must not open its own panel.
        Lumetra.Engine.Application.ReachabilityOverride = NetworkReachability.NotReachable;
        menu.clickReward();
        Assert.True(menu.panelOutOF.ActiveSelf);
        Assert.Equal("Internet connection error!", menu.txtoutof.Value);
        Assert.False(menu.pn_view10dimond.ActiveSelf);

        // The message panel is still open from the reward button, so the ranking button has to
        // replace its text.
        menu.clickRank();
        Assert.Equal("Coming Soon", menu.txtoutof.Value);
        Tap(FindButton(menu.panelOutOF, "OK").SceneObject);
        Assert.False(menu.panelOutOF.ActiveSelf);

        // With the network back, the same button opens the reward panel and leaves the message
        // closed.
        Lumetra.Engine.Application.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        menu.clickReward();
        Assert.True(menu.pn_view10dimond.ActiveSelf);
        Assert.False(menu.panelOutOF.ActiveSelf);
    }
}
