namespace Lumetra.Engine;

/// <summary>One row of the analytics store's events table.</summary>
/// <param name="Time">ISO 8601 UTC, as stored ("2025-01-31T12:00:00.000Z").</param>
/// <param name="Params">The parameters as a JSON object text, or null when the event had none.</param>
public sealed record AnalyticsEvent(long Id, string Time, string Destination, string Name, string? Params);
