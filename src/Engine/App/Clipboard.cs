namespace Lumetra.Engine;

/// <summary>
/// The system clipboard's text. The window host hands it the system's clipboard; without
/// one (headless, tests) it keeps the text in the process.
/// </summary>
public static class Clipboard
{
    private static string _text = "";

    /// <summary>Reads and writes the system clipboard; set by the window host, null without one.</summary>
    public static (Func<string> Get, Action<string> Set)? System { get; set; }

    public static string Text
    {
        get
        {
            World.AssertMainThread();
            if (System is { } system)
            {
                try { return system.Get(); }
                catch (Exception e) { Log.Warning("The clipboard cannot be read: " + e.Message); }
            }
            return _text;
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            World.AssertMainThread();
            _text = value;
            if (System is { } system)
            {
                try { system.Set(value); }
                catch (Exception e) { Log.Warning("The clipboard cannot be written: " + e.Message); }
            }
        }
    }
}
