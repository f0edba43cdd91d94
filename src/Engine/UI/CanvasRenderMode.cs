namespace Lumetra.Engine.UI;

public enum CanvasRenderMode
{
    /// <summary>Drawn over the 3D scene, in screen space.</summary>
    ScreenSpaceOverlay,
}
