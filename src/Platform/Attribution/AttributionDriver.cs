using Lumetra.Engine;

namespace Lumetra.Platform.Attribution;

/// <summary>Delivers the SDK's answers on the main thread once they are due.</summary>
internal sealed class AttributionDriver : Behaviour
{
    protected override void Update() => AttributionSdk.Deliver(GameTime.UnscaledTime);
}
