namespace Lumetra.Engine;

/// <summary>One size rule of a laid-out control or group (made by the <see cref="GUILayout"/> helpers).</summary>
public readonly record struct GUILayoutOption(GUILayoutOption.Kind What, float Value)
{
    public enum Kind { Width, Height, MinWidth, MinHeight, ExpandWidth, ExpandHeight }
}
