namespace Lumetra.ContentBuilder.Building;

/// <summary>The look of a ball character: body colour and its markings.</summary>
public enum CharacterMarking
{
    Plain,
    Stripes,
    Spots,
    Star,
    Visor,
    Flame,
    Frost,
    Halo,
}
