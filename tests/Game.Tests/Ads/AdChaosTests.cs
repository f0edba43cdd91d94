using Lumetra.Engine;
using Lumetra.Game.Tests.Menu;
using Lumetra.Platform.Ads;
using Xunit;

namespace Lumetra.Game.Tests.Ads;

/// <summary>
/// The ad network misbehaving (callbacks dropped, doubled, late, out of order) across seeded
/// runs of the ten-diamond video: a watched video rewards at most once, one that fails or
/// never shows rewards nothing, and the player always has a way on from the panel.
/// LUMETRA_AD_CHAOS_SEEDS=40 runs more seeds than the six of CI.
/// </summary>
public sealed class AdChaosTests : MenuFixture
{
    private static readonly AdShowOutcome[] Outcomes =
        [AdShowOutcome.Watch, AdShowOutcome.Fail(520), AdShowOutcome.CloseEarly, AdShowOutcome.RewardAfterClose, AdShowOutcome.Lost];

    public static TheoryData<int> Seeds => new(Enumerable.Range(1, int.Parse(Environment.GetEnvironmentVariable("LUMETRA_AD_CHAOS_SEEDS") ?? "6", System.Globalization.CultureInfo.InvariantCulture)));

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Over_a_misbehaving_network_a_video_rewards_at_most_once_a_failed_one_never_and_no_panel_traps_the_player(int seed)
    {
        var sdk = AdMediationSdk.Agent;
        sdk.Settings = new AdMediationSettings
        {
            callbackChaos = 0.4f,
            chaosSeed = seed,
            loadDelaySeconds = 0.2f,
            rewardedSeconds = 2f,
            rewardedReloadSeconds = 0.5f,
        };
        // No interstitial ever fills, so none stands in for a failed video (which would reward it).
        for (int i = 0; i < 500; i++) sdk.Script.InterstitialLoads.Enqueue(AdLoadOutcome.NoFill);
        var menu = OpenMenu();
        var random = new Random(seed);
        int rewarded = 0;

        for (int attempt = 0; attempt < 8; attempt++)
        {
            var outcome = Outcomes[random.Next(Outcomes.Length)];
            // A new video comes: no request is left open for good, and the network loads again.
            try { RunUntil(() => Lumetra.Utils.AdHelper.Instance is { RewardVideoAvailable: true, LoadingRewardVideo: false }, 60); }
            catch (TimeoutException) { }
            var helper = Lumetra.Utils.AdHelper.Instance!;
            Assert.True(!helper.LoadingRewardVideo && helper.RewardVideoAvailable,
                $"seed {seed}, attempt {attempt}: no new video (request open {helper.LoadingRewardVideo}, available {helper.RewardVideoAvailable})" +
                string.Join("\n", Log.Memory.Snapshot().Where(e => e.Message.Contains("Ads", StringComparison.Ordinal)).TakeLast(25).Select(e => e.Message)));
            sdk.Script.RewardedShows.Enqueue(outcome);
            int before = Db.dataConfig.diamond;
            menu.pn_view10dimond.SetActive(true);
            Tap(FindButton(menu.pn_view10dimond, "Watch").SceneObject);

            // Long enough for the video, its close, and every late callback (at most 4 s late).
            Host.RunSeconds(9f);
            string what = $"seed {seed}, attempt {attempt}, {outcome.Result}, {sdk.ChaosCallbacks} callbacks misbehaved";
            Assert.False(AdsOnScreen.IsShowing, what + ": the ad stays on screen");
            int gained = Db.dataConfig.diamond - before;
            if (outcome.Result is AdShowOutcome.Kind.Fail or AdShowOutcome.Kind.Lost) Assert.True(gained == 0, $"{what}: {gained} diamonds for a video that did not play");
            else Assert.True(gained is 0 or 10, $"{what}: {gained} diamonds for one video");
            if (gained > 0) rewarded++;
            // Either the panel closed (the reward came), or the player can close it.
            if (menu.pn_view10dimond.ActiveInHierarchy)
            {
                var close = FindButton(menu.pn_view10dimond, "Close");
                Assert.True(close.SceneObject.ActiveInHierarchy && close.Interactable, what + ": the panel cannot be closed");
                Tap(close.SceneObject);
                Assert.False(menu.pn_view10dimond.ActiveInHierarchy, what);
            }
        }
        Assert.True(sdk.ChaosCallbacks > 0);
    }
}
