namespace Lumetra.Platform.Ads;

/// <summary>
/// A full-screen ad on screen: its title, how long it plays, and the close control that
/// appears once it may be closed. The view draws it; the player (or, headless, the SDK
/// itself) closes it.
/// </summary>
public sealed class AdOverlay
{
    private readonly AdMediationSdk _sdk;

    internal AdOverlay(AdMediationSdk sdk, AdUnit format, string title, float duration, AdShowOutcome outcome, string placement)
    {
        _sdk = sdk;
        Format = format;
        Title = title;
        Duration = Math.Max(0f, duration);
        Outcome = outcome;
        PlacementName = placement;
    }

    public AdUnit Format { get; }
    public string Title { get; }
    public string PlacementName { get; }
    /// <summary>Seconds the ad plays before it may be closed.</summary>
    public float Duration { get; }
    public float Elapsed { get; internal set; }
    public bool IsOpen { get; internal set; } = true;
    public bool PlayedToEnd { get; internal set; }
    /// <summary>True once the close control is shown.</summary>
    public bool CanClose => IsOpen && PlayedToEnd;
    /// <summary>The countdown: whole seconds left until the ad may be closed.</summary>
    public int SecondsLeft => (int)MathF.Ceiling(Math.Max(0f, Duration - Elapsed) - 1e-4f);

    internal AdShowOutcome Outcome { get; }
    /// <summary>The reward waits for the close (server-side style callbacks).</summary>
    internal bool RewardOnClose { get; set; }

    /// <summary>The close control. Does nothing until the ad may be closed.</summary>
    public void Close()
    {
        if (CanClose) _sdk.CloseOverlay(this);
    }

    /// <summary>A click on the ad itself.</summary>
    public void Click()
    {
        if (IsOpen) _sdk.ClickOverlay(this);
    }
}
