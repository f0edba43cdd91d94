using System.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Lumetra.Engine.Raylib;

/// <summary>
/// Sound through raylib's audio device. A player's clip plays as a music stream, so that it
/// can be paused, sought and asked where it is: a streamed clip from its file, a decoded
/// clip from its samples. A streamed mp3 skips the delay that full decoding cuts, so both
/// start on the same sample. One-shots are sounds, several copies of a clip overlapping
/// through sound aliases. The position reported is the one being heard, advanced smoothly
/// between the mixer's steps (see <see cref="HeardClock"/>); the game clock follows it.
/// On a device that keeps time, a feeder thread tops up every stream each
/// <see cref="StreamBuffer.FeedInterval"/> (<see cref="StreamBuffer"/>), so a slow frame does
/// not leave the song without samples; everything that touches the streams holds one lock.
/// A one-shot scheduled on a song's moment is started, once that moment is near, as a sound
/// that begins with as much silence as the song has still to play before it: the mixer
/// starts a new sound where the song is being heard, so the shot's first sample falls on
/// the moment whichever frame asked for it.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>How far ahead of its moment a scheduled shot is started (a sound with that much silence first).</summary>
    public const double ScheduleAhead = 0.5;

    /// <summary>
    /// Frames per half buffer on a device that keeps no time, whose streams the frame loop
    /// feeds as far as the clock has come: two halves cover the longest frame.
    /// </summary>
    private static int PacedHalfFrames(int rate) => (int)Math.Ceiling(rate * GameTime.MaximumDeltaTime / 2);

    private readonly object _gate = new();
    private Thread? _feeder;
    private volatile bool _feeding;

    /// <summary>Tops up every playing stream, beside the frame loop.</summary>
    private void Feed()
    {
        while (_feeding)
        {
            lock (_gate)
            {
                if (!Holding)
                    foreach (var v in _voices)
                        if (v.Active && v.HasMusic && !v.Paused && !v.NeedsStart) RL.UpdateMusicStream(v.Music);
            }
            Thread.Sleep(TimeSpan.FromSeconds(StreamBuffer.FeedInterval));
        }
    }

    private sealed class Shot(ClipSound clip, Sound sound, float volumeScale, double lead = 0, bool owned = false)
    {
        public readonly ClipSound Clip = clip;
        public readonly Sound Sound = sound;
        public readonly float VolumeScale = volumeScale;
        /// <summary>A sound made for this shot alone (silence, then the clip), unloaded once it has played.</summary>
        public readonly bool Owned = owned;
        public bool Held;
        /// <summary>Seconds still to sound, by the clock (for a device that keeps no time).</summary>
        public double Remaining = lead + clip.Clip.Length;
    }

    private sealed class ScheduledShot(ClipSound clip, float volumeScale, AudioSource timeline, double at)
    {
        public readonly ClipSound Clip = clip;
        public readonly float VolumeScale = volumeScale;
        public readonly AudioSource Timeline = timeline;
        public readonly double At = at;
    }

    private sealed class Voice(RaylibAudioBackend owner, AudioSource source)
    {
        public readonly RaylibAudioBackend Owner = owner;
        public readonly AudioSource Source = source;
        public ClipSound? Clip;
        public Music Music;
        public bool HasMusic;
        public bool Active;
        public bool Paused;
        public bool Loop;
        public float Volume = 1f;
        public bool NeedsStart;        // stopped to seek; starts (instead of resuming) when let go
        public readonly HeardClock Heard = new();
        public double PacedFrom, PacedAt; // on a device that keeps no time: where the voice was, and when
        public double Fed;                // on such a device: how far the stream has been fed
        public readonly List<Shot> Shots = new(4);
        public readonly List<ScheduledShot> Scheduled = new(2);
    }

    private readonly List<Voice> _voices = new(16);
    private readonly List<ClipSound> _clips = [];
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private bool _paused, _suspended, _disposed;
    private double _lastUpdate;

    private RaylibAudioBackend() { }

    /// <summary>Called with each stream as it opens, before it plays (tests listen to what it plays).</summary>
    internal static Action<AudioStream>? StreamOpened;

    /// <summary>
    /// Opens the default audio device and makes this the engine's back end; null (the silent
    /// back end stays) when no device opens.
    /// </summary>
    public static RaylibAudioBackend? TryOpen()
    {
        World.AssertMainThread();
        if (!RL.IsAudioDeviceReady()) RL.InitAudioDevice();
        if (!RL.IsAudioDeviceReady())
        {
            Log.Warning("No audio device could be opened; the game runs on without sound.");
            return null;
        }
        bool keepsTime = MeasureDeviceKeepsTime();
        if (!keepsTime) Log.Info("The audio device takes samples as fast as it is given them (a null device); streams are fed by the clock.");
        var backend = new RaylibAudioBackend { DeviceKeepsTime = keepsTime };
        if (keepsTime)
        {
            backend._feeding = true;
            backend._feeder = new Thread(backend.Feed) { IsBackground = true, Name = "audio feeder", Priority = ThreadPriority.AboveNormal };
            backend._feeder.Start();
        }
        AudioBackend.Current = backend;
        return backend;
    }

    /// <summary>
    /// False for a device that consumes sound as fast as it is fed (ALSA's null device, as
    /// CI has): its streams are then fed only as far as the real clock has come, and the
    /// position reported is the clock's, so songs still last as long as they are.
    /// </summary>
    public bool DeviceKeepsTime { get; private init; } = true;

    /// <summary>
    /// Plays two seconds of silence for a tenth of a second: a real device has played at most
    /// that much (and a buffer), a device that keeps no time all it was given. The stream is
    /// refilled at least 40 times first, however long a loaded machine keeps this thread
    /// waiting between them (up to a second): given only a few refills, such a device would
    /// have taken no more than a real one and pass for one.
    /// </summary>
    private static bool MeasureDeviceKeepsTime()
    {
        using var silence = NativeBlock.Wav(new float[2 * 22050], 1, 22050);
        var music = OpenFromMemory(".wav", silence);
        if (!RL.IsMusicValid(music)) return true;
        music.Looping = false;
        RL.PlayMusicStream(music);
        var clock = Stopwatch.StartNew();
        for (int fed = 0; (clock.Elapsed.TotalSeconds < 0.1 || fed < 40) && clock.Elapsed.TotalSeconds < 1; fed++)
        {
            RL.UpdateMusicStream(music);
            Thread.Sleep(2);
        }
        float played = RL.GetMusicTimePlayed(music);
        bool ended = !RL.IsMusicStreamPlaying(music);
        RL.StopMusicStream(music);
        RL.UnloadMusicStream(music);
        return !ended && played < clock.Elapsed.TotalSeconds + 0.25;
    }

    public string Name => "raylib";
    public bool FollowsGameClock => false;
    /// <summary>
    /// raylib reports no latency of its device: none of its calls tells the period, the
    /// number of periods or the delay of the sound system behind it, so the player's own
    /// offset (calibrated in the game) has to cover all of it.
    /// </summary>
    public double OutputLatency => 0;

    private bool Holding => _paused || _suspended;
    private double Now => _clock.Elapsed.TotalSeconds;

    /// <summary>One-shots of the source that are still sounding.</summary>
    public int OneShotCount(AudioSource source) => Find(source)?.Shots.Count ?? 0;

    // ---- per frame ---------------------------------------------------------------------

    public void Update(float scaledDeltaTime, float unscaledDeltaTime)
    {
        lock (_gate)
        {
            double now = Now;
            double elapsed = now - _lastUpdate;
            _lastUpdate = now;
            for (int i = 0; i < _voices.Count; i++)
            {
                var v = _voices[i];
                if (v.Active && v.HasMusic)
                {
                    bool running = !v.Paused && !Holding;
                    double length = v.Clip!.Clip.Length;
                    double heard;
                    bool ended;
                    if (DeviceKeepsTime)
                    {
                        if (running) RL.UpdateMusicStream(v.Music);
                        heard = v.Heard.Update(RawPosition(v), now, running);
                        ended = heard >= length || !RL.IsMusicStreamPlaying(v.Music);
                    }
                    else
                    {
                        // Feed no further than the clock has come: this device takes all it is given at once.
                        // What was fed is kept: a stream that has taken its last samples stops and counts from 0 again.
                        double clock = v.PacedFrom + (now - v.PacedAt);
                        if (running && v.Fed < clock + 2.0 * PacedHalfFrames(v.Clip.Clip.Frequency) / v.Clip.Clip.Frequency)
                            RL.UpdateMusicStream(v.Music);
                        // raylib stops a stream once its last samples are queued: it was fed to the end.
                        if (RL.IsMusicStreamPlaying(v.Music)) v.Fed = Math.Max(v.Fed, RawPosition(v));
                        else if (running && !v.NeedsStart) v.Fed = length;
                        double fed = v.Fed;
                        heard = running ? Math.Min(clock, Math.Max(fed, v.Heard.Position)) : v.Heard.Position;
                        if (running) v.Heard.Reset(heard, now);
                        ended = heard >= length || (!RL.IsMusicStreamPlaying(v.Music) && heard >= fed - 1e-3);
                    }
                    if (running && ended)
                    {
                        if (v.Loop && length > 0) StartAt(v, heard >= length ? heard % length : 0);
                        else
                        {
                            RL.StopMusicStream(v.Music);
                            v.Active = false;
                            v.Heard.Reset(length, now);
                        }
                    }
                }
                for (int k = v.Shots.Count - 1; k >= 0; k--)
                {
                    var shot = v.Shots[k];
                    if (shot.Held || Holding) continue;
                    shot.Remaining -= elapsed;
                    if (DeviceKeepsTime ? !RL.IsSoundPlaying(shot.Sound) : shot.Remaining <= 0)
                    {
                        v.Shots.RemoveAt(k);
                        Free(shot);
                    }
                }
            }
            for (int i = 0; i < _voices.Count; i++) StartDueShots(_voices[i]);
        }
    }

    private static void Free(Shot shot)
    {
        if (!shot.Owned) return;
        RL.StopSound(shot.Sound);
        RL.UnloadSound(shot.Sound);
    }

    /// <summary>Where the stream is, in the clip's seconds: raylib's count less the frames skipped at the start.</summary>
    private static double RawPosition(Voice v)
    {
        double played = RL.GetMusicTimePlayed(v.Music);
        return Math.Max(0, played - (double)v.Clip!.StartOffsetFrames / v.Clip.Clip.Frequency);
    }

    // ---- the voice ---------------------------------------------------------------------

    public void Play(AudioSource source, AudioClip clip, double startTime)
    {
        lock (_gate)
        {
            var v = Get(source);
            var sound = ClipOf(clip);
            if (v.Clip != sound) UnloadMusic(v);
            v.Clip = sound;
            v.Loop = source.Loop;
            v.Volume = source.EffectiveVolume;
            v.Paused = false;
            if (!v.HasMusic && !LoadMusic(v))
            {
                v.Active = false;
                return;
            }
            v.Active = true;
            RL.SetMusicVolume(v.Music, v.Volume);
            double start = Math.Clamp(startTime, 0, clip.Length);
            if (start >= clip.Length && !(v.Loop && clip.Length > 0))
            {
                v.Active = false;
                return;
            }
            StartAt(v, start);
        }
    }

    /// <summary>
    /// Puts the stream at a position of the clip and lets it play (or holds it there when
    /// paused). raylib's seek leaves the samples already queued in place, so the stream is
    /// stopped first and its buffer filled from the new place before it sounds.
    /// </summary>
    private void StartAt(Voice v, double time)
    {
        var clip = v.Clip!;
        RL.StopMusicStream(v.Music);
        // Half a frame on: raylib truncates the seconds it is given to a frame.
        double frame = clip.StartOffsetFrames + Math.Round(time * clip.Clip.Frequency);
        RL.SeekMusicStream(v.Music, (float)((frame + 0.5) / clip.Clip.Frequency));
        RL.UpdateMusicStream(v.Music);
        v.Heard.Reset(time, Now);
        (v.PacedFrom, v.PacedAt) = (time, Now);
        v.Fed = time;
        if (v.Paused || Holding)
        {
            v.NeedsStart = true;
            return;
        }
        RL.PlayMusicStream(v.Music);
        v.NeedsStart = false;
    }

    private bool LoadMusic(Voice v)
    {
        var clip = v.Clip!;
        RL.SetAudioStreamBufferSizeDefault(DeviceKeepsTime ? StreamBuffer.HalfFrames : PacedHalfFrames(clip.Clip.Frequency));
        try
        {
            clip.PrepareStream();
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Error($"Clip '{clip.Clip.Name}' cannot be played: {e.Message}");
            return false;
        }
        Music music;
        if (clip.StreamPath != null) music = RL.LoadMusicStream(clip.StreamPath);
        else music = OpenFromMemory(clip.StreamType, clip.StreamData!);
        if (!RL.IsMusicValid(music))
        {
            Log.Error($"raylib could not open a stream of clip '{clip.Clip.Name}'.");
            return false;
        }
        music.Looping = false; // looping is done here, so that a loop skips the start delay too
        v.Music = music;
        v.HasMusic = true;
        StreamOpened?.Invoke(music.Stream);
        return true;
    }

    private static Music OpenFromMemory(string fileType, NativeBlock data)
    {
        Span<sbyte> type = stackalloc sbyte[8];
        for (int i = 0; i < fileType.Length && i < 7; i++) type[i] = (sbyte)fileType[i];
        fixed (sbyte* t = type) return RL.LoadMusicStreamFromMemory(t, data.Pointer, data.Length);
    }

    private static void UnloadMusic(Voice v)
    {
        if (!v.HasMusic) return;
        RL.StopMusicStream(v.Music);
        RL.UnloadMusicStream(v.Music);
        v.Music = default;
        v.HasMusic = false;
        v.Active = false;
    }

    public void Pause(AudioSource source)
    {
        lock (_gate)
        {
            if (Find(source) is not { } v) return;
            v.Paused = true;
            if (v.HasMusic && v.Active && !Holding) RL.PauseMusicStream(v.Music);
            foreach (var shot in v.Shots) HoldShot(shot, true);
        }
    }

    public void Resume(AudioSource source)
    {
        lock (_gate)
        {
            if (Find(source) is not { } v) return;
            v.Paused = false;
            if (!Holding)
            {
                LetGo(v);
                foreach (var shot in v.Shots) HoldShot(shot, false);
            }
        }
    }

    /// <summary>Starts or resumes a voice's stream after a hold, its heard clock taken afresh.</summary>
    private void LetGo(Voice v)
    {
        if (!v.HasMusic || !v.Active) return;
        if (v.NeedsStart)
        {
            RL.PlayMusicStream(v.Music);
            v.NeedsStart = false;
        }
        else RL.ResumeMusicStream(v.Music);
        v.Heard.Reset(v.Heard.Position, Now);
        (v.PacedFrom, v.PacedAt) = (v.Heard.Position, Now);
    }

    public void Stop(AudioSource source)
    {
        lock (_gate)
        {
            if (Find(source) is not { } v) return;
            if (v.HasMusic) RL.StopMusicStream(v.Music);
            v.Active = false;
            v.Paused = false;
            v.NeedsStart = false;
            v.Heard.Reset(0, Now);
            foreach (var shot in v.Shots)
            {
                RL.StopSound(shot.Sound);
                Free(shot);
            }
            v.Shots.Clear();
            v.Scheduled.Clear();
        }
    }

    public bool IsVoiceActive(AudioSource source)
    {
        lock (_gate) return Find(source)?.Active ?? false;
    }

    public double GetTime(AudioSource source)
    {
        lock (_gate) return Find(source) is { Active: true } v ? Math.Clamp(v.Heard.Position, 0, v.Clip!.Clip.Length) : 0;
    }

    public void SetTime(AudioSource source, double time)
    {
        lock (_gate)
        {
            if (Find(source) is not { Active: true, HasMusic: true } v) return;
            StartAt(v, Math.Clamp(time, 0, v.Clip!.Clip.Length));
        }
    }

    public void SetVolume(AudioSource source, float volume)
    {
        lock (_gate)
        {
            if (Find(source) is not { } v) return;
            v.Volume = volume;
            if (v.HasMusic) RL.SetMusicVolume(v.Music, volume);
            foreach (var shot in v.Shots) RL.SetSoundVolume(shot.Sound, volume * shot.VolumeScale);
        }
    }

    public void SetLoop(AudioSource source, bool loop)
    {
        lock (_gate)
        {
            if (Find(source) is { } v) v.Loop = loop;
        }
    }

    // ---- one-shots ---------------------------------------------------------------------

    public void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale)
    {
        lock (_gate)
        {
            if (clip.Length <= 0) return;
            var v = Get(source);
            v.Volume = source.EffectiveVolume;
            var sound = ClipOf(clip);
            Sound? free;
            try
            {
                free = sound.FreeSound();
            }
            catch (Exception e) when (e is IOException or InvalidDataException)
            {
                Log.Error($"Clip '{clip.Name}' cannot be played: {e.Message}");
                return;
            }
            if (free is not { } s) return; // as many copies as may overlap are playing
            RL.SetSoundVolume(s, v.Volume * volumeScale);
            RL.PlaySound(s);
            var shot = new Shot(sound, s, volumeScale);
            if (Holding || v.Paused) HoldShot(shot, true);
            v.Shots.Add(shot);
        }
    }

    public void PlayOneShotAt(AudioSource source, AudioClip clip, float volumeScale, AudioSource timeline, double time)
    {
        lock (_gate)
        {
            if (clip.Length <= 0) return;
            var v = Get(source);
            v.Volume = source.EffectiveVolume;
            v.Scheduled.Add(new ScheduledShot(ClipOf(clip), volumeScale, timeline, time));
            StartDueShots(v);
        }
    }

    /// <summary>Starts the scheduled shots of a voice whose moment is near (or past, or that have nothing to wait for).</summary>
    private void StartDueShots(Voice v)
    {
        if (v.Scheduled.Count == 0 || v.Paused || Holding) return;
        for (int k = 0; k < v.Scheduled.Count;)
        {
            var s = v.Scheduled[k];
            double? lead = LeadOf(s);
            if (lead is not double wait || wait > ScheduleAhead)
            {
                k++;
                continue;
            }
            v.Scheduled.RemoveAt(k);
            StartShot(v, s, Math.Max(0, wait));
        }
    }

    /// <summary>Seconds until the shot's moment is heard (0 or less: now); null while its timeline is held.</summary>
    private double? LeadOf(ScheduledShot s)
    {
        if (Find(s.Timeline) is not { Active: true, HasMusic: true } line) return 0;
        if (line.Paused || line.NeedsStart) return null;
        return s.At - HeardNow(line);
    }

    /// <summary>Where the voice is heard at this moment of the frame, not at its start.</summary>
    private double HeardNow(Voice line)
    {
        double now = Now;
        if (DeviceKeepsTime) return line.Heard.Update(RawPosition(line), now, running: true);
        double clock = line.PacedFrom + (now - line.PacedAt);
        return Math.Min(clock, Math.Max(line.Fed, line.Heard.Position));
    }

    private void StartShot(Voice v, ScheduledShot s, double lead)
    {
        int silence = (int)Math.Round(lead * s.Clip.Clip.Frequency);
        Sound? made;
        try
        {
            made = silence > 0 ? s.Clip.LeadSound(silence) : s.Clip.FreeSound();
        }
        catch (Exception e) when (e is IOException or InvalidDataException)
        {
            Log.Error($"Clip '{s.Clip.Clip.Name}' cannot be played: {e.Message}");
            return;
        }
        if (made is not { } sound) return;
        RL.SetSoundVolume(sound, v.Volume * s.VolumeScale);
        RL.PlaySound(sound);
        v.Shots.Add(new Shot(s.Clip, sound, s.VolumeScale, silence > 0 ? lead : 0, owned: silence > 0));
    }

    private static void HoldShot(Shot shot, bool hold)
    {
        if (hold == shot.Held) return;
        shot.Held = hold;
        if (hold) RL.PauseSound(shot.Sound);
        else RL.ResumeSound(shot.Sound);
    }

    // ---- global ------------------------------------------------------------------------

    public void SetMasterVolume(float volume)
    {
        lock (_gate) RL.SetMasterVolume(volume);
    }

    public void SetPaused(bool paused)
    {
        lock (_gate)
        {
            if (_paused == paused) return;
            bool before = Holding;
            _paused = paused;
            ApplyHold(before);
        }
    }

    /// <summary>Holds every sound while the window is minimised (the game stands still too), apart from the game's own pause.</summary>
    public void SetSuspended(bool suspended)
    {
        lock (_gate)
        {
            if (_suspended == suspended) return;
            bool before = Holding;
            _suspended = suspended;
            ApplyHold(before);
        }
    }

    private void ApplyHold(bool before)
    {
        bool now = Holding;
        if (now == before) return;
        foreach (var v in _voices)
        {
            if (now)
            {
                if (v.HasMusic && v.Active && !v.Paused) RL.PauseMusicStream(v.Music);
                foreach (var shot in v.Shots) HoldShot(shot, true);
            }
            else if (!v.Paused)
            {
                LetGo(v);
                foreach (var shot in v.Shots) HoldShot(shot, false);
            }
        }
    }

    public void Release(AudioSource source)
    {
        lock (_gate)
        {
            if (Find(source) is not { } v) return;
            Stop(source);
            UnloadMusic(v);
            _voices.Remove(v);
            source.BackendHandle = null;
        }
    }

    public void Reset()
    {
        lock (_gate)
        {
            foreach (var v in _voices)
            {
                foreach (var shot in v.Shots)
                {
                    RL.StopSound(shot.Sound);
                    Free(shot);
                }
                v.Shots.Clear();
                v.Scheduled.Clear();
                UnloadMusic(v);
                if (v.Source.BackendHandle == v) v.Source.BackendHandle = null;
            }
            _voices.Clear();
            _paused = false;
        }
    }

    private ClipSound ClipOf(AudioClip clip)
    {
        if (clip.BackendHandle is ClipSound c && c.Owner == this) return c;
        c = new ClipSound(this, clip);
        clip.BackendHandle = c;
        _clips.Add(c);
        return c;
    }

    private Voice? Find(AudioSource source) => source.BackendHandle is Voice v && v.Owner == this ? v : null;

    private Voice Get(AudioSource source)
    {
        if (Find(source) is { } v) return v;
        v = new Voice(this, source);
        source.BackendHandle = v;
        _voices.Add(v);
        return v;
    }

    /// <summary>Silences everything, frees the streams and sounds, and closes the device.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _feeding = false;
        _feeder?.Join();
        _feeder = null;
        Reset();
        foreach (var c in _clips)
        {
            c.Dispose();
            if (c.Clip.BackendHandle == c) c.Clip.BackendHandle = null;
        }
        _clips.Clear();
        if (RL.IsAudioDeviceReady()) RL.CloseAudioDevice();
    }
}
