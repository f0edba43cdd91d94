namespace Lumetra.Platform.Firebase;

public enum FetchFailureReason
{
    /// <summary>No failure yet.</summary>
    Invalid,
    /// <summary>Too many fetches: the service refuses until <see cref="ConfigInfo.ThrottledEndTime"/>.</summary>
    Throttled,
    /// <summary>The fetch failed (unreadable data, network).</summary>
    Error,
}
