namespace Lumetra.Engine.UI;

/// <summary>
/// A string drawn in its rect: font, size, style, alignment, wrapping and best fit. Its
/// lines are laid out here with <see cref="Measurer"/>, so what the renderer draws and
/// what fits are decided in one place. Texts catch no pointer unless asked to.
/// </summary>
public sealed class Text : Graphic
{
    private static ITextMeasurer _measurer = FallbackTextMeasurer.Instance;
    private static int _measurerVersion;

    private readonly TextLayout _layout = new();
    private bool _layoutValid;
    private Rect _layoutRect;
    private int _layoutMeasurerVersion;

    private string _value = "";
    private int _fontSize = 40;
    private string? _font;
    private bool _bold;
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    private HorizontalWrapMode _horizontal = HorizontalWrapMode.Wrap;
    private VerticalWrapMode _vertical = VerticalWrapMode.Truncate;
    private bool _bestFit;
    private int _minFontSize = 10;
    private int _maxFontSize = 40;
    private float _lineSpacing = 1f;

    /// <summary>Measures text for every text element; the renderer sets its font-backed one.</summary>
    public static ITextMeasurer Measurer
    {
        get => _measurer;
        set { _measurer = value ?? FallbackTextMeasurer.Instance; _measurerVersion++; }
    }

    public override bool RaycastTarget { get; set; }

    public string Value { get => _value; set => Set(ref _value, value ?? ""); }

    /// <summary>Font size in canvas units.</summary>
    public int FontSize { get => _fontSize; set => Set(ref _fontSize, Math.Max(1, value)); }

    /// <summary>Which font the renderer uses (a theme name such as "display" or "text"); null for its default.</summary>
    public string? Font { get => _font; set => Set(ref _font, value); }

    public bool Bold { get => _bold; set => Set(ref _bold, value); }
    public TextAnchor Alignment { get => _alignment; set => Set(ref _alignment, value); }
    public HorizontalWrapMode HorizontalOverflow { get => _horizontal; set => Set(ref _horizontal, value); }
    public VerticalWrapMode VerticalOverflow { get => _vertical; set => Set(ref _vertical, value); }

    /// <summary>When on, the largest size from <see cref="MinFontSize"/> to <see cref="MaxFontSize"/> at which the text fits.</summary>
    public bool BestFit { get => _bestFit; set => Set(ref _bestFit, value); }
    public int MinFontSize { get => _minFontSize; set => Set(ref _minFontSize, Math.Max(1, value)); }
    public int MaxFontSize { get => _maxFontSize; set => Set(ref _maxFontSize, Math.Max(1, value)); }

    /// <summary>Line distance as a multiple of the font's line height.</summary>
    public float LineSpacing { get => _lineSpacing; set => Set(ref _lineSpacing, value > 0 ? value : 1f); }

    /// <summary>The lines as they are drawn now; rebuilt only when the text, its settings or its rect changed.</summary>
    public TextLayout GetLayout()
    {
        var rect = RectTransform.Rect;
        if (!_layoutValid || rect != _layoutRect || _layoutMeasurerVersion != _measurerVersion)
        {
            _layout.Build(this, rect, _measurer);
            _layoutRect = rect;
            _layoutMeasurerVersion = _measurerVersion;
            _layoutValid = true;
        }
        return _layout;
    }

    /// <summary>The font size the text is drawn at (differs from <see cref="FontSize"/> under best fit).</summary>
    public float ResolvedFontSize => GetLayout().FontSize;

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        _layoutValid = false;
    }
}
