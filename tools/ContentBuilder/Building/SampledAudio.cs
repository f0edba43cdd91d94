using Lumetra.Engine;

namespace Lumetra.ContentBuilder.Building;

/// <summary>
/// Interleaved samples at a rate, full scale at ±1: a render, a mix or a decoded mp3. Wav
/// files are read and written through the engine's <see cref="WavFile"/>.
/// </summary>
public sealed record SampledAudio(int Channels, int SampleRate, float[] Samples)
{
    public int Frames => Samples.Length / Channels;

    /// <exception cref="InvalidDataException">The file is not a plain PCM or float wav file.</exception>
    public static SampledAudio ReadWav(string path)
    {
        var (format, samples) = WavFile.Read(path);
        return new SampledAudio(format.Channels, format.SampleRate, samples);
    }

    /// <summary>Writes 16-bit PCM, what LAME is given.</summary>
    public void WriteWav16(string path)
    {
        using var file = File.Create(path);
        WavFile.Write(file, Channels, SampleRate, Samples, WavSampleFormat.Pcm16);
    }
}
