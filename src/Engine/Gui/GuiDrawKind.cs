namespace Lumetra.Engine;

/// <summary>What a <see cref="GuiDrawCommand"/> draws.</summary>
public enum GuiDrawKind
{
    /// <summary>A filled rectangle.</summary>
    Fill,
    /// <summary>One line of text whose top-left corner is the rectangle's.</summary>
    Text,
}
