using System.Numerics;

namespace Lumetra.Engine;

/// <summary>
/// Laid-out controls of the immediate-mode GUI: areas, columns, rows and scroll views that
/// place what is drawn inside them, flexible space that pushes neighbours apart, and the
/// controls of <see cref="GUI"/> sized from their text. The layout pass records each group's
/// children and measures them; the drawing pass hands the same calls their rects in order.
/// Every Begin needs its End.
/// </summary>
public static class GUILayout
{
    private sealed class Frame(GuiLayoutGroup group, bool isArea, bool isScroll)
    {
        public readonly GuiLayoutGroup Group = group;
        public readonly bool IsArea = isArea;
        public readonly bool IsScroll = isScroll;
    }

    private static readonly List<GuiLayoutGroup> Areas = [];
    private static readonly Stack<Frame> Open = new();
    private static bool _drawing;
    private static int _areaCursor;

    internal static void ResetState()
    {
        Areas.Clear();
        Open.Clear();
    }

    internal static void BeginPass(bool drawing)
    {
        _drawing = drawing;
        Open.Clear();
        _areaCursor = 0;
        if (!drawing) Areas.Clear();
    }

    internal static void EndPass()
    {
        if (!_drawing)
        {
            // Measure every group from the inside out, then place them from the outside in.
            foreach (var area in Areas)
            {
                var self = new GuiLayoutEntry();
                MeasureTree(area, self);
                area.Arrange(area.View);
            }
        }
        Open.Clear();
    }

    private static void MeasureTree(GuiLayoutGroup group, GuiLayoutEntry self)
    {
        foreach (var e in group.Entries)
            if (e.Group != null) MeasureTree(e.Group, e);
        group.Measure(self);
    }

    // ---- options ----

    public static GUILayoutOption Width(float width) => new(GUILayoutOption.Kind.Width, width);
    public static GUILayoutOption Height(float height) => new(GUILayoutOption.Kind.Height, height);
    public static GUILayoutOption MinWidth(float width) => new(GUILayoutOption.Kind.MinWidth, width);
    public static GUILayoutOption MinHeight(float height) => new(GUILayoutOption.Kind.MinHeight, height);
    public static GUILayoutOption ExpandWidth(bool expand) => new(GUILayoutOption.Kind.ExpandWidth, expand ? 1 : 0);
    public static GUILayoutOption ExpandHeight(bool expand) => new(GUILayoutOption.Kind.ExpandHeight, expand ? 1 : 0);

    // ---- areas ----

    /// <summary>Lays out what follows, in a column, inside a fixed rect of the screen (GUI units).</summary>
    public static void BeginArea(Rect rect, GUIStyle? style = null)
    {
        style ??= GUIStyle.None;
        GuiLayoutGroup group;
        if (!_drawing)
        {
            group = new GuiLayoutGroup { Vertical = true, Padding = style.Padding, Spacing = style.Spacing, View = rect };
            Areas.Add(group);
        }
        else
        {
            // The drawing pass must find the areas of the layout pass in the same order.
            group = _areaCursor < Areas.Count ? Areas[_areaCursor] : new GuiLayoutGroup { Vertical = true, View = rect };
            _areaCursor++;
            group.Cursor = 0;
            GUI.DrawRect(group.View, style.Background);
        }
        Open.Push(new Frame(group, isArea: true, isScroll: false));
    }

    public static void EndArea() => Close(area: true, scroll: false);

    // ---- columns and rows ----

    public static void BeginVertical(params GUILayoutOption[] options) => BeginGroup(true, null, options);
    public static void BeginVertical(GUIStyle style, params GUILayoutOption[] options) => BeginGroup(true, style, options);
    public static void EndVertical() => Close(area: false, scroll: false);

    public static void BeginHorizontal(params GUILayoutOption[] options) => BeginGroup(false, null, options);
    public static void BeginHorizontal(GUIStyle style, params GUILayoutOption[] options) => BeginGroup(false, style, options);
    public static void EndHorizontal() => Close(area: false, scroll: false);

    private static void BeginGroup(bool vertical, GUIStyle? style, GUILayoutOption[] options)
    {
        style ??= GUIStyle.None;
        var entry = NextEntry(out bool fresh);
        if (fresh)
        {
            entry.ExpandWidth = true;
            entry.Apply(options);
            entry.Group = new GuiLayoutGroup { Vertical = vertical, Padding = style.Padding, Spacing = style.Spacing };
        }
        var group = entry.Group ?? new GuiLayoutGroup { Vertical = vertical };
        group.Cursor = 0;
        if (_drawing) GUI.DrawRect(GUI.Place(entry.Rect), style.Background);
        Open.Push(new Frame(group, isArea: false, isScroll: false));
    }

    // ---- scroll views ----

    public static Vector2 BeginScrollView(Vector2 scrollPosition, params GUILayoutOption[] options) =>
        BeginScrollView(scrollPosition, false, false, null, null, null, options);

    public static Vector2 BeginScrollView(Vector2 scrollPosition, GUIStyle style, params GUILayoutOption[] options) =>
        BeginScrollView(scrollPosition, false, false, null, null, style, options);

    public static Vector2 BeginScrollView(Vector2 scrollPosition, bool alwaysShowHorizontal, bool alwaysShowVertical,
        params GUILayoutOption[] options) =>
        BeginScrollView(scrollPosition, alwaysShowHorizontal, alwaysShowVertical, null, null, null, options);

    public static Vector2 BeginScrollView(Vector2 scrollPosition, GUIStyle? horizontalScrollbar, GUIStyle? verticalScrollbar,
        params GUILayoutOption[] options) =>
        BeginScrollView(scrollPosition, false, false, horizontalScrollbar, verticalScrollbar, null, options);

    /// <summary>
    /// A view of a column taller than the room it has: the wheel over it, or a drag of its bar,
    /// moves <paramref name="scrollPosition"/> (its y is how far down the view looks), kept
    /// within the content. Answers the new position; End it with <see cref="EndScrollView"/>.
    /// </summary>
    public static Vector2 BeginScrollView(Vector2 scrollPosition, bool alwaysShowHorizontal, bool alwaysShowVertical,
        GUIStyle? horizontalScrollbar, GUIStyle? verticalScrollbar, GUIStyle? background, params GUILayoutOption[] options)
    {
        var style = background ?? GUIStyle.None;
        var entry = NextEntry(out bool fresh);
        if (fresh)
        {
            entry.ExpandWidth = entry.ExpandHeight = true;
            entry.Apply(options);
            entry.Group = new GuiLayoutGroup
            {
                IsScroll = true, Vertical = true, Padding = style.Padding, Spacing = style.Spacing,
                AlwaysShowHorizontal = alwaysShowHorizontal, AlwaysShowVertical = alwaysShowVertical,
            };
        }
        var group = entry.Group ?? new GuiLayoutGroup { IsScroll = true, Vertical = true };
        group.Cursor = 0;
        int id = GUI.NextControlId();
        if (_drawing)
        {
            var rect = GUI.Place(entry.Rect);
            var view = GUI.Place(group.View);
            float max = MathF.Max(0f, MathF.Max(group.ContentHeight, group.View.Height) - group.View.Height);
            GUI.DrawRect(rect, style.Background);
            if (GUI.Enabled && GUI.IsPointerIn(rect))
                scrollPosition.Y -= InputCapture.RawScrollDelta.Y * 3f * (verticalScrollbar?.FontSize ?? 16f);
            if (group.ShowsVerticalBar)
            {
                var track = new Rect(view.XMax, rect.Y, GuiLayoutGroup.ScrollbarWidth, rect.Height);
                var bar = verticalScrollbar;
                GUI.DrawRect(track, bar?.Background ?? new Color(1, 1, 1, 0.06f));
                float content = MathF.Max(group.ContentHeight, 1f);
                float thumbH = MathF.Max(16f, track.Height * MathF.Min(1f, rect.Height / content));
                if (GUI.Enabled && GUI.IsPointerIn(track) && InputCapture.RawMouseButtonDown(0)) GUI.SetActive(id);
                if (GUI.IsActive(id) && InputCapture.RawMouseButton(0) && track.Height > thumbH)
                    scrollPosition.Y = (GUI.MousePosition.Y - track.Y - thumbH * 0.5f) / (track.Height - thumbH) * max;
                scrollPosition.Y = Math.Clamp(scrollPosition.Y, 0f, max);
                float thumbY = track.Y + (max > 0 ? scrollPosition.Y / max : 0f) * (track.Height - thumbH);
                GUI.DrawRect(new Rect(track.X + 2, thumbY, track.Width - 4, thumbH),
                    bar?.ActiveBackground is { A: > 0 } thumb ? thumb : new Color(1, 1, 1, 0.35f));
            }
            scrollPosition.Y = Math.Clamp(scrollPosition.Y, 0f, max);
            scrollPosition.X = 0f;
            GUI.PushClip(view, new Vector2(0, scrollPosition.Y));
        }
        Open.Push(new Frame(group, isArea: false, isScroll: true));
        return scrollPosition;
    }

    public static void EndScrollView() => Close(area: false, scroll: true);

    // ---- space ----

    /// <summary>Space that takes a share of what its group has left over.</summary>
    public static void FlexibleSpace()
    {
        var entry = NextEntry(out bool fresh);
        if (fresh) entry.Flexible = true;
    }

    /// <summary>Fixed space along the group's direction.</summary>
    public static void Space(float pixels)
    {
        var entry = NextEntry(out bool fresh);
        if (!fresh) return;
        bool column = Open.Count == 0 || Open.Peek().Group.Vertical || Open.Peek().Group.IsScroll;
        if (column) entry.MinHeight = pixels; else entry.MinWidth = pixels;
    }

    // ---- controls ----

    public static void Label(string text, params GUILayoutOption[] options) => Label(text, GUIStyle.Label, options);

    public static void Label(string text, GUIStyle style, params GUILayoutOption[] options) =>
        GUI.Label(ControlRect(text, style, false, options), text, style);

    public static bool Button(string text, GUIStyle style, params GUILayoutOption[] options) =>
        GUI.Button(ControlRect(text, style, false, options), text, style);

    public static bool Toggle(bool value, string text, GUIStyle style, params GUILayoutOption[] options) =>
        GUI.Toggle(ControlRect(text, style, false, options), value, text, style);

    /// <summary>A text field as wide as its group allows (unless the options say otherwise).</summary>
    public static string TextField(string text, GUIStyle style, params GUILayoutOption[] options) =>
        GUI.TextField(ControlRect(" ", style, true, options), text, style);

    /// <summary>The rect of the next laid-out control sized for <paramref name="text"/> in <paramref name="style"/>.</summary>
    public static Rect GetRect(string text, GUIStyle style, params GUILayoutOption[] options) =>
        ControlRect(text, style, false, options);

    private static Rect ControlRect(string text, GUIStyle style, bool expandWidth, GUILayoutOption[] options)
    {
        var entry = NextEntry(out bool fresh);
        if (fresh)
        {
            entry.MinWidth = style.FixedWidth > 0 ? style.FixedWidth : style.TextWidth(text) + style.Padding.Horizontal;
            entry.MinHeight = style.FixedHeight > 0 ? style.FixedHeight : style.LineHeight + style.Padding.Vertical;
            entry.ExpandWidth = expandWidth;
            entry.Apply(options);
        }
        return _drawing ? GUI.Place(entry.Rect) : default;
    }

    // ---- the tree ----

    // The layout pass adds an entry to the open group; the drawing pass takes the next one
    // of that group, or a stray one if the calls differ from those measured.
    private static GuiLayoutEntry NextEntry(out bool fresh)
    {
        if (Open.Count == 0) throw new InvalidOperationException("GUILayout controls need a BeginArea around them.");
        var group = Open.Peek().Group;
        if (!_drawing)
        {
            var entry = new GuiLayoutEntry();
            group.Entries.Add(entry);
            fresh = true;
            return entry;
        }
        fresh = false;
        if (group.Cursor < group.Entries.Count) return group.Entries[group.Cursor++];
        fresh = true; // laid out differently than measured: draw it nowhere
        return new GuiLayoutEntry();
    }

    private static void Close(bool area, bool scroll)
    {
        if (Open.Count == 0) throw new InvalidOperationException("End without a Begin in GUILayout.");
        var frame = Open.Pop();
        if (frame.IsArea != area || frame.IsScroll != scroll)
            throw new InvalidOperationException("GUILayout groups must end in the order they began.");
        if (scroll && _drawing) GUI.PopClip();
    }
}
