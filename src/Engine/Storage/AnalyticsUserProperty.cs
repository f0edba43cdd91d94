namespace Lumetra.Engine;

/// <summary>One row of the analytics store's user_properties table; a null value clears the property.</summary>
public sealed record AnalyticsUserProperty(string Name, string? Value, string Time);
