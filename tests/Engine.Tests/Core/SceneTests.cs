/*
 * Checks scene loading through SceneManager, searches through World, and how a Transform combines
 * with its parent's. A scene is registered as a build index, a name and a builder; LoadSceneNow
 * loads it at once, while LoadScene waits for the next frame. The constructor clears the scene
 * catalogue along with the world, because the tests register their own builders under the same
 * index.
 */
using Lumetra.Engine;
using Xunit;

namespace Lumetra.Engine.Tests.Core;

public class SceneTests
{
    private readonly HeadlessHost _host = new();

    public SceneTests() => World.Reset(keepSceneCatalogue: false);

    [Fact]
    public void Loading_a_scene_destroys_the_previous_roots_except_those_kept()
    {
        SceneManager.Register(0, "Splash", _ => new SceneObject("splash root").Add<Probe>().Label = "splash");
        SceneManager.Register(1, "Menu", _ => new SceneObject("menu root").Add<Probe>().Label = "menu");

        var splash = SceneManager.LoadSceneNow(0);
        var kept = new SceneObject("services");
        SceneObject.DontDestroyOnLoad(kept);
        // Held here because the check needs the object after its scene has been replaced.
        var root = splash.Roots[0];

        var op = SceneManager.LoadScene("Menu");
        // The load is queued, not done: the splash objects live until the step below.
        Assert.False(op.IsDone);
        _host.Step();
        Assert.True(op.IsDone);
        Assert.True(root.IsDestroyed);
        Assert.False(kept.IsDestroyed);
        Assert.Equal("Menu", SceneManager.ActiveScene.Name);
        Assert.Equal(1, SceneManager.ActiveScene.BuildIndex);
        // The label tells which scene's probe is left, since both scenes hold one.
        Assert.Equal("menu", World.FindFirst<Probe>()!.Label);
        Assert.Same(kept, World.FindObject("services"));
    }

    [Fact]
    public void Additive_load_keeps_the_current_scene_and_find_skips_inactive_objects()
    {
        SceneManager.Register(1, "Menu", _ => new SceneObject("menu").Add<Probe>().Label = "menu");
        SceneManager.Register(2, "GamePlay", _ => new SceneObject("gameplay").Add<Probe>().Label = "run");
        SceneManager.LoadSceneNow("Menu");
        // Additive leaves Menu loaded, so both scenes and both probes are counted below.
        SceneManager.LoadScene("GamePlay", LoadSceneMode.Additive);
        _host.Step();
        Assert.Equal(2, SceneManager.LoadedScenes.Count);
        Assert.Equal(2, World.FindAll<Probe>().Count);

        // An inactive object drops out of plain searches but is still found with includeInactive.
        World.FindObject("menu")!.SetActive(false);
        Assert.Equal("run", World.FindFirst<Probe>()!.Label);
        Assert.Equal(2, World.FindAll<Probe>(includeInactive: true).Count);
    }

    [Fact]
    public void Transforms_compose_and_keep_world_place_when_reparented()
    {
        var parent = new SceneObject("parent");
        parent.Transform.Position = new System.Numerics.Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new System.Numerics.Vector3(0, 90, 0);
        var child = new SceneObject("child", parent.Transform);
        child.Transform.LocalPosition = new System.Numerics.Vector3(0, 0, 1);
        // Turning +90 about Y points local forward along +X.
        AssertNear(new System.Numerics.Vector3(11, 0, 0), child.Transform.Position);
        AssertNear(System.Numerics.Vector3.UnitX, child.Transform.Forward);

        // Leaving the parent rewrites the child's local values so that its place and turn in the
        // world stay the same. Moving the old parent afterwards shows that the link is cut.
        child.Transform.SetParent(null);
        AssertNear(new System.Numerics.Vector3(11, 0, 0), child.Transform.Position);
        parent.Transform.Position = System.Numerics.Vector3.Zero;
        AssertNear(new System.Numerics.Vector3(11, 0, 0), child.Transform.Position);
        // The child had no turn of its own; the 90 degrees came from the parent and are now the
        // child's.
        Assert.Equal(90f, child.Transform.EulerAngles.Y, 2);
    }

    /// <summary>
    /// Compares by distance because turning by 90 degrees in floats leaves tiny errors that an
    /// exact comparison would reject.
    /// </summary>
    private static void AssertNear(System.Numerics.Vector3 expected, System.Numerics.Vector3 actual) =>
        Assert.True(System.Numerics.Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
