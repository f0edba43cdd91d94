/// <summary>The three lanes, an index into the lane table.</summary>
public enum PosNodeX
{
    left = 0,
    mid = 1,
    right = 2,
}
