using RL = Raylib_cs.Raylib;

namespace Lumetra.Engine.Raylib;

/// <summary>Hands the files dropped onto the window since the last frame to <see cref="FileDrop"/>.</summary>
internal static class WindowDrops
{
    public static void Feed()
    {
        if (!RL.IsFileDropped()) return;
        // The helper copies the paths and frees raylib's list.
        FileDrop.Feed(RL.GetDroppedFiles());
    }
}
