using Lumetra.Engine;

namespace Lumetra.Engine.Tests.Audio;

/// <summary>
/// A stand-in for a sound card: voices advance on real time at a rate of its own (a device
/// clock a little fast or slow), and it can stall for a while as a starved device does.
/// </summary>
internal sealed class DriftingDevice(double rate) : IAudioBackend
{
    private sealed class Voice
    {
        public AudioClip Clip = null!;
        public double Position;
        public bool Active, Paused, Loop;
    }

    private readonly Dictionary<AudioSource, Voice> _voices = [];
    private bool _paused;

    /// <summary>Real seconds during which the device makes no progress.</summary>
    public double StallFor { get; set; }

    /// <summary>Seconds every voice leaps ahead at the next update (a device that dropped a buffer).</summary>
    public double LeapBy { get; set; }

    public string Name => "drifting device";
    public bool FollowsGameClock => false;

    public void Update(float scaledDeltaTime, float unscaledDeltaTime)
    {
        if (_paused) return;
        if (StallFor > 0)
        {
            StallFor -= unscaledDeltaTime;
            return;
        }
        foreach (var v in _voices.Values)
        {
            if (!v.Active || v.Paused) continue;
            v.Position += unscaledDeltaTime * rate + LeapBy;
            if (v.Position < v.Clip.Length) continue;
            if (v.Loop) v.Position %= v.Clip.Length;
            else { v.Position = v.Clip.Length; v.Active = false; }
        }
        LeapBy = 0;
    }

    public void Play(AudioSource source, AudioClip clip, double startTime) =>
        _voices[source] = new Voice { Clip = clip, Position = startTime, Active = true, Loop = source.Loop };

    public void Pause(AudioSource source) { if (_voices.TryGetValue(source, out var v)) v.Paused = true; }
    public void Resume(AudioSource source) { if (_voices.TryGetValue(source, out var v)) v.Paused = false; }
    public void Stop(AudioSource source) => _voices.Remove(source);
    public bool IsVoiceActive(AudioSource source) => _voices.TryGetValue(source, out var v) && v.Active;
    public double GetTime(AudioSource source) => _voices.TryGetValue(source, out var v) ? v.Position : 0;
    public void SetTime(AudioSource source, double time) { if (_voices.TryGetValue(source, out var v)) v.Position = time; }
    public void SetVolume(AudioSource source, float volume) { }
    public void SetLoop(AudioSource source, bool loop) { if (_voices.TryGetValue(source, out var v)) v.Loop = loop; }
    public void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale) { }
    public void PlayOneShotAt(AudioSource source, AudioClip clip, float volumeScale, AudioSource timeline, double time) { }
    public void SetMasterVolume(float volume) { }
    public void SetPaused(bool paused) => _paused = paused;
    public void Release(AudioSource source) => _voices.Remove(source);
    public void Reset() => _voices.Clear();
}
