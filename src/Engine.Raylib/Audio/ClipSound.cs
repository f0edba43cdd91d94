using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Lumetra.Engine.Raylib;

/// <summary>
/// What the raylib back end keeps for one clip (in <see cref="AudioClip.BackendHandle"/>):
/// the bytes its streams play from, where a stream must start to agree with full decoding,
/// and, once it is played as a one-shot, a sound with aliases so that copies overlap.
/// </summary>
internal sealed unsafe class ClipSound : IDisposable
{
    public const int MaxOverlap = 8;

    private Sound _sound;
    private bool _hasSound;
    private readonly List<Sound> _aliases = [];

    public ClipSound(RaylibAudioBackend owner, AudioClip clip)
    {
        Owner = owner;
        Clip = clip;
    }

    public RaylibAudioBackend Owner { get; }
    public AudioClip Clip { get; }

    /// <summary>The file kind raylib's stream decoder is told (".mp3", ".ogg", ".wav").</summary>
    public string StreamType { get; private set; } = ".wav";
    /// <summary>The bytes a stream plays from, when it does not play straight from the file.</summary>
    public NativeBlock? StreamData { get; private set; }
    /// <summary>The file a stream plays from, when it does.</summary>
    public string? StreamPath { get; private set; }
    /// <summary>Sample frames the stream decoder yields before the clip's first sample.</summary>
    public long StartOffsetFrames { get; private set; }
    public bool Prepared { get; private set; }

    /// <summary>
    /// Settles how the clip streams: a decoded clip from a wav in memory; a streamed mp3 from
    /// its frames alone, as full decoding reads them, skipping the encoder's and decoder's
    /// delay; ogg and wav from their files; flac decoded first (raylib has no flac stream).
    /// </summary>
    public void PrepareStream()
    {
        if (Prepared) return;
        Prepared = true;
        if (Clip.Samples is { } samples)
        {
            StreamData = NativeBlock.Wav(samples, Clip.Channels, Clip.Frequency);
            return;
        }
        string path = Clip.SourcePath ?? throw new InvalidOperationException($"Clip '{Clip.Name}' has neither samples nor a file.");
        var info = AudioDecoder.Probe(path);
        StartOffsetFrames = info.StartOffsetFrames;
        switch (info.Format)
        {
            case AudioFormat.Mp3:
            {
                var mp3 = info.Mp3!;
                StreamType = ".mp3";
                StreamData = NativeBlock.Read(path, mp3.DataStart, checked((int)(mp3.DataEnd - mp3.DataStart)));
                break;
            }
            case AudioFormat.Ogg or AudioFormat.Wav:
                StreamType = info.Format == AudioFormat.Ogg ? ".ogg" : ".wav";
                if (string.Equals(Path.GetExtension(path), StreamType, StringComparison.OrdinalIgnoreCase)) StreamPath = path;
                else StreamData = NativeBlock.Read(path, 0, checked((int)new FileInfo(path).Length));
                break;
            default:
            {
                var decoded = AudioDecoder.Decode(path);
                StreamData = NativeBlock.Wav(decoded.Samples, decoded.Channels, decoded.Frequency);
                StartOffsetFrames = 0;
                break;
            }
        }
    }

    /// <summary>A sound of the clip that is not playing now (a new alias while fewer than <see cref="MaxOverlap"/> play).</summary>
    public Sound? FreeSound()
    {
        if (!_hasSound && !LoadSound()) return null;
        if (!RL.IsSoundPlaying(_sound)) return _sound;
        foreach (var alias in _aliases)
            if (!RL.IsSoundPlaying(alias)) return alias;
        if (_aliases.Count < MaxOverlap - 1)
        {
            var alias = RL.LoadSoundAlias(_sound);
            _aliases.Add(alias);
            return alias;
        }
        return null;
    }

    private bool LoadSound()
    {
        if (!Samples(out var samples, out int channels, out int rate)) return false;
        _sound = MakeSound(samples, channels, rate);
        _hasSound = RL.IsSoundValid(_sound);
        return _hasSound;
    }

    private float[]? _decoded;
    private int _decodedChannels, _decodedRate;

    /// <summary>The clip's samples: its own, or decoded from its file once.</summary>
    private bool Samples(out float[] samples, out int channels, out int rate)
    {
        if (Clip.Samples is { } own)
        {
            (samples, channels, rate) = (own, Clip.Channels, Clip.Frequency);
            return own.Length > 0;
        }
        if (_decoded == null)
        {
            if (Clip.SourcePath == null)
            {
                (samples, channels, rate) = ([], 1, 1);
                return false;
            }
            var decoded = AudioDecoder.Decode(Clip.SourcePath);
            (_decoded, _decodedChannels, _decodedRate) = (decoded.Samples!, decoded.Channels, decoded.Frequency);
        }
        (samples, channels, rate) = (_decoded, _decodedChannels, _decodedRate);
        return samples.Length > 0;
    }

    private static Sound MakeSound(float[] samples, int channels, int rate)
    {
        fixed (float* data = samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)(samples.Length / channels), // raylib counts frames here
                SampleRate = (uint)rate,
                SampleSize = 32,
                Channels = (uint)channels,
                Data = data,
            };
            return RL.LoadSoundFromWave(wave);
        }
    }

    /// <summary>
    /// A new sound of <paramref name="silenceFrames"/> frames of silence and then the clip, for
    /// a shot that must begin on a later sample than the mixer's next; the caller unloads it.
    /// </summary>
    public Sound? LeadSound(int silenceFrames)
    {
        if (!Samples(out var samples, out int channels, out int rate)) return null;
        var padded = new float[(long)silenceFrames * channels + samples.Length];
        samples.CopyTo(padded, (long)silenceFrames * channels);
        var sound = MakeSound(padded, channels, rate);
        return RL.IsSoundValid(sound) ? sound : null;
    }

    public void Dispose()
    {
        foreach (var alias in _aliases) RL.UnloadSoundAlias(alias);
        _aliases.Clear();
        if (_hasSound) RL.UnloadSound(_sound);
        _hasSound = false;
        StreamData?.Dispose();
        StreamData = null;
        Prepared = false;
    }
}
