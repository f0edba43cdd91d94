using System.Globalization;

namespace Lumetra.Platform.Firebase;

/// <summary>A remote-configuration value: stored as text, read as the type the caller asks for.</summary>
public readonly struct ConfigValue(string text, ValueSource source)
{
    public ValueSource Source { get; } = source;
    public string StringValue { get; } = text ?? "";

    /// <summary>The text as a 64-bit integer; 0 when it is not one.</summary>
    public long LongValue => long.TryParse(StringValue.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out long v) ? v : 0;

    /// <summary>The text as a double; 0 when it is not a number.</summary>
    public double DoubleValue => double.TryParse(StringValue.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out double v) ? v : 0;

    /// <summary>"true", "1", "yes", "y" and "on" (any case) read as true; anything else as false.</summary>
    public bool BooleanValue => StringValue.Trim().ToLowerInvariant() is "true" or "1" or "yes" or "y" or "on";
}
