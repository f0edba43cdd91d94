namespace Lumetra.Engine;

/// <summary>
/// How a device's stream is kept supplied. A stream holds two halves of
/// <see cref="HalfFrames"/> frames; each half the mixer has used up is refilled by a feeder
/// that runs every <see cref="FeedInterval"/> beside the frame loop, so a slow frame (the
/// game lets one last up to <see cref="GameTime.MaximumDeltaTime"/>) never leaves the
/// device without samples. A stream refilled from the frame loop instead would break off
/// whenever a frame outlasted its buffer (93 ms at 44.1 kHz).
/// </summary>
public static class StreamBuffer
{
    /// <summary>Frames of one half of a stream's buffer.</summary>
    public const int HalfFrames = 4096;

    /// <summary>Seconds between two rounds of the feeder.</summary>
    public const double FeedInterval = 0.005;
}
