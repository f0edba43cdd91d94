using Lumetra.Engine;

namespace Lumetra.Platform.CommandConsole;

/// <summary>
/// The engine's log as the console lists it: the lines of the levels switched on that
/// contain the search text (any letter case), oldest first, refreshed when the log moved on
/// or a filter changed; with the count of lines of each level.
/// </summary>
public sealed class ConsoleLogList
{
    private readonly List<LogEntry> _shown = [];
    private long _seenVersion = -1;
    private bool _info = true, _warning = true, _error = true;
    private string _search = "";
    private int _infoCount, _warningCount, _errorCount;
    private long _revision;

    public bool ShowInfo { get => _info; set => Set(ref _info, value); }
    public bool ShowWarning { get => _warning; set => Set(ref _warning, value); }
    public bool ShowError { get => _error; set => Set(ref _error, value); }

    public string Search
    {
        get => _search;
        set
        {
            value ??= "";
            if (value == _search) return;
            _search = value;
            _seenVersion = -1;
        }
    }

    public int InfoCount { get { Refresh(); return _infoCount; } }
    public int WarningCount { get { Refresh(); return _warningCount; } }
    public int ErrorCount { get { Refresh(); return _errorCount; } }

    /// <summary>Moves on each time <see cref="Lines"/> is rebuilt.</summary>
    public long Revision
    {
        get
        {
            Refresh();
            return _revision;
        }
    }

    /// <summary>The lines that pass the filters.</summary>
    public IReadOnlyList<LogEntry> Lines
    {
        get
        {
            Refresh();
            return _shown;
        }
    }

    /// <summary>The lines that pass the filters as text, one a line with the time and level, for the clipboard.</summary>
    public string ToText()
    {
        var text = new System.Text.StringBuilder();
        foreach (var e in Lines)
            text.Append(e.TimeUtc.ToLocalTime().ToString("HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture))
                .Append(' ').Append(e.Level.ToString().ToUpperInvariant()).Append(' ').Append(e.Message).Append('\n');
        return text.ToString();
    }

    private void Refresh()
    {
        long version = Log.Memory.Version;
        if (version == _seenVersion) return;
        _seenVersion = version;
        _revision++;
        _shown.Clear();
        _infoCount = _warningCount = _errorCount = 0;
        foreach (var e in Log.Memory.Snapshot())
        {
            bool on;
            switch (e.Level)
            {
                case LogLevel.Info: _infoCount++; on = _info; break;
                case LogLevel.Warning: _warningCount++; on = _warning; break;
                default: _errorCount++; on = _error; break;
            }
            if (on && (_search.Length == 0 || e.Message.Contains(_search, StringComparison.OrdinalIgnoreCase))) _shown.Add(e);
        }
    }

    private void Set(ref bool field, bool value)
    {
        if (field == value) return;
        field = value;
        _seenVersion = -1;
    }
}
