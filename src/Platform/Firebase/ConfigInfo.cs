namespace Lumetra.Platform.Firebase;

/// <summary>What the last remote-configuration fetch did. Times are UTC.</summary>
public sealed record ConfigInfo(LastFetchStatus LastFetchStatus, FetchFailureReason LastFetchFailureReason, DateTime ThrottledEndTime, DateTime FetchTime);
