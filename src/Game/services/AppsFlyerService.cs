using Lumetra.Engine;
using Lumetra.Platform.Attribution;

/// <summary>Starts install attribution and reports the app's opening.</summary>
public sealed class AppsFlyerService : Behaviour
{
    /// <summary>The object the attribution SDK delivers the conversion data to.</summary>
    public const string ConversionDataReceiverName = "StartUp";

    // The first one made wins; a later one removes itself.
    private static readonly InstanceSlot<AppsFlyerService> slot = new(InstancePolicy.FirstWins, "InterstitialManager instance is null, is this an error?");

    public static AppsFlyerService? Instance => slot.Current;

    protected override void Awake()
    {
        if (!slot.Claim(this)) Destroy(this);
    }

    /// <summary>Starts the SDK with the build's developer key (never logged) and sends "af_open_session".</summary>
    public void Init()
    {
        Lumetra.Engine.Log.Info("Appsflyer Init:");
        string devKey = GameInitialManager.Instance.InitSettingData?.appsflyer_dev_key ?? "";
        AttributionSdk.SetDeveloperKey(devKey);
        AttributionSdk.SetAppId(Application.Identifier);
        AttributionSdk.Start(devKey);
        AttributionSdk.RequestConversionData(ConversionDataReceiverName);
        AttributionSdk.ReportLaunch();
        AnalyticService.Instance.IsInitAppFlyerSuccess = true;
        AttributionSdk.SendRichEvent("af_open_session", new Dictionary<string, string> { ["af_count"] = "1" });
    }
}
