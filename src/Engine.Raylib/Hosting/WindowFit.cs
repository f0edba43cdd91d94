namespace Lumetra.Engine.Raylib;

/// <summary>
/// Where the portrait window opens on a monitor: the largest 9:16 window that fits the
/// monitor's work area (the desktop without panels and docks) with room above it for a
/// window manager's title bar, centred in it; never smaller than the size at which the
/// game's smallest text stays readable, even when that does not fit.
/// </summary>
public static class WindowFit
{
    /// <summary>The smallest window: the UI's 1080 x 1920 canvas at 0.27, its small print about 9 px high.</summary>
    public const int MinWidth = 288, MinHeight = 512;

    /// <summary>Room kept for a title bar above the window and a frame around it.</summary>
    public const int TitleBar = 40, Frame = 8;

    /// <summary>The window's place (its drawing area, as a window manager places a client) and size.</summary>
    public static (int X, int Y, int Width, int Height) For(int workX, int workY, int workWidth, int workHeight)
    {
        int roomW = workWidth - 2 * Frame, roomH = workHeight - TitleBar - Frame;
        int height = roomH, width = height * Letterbox.AspectWidth / Letterbox.AspectHeight;
        if (width > roomW)
        {
            width = roomW;
            height = width * Letterbox.AspectHeight / Letterbox.AspectWidth;
        }
        if (width < MinWidth || height < MinHeight) (width, height) = (MinWidth, MinHeight);
        int x = workX + Math.Max(0, (workWidth - width) / 2);
        int y = workY + TitleBar + Math.Max(0, (roomH - height) / 2);
        return (x, y, width, height);
    }
}
