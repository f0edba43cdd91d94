namespace Lumetra.Engine;

/// <summary>
/// A back end that mixes into memory what the sound device would play, paced by the
/// frames' real (unscaled) time as a device is paced by its clock; headless tests listen to
/// the result. It mixes as the device does: in float, stereo, at one output rate, each voice
/// at its volume times the global volume, sample by sample. Voices play as the device's
/// streams do: a stream holds two halves of <see cref="StreamBuffer.HalfFrames"/> frames,
/// refilled for each half the mixer has used up by the device's feeder every
/// <see cref="StreamBuffer.FeedInterval"/> of output (or, with <see cref="FedBetweenFrames"/>
/// off, only once per frame, as a stream fed from the frame loop is), and a stream that has
/// nothing left between two refills plays silence and holds its place (counted in
/// <see cref="StarvedFrames"/>). A one-shot starts where the mix stands when it is asked
/// for (the start of the frame's stretch of sound still to come); a scheduled one on the
/// exact output sample where its timeline reaches its moment.
/// <para>
/// Streamed clips are decoded in full on first play with the registered audio decoder.
/// A looping voice wraps on the sample. Clips at another rate than the output's are
/// resampled linearly.
/// </para>
/// </summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    public const int OutputChannels = 2;
    public const int DefaultSampleRate = 44100;

    private sealed class Pcm(float[] samples, int channels, int rate)
    {
        public readonly float[] Samples = samples;
        public readonly int Channels = channels;
        public readonly int Rate = rate;
        public readonly long Frames = samples.Length / channels;

        /// <summary>Adds the frame at <paramref name="position"/> (in frames, between samples linearly) times gain to out[0..1].</summary>
        public void AddTo(Span<float> stereo, double position, float gain)
        {
            long i = (long)position;
            double frac = position - i;
            if (i >= Frames) return;
            float l, r;
            int c = Channels;
            long at = i * c;
            l = Samples[at];
            r = c > 1 ? Samples[at + 1] : l;
            if (frac > 1e-9 && i + 1 < Frames)
            {
                long next = at + c;
                float l2 = Samples[next], r2 = c > 1 ? Samples[next + 1] : l2;
                l += (float)((l2 - l) * frac);
                r += (float)((r2 - r) * frac);
            }
            stereo[0] += l * gain;
            stereo[1] += r * gain;
        }
    }

    private sealed class Shot(Pcm pcm, float volumeScale, int startFrame)
    {
        public readonly Pcm Pcm = pcm;
        public readonly float VolumeScale = volumeScale;
        public double Cursor;
        /// <summary>Output frame of the stretch being mixed where it starts (0 after its first stretch).</summary>
        public int StartFrame = startFrame;
    }

    private sealed class Pending(Pcm pcm, float volumeScale, AudioSource timeline, double at)
    {
        public readonly Pcm Pcm = pcm;
        public readonly float VolumeScale = volumeScale;
        public readonly AudioSource Timeline = timeline;
        public readonly double At = at;
    }

    private sealed class Voice(RecordingAudioBackend owner, AudioSource source)
    {
        public readonly RecordingAudioBackend Owner = owner;
        public readonly AudioSource Source = source;
        public Pcm? Pcm;
        /// <summary>Clip frames the mixer has taken: where the voice is heard.</summary>
        public double Cursor;
        /// <summary>Clip frames in the stream's buffer ahead of the cursor.</summary>
        public double Queued;
        public bool Active, Paused, Loop;
        public float Volume = 1f;
        public readonly List<Shot> Shots = new(4);
        public readonly List<Pending> Scheduled = new(2);
        // The stretch being mixed: where it began, whether it played, and for how many output frames.
        public double StretchStart;
        public bool StretchPlayed;
        public int StretchFrames;
    }

    private readonly List<Voice> _voices = new(16);
    private readonly Dictionary<AudioClip, Pcm> _decoded = new(ReferenceEqualityComparer.Instance);
    private readonly Func<AudioClip, AudioClip> _decode;
    private float[] _out = new float[1 << 16];
    private long _frames;
    private double _clock;
    private bool _paused;

    /// <param name="sampleRate">Output frames per second.</param>
    /// <param name="decode">Turns a streamed clip into a decoded one (default: the registered audio decoder).</param>
    public RecordingAudioBackend(int sampleRate = DefaultSampleRate, Func<AudioClip, AudioClip>? decode = null)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        SampleRate = sampleRate;
        _decode = decode ?? DecodeWithRegisteredDecoder;
    }

    public string Name => "recording";
    public bool FollowsGameClock => false;
    public int SampleRate { get; }
    public float MasterVolume { get; private set; } = 1f;

    /// <summary>Output frames mixed so far (one frame holds both channels).</summary>
    public long FramesRecorded => _frames;

    /// <summary>The mix so far: interleaved stereo floats, not clipped.</summary>
    public ReadOnlySpan<float> Recording => _out.AsSpan(0, (int)(_frames * OutputChannels));

    /// <summary>Output frames in which a playing voice had nothing in its buffer: gaps in what was heard.</summary>
    public long StarvedFrames { get; private set; }

    /// <summary>Frames of one half of a stream's buffer, in the clip's frames (the device's by default).</summary>
    public int StreamHalfFrames { get; set; } = StreamBuffer.HalfFrames;

    /// <summary>
    /// True (the device's way): streams are refilled by a feeder beside the frame loop. False:
    /// only at each frame, which shows what a frame longer than a stream's buffer does.
    /// </summary>
    public bool FedBetweenFrames { get; set; } = true;

    /// <summary>Forgets what was recorded (the voices play on).</summary>
    public void ClearRecording()
    {
        _frames = 0;
        _clock = 0;
        StarvedFrames = 0;
    }

    /// <summary>The output frame at which <paramref name="seconds"/> of the virtual clock fall.</summary>
    public long FrameAt(double seconds) => (long)Math.Round(seconds * SampleRate);

    private static AudioClip DecodeWithRegisteredDecoder(AudioClip clip)
    {
        if (clip.Samples != null) return clip;
        var decoder = MediaDecoders.Audio ?? throw new InvalidOperationException("No audio decoder is registered to decode streamed clips.");
        return decoder.Decode(clip.SourcePath ?? throw new InvalidOperationException($"Clip '{clip.Name}' has neither samples nor a file."), streamed: false);
    }

    private Pcm PcmOf(AudioClip clip)
    {
        if (_decoded.TryGetValue(clip, out var pcm)) return pcm;
        var decoded = _decode(clip);
        pcm = new Pcm(decoded.Samples ?? throw new InvalidOperationException($"Clip '{clip.Name}' did not decode to samples."),
            decoded.Channels, decoded.Frequency);
        _decoded[clip] = pcm;
        return pcm;
    }

    private int HalfFrames => Math.Max(1, StreamHalfFrames);

    private bool Holding => _paused;

    // ---- per frame ---------------------------------------------------------------------

    public void Update(float scaledDeltaTime, float unscaledDeltaTime)
    {
        // The device played on through the frame that just passed, on what its streams held.
        if (unscaledDeltaTime > 0) _clock += unscaledDeltaTime;
        long due = FrameAt(_clock);
        if (due > _frames) Mix((int)(due - _frames));
        // Then the frame refills its streams.
        foreach (var v in _voices)
            if (v.Active && !v.Paused && !Holding && v.Pcm != null) Refill(v);
    }

    private void Refill(Voice v)
    {
        double half = HalfFrames;
        int usedUp = (int)Math.Floor((2 * half - v.Queued) / half + 1e-9);
        if (usedUp <= 0) return;
        v.Queued += usedUp * half;
        Cap(v);
    }

    /// <summary>A stream never holds more than the rest of a clip that does not loop.</summary>
    private static void Cap(Voice v)
    {
        if (!v.Loop) v.Queued = Math.Min(v.Queued, Math.Max(0, v.Pcm!.Frames - v.Cursor));
    }

    private void Mix(int n)
    {
        long need = (_frames + n) * OutputChannels;
        if (need > _out.Length)
        {
            long size = _out.Length;
            while (size < need) size *= 2;
            if (size > Array.MaxLength) throw new InvalidOperationException("The recording is too long to keep in memory.");
            Array.Resize(ref _out, (int)size);
        }
        var stretch = _out.AsSpan((int)(_frames * OutputChannels), n * OutputChannels);
        stretch.Clear();

        foreach (var v in _voices) MixVoice(v, stretch, n);
        foreach (var v in _voices) StartDueShots(v);
        foreach (var v in _voices) MixShots(v, stretch, n);
        _frames += n;
    }

    private void MixVoice(Voice v, Span<float> stretch, int n)
    {
        v.StretchStart = v.Cursor;
        v.StretchFrames = 0;
        v.StretchPlayed = v.Active && !v.Paused && !Holding && v.Pcm != null;
        if (!v.StretchPlayed) return;
        var pcm = v.Pcm!;
        double step = (double)pcm.Rate / SampleRate;
        float gain = v.Volume * MasterVolume;
        int feedEvery = Math.Max(1, (int)Math.Round(StreamBuffer.FeedInterval * SampleRate));
        for (int i = 0; i < n; i++)
        {
            if (FedBetweenFrames && (_frames + i) % feedEvery == 0) Refill(v);
            if (!v.Loop && v.Cursor >= pcm.Frames - 1e-9)
            {
                v.Active = false; // played to its end
                break;
            }
            if (v.Queued < step - 1e-9)
            {
                StarvedFrames += n - i;
                break;
            }
            pcm.AddTo(stretch.Slice(i * OutputChannels, OutputChannels), v.Cursor, gain);
            v.Cursor += step;
            v.Queued -= step;
            if (v.Loop && v.Cursor >= pcm.Frames) v.Cursor -= pcm.Frames;
            v.StretchFrames = i + 1;
        }
    }

    /// <summary>Scheduled shots whose timeline reached their moment in this stretch start on that frame.</summary>
    private void StartDueShots(Voice v)
    {
        if (v.Paused || Holding) return;
        for (int k = 0; k < v.Scheduled.Count;)
        {
            var p = v.Scheduled[k];
            int? start = StartFrame(p);
            if (start is int frame)
            {
                v.Shots.Add(new Shot(p.Pcm, p.VolumeScale, frame));
                v.Scheduled.RemoveAt(k);
            }
            else k++;
        }
    }

    private int? StartFrame(Pending p)
    {
        if (Find(p.Timeline) is not { } line || (!line.StretchPlayed && !(line.Active && (line.Paused || Holding))))
            return 0; // nothing to wait for
        if (!line.StretchPlayed) return null; // held: it waits
        double target = p.At * line.Pcm!.Rate;
        if (line.StretchStart >= target - 1e-9) return 0; // due already
        double step = (double)line.Pcm.Rate / SampleRate;
        int frame = (int)Math.Ceiling((target - line.StretchStart) / step - 1e-9);
        return frame < line.StretchFrames ? frame : line.Active ? null : line.StretchFrames;
    }

    private void MixShots(Voice v, Span<float> stretch, int n)
    {
        if (v.Paused || Holding) return;
        for (int k = v.Shots.Count - 1; k >= 0; k--)
        {
            var shot = v.Shots[k];
            var pcm = shot.Pcm;
            double step = (double)pcm.Rate / SampleRate;
            float gain = v.Volume * shot.VolumeScale * MasterVolume;
            int i = shot.StartFrame;
            for (; i < n && shot.Cursor < pcm.Frames - 1e-9; i++)
            {
                pcm.AddTo(stretch.Slice(i * OutputChannels, OutputChannels), shot.Cursor, gain);
                shot.Cursor += step;
            }
            shot.StartFrame = 0;
            if (shot.Cursor >= pcm.Frames - 1e-9) v.Shots.RemoveAt(k);
        }
    }

    // ---- the voice ---------------------------------------------------------------------

    public void Play(AudioSource source, AudioClip clip, double startTime)
    {
        var v = Get(source);
        v.Pcm = PcmOf(clip);
        v.Loop = source.Loop;
        v.Volume = source.EffectiveVolume;
        v.Paused = false;
        StartAt(v, startTime);
    }

    /// <summary>Puts the stream at a place of its clip with both halves of its buffer filled from there.</summary>
    private void StartAt(Voice v, double time)
    {
        var pcm = v.Pcm!;
        v.Cursor = Math.Clamp(Math.Round(time * pcm.Rate), 0, pcm.Frames);
        v.Queued = 2.0 * HalfFrames;
        Cap(v);
        v.Active = v.Cursor < pcm.Frames || (v.Loop && pcm.Frames > 0);
        if (v.Loop && v.Cursor >= pcm.Frames) v.Cursor = 0;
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
        v.Cursor = 0;
        v.Queued = 0;
        v.Shots.Clear();
        v.Scheduled.Clear();
    }

    public bool IsVoiceActive(AudioSource source) => Find(source)?.Active ?? false;

    public double GetTime(AudioSource source) =>
        Find(source) is { Active: true, Pcm: { } pcm } v ? Math.Min(v.Cursor / pcm.Rate, (double)pcm.Frames / pcm.Rate) : 0;

    public void SetTime(AudioSource source, double time)
    {
        if (Find(source) is not { Active: true, Pcm: not null } v) return;
        StartAt(v, time);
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
        v.Shots.Add(new Shot(PcmOf(clip), volumeScale, 0));
    }

    public void PlayOneShotAt(AudioSource source, AudioClip clip, float volumeScale, AudioSource timeline, double time)
    {
        if (clip.Length <= 0) return;
        var v = Get(source);
        v.Volume = source.EffectiveVolume;
        v.Scheduled.Add(new Pending(PcmOf(clip), volumeScale, timeline, time));
    }

    // ---- global ------------------------------------------------------------------------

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
        _paused = false;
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
