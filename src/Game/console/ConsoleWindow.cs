using System.Numerics;
using Lumetra.Engine;
using Lumetra.Engine.UI;
using Lumetra.Platform.CommandConsole;

/// <summary>
/// Draws the developer console over the top of the screen while it is open: a bar with
/// the frame rate, the level filters with their counts, the search field and the copy and
/// close buttons; the log list (newest at the bottom, following new lines while scrolled to
/// the end); and the command line, which has the keyboard from the moment the console opens.
/// The console registers the game's commands when it starts.
/// </summary>
public sealed class ConsoleWindow : GuiBehaviour
{
    /// <summary>Share of the screen's height the window takes; the bottom stays free for banners and the game.</summary>
    public const float HeightShare = 0.58f;
    private const float RowHeight = 30f;

    private static readonly Color Back = new(0.03f, 0.02f, 0.08f, 0.92f);
    private static readonly Color Bar = new(0.10f, 0.08f, 0.22f, 1f);
    private static readonly Color Field = new(0.0f, 0.0f, 0.03f, 0.9f);
    private static readonly Color Accent = Color.FromHex("#FFC83D");
    private static readonly Color InfoColor = Color.FromHex("#D8D4F0");
    private static readonly Color WarningColor = Color.FromHex("#FFC83D");
    private static readonly Color ErrorColor = Color.FromHex("#FF6A6A");
    private static readonly Color EchoColor = Color.FromHex("#6FE3FF");

    private DeveloperConsole _console = null!;
    private Vector2 _scroll;
    private readonly List<(string Text, Color Color)> _rows = [];
    private long _rowsRevision = -1;
    private bool _followEnd = true;
    private bool _focusCommandLine;
    private string _copied = "";
    private float _copiedUntil;
    private GUIStyle _text = null!, _bold = null!, _button = null!, _toggle = null!, _field = null!, _line = null!;

    protected override void Awake()
    {
        _console = SceneObject.Get<DeveloperConsole>() ?? SceneObject.Add<DeveloperConsole>();
        _console.Opened += () => _focusCommandLine = true;
        _console.KeysHandledByWindow = true;
        _console.IsCovered = static () => AdsOnScreen.IsShowing;
        ConsoleCommands.RegisterAll();
        var font = 15f;
        _text = new GUIStyle { FontSize = font, TextColor = InfoColor, Padding = new RectOffset(6, 6, 1, 1) };
        _line = _text.Clone();
        _line.TextColor = Color.White; // tinted per line by its level
        _line.Padding = new RectOffset(8, 8, 0, 0);
        _bold = _text.Clone();
        _bold.Bold = true;
        _bold.TextColor = Accent;
        _button = new GUIStyle
        {
            FontSize = font, Bold = true, TextColor = Color.White, Alignment = TextAnchor.MiddleCenter,
            Background = new Color(0.22f, 0.18f, 0.42f), HoverBackground = new Color(0.30f, 0.25f, 0.56f),
            ActiveBackground = new Color(0.40f, 0.33f, 0.70f), Padding = new RectOffset(10, 10, 4, 4),
        };
        _toggle = _button.Clone();
        _toggle.Background = new Color(0.12f, 0.10f, 0.24f);
        _toggle.OnBackground = new Color(0.30f, 0.25f, 0.56f);
        _field = new GUIStyle
        {
            FontSize = font, TextColor = Color.White, Background = Field, OnBackground = new Color(0.02f, 0.02f, 0.08f, 1f),
            Padding = new RectOffset(8, 8, 4, 4),
        };
    }

    protected override void OnGUI()
    {
        if (!_console.IsShown) return;
        GUI.Scale = MathF.Max(0.5f, MathF.Min(Screen.Width / 540f, Screen.Height / 960f));
        var screen = GUI.ScreenSize;
        float height = MathF.Floor(screen.Y * HeightShare);
        var list = _console.LogList;
        var rows = Rows(list);

        using (new Layout.Area(new Rect(0, 0, screen.X, height)))
        {
            GUI.DrawRect(new Rect(0, 0, screen.X, height), Back);
            DrawBar(list);
            DrawFilters(list);
            float listHeight = height - 3 * RowHeight - 12f;
            DrawLog(rows, listHeight);
            DrawCommandLine();
        }
    }

    private void DrawBar(ConsoleLogList list)
    {
        using var row = new Layout.Horizontal(GUILayout.Height(RowHeight));
        GUILayout.Label("Console", _bold);
        var fps = _console.FrameRate;
        GUILayout.Label($"{fps.FramesPerSecond:0} fps (slowest {fps.SlowestFrameMs:0} ms)", _text);
        GUILayout.FlexibleSpace();
        if (GameTime.UnscaledTime < _copiedUntil) GUILayout.Label(_copied, _text);
        if (GUILayout.Button("Copy", _button, GUILayout.Height(RowHeight)))
        {
            Clipboard.Text = list.ToText();
            _copied = $"{list.Lines.Count} lines copied";
            _copiedUntil = GameTime.UnscaledTime + 2f;
        }
        if (GUILayout.Button("Close", _button, GUILayout.Height(RowHeight))) _console.Close();
    }

    private void DrawFilters(ConsoleLogList list)
    {
        using var row = new Layout.Horizontal(GUILayout.Height(RowHeight));
        list.ShowInfo = GUILayout.Toggle(list.ShowInfo, $"Info {list.InfoCount}", _toggle, GUILayout.Height(RowHeight));
        list.ShowWarning = GUILayout.Toggle(list.ShowWarning, $"Warnings {list.WarningCount}", _toggle, GUILayout.Height(RowHeight));
        list.ShowError = GUILayout.Toggle(list.ShowError, $"Errors {list.ErrorCount}", _toggle, GUILayout.Height(RowHeight));
        GUILayout.Label("Search", _text, GUILayout.Height(RowHeight));
        // The backquote toggles the console: it never lands in a field.
        list.Search = GUILayout.TextField(list.Search, _field, GUILayout.Height(RowHeight)).Replace("`", "", StringComparison.Ordinal);
    }

    // Only the lines in sight are laid out: the space above and below them stands in for the rest.
    private void DrawLog(List<(string Text, Color Color)> rows, float viewHeight)
    {
        float lineHeight = _line.LineHeight + _line.Padding.Vertical;
        int count = rows.Count;
        float max = MathF.Max(0, count * lineHeight - viewHeight);
        if (_followEnd) _scroll.Y = max;
        float before = _scroll.Y;
        using (new Layout.Scroll(ref _scroll, GUILayout.Height(viewHeight)))
        {
            int first = Math.Clamp((int)(_scroll.Y / lineHeight), 0, count);
            int last = Math.Clamp((int)((_scroll.Y + viewHeight) / lineHeight) + 1, first, count);
            if (first > 0) GUILayout.Space(first * lineHeight);
            for (int i = first; i < last; i++)
            {
                var (text, color) = rows[i];
                using (new Layout.SetColor(color))
                    GUILayout.Label(text, _line, GUILayout.Height(lineHeight));
            }
            if (last < count) GUILayout.Space((count - last) * lineHeight);
        }
        // Scrolled up by hand, the list stays put; back at the end, it follows new lines again.
        if (GUI.IsDrawing && _scroll.Y != before) _followEnd = _scroll.Y >= max - 1f;
    }

    private void DrawCommandLine()
    {
        using var row = new Layout.Horizontal(GUILayout.Height(RowHeight));
        GUILayout.Label(">", _bold, GUILayout.Height(RowHeight));
        if (_focusCommandLine && GUI.IsDrawing)
        {
            GUI.FocusNextControl();
            _focusCommandLine = false;
        }
        _console.CommandLine = GUILayout.TextField(_console.CommandLine, _field, GUILayout.Height(RowHeight));
        if (GUI.IsDrawing) _console.HandleCommandKeys();
    }

    // A line of the log with several lines of text (a help listing) takes a row for each.
    private List<(string Text, Color Color)> Rows(ConsoleLogList list)
    {
        long revision = list.Revision;
        if (revision == _rowsRevision) return _rows;
        _rowsRevision = revision;
        _rows.Clear();
        foreach (var e in list.Lines)
        {
            var color = ColorOf(e);
            foreach (var part in e.Message.Split('\n')) _rows.Add((part.TrimEnd('\r'), color));
        }
        return _rows;
    }

    private static Color ColorOf(LogEntry e) => e.Level switch
    {
        LogLevel.Error => ErrorColor,
        LogLevel.Warning => WarningColor,
        _ when e.Message.StartsWith("> ", StringComparison.Ordinal) => EchoColor,
        _ => InfoColor,
    };
}
