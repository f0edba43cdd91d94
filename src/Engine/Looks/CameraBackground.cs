namespace Lumetra.Engine;

/// <summary>What a camera shows behind the scene.</summary>
public enum CameraBackground
{
    /// <summary><see cref="Camera.ClearColor"/>.</summary>
    SolidColor,
    /// <summary>A vertical blend from <see cref="Camera.BackgroundBottom"/> to <see cref="Camera.BackgroundTop"/>.</summary>
    Gradient,
    /// <summary><see cref="Camera.BackgroundTexture"/> stretched over the screen (the clear colour when it has none).</summary>
    Texture,
}
