/// <summary>Scenery mode of a run; map2 is the ring mode.</summary>
public enum mapz
{
    map1 = 0,
    map2 = 1,
}
