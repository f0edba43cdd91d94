using System.Numerics;

namespace Lumetra.Engine.UI;

/// <summary>
/// The root of a UI: its rect spans the screen, measured in canvas units that are scaled
/// from the reference resolution (1080 x 1920 portrait). Canvases draw over the scene in
/// ascending <see cref="SortOrder"/> (equal orders: the one enabled later on top), and
/// within a canvas later siblings draw over earlier ones. A canvas under another canvas is
/// part of that canvas' tree: its own scaling and order do not apply.
/// </summary>
public sealed class Canvas : Behaviour
{
    private static readonly List<Canvas> EnabledCanvases = [];
    private static readonly List<Canvas> Ordered = [];
    private static int _nextSequence;

    private Vector2 _referenceResolution = new(1080, 1920);
    private CanvasScaleMode _scaleMode = CanvasScaleMode.ScaleWithScreenSize;
    private float _match;
    private float _constantScale = 1f;
    private int _sequence;

    static Canvas()
    {
        World.OnReset(() => { EnabledCanvases.Clear(); Ordered.Clear(); });
        EventSystem.EnsureHooked();
    }

    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set
        {
            if (value.X <= 0 || value.Y <= 0) throw new ArgumentOutOfRangeException(nameof(value), "reference resolution must be positive");
            Set(ref _referenceResolution, value);
        }
    }

    public CanvasScaleMode ScaleMode { get => _scaleMode; set { if (_scaleMode != value) { _scaleMode = value; UILayout.MarkDirty(); } } }

    /// <summary>0 fits the reference width to the screen, 1 the height; between them, a blend (in log space).</summary>
    public float MatchWidthOrHeight { get => _match; set => Set(ref _match, Math.Clamp(value, 0f, 1f)); }

    /// <summary>Pixels per canvas unit in <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ConstantScaleFactor
    {
        get => _constantScale;
        set
        {
            if (value <= 0) throw new ArgumentOutOfRangeException(nameof(value), "scale factor must be positive");
            Set(ref _constantScale, value);
        }
    }

    public int SortOrder { get; set; }

    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpaceOverlay;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            if (_scaleMode == CanvasScaleMode.ConstantPixelSize) return _constantScale;
            float w = MathF.Log2(Screen.Width / _referenceResolution.X);
            float h = MathF.Log2(Screen.Height / _referenceResolution.Y);
            return MathF.Pow(2f, w + (h - w) * _match);
        }
    }

    /// <summary>The screen's size in canvas units.</summary>
    public Vector2 Size => new Vector2(Screen.Width, Screen.Height) / ScaleFactor;

    /// <summary>The pixels the canvas covers: the whole screen.</summary>
    public Rect PixelRect => new(0, 0, Screen.Width, Screen.Height);

    public RectTransform RectTransform => RectTransform.Of(SceneObject);

    /// <summary>True when no ancestor carries a canvas.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var p = Transform.Parent; p != null; p = p.Parent)
                if (p.SceneObject.Get<Canvas>() != null) return false;
            return true;
        }
    }

    /// <summary>Makes a root canvas object with the standard settings.</summary>
    public static Canvas Create(string name, int sortOrder = 0)
    {
        var obj = new SceneObject(name);
        obj.Add<RectTransform>();
        var canvas = obj.Add<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>
    /// Brings every layout group up to date (parents before children). Runs at the start of
    /// each frame and before drawing; call it to read positions that a group set this frame.
    /// </summary>
    public static void ForceUpdateCanvases() => LayoutGroup.ApplyAll();

    /// <summary>Active root canvases, back to front (the order to draw them). The list is reused.</summary>
    internal static List<Canvas> RootsInDrawOrder()
    {
        Ordered.Clear();
        foreach (var c in EnabledCanvases)
        {
            if (!c.IsActiveAndEnabled || !c.IsRootCanvas) continue;
            // Insertion sort: stable and without allocation; there are few canvases.
            int i = Ordered.Count;
            Ordered.Add(c);
            while (i > 0 && Precedes(c, Ordered[i - 1])) { Ordered[i] = Ordered[i - 1]; i--; }
            Ordered[i] = c;
        }
        return Ordered;
    }

    private static bool Precedes(Canvas a, Canvas b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder < b.SortOrder : a._sequence < b._sequence;

    protected override void OnEnable()
    {
        _sequence = ++_nextSequence;
        EnabledCanvases.Add(this);
        UILayout.MarkDirty();
    }

    protected override void OnDisable()
    {
        EnabledCanvases.Remove(this);
        UILayout.MarkDirty();
    }

    private static void Set<T>(ref T field, T value) where T : IEquatable<T>
    {
        World.AssertMainThread();
        if (field.Equals(value)) return;
        field = value;
        UILayout.MarkDirty();
    }
}
