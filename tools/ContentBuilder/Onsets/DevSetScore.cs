namespace Lumetra.ContentBuilder.Onsets;

/// <summary>
/// A piece of the onset development set before it is rendered: its parts, every note-on
/// in seconds (the annotations) and how much of it is kept.
/// </summary>
public sealed record DevSetScore(string Name, string Family, IReadOnlyList<DevSetStem> Stems, double[] Onsets, double Seconds);
