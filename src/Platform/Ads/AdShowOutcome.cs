namespace Lumetra.Platform.Ads;

/// <summary>How one scripted ad show goes.</summary>
public sealed record AdShowOutcome
{
    public enum Kind
    {
        /// <summary>Opens, plays to its end (a rewarded video reports its reward there), then waits for the close.</summary>
        Watch,
        /// <summary>Opens and plays to its end, but the reward is reported only after the close.</summary>
        RewardAfterClose,
        /// <summary>Opens, and the player leaves it before its end: closed, no end, no reward.</summary>
        CloseEarly,
        /// <summary>Does not open: a show failure.</summary>
        Fail,
        /// <summary>Neither opens nor reports a failure.</summary>
        Lost,
    }

    public Kind Result { get; }
    public AdError? Error { get; }

    private AdShowOutcome(Kind result, AdError? error) { Result = result; Error = error; }

    public static AdShowOutcome Watch { get; } = new(Kind.Watch, null);
    public static AdShowOutcome RewardAfterClose { get; } = new(Kind.RewardAfterClose, null);
    public static AdShowOutcome CloseEarly { get; } = new(Kind.CloseEarly, null);
    public static AdShowOutcome Lost { get; } = new(Kind.Lost, null);
    public static AdShowOutcome Fail(int code, string description = "Show failed") => new(Kind.Fail, new AdError(code, description));
}
