namespace Lumetra.Engine;

/// <summary>
/// A behaviour that draws with the immediate-mode GUI: after the frame's updates its
/// <see cref="OnGUI"/> runs twice, first to measure what it lays out, then to draw it and
/// answer the pointer and keys. The two runs of a frame must lay out the same controls.
/// </summary>
public abstract class GuiBehaviour : Behaviour
{
    /// <summary>Draws the controls with <see cref="GUI"/> and <see cref="GUILayout"/>.</summary>
    protected abstract void OnGUI();

    protected sealed override void LateUpdate() => GUI.RunPasses(OnGUI);
}
