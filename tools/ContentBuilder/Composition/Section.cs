namespace Lumetra.ContentBuilder.Composition;

/// <summary>A stretch of whole bars of one kind; <see cref="Index"/> counts sections of that kind.</summary>
public sealed record Section(SectionKind Kind, int StartBar, int Bars, int Index)
{
    public int EndBar => StartBar + Bars;
}
