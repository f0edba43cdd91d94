namespace Lumetra.Engine;

/// <summary>How <see cref="WavFile.Write"/> stores samples.</summary>
public enum WavSampleFormat
{
    /// <summary>8-bit unsigned PCM, silence at 128.</summary>
    Pcm8,
    Pcm16,
    Pcm24,
    Pcm32,
    /// <summary>32-bit IEEE float, full scale at ±1.</summary>
    Float32,
}
