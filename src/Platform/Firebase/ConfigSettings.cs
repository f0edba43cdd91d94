namespace Lumetra.Platform.Firebase;

public sealed class ConfigSettings
{
    /// <summary>Developer mode lifts the limit of <see cref="FirebaseRemoteConfig.FetchesPerHour"/> fetches an hour.</summary>
    public bool IsDeveloperMode { get; init; }
}
