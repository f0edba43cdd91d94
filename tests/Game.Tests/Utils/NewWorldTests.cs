/*
 * Runs a table of process-wide state through reset, change and reset again, and expects the
 * starting value after each reset. Each row pairs an action that changes one piece of state with a
 * check that it is as new. The theory receives only the row's name and looks the pair up in Cases.
 */
using Lumetra.Engine;
using Lumetra.Platform;
using Lumetra.Platform.Attribution;
using Lumetra.Utils;
using Xunit;

namespace Lumetra.Game.Tests.Utils;

/// <summary>
/// The switches and holders that the game and its platform keep for the whole process
/// start every new world as a new process has them, so no test puts back what an earlier
/// one changed and the tests pass in any order.
/// </summary>
public class NewWorldTests
{
    /// <summary>
    /// A manager type of its own, so that the quit row can check a shut-down flag that belongs to
    /// no game manager.
    /// </summary>
    public sealed class Manager : Singleton<Manager>;

    /// <summary>
    /// Each Change must make its own IsNew false, or the row proves nothing. The lambdas run only
    /// inside the test, so building the table touches no state. The quit row creates its instance
    /// before the quit, because only an existing instance hears it, and the queue row counts the
    /// tasks under the lock on the list.
    /// </summary>
    private static readonly Dictionary<string, (Action Change, Func<bool> IsNew)> Cases = new()
    {
        ["run loaded once"] = (() => Loading_GamePLay.isLoading = true, () => !Loading_GamePLay.isLoading),
        ["menu muted"] = (() => ControllMenu.mute = true, () => !ControllMenu.mute),
        ["listener volume"] = (() => AudioListener.Volume = 0, () => AudioListener.Volume == 1),
        ["haptics off"] = (() => Haptics.offvibration = true, () => !Haptics.offvibration),
        ["haptic pulses counted"] = (Haptics.Selection, () => Haptics.SelectionCount == 0),
        ["menu sounds"] = (() => AudioControl.enbaleSound = false, () => AudioControl.enbaleSound),
        ["development log"] = (() => Development.Enabled = false, () => Development.Enabled),
        ["text encryption"] = (() => FileUtilities.IS_ENCYPT_GAME = false, () => FileUtilities.IS_ENCYPT_GAME),
        ["store page"] = (() => Game_UI.StorePageAddress = () => "https://store.example", () => Game_UI.StorePageAddress() == ""),
        ["main-thread queue"] = (() => DoOnMainThread.QueueOnMainThread(() => { }), () => { lock (DoOnMainThread.tasks) return DoOnMainThread.tasks.Count == 0; }),
        ["chunk placed last"] = (() => MapManager.lastChunk = new SceneObject("chunk"), () => MapManager.lastChunk == null),
        ["quality level"] = (() => QualitySettings.SetQualityLevel(0), () => QualitySettings.GetQualityLevel() == QualitySettings.DefaultLevel),
        ["engine analytics"] = (() => EngineAnalytics.Enabled = false, () => EngineAnalytics.Enabled),
        ["attribution app id"] = (() => AttributionSdk.SetAppId("com.example"), () => AttributionSdk.AppId == ""),
        ["manager shut down by a quit"] = (() => { _ = Manager.Instance; World.NotifyQuit(); }, () => !Manager.IsShuttingDown),
    };

    /// <summary>
    /// Plain strings give each row a readable test name, which delegates would not.
    /// </summary>
    public static TheoryData<string> Names => [.. Cases.Keys];

    [Theory]
    [MemberData(nameof(Names))]
    public void A_new_world_undoes_what_the_last_one_changed(string name)
    {
        var (change, isNew) = Cases[name];
        // Other tests may have left this state changed; without this reset the first check would
        // depend on the order of tests.
        World.Reset();
        Assert.True(isNew(), "a new world");
        change();
        // Guards the row itself: a change that its check cannot see would let the last assertion
        // pass for nothing.
        Assert.False(isNew(), "changed");

        World.Reset();

        Assert.True(isNew(), "the next world");
    }
}
