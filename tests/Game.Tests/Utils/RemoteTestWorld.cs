using Lumetra.Engine;
using Lumetra.Engine.Raylib;

namespace Lumetra.Game.Tests.Utils;

/// <summary>
/// A new world with a data folder of its own and the game's picture decoder, for the
/// downloader and the picture cache. Frames run on a short real pause, so that answers
/// of the loopback server arrive in a few frames, long before a stall is counted.
/// </summary>
internal sealed class RemoteTestWorld : IDisposable
{
    public RemoteTestWorld()
    {
        World.Reset();
        RaylibPlatform.RegisterDecoders();
        DataDir = Path.Combine(Path.GetTempPath(), "lumetra-remote-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Folders.DataFolder = DataDir;
    }

    public HeadlessHost Host { get; } = new();
    public string DataDir { get; }

    /// <summary>Runs frames 10 ms apart until the condition holds; false after 3 s.</summary>
    public bool RunUntil(Func<bool> condition)
    {
        for (int i = 0; i < 300; i++)
        {
            if (condition()) return true;
            Host.Step();
            Thread.Sleep(10);
        }
        return condition();
    }

    /// <summary>Runs the frames 10 ms apart.</summary>
    public void RunPaced(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Host.Step();
            Thread.Sleep(10);
        }
    }

    /// <summary>Runs frames with no pause at all (for what the server never answers).</summary>
    public bool RunFast(Func<bool> condition, int maxFrames = 1000) => Host.RunUntil(condition, maxFrames);

    public void Dispose()
    {
        World.Reset(); // stops what is still running
        Folders.DataFolder = null!;
        if (Directory.Exists(DataDir)) Directory.Delete(DataDir, recursive: true);
    }

    /// <summary>A PNG of the given size whose pixel (x, y) has red x, green y (both mod 256) and blue 7.</summary>
    public static byte[] Png(int width, int height)
    {
        var px = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                int i = (y * width + x) * 4;
                px[i] = (byte)x;
                px[i + 1] = (byte)y;
                px[i + 2] = 7;
                px[i + 3] = 255;
            }
        return PngEncoder.Encode(width, height, px);
    }
}
