using Lumetra.Engine.UI;

namespace Lumetra.Engine;

/// <summary>One control or group as the layout pass measured it and the drawing pass places it.</summary>
internal sealed class GuiLayoutEntry
{
    public float MinWidth, MinHeight;
    public float? FixedWidth, FixedHeight;
    public bool ExpandWidth, ExpandHeight;
    /// <summary>Flexible space: takes a share of what is left along its group's axis.</summary>
    public bool Flexible;
    public GuiLayoutGroup? Group;
    /// <summary>Where it landed, in GUI units of the screen (before any scrolling).</summary>
    public Rect Rect;

    public void Apply(ReadOnlySpan<GUILayoutOption> options)
    {
        foreach (var o in options)
        {
            switch (o.What)
            {
                case GUILayoutOption.Kind.Width: FixedWidth = o.Value; ExpandWidth = false; break;
                case GUILayoutOption.Kind.Height: FixedHeight = o.Value; ExpandHeight = false; break;
                case GUILayoutOption.Kind.MinWidth: MinWidth = MathF.Max(MinWidth, o.Value); break;
                case GUILayoutOption.Kind.MinHeight: MinHeight = MathF.Max(MinHeight, o.Value); break;
                case GUILayoutOption.Kind.ExpandWidth: ExpandWidth = o.Value != 0; break;
                case GUILayoutOption.Kind.ExpandHeight: ExpandHeight = o.Value != 0; break;
            }
        }
    }

    public float Width => FixedWidth ?? MinWidth;
    public float Height => FixedHeight ?? MinHeight;
}

/// <summary>
/// A group of the layout: its children in a column or a row, its padding and spacing; a
/// scroll view lays its children out in a column of any height and shows a part of it.
/// </summary>
internal sealed class GuiLayoutGroup
{
    public const float ScrollbarWidth = 10f;

    public bool Vertical;
    public bool IsScroll;
    public bool AlwaysShowVertical, AlwaysShowHorizontal;
    public RectOffset Padding;
    public float Spacing;
    public readonly List<GuiLayoutEntry> Entries = [];
    /// <summary>The next entry the drawing pass hands out.</summary>
    public int Cursor;
    /// <summary>A scroll view's content size, in GUI units.</summary>
    public float ContentWidth, ContentHeight;
    /// <summary>A scroll view's visible rect (its own rect less the scrollbar).</summary>
    public Rect View;
    public bool ShowsVerticalBar;

    /// <summary>Measures the group from its children (they are measured already): the size it needs.</summary>
    public void Measure(GuiLayoutEntry self)
    {
        float main = 0, cross = 0;
        int n = 0;
        foreach (var e in Entries)
        {
            float w = e.Width, h = e.Height;
            bool column = Vertical || IsScroll;
            main += column ? h : w;
            cross = MathF.Max(cross, column ? w : h);
            n++;
        }
        if (n > 1) main += Spacing * (n - 1);
        bool isColumn = Vertical || IsScroll;
        float contentW = (isColumn ? cross : main) + Padding.Horizontal;
        float contentH = (isColumn ? main : cross) + Padding.Vertical;
        ContentWidth = contentW;
        ContentHeight = contentH;
        if (IsScroll)
        {
            // A scroll view needs little: it shows what fits.
            self.MinWidth = MathF.Max(self.MinWidth, 32f);
            self.MinHeight = MathF.Max(self.MinHeight, 32f);
            return;
        }
        self.MinWidth = MathF.Max(self.MinWidth, contentW);
        self.MinHeight = MathF.Max(self.MinHeight, contentH);
    }

    /// <summary>Places the children inside <paramref name="rect"/>, and their groups inside them.</summary>
    public void Arrange(Rect rect)
    {
        Rect inner;
        if (IsScroll)
        {
            ShowsVerticalBar = AlwaysShowVertical || ContentHeight > rect.Height;
            float viewWidth = rect.Width - (ShowsVerticalBar ? ScrollbarWidth : 0f);
            View = new Rect(rect.X, rect.Y, MathF.Max(0, viewWidth), rect.Height);
            float contentHeight = MathF.Max(ContentHeight, rect.Height);
            inner = new Rect(rect.X + Padding.Left, rect.Y + Padding.Top,
                MathF.Max(0, View.Width - Padding.Horizontal), MathF.Max(0, contentHeight - Padding.Vertical));
        }
        else
        {
            inner = new Rect(rect.X + Padding.Left, rect.Y + Padding.Top,
                MathF.Max(0, rect.Width - Padding.Horizontal), MathF.Max(0, rect.Height - Padding.Vertical));
        }

        bool column = Vertical || IsScroll;
        float used = 0;
        int growers = 0;
        foreach (var e in Entries)
        {
            used += column ? e.Height : e.Width;
            if (column ? Grows(e, vertical: true) : Grows(e, vertical: false)) growers++;
        }
        if (Entries.Count > 1) used += Spacing * (Entries.Count - 1);
        float room = (column ? inner.Height : inner.Width) - used;
        float share = growers > 0 && room > 0 && !IsScroll ? room / growers : 0f;

        float pen = column ? inner.Y : inner.X;
        foreach (var e in Entries)
        {
            Rect r;
            if (column)
            {
                float h = e.Height + (Grows(e, vertical: true) ? share : 0f);
                float w = e.ExpandWidth && e.FixedWidth == null ? inner.Width : MathF.Min(e.Width, inner.Width);
                r = new Rect(inner.X, pen, w, h);
                pen += h + Spacing;
            }
            else
            {
                float w = e.Width + (Grows(e, vertical: false) ? share : 0f);
                float h = e.ExpandHeight && e.FixedHeight == null ? inner.Height : MathF.Min(e.Height, inner.Height);
                r = new Rect(pen, inner.Y, w, h);
                pen += w + Spacing;
            }
            e.Rect = r;
            e.Group?.Arrange(r);
        }
    }

    private static bool Grows(GuiLayoutEntry e, bool vertical) =>
        e.Flexible || (vertical ? e.ExpandHeight && e.FixedHeight == null : e.ExpandWidth && e.FixedWidth == null);
}
