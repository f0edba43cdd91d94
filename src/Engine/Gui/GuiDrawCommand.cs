namespace Lumetra.Engine;

/// <summary>
/// One thing the immediate-mode GUI drew this frame, in screen pixels with the origin at the
/// top-left corner and y down: a filled rectangle or a line of text, cut to
/// <see cref="Clip"/> when <see cref="IsClipped"/>.
/// </summary>
public readonly record struct GuiDrawCommand(
    GuiDrawKind Kind,
    Rect Rect,
    Color Color,
    string? Text,
    string? Font,
    float FontSize,
    bool Bold,
    bool IsClipped,
    Rect Clip);
