/// <summary>The exit codes of the game's process.</summary>
public static class GameExit
{
    /// <summary>Played and quit; everything was saved.</summary>
    public const int Ok = 0;
    /// <summary>Something failed (the window, the content).</summary>
    public const int Failed = 1;
    /// <summary>The command line cannot be run; nothing started.</summary>
    public const int BadCommandLine = 2;
    /// <summary>Another game is running with the same data folder; this one did not start.</summary>
    public const int AlreadyRunning = 3;
    /// <summary>The game ran, but its progress could not be saved (the data folder cannot be written).</summary>
    public const int NotSaved = 4;
    /// <summary>No display was found for the window (--headless runs without one).</summary>
    public const int NoDisplay = 5;
}
