namespace Lumetra.ContentBuilder.Composition;

/// <summary>The parts of a song's form, in the order a dance track usually has them.</summary>
public enum SectionKind
{
    Intro,
    Build,
    Drop,
    Break,
    Outro,
}
