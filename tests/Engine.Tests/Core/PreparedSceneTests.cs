/*
 * Checks loading in two steps: SceneManager.Prepare builds a scene asleep, and a later load just
 * wakes it. The constructor registers a one-step Splash at 0 and a preparable Menu at 1, whose
 * builder returns the action that wakes it. _makes counts the builder's runs and _journal takes
 * the hooks of the menu's two probes, which lets the tests tell building from waking. The reset
 * has to come before the registrations, since it also clears the scene catalogue.
 */
using Lumetra.Engine;
using Xunit;

namespace Lumetra.Engine.Tests.Core;

public class PreparedSceneTests
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _journal = [];
    private int _makes;

    public PreparedSceneTests()
    {
        World.Reset(keepSceneCatalogue: false);
        SceneManager.Register(0, "Splash", _ => new SceneObject("splash").Add<Probe>().Label = "splash");
        // The menu in two steps: made under an inactive root, woken by activating it.
        SceneManager.RegisterPreparable(1, "Menu", _ =>
        {
            _makes++;
            var root = new SceneObject("menu");
            // This has to come before the probes are added: under an active root, Add would run
            // Awake at once, before the labels and the journal are set.
            root.SetActive(false);
            var a = new SceneObject("a", root.Transform).Add<Probe>();
            var b = new SceneObject("b", a.Transform).Add<Probe>();
            (a.Label, a.Journal, b.Label, b.Journal) = ("a", _journal, "b", _journal);
            // Building ends here with nothing awake; the load runs this action.
            return () => root.SetActive(true);
        });
    }

    /// <summary>
    /// The order in which the two-level menu wakes: each stage finishes for parent and child before
    /// the next begins.
    /// </summary>
    private static readonly string[] Woken = ["a.Awake", "b.Awake", "a.OnEnable", "b.OnEnable", "a.Start", "b.Start"];

    // How the menu woke: its first hooks, in order.
    private List<string> Wakes => _journal.Where(e => e.EndsWith(".Awake") || e.EndsWith(".OnEnable") || e.EndsWith(".Start")).ToList();

    /// <summary>
    /// Prepares the menu and returns its root. Prepare itself returns just a bool, so the scene is
    /// taken from the ScenePrepared event.
    /// </summary>
    private static SceneObject PrepareMenu()
    {
        var prepared = new List<Scene>();
        SceneManager.ScenePrepared += prepared.Add;
        // The event is static, so the handler is removed even when the assertion fails; otherwise
        // it would go on listening during later tests. The second prepared.Add is a new delegate
        // but equals the first, so the removal finds it.
        try { Assert.True(SceneManager.Prepare(1)); }
        finally { SceneManager.ScenePrepared -= prepared.Add; }
        var scene = Assert.Single(prepared);
        Assert.Equal("Menu", scene.Name);
        Assert.False(scene.IsLoaded);
        return scene.Roots.Single();
    }

    [Fact]
    public void A_scene_loaded_without_preparing_is_made_and_woken_in_one_go()
    {
        SceneManager.LoadScene(1);
        _host.RunFrames(2);
        Assert.Equal(Woken, Wakes);
        Assert.Equal(1, _makes);
        Assert.Equal("Menu", SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void A_prepared_scene_sleeps_through_the_load_before_it_and_its_own_load_wakes_it_as_made()
    {
        SceneManager.LoadSceneNow(0);
        var menu = PrepareMenu();
        Assert.Equal("menu", menu.Name);
        Assert.Null(World.FindObject("menu"));
        Assert.True(SceneManager.IsPrepared(1));
        // A second Prepare is refused and builds nothing, as the count of 1 after the load
        // confirms.
        Assert.False(SceneManager.Prepare(1));

        _host.RunFrames(5);
        Assert.Empty(_journal);
        Assert.Equal("Splash", SceneManager.ActiveScene.Name);

        SceneManager.LoadScene(1);
        _host.RunFrames(2);
        Assert.Equal(Woken, Wakes);
        Assert.Equal(1, _makes);
        Assert.False(menu.IsDestroyed);
        Assert.True(menu.ActiveInHierarchy);
        // The load takes over the very object made by Prepare instead of building another.
        Assert.Same(menu, SceneManager.ActiveScene.Roots.Single());
        Assert.True(SceneManager.ActiveScene.IsLoaded);
        Assert.Null(World.FindObject("splash"));
        // Loading uses the preparation up, which is why the next load has to run the builder
        // again.
        Assert.False(SceneManager.IsPrepared(1));

        // The next load makes it afresh.
        SceneManager.LoadScene(1);
        _host.Step();
        Assert.Equal(2, _makes);
        Assert.True(menu.IsDestroyed);
    }

    [Fact]
    public void A_one_step_scene_cannot_be_prepared_and_a_new_world_forgets_a_prepared_one()
    {
        Assert.False(SceneManager.Prepare(0));
        // The refusal comes before the builder runs: even a search that includes inactive objects
        // finds no probe.
        Assert.Null(World.FindFirst<Probe>(includeInactive: true));
        Assert.False(SceneManager.IsPrepared(0));

        var menu = PrepareMenu();
        World.Reset();
        Assert.True(menu.IsDestroyed);
        Assert.False(SceneManager.IsPrepared(1));
        SceneManager.LoadSceneNow(1);
        // One build was for the prepared menu that the reset destroyed, the other for this load.
        // The registration itself survives a plain reset.
        Assert.Equal(2, _makes);
    }
}
