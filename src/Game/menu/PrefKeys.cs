/// <summary>Plain keys of the preferences store that the menu and its settings write.</summary>
public static class PrefKeys
{
    /// <summary>Runs started from the song rows; the rating prompt and the later scenery read it.</summary>
    public const string CountSong = "countsong";
    /// <summary>1 while haptics are off; any other value means on.</summary>
    public const string VibrationSetting = "vibrationsetting";
    /// <summary>The graphics quality level 0 to 3, as a decimal string.</summary>
    public const string Quality = "Quality";
    /// <summary>The difficulty band the player plays at, by its name ("Easy" while absent).</summary>
    public const string Difficulty = "difficulty";
    /// <summary>The player's audio offset in whole milliseconds, −300 to +300 (0 while absent).</summary>
    public const string AudioOffset = "audiooffset";
}
