using System.Globalization;
using Lumetra.Engine;
using Lumetra.Engine.UI;
using Lumetra.Platform;

/// <summary>
/// The settings panel: sound on or off (for this run of the game), haptics on or off and
/// the graphics quality level 0 to 3 and the audio offset (all three stored). The button of the stored quality level
/// is shown green. The advertising identifier that ads see can be replaced by a new one.
/// </summary>
public sealed class SettingManager : Behaviour
{
    /// <summary>One button per quality level 0 to 3.</summary>
    public Image[] GraphicSetting_Btn = new Image[4];
    public Text Sound_txt = null!;
    public Text Vibration_txt = null!;
    /// <summary>Shows the audio offset.</summary>
    public Text? AudioOffset_txt;

    public const string SoundOnText = "Sound: On", SoundOffText = "Sound: Off";
    public const string VibrationOnText = "Vibration: On", VibrationOffText = "Vibration: Off";
    /// <summary>The level the panel highlights while none is stored.</summary>
    public const int UnstoredQuality = 1;
    public const int MaxQuality = 3;

    /// <summary>Tint of the chosen quality button; the others are white.</summary>
    public static readonly Color SelectedTint = Color.FromHex("#4cff7a");

    protected override void Awake()
    {
        // The texts start out telling the state the game starts in.
        Sound_txt.Value = ControllMenu.mute ? SoundOffText : SoundOnText;
        Vibration_txt.Value = Prefs.GetInt(PrefKeys.VibrationSetting) == 1 ? VibrationOffText : VibrationOnText;
    }

    protected override void OnEnable()
    {
        Highlight(StoredQuality() ?? UnstoredQuality);
        ShowOffset();
    }

    /// <summary>Moves the audio offset by <paramref name="by"/> ms (stored, kept within its range).</summary>
    public void OffsetChange(int by)
    {
        AudioOffsetSetting.Set(AudioOffsetSetting.Milliseconds + by);
        ShowOffset();
    }

    /// <summary>Shows the stored audio offset.</summary>
    public void ShowOffset()
    {
        if (AudioOffset_txt != null) AudioOffset_txt.Value = AudioOffsetSetting.Text(AudioOffsetSetting.Milliseconds);
    }

    /// <summary>Switches the sound off or on again (not stored).</summary>
    public void SoundChange()
    {
        ControllMenu.mute = !ControllMenu.mute;
        if (ControllMenu.mute)
        {
            Sound_txt.Value = SoundOffText;
            AudioListener.Volume = 0;
        }
        else
        {
            Sound_txt.Value = SoundOnText;
            AudioListener.Volume = 1;
        }
    }

    /// <summary>Switches haptics off or on again (stored).</summary>
    public void VibrationChange()
    {
        if (Prefs.GetInt(PrefKeys.VibrationSetting) == 1)
        {
            Prefs.SetInt(PrefKeys.VibrationSetting, 0);
            Vibration_txt.Value = VibrationOnText;
        }
        else
        {
            Prefs.SetInt(PrefKeys.VibrationSetting, 1);
            Vibration_txt.Value = VibrationOffText;
        }
        // Follows the stored value rather than flipping, so the two cannot drift apart.
        Haptics.offvibration = Prefs.GetInt(PrefKeys.VibrationSetting) == 1;
    }

    /// <summary>Sets and stores graphics quality level <paramref name="x"/> (0 to 3; other values do nothing).</summary>
    public void GraphicsChange(int x)
    {
        if (x < 0 || x > MaxQuality) return;
        QualitySettings.SetQualityLevel(x);
        Highlight(x);
        Prefs.SetString(PrefKeys.Quality, x.ToString(CultureInfo.InvariantCulture));
    }

    public const string AdIdResetText = "Your advertising ID was reset. Ads now see a new one.";
    public const string AdIdResetFailedText = "The advertising ID could not be reset.";

    /// <summary>Replaces the advertising identifier kept in the data folder with a new random one; answers the message for the player.</summary>
    public string ResetAdvertisingId()
    {
        try
        {
            AdvertisingIdentifier.Reset();
            return AdIdResetText;
        }
        catch (IOException e)
        {
            Log.Warning(e.Message);
            return AdIdResetFailedText;
        }
    }

    private void Highlight(int level)
    {
        for (int i = 0; i < GraphicSetting_Btn.Length; i++)
            if (GraphicSetting_Btn[i] != null) GraphicSetting_Btn[i].Color = i == level ? SelectedTint : Color.White;
    }

    /// <summary>The stored quality level, or null when none (or no valid one) is stored.</summary>
    public static int? StoredQuality()
    {
        if (!Prefs.HasKey(PrefKeys.Quality)) return null;
        string stored = Prefs.GetString(PrefKeys.Quality).Trim();
        if (!int.TryParse(stored, NumberStyles.Integer, CultureInfo.InvariantCulture, out int level)) return null;
        return level is >= 0 and <= MaxQuality ? level : null;
    }

    /// <summary>Runs the game at the stored quality level from the start; without one the engine's default stays.</summary>
    public static void ApplyStoredQuality()
    {
        if (StoredQuality() is int level) QualitySettings.SetQualityLevel(level);
    }
}
