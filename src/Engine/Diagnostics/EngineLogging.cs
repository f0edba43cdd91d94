namespace Lumetra.Engine;

/// <summary>
/// Sets up the engine's log for a run of the game: the console (warnings and errors, or
/// everything when verbose) and the log file in the data folder. The in-memory sink is
/// always there (see <see cref="Log.Memory"/>).
/// </summary>
public static class EngineLogging
{
    /// <summary>The log file's name in the data folder: the application's <see cref="AppIdentity.LogFileName"/>.</summary>
    public static string LogFileName => Application.Identity.LogFileName;

    private static readonly object Gate = new();
    private static ConsoleLogSink? _console;
    private static FileLogSink? _file;

    /// <summary>The log file of this run, once started (null when it could not be opened).</summary>
    public static string? LogFilePath
    {
        get { lock (Gate) return _file?.Path; }
    }

    /// <summary>
    /// Adds the console and file sinks (replacing those of an earlier call). A log file that
    /// cannot be opened is reported on the console, and the game goes on without it.
    /// </summary>
    public static void Start(bool verbose)
    {
        lock (Gate)
        {
            StopSinks();
            _console = new ConsoleLogSink(verbose);
            Log.AddSink(_console);
            string path = "";
            try
            {
                path = Path.Combine(Folders.DataFolder, LogFileName);
                _file = new FileLogSink(path);
                Log.AddSink(_file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _file = null;
                Log.Warning($"No log file: '{path}' cannot be written ({e.Message}).");
            }
        }
    }

    /// <summary>Removes the sinks of <see cref="Start"/> and closes the log file.</summary>
    public static void Stop()
    {
        lock (Gate) StopSinks();
    }

    private static void StopSinks()
    {
        if (_console != null) Log.RemoveSink(_console);
        if (_file != null)
        {
            Log.RemoveSink(_file);
            _file.Dispose();
        }
        _console = null;
        _file = null;
    }
}
