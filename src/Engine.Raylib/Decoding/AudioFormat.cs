namespace Lumetra.Engine.Raylib;

/// <summary>The audio file formats the game decodes.</summary>
public enum AudioFormat
{
    Wav,
    Mp3,
    Ogg,
    Flac,
}
