namespace Lumetra.Platform.Ads;

/// <summary>How one scripted ad load ends.</summary>
public sealed record AdLoadOutcome
{
    public enum Kind { Fill, NoFill, Fail, Lost }

    public Kind Result { get; }
    public AdError? Error { get; }

    private AdLoadOutcome(Kind result, AdError? error) { Result = result; Error = error; }

    /// <summary>The ad loads.</summary>
    public static AdLoadOutcome Fill { get; } = new(Kind.Fill, null);
    /// <summary>No network has an ad: a load failure with <see cref="AdError.NoFill"/>.</summary>
    public static AdLoadOutcome NoFill { get; } = new(Kind.NoFill, new AdError(AdError.NoFill, "No fill"));
    /// <summary>The load reports nothing at all, neither success nor failure.</summary>
    public static AdLoadOutcome Lost { get; } = new(Kind.Lost, null);
    /// <summary>The load fails with the given error.</summary>
    public static AdLoadOutcome Fail(int code, string description = "Load failed") => new(Kind.Fail, new AdError(code, description));
}
