/// <summary>
/// The game's vocabulary in one place: animation and effect names, lock kinds, preferences
/// keys, panel names and analytics event names, with three enumerations of game states.
/// Holds no state.
/// </summary>
public static class Data
{
    // Animation states played by the run.
    public const string attack = "attack";
    public const string run = "run";
    public const string idle = "idle";
    /// <summary>
    /// The value differs from the constant's name, so a search for "win" in animation assets will
    /// not find this state.
    /// </summary>
    public const string win = "finish";
    /// <summary>
    /// Capitalised, unlike the other states here; C# string comparison is case-sensitive, so "die"
    /// would not equal it.
    /// </summary>
    public const string die = "Die";
    public const string Animscore = "ui_combo";
    public const string Combomiss = "combomiss";

    // Effects and labels.
    public const string Star1 = "StarResult 1";
    /// <summary>
    /// The space before the digit is part of the name, here and in the two that follow.
    /// </summary>
    public const string Star2 = "StarResult 2";
    public const string Star3 = "StarResult 3";
    public const string GlowDoor = "Glow_Fx";
    public const string NormalScore = "NormalScore";
    public const string BestScore = "BestScore";

    // Lock kinds of songs and shop items ("" means free from the start).
    public const string LockByads = "ads";
    /// <summary>
    /// DataSongBase.NewFrom unlocks a new record only when typeUnlock is "", so a song marked
    /// "diamond" or "ads" starts with unlock false. Characters are decided differently:
    /// DataNV.NewFrom tests an integer lockType against 0.
    /// </summary>
    public const string LockByGem = "diamond";

    // Preferences keys.
    public const string CustomSong = "SelectCustom";
    /// <summary>
    /// The imported songs (DataMySong) are saved as JSON under this key; with another value,
    /// documents already saved would no longer be found.
    /// </summary>
    public const string MySongConfig = "MySongConfig";
    public const string KeyRate = "RateStar";
    public const string KeyTimeOut = "KeyTimeOut";
    public const string FirstLogin = "FirstLogin";
    /// <summary>
    /// The spelling is part of the key, so changing it would orphan any value already stored under
    /// it.
    /// </summary>
    public const string Quanlity = "Quanlity";

    // Panel names.
    public const string PanelShop = "PanelShop";
    public const string PanelSetting = "PanelSetting";
    public const string PanelRate = "PanelRate";
    public const string PanelReward = "PanelReward";
    public const string PanelExitGame = "PanelExitGame";

    /// <summary>Base address of the content server.</summary>
    public const string Link = "https://content.lumetra.game/content/";

    // Analytics event names.
    public const string song_start = "song_start";
    public const string song_end = "song_end";
    public const string song_result = "song_result";
    public const string song_fail = "song_fail";
    public const string tutorial_end = "tutorial_end";
    public const string tutorial_start = "tutorial_start";
    public const string tutorial_result = "tutorial_result";
    public const string button_click = "button_click";
    public const string share = "share";
    public const string item_buy = "item_buy";
    public const string currency_income = "currency_income";
    public const string item_usage = "item_usage";
    public const string status_change = "status_change";
    public const string level_up = "level_up";
    /// <summary>
    /// The event's text is all lower case, unlike the constant's name.
    /// </summary>
    public const string song_Replay = "song_replay";
    public const string song_suggest = "song_suggest";
    public const string song_impression = "song_impression";
    public const string song_revive = "song_revive";
    public const string lum_logo = "lum_logo";
    public const string open_game = "open_game";
    public const string headphone_suggestion = "headphone_suggestion";
    public const string ingame_screen = "ingame_screen";
    public const string tutorial_fail = "tutorial_fail";
    public const string tutorial_revive = "tutorial_revive";
    public const string tutorial_replay = "tutorial_replay";
    /// <summary>
    /// The event's text reverses the word order of the constant's name.
    /// </summary>
    public const string Gift_Song = "song_gift";

    /// <summary>
    /// A separate type from GameState, which DesktopKeys compares with the run's gamestate; the two
    /// do not convert implicitly. An unset field of this type reads as Win, because Win is 0.
    /// </summary>
    public enum StateGame
    {
        Win = 0,
        Lose = 1,
        Continue = 2,
        Pause = 3,
        Playing = 4,
        Stop = 5,
        FirstPlay = 6,
    }

    public enum TypeDoor
    {
        Idle = 0,
        Rotate = 1,
    }

    /// <summary>
    /// Lock is 0, so a field never assigned reads as locked.
    /// </summary>
    public enum StateGiftSong
    {
        Lock = 0,
        Unlock = 1,
        OpenGift = 2,
        OpenedGift = 3,
    }
}
