using Lumetra.Engine;

namespace Lumetra.Platform.Attribution;

/// <summary>
/// Receives the install's conversion data on the object named in
/// <see cref="AttributionSdk.RequestConversionData"/>. It logs what arrived and keeps the
/// last answer; the game makes no use of it.
/// </summary>
public sealed class AttributionConversionReceiver : Behaviour
{
    /// <summary>The last conversion data (a JSON object), or null before any arrived.</summary>
    public string? LastConversionData { get; private set; }

    public void OnConversionDataSuccess(string conversionData)
    {
        LastConversionData = conversionData;
        Log.Info("Attribution conversion data: " + conversionData);
    }

    public void OnConversionDataFail(string error) => Log.Warning("Attribution conversion data failed: " + error);
}
