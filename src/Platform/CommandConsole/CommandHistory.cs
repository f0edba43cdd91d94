namespace Lumetra.Platform.CommandConsole;

/// <summary>
/// The lines typed at the console, newest last, walked with Up (older) and Down (newer); a
/// line repeated straight after itself is kept once. Walking past the newest gives back
/// what was being typed before the walk began.
/// </summary>
public sealed class CommandHistory(int capacity = 100)
{
    private readonly List<string> _lines = [];
    private int _cursor = -1; // -1: not walking
    private string _draft = "";

    public IReadOnlyList<string> Lines => _lines;

    public void Add(string line)
    {
        _cursor = -1;
        if (string.IsNullOrWhiteSpace(line)) return;
        if (_lines.Count > 0 && _lines[^1] == line) return;
        _lines.Add(line);
        if (_lines.Count > capacity) _lines.RemoveAt(0);
    }

    /// <summary>The line before the one shown (Up); <paramref name="current"/> is what the command line holds now.</summary>
    public string Older(string current)
    {
        if (_lines.Count == 0) return current;
        if (_cursor < 0)
        {
            _draft = current;
            _cursor = _lines.Count - 1;
        }
        else if (_cursor > 0) _cursor--;
        return _lines[_cursor];
    }

    /// <summary>The line after the one shown (Down); past the newest, the draft.</summary>
    public string Newer(string current)
    {
        if (_cursor < 0) return current;
        if (_cursor < _lines.Count - 1) return _lines[++_cursor];
        _cursor = -1;
        return _draft;
    }
}
