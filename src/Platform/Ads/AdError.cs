namespace Lumetra.Platform.Ads;

/// <summary>An error reported by the mediation SDK: a numeric code and a readable description.</summary>
public sealed record AdError(int Code, string Description)
{
    /// <summary>The unit was not initialised, or its initialisation failed (for example no app key).</summary>
    public const int InitFailed = 508;
    /// <summary>No network had an ad to give.</summary>
    public const int NoFill = 509;
    /// <summary>A show was asked for while no ad was loaded.</summary>
    public const int NotReady = 520;
    /// <summary>Generic network failure while loading.</summary>
    public const int LoadFailed = 1158;
    /// <summary>Generic failure while showing.</summary>
    public const int ShowFailed = 1022;

    public override string ToString() => $"{Code}: {Description}";
}
