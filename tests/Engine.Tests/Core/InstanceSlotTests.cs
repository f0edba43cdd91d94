/*
 * Checks how an InstanceSlot gives its one place to a behaviour under each InstancePolicy, and
 * what it reads as once the holder is destroyed, the world is reset or nothing has claimed it. The
 * slots are static and outlive a test, so the constructor's World.Reset is what hands each test an
 * empty one. Slot picks the shared slot for a policy, and Make adds a Manager to a new object to
 * claim it with.
 */
using Lumetra.Engine;
using Xunit;

namespace Lumetra.Engine.Tests.Core;

public class InstanceSlotTests
{
    private sealed class Manager : Behaviour;

    private static readonly InstanceSlot<Manager> FirstWins = new(InstancePolicy.FirstWins);
    private static readonly InstanceSlot<Manager> LastWins = new(InstancePolicy.LastWins);
    private static readonly InstanceSlot<Manager> Reported = new(InstancePolicy.FirstWins, "no manager, is this an error?");

    private readonly HeadlessHost _host = new();

    public InstanceSlotTests()
    {
        World.Reset();
        // The error test counts log entries exactly, so entries left by earlier tests would spoil
        // its count.
        Log.Memory.Clear();
    }

    private static InstanceSlot<Manager> Slot(InstancePolicy policy) => policy == InstancePolicy.FirstWins ? FirstWins : LastWins;

    private static Manager Make(string name) => new SceneObject(name).Add<Manager>();

    [Theory]
    [InlineData(InstancePolicy.FirstWins, "first")]
    [InlineData(InstancePolicy.LastWins, "second")]
    public void The_policy_picks_the_holder_and_a_destroyed_holder_reads_as_none(InstancePolicy policy, string holder)
    {
        var slot = Slot(policy);
        Assert.Null(slot.Current);

        var first = Make("first");
        var second = Make("second");
        Assert.True(slot.Claim(first));
        // Under FirstWins the second claim is refused and returns false while the first holder
        // lives; under LastWins it replaces the holder and returns true.
        Assert.Equal(policy == InstancePolicy.LastWins, slot.Claim(second));
        Assert.True(slot.Claim(slot.Current!)); // the holder claiming again keeps it
        Assert.Equal(holder, slot.Current!.Name);
        Assert.Equal(policy == InstancePolicy.FirstWins, slot.HeldByAnother(second));

        // The holder goes; the other live one does not take over by itself.
        SceneObject.Destroy(slot.Current.SceneObject);
        // Destroy takes effect at the end of a frame, so the slot needs this step before it reads
        // as empty.
        _host.Step();
        Assert.Null(slot.Current);
        // With no holder at all, nothing counts as held by another.
        Assert.False(slot.HeldByAnother(first));

        var third = Make("third");
        Assert.True(slot.Claim(third));
        Assert.Same(third, slot.Current);
    }

    [Theory]
    [InlineData(InstancePolicy.FirstWins)]
    [InlineData(InstancePolicy.LastWins)]
    public void A_new_world_starts_with_an_empty_slot_that_takes_its_first_claim(InstancePolicy policy)
    {
        var slot = Slot(policy);
        var old = Make("old world");
        slot.Claim(old);

        World.Reset();

        Assert.Null(slot.Current);
        var fresh = Make("new world");
        Assert.True(slot.Claim(fresh));
        Assert.Same(fresh, slot.Current);
    }

    [Fact]
    public void An_empty_slot_with_an_error_text_logs_it_on_each_read()
    {
        Assert.Null(Reported.Current);
        Assert.Null(Reported.Current);
        Assert.Equal(2, Log.Memory.Snapshot().Count(e => e.Level == LogLevel.Error && e.Message == "no manager, is this an error?"));

        Reported.Claim(Make("manager"));
        // Drops the two errors logged above, so that the last check sees just the read made with a
        // holder in place.
        Log.Memory.Clear();
        Assert.NotNull(Reported.Current);
        Assert.False(Log.Memory.Contains(LogLevel.Error, "no manager"));
    }
}
