using Lumetra.Engine;

/// <summary>Marks which of the run's three stars a star object is (0, 1 or 2).</summary>
public sealed class StarMap : Behaviour
{
    public int number;
}
