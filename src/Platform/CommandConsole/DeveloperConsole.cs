using Lumetra.Engine;

namespace Lumetra.Platform.CommandConsole;

/// <summary>
/// The in-game command console: the backquote key opens and closes it; while it is open
/// (and nothing covers it, <see cref="IsCovered"/>) it holds the keyboard and the pointer, so
/// the game acts on none of the keys typed into it; while closed it takes nothing. Enter
/// runs the command line through <see cref="Registry"/> and prints the line and its answer
/// in the log it lists; Up and Down walk the history, Tab completes a command name, Escape
/// closes it. A window (drawn by whoever shows the console) reads and changes its state.
/// </summary>
public sealed class DeveloperConsole : Behaviour
{
    private static readonly InstanceSlot<DeveloperConsole> slot = new(InstancePolicy.LastWins);

    private string _commandLine = "";

    /// <summary>The console of the running world, if one exists.</summary>
    public static DeveloperConsole? Instance => slot.Current;

    public CommandRegistry Registry => CommandRegistry.Shared;
    public CommandHistory History { get; } = new();
    public ConsoleLogList LogList { get; } = new();
    public FrameRateCounter FrameRate { get; } = new();

    public bool IsOpen { get; private set; }

    /// <summary>Something (a full-screen ad) covers the console: it is neither drawn nor holds the input meanwhile.</summary>
    public Func<bool>? IsCovered { get; set; }

    /// <summary>True when the console is open and shown.</summary>
    public bool IsShown => IsOpen && IsActiveAndEnabled && !(IsCovered?.Invoke() ?? false);

    /// <summary>What is typed on the command line. The backquote, which toggles the console, never lands in it.</summary>
    public string CommandLine
    {
        get => _commandLine;
        set => _commandLine = (value ?? "").Replace("`", "", StringComparison.Ordinal);
    }

    /// <summary>Raised when the console opens, so its window can put the keyboard on the command line.</summary>
    public event Action? Opened;

    protected override void Awake() => slot.Claim(this);

    public void Open()
    {
        if (IsOpen) return;
        IsOpen = true;
        Opened?.Invoke();
        SyncCapture();
    }

    public void Close()
    {
        IsOpen = false;
        SyncCapture();
    }

    public void Toggle()
    {
        if (IsOpen) Close(); else Open();
    }

    /// <summary>Runs a line as if typed and entered: it goes into the history and the log, with its answer.</summary>
    public string Submit(string line)
    {
        line = (line ?? "").Trim();
        History.Add(line);
        Log.Info("> " + line);
        string answer = Registry.Execute(line);
        if (answer.Length > 0) Log.Info(answer);
        return answer;
    }

    /// <summary>Completes the command name on the command line: the name when one fits, else what they all share (listed in the log).</summary>
    public void Complete()
    {
        string line = CommandLine.TrimStart();
        if (line.Contains(' ', StringComparison.Ordinal)) return; // arguments are not completed
        var names = Registry.Complete(line);
        if (names.Count == 0) return;
        if (names.Count == 1)
        {
            CommandLine = names[0] + " ";
            return;
        }
        string common = names[0];
        foreach (var n in names)
        {
            int k = 0;
            while (k < common.Length && k < n.Length && char.ToLowerInvariant(common[k]) == char.ToLowerInvariant(n[k])) k++;
            common = common[..k];
        }
        if (common.Length > line.Length) CommandLine = common;
        Log.Info(string.Join("  ", names));
    }

    /// <summary>
    /// Set by a window that edits <see cref="CommandLine"/> from the typed text: it calls
    /// <see cref="HandleCommandKeys"/> once the frame's text is in, so Enter never runs a line
    /// without the characters typed just before it.
    /// </summary>
    public bool KeysHandledByWindow { get; set; }

    protected override void Update()
    {
        FrameRate.Tick(GameTime.UnscaledDeltaTime);
        if (InputCapture.RawKeyDown(Key.Backquote)) Toggle();
        else if (IsShown && InputCapture.RawKeyDown(Key.Escape)) Close();
        else if (IsShown && !KeysHandledByWindow)
        {
            CommandLine += InputCapture.RawInputString;
            HandleCommandKeys();
        }
        SyncCapture();
    }

    /// <summary>The command line's keys of this frame: Enter runs it, Up and Down walk the history, Tab completes.</summary>
    public void HandleCommandKeys()
    {
        if (!IsShown) return;
        if (InputCapture.RawKeyDown(Key.Enter) || InputCapture.RawKeyDown(Key.KeypadEnter))
        {
            string line = CommandLine;
            CommandLine = "";
            if (line.Trim().Length > 0) Submit(line);
        }
        else if (InputCapture.RawKeyDown(Key.Up)) CommandLine = History.Older(CommandLine);
        else if (InputCapture.RawKeyDown(Key.Down)) CommandLine = History.Newer(CommandLine);
        else if (InputCapture.RawKeyDown(Key.Tab)) Complete();
    }

    protected override void OnDisable()
    {
        IsOpen = false;
        InputCapture.Release(this);
    }

    private void SyncCapture()
    {
        if (IsShown) InputCapture.Take(this);
        // The key that closed it stays the console's until it is let go, so the game does
        // not take the same press (Escape would also go back in the menu).
        else if (!(InputCapture.IsHeldBy(this) && IsActiveAndEnabled && HeldKey())) InputCapture.Release(this);
    }

    private static bool HeldKey() =>
        InputCapture.RawKey(Key.Escape) || InputCapture.RawKey(Key.Backquote) || InputCapture.RawKey(Key.Enter);
}
