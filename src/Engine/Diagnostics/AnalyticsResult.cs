namespace Lumetra.Engine;

/// <summary>What the engine's analytics service did with an event.</summary>
public enum AnalyticsResult
{
    Ok,
    /// <summary>Analytics are switched off (<see cref="EngineAnalytics.Enabled"/>); nothing was recorded.</summary>
    AnalyticsDisabled,
    /// <summary>The event has no name; nothing was recorded.</summary>
    InvalidData,
}
