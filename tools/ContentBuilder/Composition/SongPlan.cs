namespace Lumetra.ContentBuilder.Composition;

/// <summary>
/// What the catalogue asks of one song before it is composed; a <see cref="Bpm"/> of 0
/// lets the composer pick one of the style's tempi, and a null <see cref="Form"/> lets it
/// lay out the usual form of about a minute and a half (sections in order, bars each).
/// </summary>
public sealed record SongPlan(string Title, string Artist, string Nameid, StyleKind Style, int Bpm = 0,
    IReadOnlyList<(SectionKind Kind, int Bars)>? Form = null);
