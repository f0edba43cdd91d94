namespace Lumetra.Engine.Raylib.Tests.Decoding;

/// <summary>Wav files of silence with a single click, in any sample format, for the decoder tests.</summary>
internal static class ClickWav
{
    /// <summary>The click's level, about 0.6 of full scale in every format.</summary>
    public const float Level = 0.6f;

    public static byte[] Make(int rate, int channels, WavSampleFormat format, int clickFrame, int seconds)
    {
        var samples = new float[rate * seconds * channels];
        samples.AsSpan(clickFrame * channels, channels).Fill(Level);
        using var file = new MemoryStream();
        WavFile.Write(file, channels, rate, samples, format);
        return file.ToArray();
    }
}
