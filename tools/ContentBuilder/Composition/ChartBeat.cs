namespace Lumetra.ContentBuilder.Composition;

/// <summary>One beat of a chart: its tick and the note number it is written with.</summary>
public readonly record struct ChartBeat(long Tick, int Key);
