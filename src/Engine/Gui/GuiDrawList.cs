using System.Runtime.InteropServices;

namespace Lumetra.Engine;

/// <summary>
/// What the immediate-mode GUI drew this frame, in order, for the renderer to put over
/// everything else. Emptied when a frame starts.
/// </summary>
public static class GuiDrawList
{
    private static readonly List<GuiDrawCommand> Commands = new(256);

    static GuiDrawList()
    {
        World.FrameStarting += Commands.Clear;
        World.OnReset(Commands.Clear);
    }

    /// <summary>The commands of this frame, valid until the next frame starts.</summary>
    public static ReadOnlySpan<GuiDrawCommand> Items
    {
        get
        {
            World.AssertMainThread();
            return CollectionsMarshal.AsSpan(Commands);
        }
    }

    public static int Count => Commands.Count;

    internal static void Add(in GuiDrawCommand command) => Commands.Add(command);

    /// <summary>Touching this class hooks the clearing into the frame.</summary>
    internal static void EnsureHooked() { }
}
