namespace Lumetra.Engine;

/// <summary>
/// The back end every audio player uses, chosen by the host at start-up: the silent one
/// unless a device opened. Changing it carries playing and paused players over at their
/// positions (one-shots in flight are dropped).
/// </summary>
public static class AudioBackend
{
    private static IAudioBackend _current = new SilentAudioBackend();

    static AudioBackend() => AudioSystem.EnsureHooked();

    public static IAudioBackend Current
    {
        get => _current;
        set
        {
            World.AssertMainThread();
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, _current)) return;
            var previous = _current;
            _current = value;
            value.SetMasterVolume(AudioListener.Volume);
            value.SetPaused(AudioListener.Pause);
            AudioSource.MoveVoices(previous, value);
            previous.Reset();
        }
    }
}
