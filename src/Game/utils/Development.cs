using Lumetra.Engine;

/// <summary>
/// The development log: a process-wide switch (on in a new world, set from the build
/// settings at start-up) in front of the engine's log. Written from any thread.
/// </summary>
public static class Development
{
    private static readonly WorldState<bool> enabled = new(() => true);

    public static bool Enabled
    {
        get => enabled.Value;
        set => enabled.Value = value;
    }

    /// <summary>Writes the line at the given level while the switch is on; assert lines write nothing.</summary>
    public static void Log(string message, LogType level = LogType.Log)
    {
        if (!Enabled) return;
        switch (level)
        {
            case LogType.Assert: return;
            case LogType.Warning: Lumetra.Engine.Log.Warning(message); return;
            case LogType.Log: Lumetra.Engine.Log.Info(message); return;
            default: Lumetra.Engine.Log.Error(message); return;
        }
    }
}
