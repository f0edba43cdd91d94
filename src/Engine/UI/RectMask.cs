namespace Lumetra.Engine.UI;

/// <summary>
/// Clips the children of its object to its rect: they are drawn only inside it (the
/// renderer scissors to <see cref="ScreenClipRect"/>) and catch the pointer only inside it.
/// </summary>
public sealed class RectMask : Behaviour
{
    public RectTransform RectTransform => RectTransform.Of(SceneObject);

    /// <summary>The clip rect in screen pixels.</summary>
    public Rect ScreenClipRect => RectTransform.ScreenRect;
}
