/*
 * Compares three ways of holding a single instance. The behaviour holder keeps its object in the
 * persistent scene and answers null once that instance has heard a quit or been destroyed.
 * SingletonMono uses an ordinary scene and makes a replacement instead, while the plain holder
 * needs no scene object. The constructor resets the world, so each test starts without instances
 * or shut-down flags.
 */
using Lumetra.Engine;
using Lumetra.Utils;
using Xunit;

namespace Lumetra.Game.Tests.Utils;

public class SingletonTests
{
    public SingletonTests()
    {
        World.Reset();
        // Cleared after the reset, so the checks see only warnings from the test itself.
        Log.Memory.Clear();
    }

    /// <summary>
    /// Holder state is static for each closed type, so these types keep the tests away from the
    /// game's own managers.
    /// </summary>
    public sealed class RunManager : Singleton<RunManager>;
    public sealed class OtherManager : Singleton<OtherManager>;
    public sealed class Service : SingletonMono<Service>;
    /// <summary>
    /// The full name is needed: the bare name Singleton means the behaviour holder here.
    /// </summary>
    public sealed class Plain : Lumetra.Utils.Singleton<Plain>;

    [Fact]
    public void Behaviour_holder_makes_one_kept_instance_and_returns_it_again()
    {
        var a = Singleton<RunManager>.Instance;
        var b = RunManager.Instance;
        Assert.NotNull(a);
        Assert.Same(a, b);
        Assert.Equal(typeof(RunManager).FullName + " (Singleton)", a!.SceneObject.Name);
        Assert.Same(SceneManager.PersistentScene, a.SceneObject.Scene);
        Assert.Single(World.FindAll<RunManager>());
    }

    [Fact]
    public void Behaviour_holder_finds_an_existing_active_instance_first()
    {
        var existing = new SceneObject("game manager").Add<RunManager>();
        // The name given above is not the one the holder would choose; an instance is recognised
        // by its type.
        Assert.Same(existing, RunManager.Instance);
    }

    [Fact]
    public void After_quit_the_holder_returns_null_with_a_warning_and_other_types_are_unaffected()
    {
        // The instance must exist before the quit, since it is what hears it and sets the flag.
        var run = RunManager.Instance!;
        World.NotifyQuit();

        Assert.Null(RunManager.Instance);
        Assert.True(Log.Memory.Contains(LogLevel.Warning,
            "[Singleton] Instance '" + typeof(RunManager).FullName + "' already destroyed. Returning null."));
        // The object is still alive, so the null above comes from the flag and not from a missing
        // instance.
        Assert.Same(run, Assert.Single(World.FindAll<RunManager>())); // nothing new was made

        // The shut-down flag belongs to each closed type: a manager type that had no
        // instance to hear the quit still finds or makes its own.
        var other = OtherManager.Instance;
        Assert.NotNull(other);
        Assert.Same(other, OtherManager.Instance);
        Assert.False(OtherManager.IsShuttingDown);
        Assert.False(Log.Memory.Contains(LogLevel.Warning, typeof(OtherManager).FullName!));
    }

    [Fact]
    public void Destroying_the_instance_shuts_the_behaviour_holder_down_for_good()
    {
        var run = RunManager.Instance!;
        SceneObject.Destroy(run.SceneObject);
        // A step lets the destruction take effect before the holder is asked again.
        new HeadlessHost().Step();
        Assert.Null(RunManager.Instance);
        new SceneObject("another").Add<RunManager>();
        // The flag is decided on before any search, so even a new active instance is not found.
        Assert.Null(RunManager.Instance);
    }

    [Fact]
    public void Service_holder_replaces_a_destroyed_instance_and_names_its_object()
    {
        var first = Service.Instance;
        Assert.Equal("[@Service]", first.SceneObject.Name);
        // Living in an ordinary scene, the service can be destroyed with it, which is why a
        // replacement must be possible.
        Assert.NotSame(SceneManager.PersistentScene, first.SceneObject.Scene);
        Assert.True(Service.IsInstanceValid());
        SceneObject.Destroy(first.SceneObject);
        new HeadlessHost().Step();
        // Asking for validity creates nothing; only the Instance call that follows makes the
        // second service.
        Assert.False(Service.IsInstanceValid());
        var second = Service.Instance;
        Assert.NotSame(first, second);
        Assert.False(second.IsDestroyed);
    }

    [Fact]
    public void Service_holder_lower_case_accessor_is_null_outside_play_and_creates_nothing()
    {
        // The switch is shared by the whole process, so the finally block restores it even when an
        // assertion fails.
        World.IsRunning = false;
        try
        {
            Assert.Null(SingletonMono<Service>.instance);
            Assert.Empty(World.FindAll<Service>(includeInactive: true));
            // The upper-case accessor does not look at the switch and creates the service even
            // outside play.
            Assert.NotNull(SingletonMono<Service>.Instance);
        }
        finally { World.IsRunning = true; }
    }

    [Fact]
    public void Plain_holder_makes_one_object()
    {
        // Both spellings lead to the same object here, unlike in the service holder.
        Assert.Same(Plain.Instance, Plain.instance);
    }

    [Fact]
    public void Multi_key_dictionary_reading_adds_an_empty_inner_but_contains_does_not()
    {
        var d = new MultiKeyDictionary<string, int, string>();
        // These checks must come before the indexer is read, because that read inserts the key.
        Assert.False(d.ContainsKey("a", 1));
        Assert.False(d.ContainsKey("a"));
        // The inserted inner dictionary is what lets d["a"][1] be assigned without any setup; use
        // ContainsKey to ask without adding.
        Assert.Empty(d["a"]);
        Assert.True(d.ContainsKey("a"));
        d["a"][1] = "one";
        Assert.True(d.ContainsKey("a", 1));
        Assert.False(d.ContainsKey("a", 2));
    }
}
