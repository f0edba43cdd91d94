using System.Numerics;

namespace Lumetra.Engine.UI;

/// <summary>
/// Places a UI element inside its parent's rect, in canvas units (y up). The anchors are
/// fractions of the parent rect; the pivot is a fraction of this rect; the anchored
/// position is the pivot's offset from the anchors' reference point; the size delta is how
/// much bigger than the anchor span this rect is. Scale and rotation (about z) come from the
/// object's <see cref="Transform"/>; its local position is not used by the UI.
/// The parent is the nearest ancestor with a rect transform; a root canvas spans the screen.
/// </summary>
public sealed class RectTransform : Behaviour
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);

    // Layout cache, valid while the layout and screen stamps and the parent are unchanged.
    private int _layoutStamp = -1;
    private int _screenStamp = -1;
    private Transform? _stampParent;
    private RectTransform? _parentRect;
    private Canvas? _rootCanvas;
    private Vector2 _size;
    private Vector2 _pivotInParent;

    /// <summary>Gets the object's rect transform, adding one if it has none.</summary>
    public static RectTransform Of(SceneObject obj) => obj.Get<RectTransform>() ?? obj.Add<RectTransform>();

    /// <summary>Makes a new UI object under <paramref name="parent"/> (a canvas or another element).</summary>
    public static RectTransform Create(string name, RectTransform? parent) => Create(name, parent?.Transform);

    public static RectTransform Create(string name, Transform? parent) => new SceneObject(name, parent).Add<RectTransform>();

    public Vector2 AnchorMin { get => _anchorMin; set => Set(ref _anchorMin, value); }
    public Vector2 AnchorMax { get => _anchorMax; set => Set(ref _anchorMax, value); }
    public Vector2 Pivot { get => _pivot; set => Set(ref _pivot, value); }
    public Vector2 AnchoredPosition { get => _anchoredPosition; set => Set(ref _anchoredPosition, value); }
    public Vector2 SizeDelta { get => _sizeDelta; set => Set(ref _sizeDelta, value); }

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offset = value - OffsetMin;
            SizeDelta = _sizeDelta - offset;
            AnchoredPosition = _anchoredPosition + offset * (Vector2.One - _pivot);
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offset = value - OffsetMax;
            SizeDelta = _sizeDelta + offset;
            AnchoredPosition = _anchoredPosition + offset * _pivot;
        }
    }

    /// <summary>This rect in its own space: the pivot at the origin, canvas units.</summary>
    public Rect Rect
    {
        get
        {
            EnsureLayout();
            return new Rect(-_pivot.X * _size.X, -_pivot.Y * _size.Y, _size.X, _size.Y);
        }
    }

    /// <summary>Where the pivot sits in the parent rect's space.</summary>
    public Vector2 PivotInParent { get { EnsureLayout(); return _pivotInParent; } }

    /// <summary>The nearest ancestor with a rect transform.</summary>
    public RectTransform? ParentRect { get { EnsureLayout(); return _parentRect; } }

    /// <summary>The root canvas this element belongs to, if any.</summary>
    public Canvas? RootCanvas { get { EnsureLayout(); return _rootCanvas; } }

    /// <summary>True for the rect of a root canvas, which the canvas sizes to the screen.</summary>
    public bool IsCanvasRoot => RootCanvas is { } c && c.SceneObject == SceneObject;

    /// <summary>From this rect's space to the parent rect's space (scale, rotation, then the pivot's place).</summary>
    public Matrix3x2 LocalMatrix
    {
        get
        {
            EnsureLayout();
            if (_rootCanvas != null && _rootCanvas.SceneObject == SceneObject)
            {
                float s = _rootCanvas.ScaleFactor;
                return Matrix3x2.CreateScale(s) * Matrix3x2.CreateTranslation(Screen.Width * 0.5f, Screen.Height * 0.5f);
            }
            var m = Matrix3x2.CreateTranslation(_pivotInParent);
            var t = Transform;
            var rotation = t.LocalRotation;
            if (rotation != Quaternion.Identity)
            {
                var x = Vector3.Transform(Vector3.UnitX, rotation);
                m = Matrix3x2.CreateRotation(MathF.Atan2(x.Y, x.X)) * m;
            }
            var scale = t.LocalScale;
            if (scale.X != 1 || scale.Y != 1) m = Matrix3x2.CreateScale(scale.X, scale.Y) * m;
            return m;
        }
    }

    /// <summary>From this rect's space to screen pixels (origin bottom-left).</summary>
    public Matrix3x2 LocalToScreen
    {
        get
        {
            var m = LocalMatrix;
            if (IsCanvasRoot || _parentRect == null) return m;
            return m * _parentRect.LocalToScreen;
        }
    }

    /// <summary>The screen pixels this rect covers (the bounds of its corners when rotated).</summary>
    public Rect ScreenRect => Bounds(LocalToScreen, Rect);

    /// <summary>The four corners in screen pixels: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("four corners needed", nameof(corners));
        var m = LocalToScreen;
        var r = Rect;
        corners[0] = Vector2.Transform(new Vector2(r.XMin, r.YMin), m);
        corners[1] = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
    }

    /// <summary>The screen point in this rect's space; false when the element is scaled to nothing.</summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local)
    {
        if (!Matrix3x2.Invert(LocalToScreen, out var inverse)) { local = default; return false; }
        local = Vector2.Transform(screen, inverse);
        return true;
    }

    public bool ContainsScreenPoint(Vector2 screen) => ScreenToLocal(screen, out var p) && Rect.Contains(p);

    /// <summary>Makes the rect this size along one axis without moving its anchors.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        var parentSize = ParentRect?.Rect.Size ?? Vector2.Zero;
        var d = _sizeDelta;
        if (axis == RectAxis.Horizontal) d.X = size - parentSize.X * (_anchorMax.X - _anchorMin.X);
        else d.Y = size - parentSize.Y * (_anchorMax.Y - _anchorMin.Y);
        SizeDelta = d;
    }

    /// <summary>Fills the parent rect, inset by nothing.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>The axis-aligned bounds of <paramref name="local"/> after <paramref name="m"/>.</summary>
    internal static Rect Bounds(in Matrix3x2 m, Rect local)
    {
        var a = Vector2.Transform(new Vector2(local.XMin, local.YMin), m);
        var b = Vector2.Transform(new Vector2(local.XMin, local.YMax), m);
        var c = Vector2.Transform(new Vector2(local.XMax, local.YMax), m);
        var d = Vector2.Transform(new Vector2(local.XMax, local.YMin), m);
        return Rect.MinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    protected override void OnEnable() => UILayout.MarkDirty();
    protected override void OnDisable() => UILayout.MarkDirty();

    private void Set(ref Vector2 field, Vector2 value)
    {
        World.AssertMainThread();
        if (field == value) return;
        field = value;
        UILayout.MarkDirty();
    }

    private void EnsureLayout()
    {
        var parentTransform = Transform.Parent;
        if (_layoutStamp == UILayout.Version && _screenStamp == Screen.Version && _stampParent == parentTransform) return;

        _parentRect = null;
        for (var p = parentTransform; p != null && _parentRect == null; p = p.Parent)
            _parentRect = p.SceneObject.Get<RectTransform>();

        var ownCanvas = SceneObject.Get<Canvas>();
        var inherited = _parentRect?.RootCanvas;
        if (ownCanvas != null && inherited == null)
        {
            // A root canvas: the screen in canvas units, pivot in the middle.
            _rootCanvas = ownCanvas;
            _pivot = new Vector2(0.5f, 0.5f);
            _size = ownCanvas.Size;
            _pivotInParent = Vector2.Zero;
        }
        else
        {
            _rootCanvas = inherited;
            var pr = _parentRect?.Rect ?? Rect.Zero;
            var aMin = pr.Min + _anchorMin * pr.Size;
            var aMax = pr.Min + _anchorMax * pr.Size;
            _size = aMax - aMin + _sizeDelta;
            _pivotInParent = aMin + (aMax - aMin) * _pivot + _anchoredPosition;
        }
        _layoutStamp = UILayout.Version;
        _screenStamp = Screen.Version;
        _stampParent = parentTransform;
    }
}
