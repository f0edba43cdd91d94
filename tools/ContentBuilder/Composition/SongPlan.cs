namespace Lumetra.ContentBuilder.Composition;

/// <summary>
/// What the catalogue asks of one song before it is composed; a <see cref="Bpm"/> of 0
/// lets the composer pick one of the style's tempi.
/// </summary>
public sealed record SongPlan(string Title, string Artist, string Nameid, StyleKind Style, int Bpm = 0);
