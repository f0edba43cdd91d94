namespace Lumetra.Engine;

/// <summary>
/// The engine's analytics service: custom events with optional parameters, recorded in the
/// local analytics store under the destination "engine". Returns at once; the store
/// writes in the background.
/// </summary>
public static class EngineAnalytics
{
    private static readonly WorldState<bool> enabled = new(() => true);

    /// <summary>When false, events are refused with <see cref="AnalyticsResult.AnalyticsDisabled"/>; true in a new world.</summary>
    public static bool Enabled
    {
        get => enabled.Value;
        set => enabled.Value = value;
    }

    public static AnalyticsResult CustomEvent(string customEventName)
    {
        var check = Check(customEventName);
        if (check == AnalyticsResult.Ok) AnalyticsStore.LogEvent(AnalyticsStore.Engine, customEventName);
        return check;
    }

    /// <summary>An event with parameters (a null map is an event without them).</summary>
    public static AnalyticsResult CustomEvent<TValue>(string customEventName, IEnumerable<KeyValuePair<string, TValue>>? eventData)
    {
        var check = Check(customEventName);
        if (check == AnalyticsResult.Ok) AnalyticsStore.LogEvent(AnalyticsStore.Engine, customEventName, eventData);
        return check;
    }

    private static AnalyticsResult Check(string? name)
    {
        if (!Enabled) return AnalyticsResult.AnalyticsDisabled;
        return string.IsNullOrWhiteSpace(name) ? AnalyticsResult.InvalidData : AnalyticsResult.Ok;
    }
}
