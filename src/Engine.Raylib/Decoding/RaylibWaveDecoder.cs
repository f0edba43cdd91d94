using Raylib_cs;

namespace Lumetra.Engine.Raylib;

/// <summary>
/// Full decoding through raylib's wave loader (dr_mp3, stb_vorbis, dr_wav). It needs no
/// window and no audio device, so it works headless and on worker threads.
/// </summary>
internal static unsafe class RaylibWaveDecoder
{
    /// <summary>
    /// Decodes a file held in memory and keeps the sample frames from
    /// <paramref name="skipFrames"/> on, at most <paramref name="maxFrames"/> of them.
    /// </summary>
    public static (float[] Samples, int Channels, int SampleRate) Decode(
        ReadOnlySpan<byte> file, string extension, long skipFrames = 0, long maxFrames = long.MaxValue)
    {
        Span<sbyte> type = stackalloc sbyte[8];
        for (int i = 0; i < extension.Length; i++) type[i] = (sbyte)extension[i];
        type[extension.Length] = 0;

        Wave wave;
        fixed (byte* data = file)
        fixed (sbyte* fileType = type)
            wave = Raylib_cs.Raylib.LoadWaveFromMemory(fileType, data, file.Length);
        try
        {
            if (wave.Data == null || wave.SampleCount == 0 || wave.Channels == 0 || wave.SampleRate == 0)
                throw new InvalidDataException($"raylib could not decode this {extension} file.");

            long frames = wave.SampleCount;
            long skip = Math.Min(skipFrames, frames);
            long keep = Math.Min(maxFrames, frames - skip);
            int channels = (int)wave.Channels;
            long count = keep * channels;
            if (count > Array.MaxLength) throw new InvalidDataException("The audio is too long to decode whole.");

            var samples = new float[count];
            long first = skip * channels;
            switch (wave.SampleSize)
            {
                case 32:
                    new ReadOnlySpan<float>((float*)wave.Data + first, (int)count).CopyTo(samples);
                    break;
                case 16:
                    SampleConversion.Int16ToFloat(new ReadOnlySpan<short>((short*)wave.Data + first, (int)count), samples);
                    break;
                case 8:
                    var bytes = new ReadOnlySpan<byte>((byte*)wave.Data + first, (int)count);
                    for (int i = 0; i < samples.Length; i++) samples[i] = (bytes[i] - 128) * (1f / 128);
                    break;
                default:
                    throw new InvalidDataException($"Unexpected sample size {wave.SampleSize} from raylib.");
            }
            return (samples, channels, (int)wave.SampleRate);
        }
        finally
        {
            if (wave.Data != null) Raylib_cs.Raylib.UnloadWave(wave);
        }
    }
}
