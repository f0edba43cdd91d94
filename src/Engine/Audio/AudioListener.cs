namespace Lumetra.Engine;

/// <summary>What the player hears as a whole: the global volume and a global pause.</summary>
public static class AudioListener
{
    private static float _volume = 1f;
    private static bool _pause;

    static AudioListener() => AudioSystem.EnsureHooked();

    /// <summary>Global volume, 0 to 1, on top of every player's own.</summary>
    public static float Volume
    {
        get => _volume;
        set
        {
            World.AssertMainThread();
            _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            AudioBackend.Current.SetMasterVolume(_volume);
        }
    }

    /// <summary>
    /// Holds every player and one-shot where it is (players keep reporting IsPlaying and
    /// delayed starts wait); false lets them all go on.
    /// </summary>
    public static bool Pause
    {
        get => _pause;
        set
        {
            World.AssertMainThread();
            if (_pause == value) return;
            _pause = value;
            AudioBackend.Current.SetPaused(value);
        }
    }

    internal static void Reset()
    {
        _volume = 1f;
        _pause = false;
        AudioBackend.Current.SetMasterVolume(1f);
        AudioBackend.Current.SetPaused(false);
    }
}
