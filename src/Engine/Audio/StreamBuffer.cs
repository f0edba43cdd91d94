namespace Lumetra.Engine;

/// <summary>
/// How much of a song a device's stream holds ahead of what is heard. A stream is refilled
/// from the frame loop, half a buffer at a time, and between two refills it plays only what
/// it holds: a half must outlast the longest frame the game lets pass
/// (<see cref="GameTime.MaximumDeltaTime"/>, with room for the device's own jitter), or a
/// slow frame leaves the device without samples and the song breaks off.
/// </summary>
public static class StreamBuffer
{
    /// <summary>Seconds a half buffer holds beyond the longest frame.</summary>
    public const double Margin = 0.05;

    /// <summary>Frames of one half of a stream's buffer at <paramref name="sampleRate"/>.</summary>
    public static int HalfFrames(int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        return (int)Math.Ceiling(sampleRate * (GameTime.MaximumDeltaTime + Margin));
    }
}
