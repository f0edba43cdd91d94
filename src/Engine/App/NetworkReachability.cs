namespace Lumetra.Engine;

/// <summary>Whether the machine can reach the internet, as far as its network interfaces tell.</summary>
public enum NetworkReachability
{
    NotReachable,
    /// <summary>A network with a route out (cable or wireless; a desktop has no carrier network).</summary>
    ReachableViaLocalAreaNetwork,
}
