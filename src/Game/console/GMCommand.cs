/*
 * Exposes methods marked with the Command attribute to the console registry, which runs them by
 * typed text and hands back the returned string as the answer. The quality commands work on the
 * engine's settings directly, while the ad commands go through the shared AdHelper instance. When
 * that instance is null the call is skipped and the same fixed answer is returned, so the answer
 * does not show that an ad was started.
 */
using System.Globalization;
using Lumetra.Engine;
using Lumetra.Platform.CommandConsole;
using Lumetra.Utils;

/// <summary>
/// The game's console commands: the graphics quality, and the ad layer driven by hand. The
/// ad commands answer at once; how the ad went is logged later, when it closes.
/// </summary>
public sealed class GMCommand
{
    public static readonly ConsoleLogger log = ConsoleLogger.For(typeof(GMCommand));

    [Command("Display all available command")]
    public static string Help() => CommandRegistry.Shared.HelpAll();

    [Command("Display a specific command")]
    public static string Help(string command) => CommandRegistry.Shared.HelpFor(command);

    [Command("Change current quality settings.",
        Detail = "Params> 0: Fastest, 1: Fast, 2: Simple, 3: Good, 4: Beautiful, 5: Fantastic.")]
    public static string Quality(int value)
    {
        // The answer reads the level back from the engine, so it reports the level in force rather
        // than the number typed.
        QualitySettings.SetQualityLevel(value);
        return "Quality now set to: " + CheckQuality();
    }

    [Command("Get current quality settings.")]
    public static string CheckQuality()
    {
        // The level doubles as the index into Names: level 2, if named as in the Quality help,
        // gives "Simple (2)".
        int level = QualitySettings.GetQualityLevel();
        return QualitySettings.Names[level] + " (" + level.ToString(CultureInfo.InvariantCulture) + ")";
    }

    [Command("AdsInitialized")]
    public string InitAds()
    {
        // A null anywhere along this chain gives an empty key instead of an exception.
        string key = GameInitialManager.Running?.InitSettingData?.ironsrc_android_key ?? "";
        AdHelper.Instance?.Initialize(key, UserPropertiesTracker.Instance);
        return "Call Open Ads initialized";
    }

    [Command("AdsFull")]
    public string AdsFull()
    {
        AdHelper.Instance?.ShowInterstitial(null, null, ClickShowAdsType.IntertitialAds);
        return "Call Open Ads Full";
    }

    [Command("AdsReward")]
    public string AdsReward()
    {
        // Both callbacks only write to the log, so this command itself hands out no reward.
        AdHelper.Instance?.ShowRewardVideo(RewardType.Ruby,
            () => log.Info("GMTool: on watched ad reward"),
            () => log.Info("GMTool: on failed watch video reward"));
        return "Call Open Ads reward";
    }

    [Command("AdsBanner")]
    public string AdsBanner()
    {
        AdHelper.Instance?.ShowBannerAds(RewardType.Ruby, AdsBannerPosition.BOTTOM,
            () => log.Info("GMTool: on show banner ads success"),
            () => log.Info("GMTool: on show banner ads fail"));
        return "Call Open Ads Banner";
    }
}
