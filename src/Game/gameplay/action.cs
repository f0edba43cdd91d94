/// <summary>Whether a tile slides sideways.</summary>
public enum action
{
    idle = 0,
    run = 1,
}
