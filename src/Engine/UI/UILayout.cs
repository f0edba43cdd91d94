namespace Lumetra.Engine.UI;

/// <summary>
/// The stamp that cached layouts compare: it rises whenever anything that places a rect
/// changes (a rect transform, a canvas setting, an element switched on or off).
/// </summary>
internal static class UILayout
{
    internal static int Version { get; private set; }

    internal static void MarkDirty() => Version++;
}
