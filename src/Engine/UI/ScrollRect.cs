using System.Numerics;

namespace Lumetra.Engine.UI;

/// <summary>
/// A vertical scroll view: <see cref="Content"/> (a child of <see cref="Viewport"/>) slides up
/// and down under a drag, glides on after release when <see cref="Inertia"/> is on, and moves
/// by <see cref="ScrollSensitivity"/> canvas units per wheel notch. It never leaves the
/// viewport uncovered: content taller than the viewport stays between its two ends, shorter
/// content sits at its pivot's end. The viewport clips the content (a <see cref="RectMask"/>).
/// Motion runs on real time, so a paused game still scrolls.
/// </summary>
public sealed class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private RectTransform? _viewport;
    private bool _clips = true;
    private Vector2 _dragStartLocal;
    private Vector2 _contentStart;
    private float _lastY;
    private bool _hasLastY;

    /// <summary>What scrolls: a direct child of the viewport (its extents are measured in the viewport's space).</summary>
    public RectTransform? Content { get; set; }

    /// <summary>The window onto the content; this object's own rect when not set.</summary>
    public RectTransform Viewport
    {
        get => _viewport ?? RectTransform.Of(SceneObject);
        set { _viewport = value; EnsureMask(); }
    }

    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the glide speed left after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 60f;

    /// <summary>When on, the viewport clips the content (it carries a rect mask).</summary>
    public bool ClipsContent
    {
        get => _clips;
        set { _clips = value; EnsureMask(); }
    }

    /// <summary>Speed of the content, canvas units per second, positive upwards.</summary>
    public float Velocity { get; private set; }

    public bool IsDragging { get; private set; }

    /// <summary>Called with <see cref="VerticalNormalizedPosition"/> whenever the content moved.</summary>
    public UIEvent<float> OnValueChanged { get; } = new();

    /// <summary>The viewport's rect in screen pixels: where the renderer clips the content.</summary>
    public Rect ScreenClipRect => Viewport.ScreenRect;

    /// <summary>0 with the content's bottom in view, 1 with its top in view.</summary>
    public float VerticalNormalizedPosition
    {
        get
        {
            if (!Measure(out float viewMin, out float viewH, out float contentMin, out float contentH)) return 0f;
            if (contentH <= viewH + 1e-4f) return viewMin > contentMin + 1e-4f ? 1f : 0f;
            return Math.Clamp((viewMin - contentMin) / (contentH - viewH), 0f, 1f);
        }
        set
        {
            World.AssertMainThread();
            if (Content == null || !Measure(out float viewMin, out float viewH, out float contentMin, out float contentH)) return;
            Velocity = 0;
            if (contentH <= viewH) return;
            float targetMin = viewMin - Math.Clamp(value, 0f, 1f) * (contentH - viewH);
            MoveContent(targetMin - contentMin);
        }
    }

    /// <summary>
    /// Scrolls as little as needed for <paramref name="item"/> (a rect inside the content) to
    /// lie wholly in the viewport, with <paramref name="margin"/> canvas units to spare above
    /// and below where there is room; an item taller than the viewport shows its top.
    /// </summary>
    public void ScrollIntoView(RectTransform item, float margin = 0f)
    {
        World.AssertMainThread();
        if (Content == null) return;
        Canvas.ForceUpdateCanvases();
        var screen = item.ScreenRect;
        if (!Viewport.ScreenToLocal(new Vector2(screen.XMin, screen.YMin), out var low) ||
            !Viewport.ScreenToLocal(new Vector2(screen.XMax, screen.YMax), out var high)) return;
        var view = Viewport.Rect;
        float top = view.YMax - margin, bottom = view.YMin + margin;
        float dy = 0f;
        if (high.Y > top || high.Y - low.Y > top - bottom) dy = top - high.Y;   // above: move the content down
        else if (low.Y < bottom) dy = bottom - low.Y;                          // below: move it up
        Velocity = 0f;
        if (dy != 0f) MoveContent(dy);
    }

    /// <summary>Stops a glide.</summary>
    public void StopMovement() => Velocity = 0;

    void IInitializePotentialDragHandler.OnInitializePotentialDrag(PointerEventData eventData) => Velocity = 0;

    void IBeginDragHandler.OnBeginDrag(PointerEventData eventData)
    {
        if (Content == null || !IsActiveAndEnabled) return;
        // From the press point, so the content stays under the finger across the drag threshold.
        if (!Viewport.ScreenToLocal(eventData.PressPosition, out _dragStartLocal)) return;
        _contentStart = Content.AnchoredPosition;
        IsDragging = true;
        Velocity = 0;
    }

    void IDragHandler.OnDrag(PointerEventData eventData)
    {
        if (!IsDragging || Content == null || !Viewport.ScreenToLocal(eventData.Position, out var local)) return;
        float wanted = _contentStart.Y + (local.Y - _dragStartLocal.Y);
        var pos = Content.AnchoredPosition;
        MoveContent(wanted - pos.Y);
    }

    void IEndDragHandler.OnEndDrag(PointerEventData eventData) => IsDragging = false;

    void IScrollHandler.OnScroll(PointerEventData eventData)
    {
        if (Content == null || !IsActiveAndEnabled) return;
        Velocity = 0;
        // Wheel up shows what is above: the content moves down.
        MoveContent(-eventData.ScrollDelta.Y * ScrollSensitivity);
    }

    protected override void OnEnable() => EnsureMask();

    protected override void OnDisable()
    {
        IsDragging = false;
        Velocity = 0;
    }

    protected override void LateUpdate()
    {
        if (Content == null) return;
        float dt = GameTime.UnscaledDeltaTime;
        if (!IsDragging)
        {
            if (Inertia && Velocity != 0f && dt > 0f)
            {
                Velocity *= MathF.Pow(DecelerationRate, dt);
                if (MathF.Abs(Velocity) < 1f) Velocity = 0f;
                if (MoveContent(Velocity * dt)) Velocity = 0f;
            }
            else if (MoveContent(0f)) Velocity = 0f; // the content or viewport changed size
        }
        float y = Content.AnchoredPosition.Y;
        if (IsDragging && Inertia && dt > 0f && _hasLastY)
        {
            float now = (y - _lastY) / dt;
            Velocity += (now - Velocity) * Math.Clamp(dt * 10f, 0f, 1f);
        }
        if (_hasLastY && y != _lastY) OnValueChanged.Invoke(VerticalNormalizedPosition);
        _lastY = y;
        _hasLastY = true;
    }

    /// <summary>Moves the content by <paramref name="dy"/> and keeps it in bounds; true when the bounds stopped it.</summary>
    private bool MoveContent(float dy)
    {
        if (Content == null || !Measure(out float viewMin, out float viewH, out float contentMin, out float contentH)) return false;
        float min = contentMin + dy;
        // Content shorter than the viewport counts as viewport-tall, grown away from its pivot.
        float effH = contentH, effMin = min;
        if (contentH < viewH)
        {
            effMin = min - (viewH - contentH) * Content.Pivot.Y;
            effH = viewH;
        }
        float correction = 0f;
        if (effMin > viewMin) correction = viewMin - effMin;
        else if (effMin + effH < viewMin + viewH) correction = viewMin + viewH - (effMin + effH);
        float total = dy + correction;
        if (total != 0f)
        {
            var pos = Content.AnchoredPosition;
            Content.AnchoredPosition = new Vector2(pos.X, pos.Y + total);
        }
        return MathF.Abs(correction) > 1e-4f;
    }

    // The viewport's and content's vertical extents in the viewport's space.
    private bool Measure(out float viewMin, out float viewH, out float contentMin, out float contentH)
    {
        var view = Viewport.Rect;
        viewMin = view.YMin;
        viewH = view.Height;
        contentMin = contentH = 0;
        if (Content == null) return false;
        var r = Content.Rect;
        float scale = Content.Transform.LocalScale.Y;
        contentMin = Content.PivotInParent.Y + r.YMin * scale;
        contentH = r.Height * scale;
        return true;
    }

    private void EnsureMask()
    {
        var vp = Viewport.SceneObject;
        var mask = vp.Get<RectMask>();
        if (_clips && mask == null) vp.Add<RectMask>();
        else if (mask != null) mask.Enabled = _clips;
    }
}
