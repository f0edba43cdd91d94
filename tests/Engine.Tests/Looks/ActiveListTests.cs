/*
 * Checks MeshView.All, the shared list of enabled mesh views in the order they were enabled, as
 * members leave, return, or leave in the middle of a walk. Views builds the members, and the tests
 * then switch Enabled and compare the list with the indexes expected. The list is static, so the
 * world is reset before each test.
 */
using Lumetra.Engine;
using Xunit;

namespace Lumetra.Engine.Tests.Looks;

public class ActiveListTests
{
    public ActiveListTests() => World.Reset();

    private static MeshView[] Views(int count)
    {
        var views = new MeshView[count];
        for (int i = 0; i < count; i++) views[i] = new SceneObject("v" + i).Add<MeshView>();
        return views;
    }

    // Which views leave (by index), then which come back: the list keeps the order of enabling.
    [Theory]
    [InlineData(new[] { 1 }, new int[0], new[] { 0, 2, 3, 4 })]
    [InlineData(new[] { 4 }, new int[0], new[] { 0, 1, 2, 3 })]
    [InlineData(new[] { 0, 2, 4 }, new int[0], new[] { 1, 3 })]
    [InlineData(new[] { 1, 3 }, new[] { 1 }, new[] { 0, 2, 4, 1 })]
    [InlineData(new[] { 2, 3, 4 }, new[] { 3, 2 }, new[] { 0, 1, 3, 2 })]
    [InlineData(new[] { 0, 1, 2, 3, 4 }, new[] { 4, 0 }, new[] { 4, 0 })]
    public void Members_leave_from_anywhere_and_come_back_last_in_the_order_enabled(int[] leave, int[] back, int[] expected)
    {
        var views = Views(5);
        foreach (int i in leave) views[i].Enabled = false;
        foreach (int i in back) views[i].Enabled = true;
        // With 1 and 3 gone the list is 0, 2, 4, and 1 then returns at the end: 0, 2, 4, 1.
        // Enumeration, Count and the indexer are each checked, so a gap showing in just one of
        // them is caught.
        Assert.Equal(expected.Select(i => views[i]), MeshView.All);
        Assert.Equal(expected.Length, MeshView.All.Count);
        for (int k = 0; k < expected.Length; k++) Assert.Same(views[expected[k]], MeshView.All[k]);
        // Enabling a member again while it is listed does not list it twice.
        views[expected[0]].Enabled = true;
        Assert.Equal(expected.Length, MeshView.All.Count);
    }

    [Fact]
    public void A_walk_passes_over_members_that_leave_during_it_and_meets_each_other_once()
    {
        var views = Views(6);
        var met = new List<MeshView>();
        foreach (var v in MeshView.All)
        {
            met.Add(v);
            // Both leave from ahead of the walk, one of them directly next. The walk must go on to
            // 3 and 5 without skipping or repeating either as the list closes up.
            if (v == views[1]) { views[2].Enabled = false; views[4].Enabled = false; }
        }
        Assert.Equal([views[0], views[1], views[3], views[5]], met);
        Assert.Equal([views[0], views[1], views[3], views[5]], MeshView.All);
        World.Reset();
        Assert.Empty(MeshView.All);
    }
}
