namespace Lumetra.Engine;

/// <summary>
/// An audio player on a scene object: one clip that it plays, pauses, seeks and stops,
/// and one-shots that overlap it. Sound follows game time: a paused or slowed world
/// holds or slows the silent back end, and the game clock follows the song on a device
/// (<see cref="AudioClock"/>).
///
/// Play starts from <see cref="Time"/>: 0 after Stop or after a clip has played to its
/// end, the paused position when paused, or the position set while stopped; on a source
/// that is playing it starts over from 0. Disabling the player or deactivating its object
/// stops it.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private enum State { Stopped, Scheduled, Playing, Paused }

    /// <summary>Every enabled audio player on an active object.</summary>
    public static ActiveList<AudioSource> All { get; } = new(32);

    /// <summary>
    /// The player whose song the game clock follows while it plays. When null, the game
    /// clock follows the playing player with the longest streamed clip, if any.
    /// </summary>
    public static AudioSource? ClockMaster { get; set; }

    static AudioSource() => AudioSystem.EnsureHooked();

    private AudioClip? _clip;
    private State _state;
    private bool _heldWhileScheduled;
    private bool _autoPlayPending;
    private double _delay;
    private double _startTime;
    private float _volume = 1f;
    private bool _mute;
    private bool _loop;
    private IAudioBackend? _owner;

    /// <summary>The clip it plays. Changing it stops the player.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            World.AssertMainThread();
            if (ReferenceEquals(value, _clip)) return;
            if (_state != State.Stopped) Stop();
            _clip = value;
            _startTime = 0;
        }
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            World.AssertMainThread();
            _loop = value;
            if (HasVoice) _owner!.SetLoop(this, value);
        }
    }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            World.AssertMainThread();
            _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            _owner?.SetVolume(this, EffectiveVolume);
        }
    }

    public bool Mute
    {
        get => _mute;
        set
        {
            World.AssertMainThread();
            _mute = value;
            _owner?.SetVolume(this, EffectiveVolume);
        }
    }

    /// <summary>The volume the back end applies: 0 when muted (the global volume comes on top).</summary>
    public float EffectiveVolume => _mute ? 0f : _volume;

    /// <summary>Plays the clip each time the player becomes active (at the start of the next frame).</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>True while playing or waiting for a delayed start (also while the listener holds all sound).</summary>
    public bool IsPlaying => _state is State.Playing or State.Scheduled;
    public bool IsPaused => _state == State.Paused;

    /// <summary>Its clip is playing on the back end now (not paused, not waiting for a delayed start).</summary>
    internal bool IsSounding => _state == State.Playing;

    /// <summary>Whatever the audio back end keeps for this player (a voice, a music stream).</summary>
    public object? BackendHandle { get; set; }

    /// <summary>Position in the clip, in seconds. Setting it seeks (kept for the next Play when stopped); it is clamped to the clip.</summary>
    public float Time
    {
        get => (float)TimeExact;
        set => TimeExact = value;
    }

    internal double TimeExact
    {
        get => HasVoice ? _owner!.GetTime(this) : _startTime;
        set
        {
            World.AssertMainThread();
            double length = _clip?.Length ?? 0;
            double t = double.IsNaN(value) ? 0 : Math.Clamp(value, 0, length);
            if (HasVoice)
            {
                _owner!.SetTime(this, t);
                ClockEpoch++;
            }
            else _startTime = t;
        }
    }

    /// <summary>Changes whenever playback starts, stops, pauses, resumes or jumps: the clock follow starts afresh.</summary>
    internal int ClockEpoch { get; private set; }

    /// <summary>Playing or paused with a voice on the back end (not stopped, not waiting for a delayed start).</summary>
    private bool HasVoice => _owner != null && (_state == State.Playing || (_state == State.Paused && !_heldWhileScheduled));

    // ---- control -------------------------------------------------------------------

    public void Play()
    {
        World.AssertMainThread();
        _autoPlayPending = false;
        if (!CanPlay(_clip, nameof(Play))) return;
        double from = _state switch
        {
            State.Playing => 0,
            State.Paused when !_heldWhileScheduled => _owner!.GetTime(this),
            _ => _startTime,
        };
        StartVoice(from);
    }

    /// <summary>Starts playing after <paramref name="delay"/> seconds of game time, exactly on that moment (not on the next frame).</summary>
    public void PlayDelayed(float delay)
    {
        World.AssertMainThread();
        _autoPlayPending = false;
        if (!(delay > 0f))
        {
            Play();
            return;
        }
        if (!CanPlay(_clip, nameof(PlayDelayed))) return;
        double from = HasVoice ? _owner!.GetTime(this) : _startTime;
        if (_state == State.Playing) from = 0;
        if (HasVoice) _owner!.Stop(this);
        _startTime = from;
        _delay = delay;
        _heldWhileScheduled = false;
        _state = State.Scheduled;
        ClockEpoch++;
    }

    /// <summary>Holds the clip and the one-shots where they are (a delayed start waits too).</summary>
    public void Pause()
    {
        World.AssertMainThread();
        if (_state == State.Playing)
        {
            _owner!.Pause(this);
            _heldWhileScheduled = false;
        }
        else if (_state == State.Scheduled) _heldWhileScheduled = true;
        else return;
        _state = State.Paused;
        ClockEpoch++;
    }

    /// <summary>Goes on from where Pause held it.</summary>
    public void UnPause()
    {
        World.AssertMainThread();
        if (_state != State.Paused) return;
        if (_heldWhileScheduled) _state = State.Scheduled;
        else
        {
            _owner!.Resume(this);
            _state = State.Playing;
        }
        _heldWhileScheduled = false;
        ClockEpoch++;
    }

    /// <summary>Stops the clip and the one-shots; <see cref="Time"/> goes back to 0.</summary>
    public void Stop()
    {
        World.AssertMainThread();
        _autoPlayPending = false;
        _owner?.Stop(this);
        _state = State.Stopped;
        _heldWhileScheduled = false;
        _startTime = 0;
        _delay = 0;
        ClockEpoch++;
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever the player plays; it leaves Time and IsPlaying alone.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        World.AssertMainThread();
        if (!CanPlay(clip, nameof(PlayOneShot))) return;
        var backend = AudioBackend.Current;
        backend.PlayOneShot(this, clip, float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale));
        _owner = backend;
    }

    /// <summary>
    /// Plays <paramref name="clip"/> once over whatever the player plays, starting exactly when
    /// <paramref name="timeline"/> reaches <paramref name="time"/> seconds of its clip: a sound
    /// that must land on a moment of the song is placed on the song's own sample, whenever the
    /// frame that asks for it runs. It waits while the timeline is paused, and plays at once
    /// when the timeline is not playing or is past that time already.
    /// </summary>
    public void PlayOneShotAt(AudioClip clip, AudioSource timeline, double time, float volumeScale = 1f)
    {
        World.AssertMainThread();
        ArgumentNullException.ThrowIfNull(timeline);
        if (!CanPlay(clip, nameof(PlayOneShotAt))) return;
        var backend = AudioBackend.Current;
        backend.PlayOneShotAt(this, clip, float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale), timeline,
            double.IsNaN(time) ? 0 : time);
        _owner = backend;
    }

    private bool CanPlay(AudioClip? clip, string what)
    {
        if (clip == null)
        {
            Log.Warning($"AudioSource '{Name}': {what} without a clip");
            return false;
        }
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"AudioSource '{Name}': {what} on a disabled or inactive player");
            return false;
        }
        return true;
    }

    private void StartVoice(double from)
    {
        var backend = AudioBackend.Current;
        backend.Play(this, _clip!, from);
        _owner = backend;
        _state = State.Playing;
        _heldWhileScheduled = false;
        _startTime = 0;
        _delay = 0;
        ClockEpoch++;
    }

    // ---- per frame -----------------------------------------------------------------

    /// <summary>At the start of a frame, after the back end advanced: delayed starts and clips that ended.</summary>
    internal void Step(float scaledDeltaTime)
    {
        if (_autoPlayPending)
        {
            _autoPlayPending = false;
            if (PlayOnAwake && _clip != null) Play();
            return;
        }
        switch (_state)
        {
            case State.Scheduled when !AudioListener.Pause:
                _delay -= scaledDeltaTime;
                if (_delay <= 0)
                {
                    // Start as if the voice had begun at the exact moment that was due.
                    double from = _startTime - _delay;
                    double length = _clip!.Length;
                    if (from > length) from = _loop && length > 0 ? from % length : length;
                    StartVoice(from);
                }
                break;
            case State.Playing when !_owner!.IsVoiceActive(this):
                _state = State.Stopped;
                _startTime = 0;
                ClockEpoch++;
                break;
        }
    }

    /// <summary>Carries every player's voice over to another back end, at its position.</summary>
    internal static void MoveVoices(IAudioBackend from, IAudioBackend to)
    {
        foreach (var s in All)
        {
            if (s._owner != from) continue;
            bool voiced = s.HasVoice;
            double at = voiced ? from.GetTime(s) : 0;
            from.Release(s);
            s._owner = null;
            if (!voiced) continue;
            to.Play(s, s._clip!, at);
            s._owner = to;
            if (s._state == State.Paused) to.Pause(s);
            s.ClockEpoch++;
        }
    }

    // ---- lifecycle -----------------------------------------------------------------

    protected override void OnEnable()
    {
        All.Add(this);
        _autoPlayPending = PlayOnAwake;
    }

    protected override void OnDisable()
    {
        All.Remove(this);
        Stop();
    }

    protected override void OnDestroy()
    {
        All.Remove(this);
        _owner?.Release(this);
        _owner = null;
        if (ClockMaster == this) ClockMaster = null;
    }
}
