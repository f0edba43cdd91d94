namespace Lumetra.Engine;

/// <summary>
/// The sound device behind the audio players. <see cref="AudioSource"/> keeps what each
/// player should be doing (playing, paused, scheduled, its clip, volume and looping); a
/// back end makes it sound and reports where it is. Every call comes on the main thread.
///
/// A source has at most one voice (its clip, seekable) and any number of overlapping
/// one-shots. A back end keeps its per-source state in <see cref="AudioSource.BackendHandle"/>
/// and per-clip state (a loaded sound or music stream) in <see cref="AudioClip.BackendHandle"/>.
/// Streamed clips (<see cref="AudioClipLoadType.Streaming"/>) play from their file;
/// decoded clips carry their samples.
///
/// Timing: <see cref="Update"/> runs once per frame before any behaviour; the game clock
/// then follows the clock master's <see cref="GetTime"/> (see <see cref="AudioClock"/>), so
/// a device back end must report the position being heard now, advancing smoothly between
/// its buffer refills, rather than the position of the last buffer it queued.
/// </summary>
public interface IAudioBackend
{
    string Name { get; }

    /// <summary>
    /// True when voices advance with the scaled game clock, as the silent back end's do:
    /// the game clock and the song are then equal by construction and nothing is corrected.
    /// </summary>
    bool FollowsGameClock { get; }

    /// <summary>
    /// Seconds from the position <see cref="GetTime"/> reports to the moment that sound leaves
    /// the device, as far as the back end can tell; 0 when it cannot tell.
    /// </summary>
    double OutputLatency => 0;

    /// <summary>Once per frame, before any behaviour runs: feed streams, advance clocks, notice voices that ended.</summary>
    void Update(float scaledDeltaTime, float unscaledDeltaTime);

    /// <summary>
    /// Starts the source's voice on <paramref name="clip"/> from <paramref name="startTime"/>
    /// seconds, with <see cref="AudioSource.EffectiveVolume"/> and <see cref="AudioSource.Loop"/>.
    /// Replaces a voice the source had; its one-shots go on.
    /// </summary>
    void Play(AudioSource source, AudioClip clip, double startTime);

    /// <summary>Holds the voice and the one-shots of the source where they are.</summary>
    void Pause(AudioSource source);

    void Resume(AudioSource source);

    /// <summary>Ends the voice and every one-shot of the source.</summary>
    void Stop(AudioSource source);

    /// <summary>
    /// True while the source's voice is playing or paused; false once a non-looping voice
    /// has reached the end of its clip, after Stop, and when it never had one.
    /// </summary>
    bool IsVoiceActive(AudioSource source);

    /// <summary>Position of the source's voice in its clip, in seconds (wraps when looping).</summary>
    double GetTime(AudioSource source);

    /// <summary>Seeks the source's voice (playing or paused) to <paramref name="time"/> seconds, within the clip.</summary>
    void SetTime(AudioSource source, double time);

    /// <summary>Volume of the source, 0 to 1 (mute already applied); one-shots keep their own scale on top.</summary>
    void SetVolume(AudioSource source, float volume);

    void SetLoop(AudioSource source, bool loop);

    /// <summary>Plays <paramref name="clip"/> once on the source, overlapping whatever it plays, at its volume × <paramref name="volumeScale"/>.</summary>
    void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale);

    /// <summary>
    /// Plays <paramref name="clip"/> once on the source, starting on the sample where the voice of
    /// <paramref name="timeline"/> reaches <paramref name="time"/> seconds of its clip (as closely as
    /// the back end can place it). The shot waits while the timeline is paused; it plays at once
    /// when the timeline has no voice or is past that time already. Stop on the source drops it.
    /// </summary>
    void PlayOneShotAt(AudioSource source, AudioClip clip, float volumeScale, AudioSource timeline, double time);

    /// <summary>The global volume, 0 to 1 (<see cref="AudioListener.Volume"/>).</summary>
    void SetMasterVolume(float volume);

    /// <summary>Holds (true) or releases every voice and one-shot at once (<see cref="AudioListener.Pause"/>).</summary>
    void SetPaused(bool paused);

    /// <summary>The source is gone: free what is kept for it.</summary>
    void Release(AudioSource source);

    /// <summary>Silences and forgets every voice (the world was reset, or another back end takes over).</summary>
    void Reset();
}
