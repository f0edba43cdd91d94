using System.Numerics;
using Lumetra.Engine;
using Lumetra.Engine.UI;

/// <summary>
/// Fits a UI rect into the screen's safe area (clear of notches and rounded corners) on
/// the first frame and again on any frame in which the safe area changed.
/// </summary>
public sealed class ChangeSaveArea : Behaviour
{
    public RectTransform? SafeAreaRect;
    public Rect lastSafeArea = Rect.Zero;
    /// <summary>The canvas on the same object.</summary>
    public Canvas? canvas;

    protected override void Awake() => canvas = Get<Canvas>();

    protected override void Start() => Refresh();

    protected override void Update()
    {
        if (Screen.SafeArea != lastSafeArea) Refresh();
    }

    private void Refresh()
    {
        var safe = Screen.SafeArea;
        lastSafeArea = safe;
        if (SafeAreaRect == null) return;
        var pixels = canvas?.PixelRect ?? new Rect(0, 0, Screen.Width, Screen.Height);
        if (pixels.Width <= 0 || pixels.Height <= 0) return;
        SafeAreaRect.AnchorMin = new Vector2(safe.X / pixels.Width, safe.Y / pixels.Height);
        SafeAreaRect.AnchorMax = new Vector2((safe.X + safe.Width) / pixels.Width, (safe.Y + safe.Height) / pixels.Height);
    }
}
