namespace Lumetra.Engine.UI;

/// <summary>
/// Something a canvas draws: a coloured rect (image) or text. A graphic that is a raycast
/// target catches the pointer, for itself and for the buttons and scroll views above it.
/// </summary>
public abstract class Graphic : Behaviour
{
    private RectTransform? _rectTransform;

    public Color Color { get; set; } = Color.White;

    public virtual bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => _rectTransform ??= RectTransform.Of(SceneObject);

    public Canvas? Canvas => RectTransform.RootCanvas;

    /// <summary>The colour to draw with: <see cref="Color"/> faded by the canvas groups above.</summary>
    public Color DrawColor
    {
        get
        {
            var c = Color;
            return c with { A = c.A * CanvasGroup.AlphaFor(SceneObject) };
        }
    }

    /// <summary>Whether a pointer at this screen point hits the graphic (its rect, by default).</summary>
    public virtual bool IsHitAt(System.Numerics.Vector2 screenPosition) => RectTransform.ContainsScreenPoint(screenPosition);
}
