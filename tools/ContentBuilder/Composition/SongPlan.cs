namespace Lumetra.ContentBuilder.Composition;

/// <summary>What the catalogue asks of one song before it is composed.</summary>
public sealed record SongPlan(string Title, string Artist, string Nameid, StyleKind Style);
