using System.Globalization;
using Lumetra.Engine;

/// <summary>
/// The player's audio offset: how many milliseconds after the game plays a sound the player
/// hears it (the sound system, the speakers or headphones), −300 to +300, stored under its
/// own key, 0 until set. A run starts its song that much earlier, on top of the latency the
/// audio device reports, so tiles meet the ball as their beats are heard.
/// </summary>
public static class AudioOffsetSetting
{
    public const int MinMilliseconds = -300, MaxMilliseconds = 300;
    /// <summary>The step of the settings panel's − and + buttons.</summary>
    public const int StepMilliseconds = 5;

    /// <summary>The stored offset (a stored value out of range counts as the nearest end).</summary>
    public static int Milliseconds => Prefs.HasKey(PrefKeys.AudioOffset)
        ? Math.Clamp(Prefs.GetInt(PrefKeys.AudioOffset), MinMilliseconds, MaxMilliseconds)
        : 0;

    /// <summary>Stores <paramref name="ms"/>, brought into range; returns what was stored.</summary>
    public static int Set(int ms)
    {
        ms = Math.Clamp(ms, MinMilliseconds, MaxMilliseconds);
        Prefs.SetInt(PrefKeys.AudioOffset, ms);
        return ms;
    }

    /// <summary>Seconds a run's song goes ahead of its ball: the device's reported latency, then the player's offset.</summary>
    public static double RunLatency => AudioBackend.Current.OutputLatency + Milliseconds / 1000.0;

    /// <summary>An offset as the settings show it: "+25 ms", "0 ms", "-40 ms".</summary>
    public static string Text(int ms) =>
        (ms > 0 ? "+" : "") + ms.ToString(CultureInfo.InvariantCulture) + " ms";
}
