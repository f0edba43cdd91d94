namespace Lumetra.Engine.Raylib;

/// <summary>What the game needs from raylib beyond the window: decoders for audio and pictures.</summary>
public static class RaylibPlatform
{
    /// <summary>
    /// Registers the audio decoder (mp3, ogg, wav, flac) and the picture decoder (PNG) with
    /// the engine's web requests (<see cref="MediaDecoders"/>). They need no window or
    /// audio device, so the headless host uses them too. Decoders already registered (a
    /// test's own) are kept. Safe to call more than once.
    /// </summary>
    public static void RegisterDecoders()
    {
        // raylib's decoders talk on stdout at the info level; only its warnings are wanted,
        // with or without a window (the headless host prints one JSON line there).
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        MediaDecoders.Audio ??= new RaylibAudioDecoder();
        MediaDecoders.Texture ??= new RaylibTextureDecoder();
    }
}
