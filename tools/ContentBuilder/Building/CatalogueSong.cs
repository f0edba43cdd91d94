using Lumetra.ContentBuilder.Composition;

namespace Lumetra.ContentBuilder.Building;

/// <summary>A song of the catalogue: what to compose and how the player unlocks it.</summary>
public sealed record CatalogueSong(SongPlan Plan, string TypeUnlock, int PriceUnlock, string TypeNew);
