namespace Lumetra.Engine;

/// <summary>
/// Files dropped onto the window. The host reports a drop with <see cref="Feed"/> before a
/// World.Step; during that frame <see cref="Files"/> holds the full paths, and the frame
/// after it nothing again, like a key press. Main thread only.
/// </summary>
public static class FileDrop
{
    private sealed class Frames
    {
        public List<string> Pending = [];
        public IReadOnlyList<string> Current = [];
    }

    private static readonly WorldState<Frames> state = new(() => new Frames());

    static FileDrop()
    {
        World.FrameStarting += () =>
        {
            var s = state.Value;
            if (s.Pending.Count == 0 && s.Current.Count == 0) return;
            s.Current = s.Pending;
            s.Pending = [];
        };
    }

    /// <summary>The paths dropped for this frame, in the order the host reported them.</summary>
    public static IReadOnlyList<string> Files
    {
        get
        {
            World.AssertMainThread();
            return state.Value.Current;
        }
    }

    /// <summary>Reports files dropped onto the window; the next frame sees them.</summary>
    public static void Feed(IEnumerable<string> paths)
    {
        World.AssertMainThread();
        ArgumentNullException.ThrowIfNull(paths);
        foreach (var p in paths)
            if (!string.IsNullOrEmpty(p)) state.Value.Pending.Add(p);
    }
}
