using Lumetra.Engine;

/// <summary>One beat of a run.</summary>
public sealed class Node
{
    /// <summary>Position in the run's node list; written when its tile is placed.</summary>
    public int index;
    /// <summary>Beat time in seconds from the start of the song.</summary>
    public float time;
    /// <summary>The tile placed for this beat; empty until placed.</summary>
    public Transform? hop;
    /// <summary>Barrier tiles were placed beside this beat's tile.</summary>
    public bool barrier;
}
