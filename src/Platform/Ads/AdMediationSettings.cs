using Lumetra.Engine;

namespace Lumetra.Platform.Ads;

/// <summary>
/// How the simulated mediation network behaves: read from <see cref="FileName"/> in the data
/// folder, written there with the defaults when it is missing so that a developer can edit
/// it. The defaults fill every request after half a second.
/// </summary>
public sealed class AdMediationSettings
{
    public const string FileName = "ad-mediation.json";

    /// <summary>Seconds between a load request and its answer.</summary>
    public float loadDelaySeconds = 0.5f;
    /// <summary>Share of loads that get an ad (0 to 1); the others fail with no fill.</summary>
    public float fillRate = 1f;
    /// <summary>When not 0, every load fails with this error code.</summary>
    public int loadErrorCode;
    /// <summary>When not 0, every show fails with this error code.</summary>
    public int showErrorCode;
    /// <summary>Seconds an interstitial plays before its close control appears.</summary>
    public float interstitialSeconds = 5f;
    /// <summary>Seconds a rewarded video plays before it ends and may be closed.</summary>
    public float rewardedSeconds = 10f;
    /// <summary>Seconds after a failed or consumed rewarded video before the next one is loaded.</summary>
    public float rewardedReloadSeconds = 5f;
    /// <summary>Name and amount reported with a rewarded video's reward.</summary>
    public string rewardName = "Virtual Item";
    public int rewardAmount = 1;
    /// <summary>
    /// Share of callbacks (0 to 1) that misbehave as a flaky network's do: dropped, raised
    /// twice, raised seconds late, or after the ones that follow them. 0: all arrive once, in order.
    /// </summary>
    public float callbackChaos;
    /// <summary>Seed of the misbehaviour, for runs that repeat; 0 seeds from the clock.</summary>
    public int chaosSeed;
    /// <summary>Titles of the simulated advertisers, taken in turn.</summary>
    public string[] titles =
    [
        "Neon Drift - race the night",
        "Tile Garden - grow, match, relax",
        "Star Courier - deliver across the galaxy",
        "Pocket Orchestra - play every instrument",
    ];

    public static string DefaultPath => Path.Combine(Folders.DataFolder, FileName);

    /// <summary>
    /// Reads the settings file; writes the defaults when there is none. A damaged file is
    /// reported in the log and the defaults are used, so a typo never takes ads away silently.
    /// </summary>
    public static AdMediationSettings LoadOrCreate(string path)
    {
        try
        {
            if (File.Exists(path))
            {
                string text = File.ReadAllText(path);
                var read = string.IsNullOrWhiteSpace(text) ? null : JsonUtility.FromJson<AdMediationSettings>(text);
                if (read != null) return read;
                Log.Warning($"AdMediation: settings file '{path}' cannot be used (it is {(text.Trim().Length == 0 ? "empty" : "null")}); using the defaults");
                return new AdMediationSettings();
            }
            var defaults = new AdMediationSettings();
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            File.WriteAllText(path, JsonUtility.ToJson(defaults));
            return defaults;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonParseException)
        {
            Log.Warning($"AdMediation: settings file '{path}' cannot be used ({e.Message}); using the defaults");
            return new AdMediationSettings();
        }
    }
}
