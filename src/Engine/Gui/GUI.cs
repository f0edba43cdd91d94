using System.Numerics;
using Lumetra.Engine.UI;

namespace Lumetra.Engine;

/// <summary>
/// The immediate-mode GUI: controls that are drawn and answer the pointer and the keyboard
/// in the same call, for tool windows over the game (the developer console). It runs from
/// <see cref="GuiBehaviour.OnGUI"/>: a layout pass measures, then the drawing pass draws into
/// <see cref="GuiDrawList"/> and handles input. Positions are GUI units from the screen's
/// top-left corner, y down; one unit is <see cref="Scale"/> pixels. It reads the devices as
/// they are (<see cref="InputCapture"/>'s raw reads), so a window that holds the input still
/// works while the game sees none.
/// </summary>
public static class GUI
{
    private static int _controlId;
    private static int _hot, _active, _keyboard;
    private static bool _focusNext;
    private static readonly Stack<Rect> Clips = new();
    private static readonly Stack<Vector2> Offsets = new();
    private static float _repeatHeld;

    static GUI()
    {
        World.OnReset(() =>
        {
            Color = Color.White;
            Enabled = true;
            Scale = 1f;
            _hot = _active = _keyboard = 0;
            _focusNext = false;
            Clips.Clear();
            Offsets.Clear();
            GUILayout.ResetState();
        });
        GuiDrawList.EnsureHooked();
    }

    /// <summary>Tints every control drawn after it (multiplied with the style's colours).</summary>
    public static Color Color { get; set; } = Color.White;

    /// <summary>When false, controls draw dimmed and answer nothing.</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>Screen pixels per GUI unit.</summary>
    public static float Scale { get; set; } = 1f;

    /// <summary>True in the pass that draws and handles input; false while measuring.</summary>
    public static bool IsDrawing { get; private set; }

    /// <summary>The screen's size in GUI units.</summary>
    public static Vector2 ScreenSize => new(Screen.Width / Scale, Screen.Height / Scale);

    /// <summary>The pointer in GUI units (top-left origin), or far away when there is none.</summary>
    public static Vector2 MousePosition => InputCapture.RawMousePresent
        ? new Vector2(InputCapture.RawMousePosition.X, Screen.Height - InputCapture.RawMousePosition.Y) / Scale
        : new Vector2(-1e6f, -1e6f);

    /// <summary>The next text field drawn takes the keyboard.</summary>
    public static void FocusNextControl() => _focusNext = true;

    /// <summary>Whether a text field holds the keyboard.</summary>
    public static bool HasKeyboardFocus => _keyboard != 0;

    /// <summary>No text field holds the keyboard any more.</summary>
    public static void ClearKeyboardFocus() => _keyboard = 0;

    internal static void RunPasses(Action onGui)
    {
        var color = Color;
        bool enabled = Enabled;
        foreach (bool drawing in (ReadOnlySpan<bool>)[false, true])
        {
            IsDrawing = drawing;
            _controlId = 0;
            _hot = 0;
            Clips.Clear();
            Offsets.Clear();
            GUILayout.BeginPass(drawing);
            try
            {
                onGui();
            }
            finally
            {
                GUILayout.EndPass();
                Color = color;
                Enabled = enabled;
            }
        }
        IsDrawing = false;
        // A press that nobody took leaves the keyboard where it is; a release ends any press.
        if (InputCapture.RawMouseButtonUp(0)) _active = 0;
    }

    // ---- offsets and clipping (scroll views) ----

    internal static void PushClip(Rect rect, Vector2 offset)
    {
        var clip = ToScreen(rect);
        if (Clips.Count > 0) clip = Rect.Intersect(Clips.Peek(), clip);
        Clips.Push(clip);
        Offsets.Push((Offsets.Count > 0 ? Offsets.Peek() : Vector2.Zero) + offset);
    }

    internal static void PopClip()
    {
        if (Clips.Count > 0) Clips.Pop();
        if (Offsets.Count > 0) Offsets.Pop();
    }

    /// <summary>Where a laid-out rect is drawn: moved by the scroll views around it.</summary>
    internal static Rect Place(Rect rect)
    {
        var o = Offsets.Count > 0 ? Offsets.Peek() : Vector2.Zero;
        return new Rect(rect.X - o.X, rect.Y - o.Y, rect.Width, rect.Height);
    }

    private static Rect ToScreen(Rect r) => new(r.X * Scale, r.Y * Scale, r.Width * Scale, r.Height * Scale);

    private static bool PointerIn(Rect rect)
    {
        if (!rect.Contains(MousePosition)) return false;
        if (Clips.Count == 0) return true;
        var p = MousePosition * Scale;
        return Clips.Peek().Contains(p);
    }

    private static Color Tint(Color c) => (c * Color) with { A = c.A * Color.A * (Enabled ? 1f : 0.45f) };

    // ---- drawing ----

    /// <summary>Fills a rect (GUI units, as placed) with a colour.</summary>
    public static void DrawRect(Rect rect, Color color)
    {
        if (!IsDrawing || color.A <= 0f) return;
        var c = Tint(color);
        GuiDrawList.Add(new GuiDrawCommand(GuiDrawKind.Fill, ToScreen(rect), c, null, null, 0, false, Clips.Count > 0,
            Clips.Count > 0 ? Clips.Peek() : default));
    }

    /// <summary>One line of text inside a rect, aligned as the style says and cut to the rect.</summary>
    public static void DrawText(Rect rect, string text, GUIStyle style, Color? color = null)
    {
        if (!IsDrawing || text.Length == 0) return;
        var inner = new Rect(rect.X + style.Padding.Left, rect.Y + style.Padding.Top,
            MathF.Max(0, rect.Width - style.Padding.Horizontal), MathF.Max(0, rect.Height - style.Padding.Vertical));
        float width = style.TextWidth(text), height = style.LineHeight;
        float x = style.Alignment switch
        {
            TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => inner.X + (inner.Width - width) * 0.5f,
            TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => inner.XMax - width,
            _ => inner.X,
        };
        float y = style.Alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => inner.Y,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => inner.YMax - height,
            _ => inner.Y + (inner.Height - height) * 0.5f,
        };
        var clip = ToScreen(rect);
        if (Clips.Count > 0) clip = Rect.Intersect(Clips.Peek(), clip);
        GuiDrawList.Add(new GuiDrawCommand(GuiDrawKind.Text, ToScreen(new Rect(x, y, width, height)), Tint(color ?? style.TextColor),
            text, style.Font, style.FontSize * Scale, style.Bold, true, clip));
    }

    // ---- controls at a rect ----

    /// <summary>A background with text.</summary>
    public static void Label(Rect rect, string text, GUIStyle style)
    {
        _controlId++;
        DrawRect(rect, style.Background);
        DrawText(rect, text, style);
    }

    /// <summary>A button: true in the frame it is clicked (pressed and released over it).</summary>
    public static bool Button(Rect rect, string text, GUIStyle style)
    {
        int id = ++_controlId;
        bool clicked = Press(id, rect);
        var back = _active == id ? style.ActiveBackground : _hot == id ? style.HoverBackground : style.Background;
        DrawRect(rect, back.A > 0 ? back : style.Background);
        DrawText(rect, text, style);
        return clicked;
    }

    /// <summary>A toggle: a box that shows its state and a label; answers the new state.</summary>
    public static bool Toggle(Rect rect, bool value, string text, GUIStyle style)
    {
        int id = ++_controlId;
        if (Press(id, rect)) value = !value;
        var back = value ? style.OnBackground : _hot == id ? style.HoverBackground : style.Background;
        DrawRect(rect, back.A > 0 ? back : style.Background);
        DrawText(rect, text, style, value ? style.TextColor : style.TextColor * new Color(1, 1, 1, 0.6f));
        return value;
    }

    /// <summary>
    /// A one-line text field: a click gives it the keyboard; while it has it, typed characters
    /// are added at the end and Backspace takes the last one off (held, it repeats).
    /// Answers the text as it now stands.
    /// </summary>
    public static string TextField(Rect rect, string text, GUIStyle style)
    {
        int id = ++_controlId;
        if (IsDrawing)
        {
            if (_focusNext) { _keyboard = id; _focusNext = false; }
            if (Enabled && InputCapture.RawMouseButtonDown(0))
            {
                if (PointerIn(rect)) _keyboard = id;
                else if (_keyboard == id) _keyboard = 0;
            }
            if (_keyboard == id && Enabled) text = Edit(text);
        }
        bool focused = _keyboard == id;
        DrawRect(rect, focused && style.OnBackground.A > 0 ? style.OnBackground : style.Background);
        // A text longer than the field shows its end, where the typing is.
        string shown = text;
        float room = rect.Width - style.Padding.Horizontal - style.FontSize * 0.6f;
        while (shown.Length > 1 && style.TextWidth(shown) > room) shown = shown[1..];
        DrawText(rect, shown, style);
        if (focused && (int)(GameTime.UnscaledTime * 2f) % 2 == 0)
        {
            float x = rect.X + style.Padding.Left + style.TextWidth(shown) + 1f;
            float h = style.LineHeight;
            DrawRect(new Rect(x, rect.Y + (rect.Height - h) * 0.5f, MathF.Max(1f, style.FontSize * 0.08f), h), style.TextColor);
        }
        return text;
    }

    private static string Edit(string text)
    {
        foreach (char c in InputCapture.RawInputString)
            if (!char.IsControl(c)) text += c;
        if (InputCapture.RawKeyDown(Key.Backspace))
        {
            _repeatHeld = 0f;
            text = DropLast(text);
        }
        else if (InputCapture.RawKey(Key.Backspace))
        {
            // Held: after a short wait it repeats, about twenty a second.
            float before = _repeatHeld;
            _repeatHeld += GameTime.UnscaledDeltaTime;
            if (_repeatHeld > 0.45f && (int)(before / 0.05f) != (int)(_repeatHeld / 0.05f)) text = DropLast(text);
        }
        return text;
    }

    private static string DropLast(string text) =>
        text.Length == 0 ? text : char.IsLowSurrogate(text[^1]) && text.Length > 1 ? text[..^2] : text[..^1];

    // Press and release over the same control, while enabled, in the drawing pass.
    private static bool Press(int id, Rect rect)
    {
        if (!IsDrawing || !Enabled) return false;
        bool over = PointerIn(rect);
        if (over) _hot = id;
        if (over && InputCapture.RawMouseButtonDown(0)) _active = id;
        if (_active == id && InputCapture.RawMouseButtonUp(0))
        {
            _active = 0;
            return over;
        }
        return false;
    }

    internal static int NextControlId() => ++_controlId;

    internal static bool IsActive(int id) => _active == id;

    internal static void SetActive(int id) => _active = id;

    internal static bool IsPointerIn(Rect rect) => PointerIn(rect);
}
