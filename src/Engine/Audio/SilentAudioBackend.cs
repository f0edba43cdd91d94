namespace Lumetra.Engine;

/// <summary>
/// A back end that makes no sound but keeps time as a device would: each voice advances
/// by the frame's scaled delta (a paused world pauses it, a slowed world slows it), wraps
/// when looping, and ends at the end of a non-looping clip; one-shots run out the same
/// way. Used headless and wherever no audio device opens.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private struct OneShot
    {
        public double Position;
        public double Length;
        public float VolumeScale;
    }

    private struct ScheduledShot
    {
        public AudioSource Timeline;
        public double At;
        public double Length;
        public float VolumeScale;
    }

    private sealed class Voice(SilentAudioBackend owner, AudioSource source)
    {
        public readonly SilentAudioBackend Owner = owner;
        public readonly AudioSource Source = source;
        public AudioClip? Clip;
        public double Position;
        public bool Active;
        public bool Paused;
        public bool Loop;
        public float Volume;
        public readonly List<OneShot> OneShots = new(4);
        public readonly List<ScheduledShot> Scheduled = new(2);
    }

    private readonly List<Voice> _voices = new(32);
    private bool _paused;

    public string Name => "silent";
    public bool FollowsGameClock => true;
    public float MasterVolume { get; private set; } = 1f;
    public bool IsPaused => _paused;

    /// <summary>One-shots of the source still running (what would be heard overlapping).</summary>
    public int OneShotCount(AudioSource source) => Find(source)?.OneShots.Count ?? 0;

    /// <summary>One-shots of the source waiting for their moment of a timeline.</summary>
    public int ScheduledCount(AudioSource source) => Find(source)?.Scheduled.Count ?? 0;

    /// <summary>The volume the source's voice would play at, global volume included.</summary>
    public float HeardVolume(AudioSource source) => (Find(source)?.Volume ?? 0f) * MasterVolume;

    public void Update(float scaledDeltaTime, float unscaledDeltaTime)
    {
        if (_paused || !(scaledDeltaTime > 0f)) return;
        for (int i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            if (v.Paused) continue;
            if (v.Active) AdvanceVoice(v, scaledDeltaTime);
            var shots = v.OneShots;
            for (int k = shots.Count - 1; k >= 0; k--)
            {
                var shot = shots[k];
                shot.Position += scaledDeltaTime;
                if (shot.Position >= shot.Length) shots.RemoveAt(k);
                else shots[k] = shot;
            }
        }
        // Once every voice has moved on: shots whose timeline reached their moment start,
        // as far into the shot as the timeline went past it.
        for (int i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            if (v.Paused) continue;
            for (int k = 0; k < v.Scheduled.Count;)
            {
                if (TryStart(v, v.Scheduled[k])) v.Scheduled.RemoveAt(k);
                else k++;
            }
        }
    }

    /// <summary>Starts a scheduled shot whose moment has come; false while it waits.</summary>
    private bool TryStart(Voice v, ScheduledShot s)
    {
        double into;
        if (Find(s.Timeline) is not { Active: true } line) into = 0;
        else if (line.Paused) return false;
        else if (line.Position < s.At) return false;
        else into = line.Position - s.At;
        if (into < s.Length) v.OneShots.Add(new OneShot { Position = into, Length = s.Length, VolumeScale = s.VolumeScale });
        return true;
    }

    private static void AdvanceVoice(Voice v, double dt)
    {
        double length = v.Clip!.Length;
        v.Position += dt;
        if (v.Position < length) return;
        if (v.Loop && length > 0) v.Position %= length;
        else
        {
            v.Position = length;
            v.Active = false;
        }
    }

    public void Play(AudioSource source, AudioClip clip, double startTime)
    {
        var v = Get(source);
        v.Clip = clip;
        v.Position = Math.Clamp(startTime, 0, clip.Length);
        v.Loop = source.Loop;
        v.Volume = source.EffectiveVolume;
        v.Paused = false;
        v.Active = true;
        if (v.Position >= clip.Length && !(v.Loop && clip.Length > 0)) v.Active = false;
    }

    public void Pause(AudioSource source)
    {
        if (Find(source) is { } v) v.Paused = true;
    }

    public void Resume(AudioSource source)
    {
        if (Find(source) is { } v) v.Paused = false;
    }

    public void Stop(AudioSource source)
    {
        if (Find(source) is not { } v) return;
        v.Active = false;
        v.Paused = false;
        v.Position = 0;
        v.OneShots.Clear();
        v.Scheduled.Clear();
    }

    public bool IsVoiceActive(AudioSource source) => Find(source)?.Active ?? false;

    public double GetTime(AudioSource source) => Find(source) is { Active: true } v ? v.Position : 0;

    public void SetTime(AudioSource source, double time)
    {
        if (Find(source) is not { Clip: not null } v) return;
        v.Position = Math.Clamp(time, 0, v.Clip.Length);
    }

    public void SetVolume(AudioSource source, float volume)
    {
        if (Find(source) is { } v) v.Volume = volume;
    }

    public void SetLoop(AudioSource source, bool loop)
    {
        if (Find(source) is { } v) v.Loop = loop;
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale)
    {
        if (clip.Length <= 0) return;
        var v = Get(source);
        v.Volume = source.EffectiveVolume;
        v.OneShots.Add(new OneShot { Position = 0, Length = clip.Length, VolumeScale = volumeScale });
    }

    public void PlayOneShotAt(AudioSource source, AudioClip clip, float volumeScale, AudioSource timeline, double time)
    {
        if (clip.Length <= 0) return;
        var v = Get(source);
        v.Volume = source.EffectiveVolume;
        var shot = new ScheduledShot { Timeline = timeline, At = time, Length = clip.Length, VolumeScale = volumeScale };
        // Due already (or no timeline to wait for): it sounds from now.
        if (Find(timeline) is not { Active: true } line || (!line.Paused && line.Position >= time))
            v.OneShots.Add(new OneShot { Position = 0, Length = clip.Length, VolumeScale = volumeScale });
        else v.Scheduled.Add(shot);
    }

    public void SetMasterVolume(float volume) => MasterVolume = volume;

    public void SetPaused(bool paused) => _paused = paused;

    public void Release(AudioSource source)
    {
        if (Find(source) is not { } v) return;
        _voices.Remove(v);
        source.BackendHandle = null;
    }

    public void Reset()
    {
        foreach (var v in _voices)
            if (v.Source.BackendHandle == v) v.Source.BackendHandle = null;
        _voices.Clear();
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
}
