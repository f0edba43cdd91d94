using Lumetra.Engine;

namespace Lumetra.Platform.Ads;

/// <summary>Gives the mediation SDK its frame: timers, the playing ad and its view.</summary>
internal sealed class AdMediationDriver : Behaviour
{
    internal AdMediationSdk? Sdk;

    protected override void Update() => Sdk?.Tick(GameTime.UnscaledDeltaTime);
}
