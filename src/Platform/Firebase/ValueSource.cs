namespace Lumetra.Platform.Firebase;

/// <summary>Where a remote-configuration value came from.</summary>
public enum ValueSource
{
    /// <summary>Neither fetched nor given a default: the empty value.</summary>
    StaticValue,
    DefaultValue,
    RemoteValue,
}
