using System.Numerics;

namespace Lumetra.Engine.UI;

/// <summary>
/// Keeps a rect inside the screen's safe area (away from notches): its anchors become the
/// safe area as fractions of the canvas' pixel rect, fitted when enabled and again on any
/// frame in which the safe area or the screen changed. Its offsets are left as they are.
/// </summary>
public sealed class SafeArea : Behaviour
{
    private Rect _lastSafeArea;
    private Rect _lastPixelRect;
    private bool _fitted;

    /// <summary>The rect to fit; this object's own when not set.</summary>
    public RectTransform? Target { get; set; }

    /// <summary>Anchors that make a rect cover <paramref name="safeArea"/> of <paramref name="pixelRect"/>.</summary>
    public static (Vector2 AnchorMin, Vector2 AnchorMax) AnchorsFor(Rect safeArea, Rect pixelRect)
    {
        if (pixelRect.Width <= 0 || pixelRect.Height <= 0) return (Vector2.Zero, Vector2.One);
        var min = new Vector2((safeArea.X - pixelRect.X) / pixelRect.Width, (safeArea.Y - pixelRect.Y) / pixelRect.Height);
        var max = new Vector2((safeArea.XMax - pixelRect.X) / pixelRect.Width, (safeArea.YMax - pixelRect.Y) / pixelRect.Height);
        return (min, max);
    }

    /// <summary>Fits the target now.</summary>
    public void Fit()
    {
        World.AssertMainThread();
        var target = Target ?? RectTransform.Of(SceneObject);
        var pixelRect = target.RootCanvas?.PixelRect ?? new Rect(0, 0, Screen.Width, Screen.Height);
        var safe = Screen.SafeArea;
        var (min, max) = AnchorsFor(safe, pixelRect);
        target.AnchorMin = min;
        target.AnchorMax = max;
        _lastSafeArea = safe;
        _lastPixelRect = pixelRect;
        _fitted = true;
    }

    protected override void OnEnable() => Fit();

    protected override void Update()
    {
        if (!_fitted || Screen.SafeArea != _lastSafeArea || new Rect(0, 0, Screen.Width, Screen.Height) != _lastPixelRect) Fit();
    }
}
