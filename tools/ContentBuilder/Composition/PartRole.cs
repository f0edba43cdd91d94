namespace Lumetra.ContentBuilder.Composition;

/// <summary>What a part does in the arrangement; the mix and the charts read it.</summary>
public enum PartRole
{
    Drums,
    Bass,
    Chords,
    Pad,
    Lead,
    Arp,
    Effect,
}
