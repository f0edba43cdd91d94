/// <summary>Plain keys of the preferences store that the menu and its settings write.</summary>
public static class PrefKeys
{
    /// <summary>Runs started from the song rows; the rating prompt and the later scenery read it.</summary>
    public const string CountSong = "countsong";
    /// <summary>1 while haptics are off; any other value means on.</summary>
    public const string VibrationSetting = "vibrationsetting";
    /// <summary>The graphics quality level 0 to 3, as a decimal string.</summary>
    public const string Quality = "Quality";
}
