/*
 * Checks how a run lays out its track: which beats carry stars, diamonds and barriers, how the
 * lanes are walked, where the finish stands and how pooled objects are used again. Most tests
 * start a run over evenly spaced beats and read the manager's node list, in which node_cr marks
 * how many nodes have been placed so far. Later nodes are placed only as the run advances, so
 * those tests add an Autopilot and step frames. The lane walk is also called directly, without a
 * run.
 */
using System.Numerics;
using Lumetra.Engine;
using Xunit;

namespace Lumetra.Game.Tests.Gameplay;

public class TrackTests : RunFixture
{
    /// <summary>
    /// Evenly spaced beat times in seconds: Beats(3, gap: 0.4f) gives 1, 1.4 and 1.8.
    /// </summary>
    private static float[] Beats(int n, float gap = 0.5f, float first = 1f) =>
        Enumerable.Range(0, n).Select(i => first + i * gap).ToArray();

    /// <summary>
    /// The expected stars stand at each third of the beat count, held to the last index: 100 beats
    /// give 33, 66 and 99, while 30 give 10, 20 and 29 instead of 30. In a short song some diamond
    /// indices are negative; they match no beat.
    /// </summary>
    [Theory]
    [InlineData(100, new[] { 33, 66, 99 }, new[] { 10, 30, 55, 90 })]
    [InlineData(30, new[] { 10, 20, 29 }, new[] { -8, -6, 1, 20 })]
    public void Stars_and_diamonds_stand_on_their_beats(int n, int[] stars, int[] diamonds)
    {
        var gm = StartBeats(Beats(n));
        Assert.Equal(stars, gm.star_map);
        Assert.Equal(diamonds, gm.dimond_map);
    }

    [Fact]
    public void Opening_track_reaches_150_units_ahead_and_the_finish_stands_mid_lane_15_beyond_the_last_beat()
    {
        var gm = StartBeats(Beats(100, gap: 0.4f));
        float ballZ = gm.ball.Transform.Position.Z;
        var placed = gm.nodes.Take(gm.node_cr).ToList();
        // A node may lie up to one beat gap, 0.4 s of track, beyond the placing distance.
        Assert.All(placed, n => Assert.True(n.time * gm.speednode - ballZ <= gm.distanceInsNode + 0.4f * gm.speednode));
        // Some nodes must still be waiting, or the limit above would not have been tested.
        Assert.True(gm.node_cr < gm.nodes.Count);
        Assert.All(placed, n => Assert.False(n.barrier)); // the opening places no barriers, stars or diamonds
        var finish = gm.hopFinish!.Position;
        Assert.Equal(new Vector3(0, gm.posDefault_NodeFinish.Y, gm.nodes[^1].time * gm.speednode + 15), finish);
        Assert.True(gm.hopFinish.SceneObject.Get<Tiles>()!.nodeFinish);
    }

    /// <summary>
    /// A short gap allows a step to a neighbouring lane at most, so left can't reach right; a long
    /// gap allows any lane. From mid both come to the same.
    /// </summary>
    [Theory]
    [InlineData(PosNodeX.left, true, new[] { PosNodeX.left, PosNodeX.mid })]
    [InlineData(PosNodeX.left, false, new[] { PosNodeX.left, PosNodeX.mid, PosNodeX.right })]
    [InlineData(PosNodeX.mid, true, new[] { PosNodeX.left, PosNodeX.mid, PosNodeX.right })]
    [InlineData(PosNodeX.mid, false, new[] { PosNodeX.left, PosNodeX.mid, PosNodeX.right })]
    [InlineData(PosNodeX.right, true, new[] { PosNodeX.mid, PosNodeX.right })]
    [InlineData(PosNodeX.right, false, new[] { PosNodeX.left, PosNodeX.mid, PosNodeX.right })]
    public void Lane_steps_reach_exactly_the_lanes_their_gap_allows(PosNodeX from, bool shortGap, PosNodeX[] reachable)
    {
        var seen = new HashSet<PosNodeX>();
        // The step is random. 400 draws make it very unlikely that a reachable lane is missed, and
        // a single forbidden lane makes the sets differ.
        for (int i = 0; i < 400; i++) seen.Add(LaneWalk.Step(from, shortGap));
        Assert.Equal(reachable.ToHashSet(), seen);
    }

    /// <summary>
    /// The limit depends on the beat's index. The same 0.35 s gap is asked about at the index just
    /// before the second star and at the star itself.
    /// </summary>
    [Fact]
    public void A_gap_of_035_s_is_short_before_the_second_star_and_long_from_it_on()
    {
        var gm = StartBeats(Beats(90));
        int second = gm.star_map[1];
        Assert.True(LaneWalk.IsShortGap(1f, 1.35f, gm.ShortGapLimit(second - 1)));
        Assert.False(LaneWalk.IsShortGap(1f, 1.35f, gm.ShortGapLimit(second)));
    }

    [Fact]
    public void Barrier_beats_hold_their_tile_in_one_lane_and_a_barrier_in_each_other_and_never_slide()
    {
        var gm = StartBeats(Beats(120, gap: 0.6f));
        gm.SceneObject.Add<Autopilot>();
        var pool = Singleton<PoolManager>.Instance!;
        int checkedBeats = 0;
        // Starts after the opening stretch, which holds no barriers.
        int placed = gm.node_cr;
        Assert.True(Host.RunUntil(() =>
        {
            // Nodes are checked in the frame they are placed, while their tile and barriers are
            // still standing; one frame may place several.
            for (; placed < gm.node_cr; placed++)
            {
                var node = gm.nodes[placed];
                var tile = node.hop!.SceneObject;
                bool pickup = gm.star_map.Contains(placed) || gm.dimond_map.Contains(placed);
                if (node.barrier || pickup) Assert.Equal(action.idle, tile.Get<Move>()!.act);
                if (!node.barrier) continue;
                float z = node.time * gm.speednode;
                // The pool also holds free copies, and barriers of other beats are active too, so
                // both the active state and the z of this beat are needed.
                var barriers = pool.pool[gm.NodeDie_Template.InstanceId]
                    .Where(o => o.ActiveInHierarchy && MathF.Abs(o.Transform.Position.Z - z) < 1e-3f).ToList();
                Assert.Equal(2, barriers.Count);
                // Two barriers and one tile, sorted by x, must equal the three lane positions, so
                // no lane is empty or taken twice.
                var lanes = barriers.Select(b => b.Transform.Position.X).Append(tile.Transform.Position.X).OrderBy(x => x);
                Assert.Equal(gm.posXrandom, lanes);
                Assert.All(barriers, b => Assert.Equal(placed, b.Get<Tiles>()!.numberNode));
                checkedBeats++;
            }
            return gm.node_cr >= gm.nodes.Count;
        }, 20000));
        // Guards against a run in which hardly any barrier came up and the checks above were
        // skipped.
        Assert.True(checkedBeats > 10, $"only {checkedBeats} barrier beats were seen");
    }

    [Fact]
    public void The_next_run_continues_the_lane_walk_where_the_last_one_ended()
    {
        var gm = StartBeats(Beats(10));
        gm.posRandom = PosNodeX.left;
        Hud.pn_endgame.SetActive(true); // empties the node list, as the results do
        Hud.pn_endgame.SetActive(false);
        // The generator is seeded alike before the expected step and before the restart, so both
        // draw the same number. The lanes then agree only if the walk goes on from left.
        GameRandom.InitState(5);
        var expected = LaneWalk.Step(PosNodeX.left, shortGap: false);
        GameRandom.InitState(5);
        Singleton<DataMap>.Instance!.QueDataSong = [.. Beats(10)];
        gm.Restar_GamePlay();
        Assert.Equal(gm.posXrandom[(int)expected], gm.nodes[0].hop!.Position.X);
    }

    [Fact]
    public void The_pool_reuses_freed_tiles_and_counts_children_of_hidden_parents_as_free()
    {
        var gm = StartBeats(Beats(20));
        var pool = Singleton<PoolManager>.Instance!;
        var t = gm.Node_Template;
        int copies = pool.CopiesOf(t);
        var a = pool.InitObject(t, Vector3.Zero, Quaternion.Identity);
        var b = pool.InitObject(t, Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(a, b);
        // Frees the copies without removing them, so the next request gets the first one in the
        // pool's list.
        pool.DestroyAllObjects(t);
        Assert.Equal(0, pool.ActiveCount(t));
        var first = pool.pool[t.InstanceId][0];
        Assert.Same(first, pool.InitObject(t, new Vector3(0, 0, 9), Quaternion.Identity));
        // Only the first two requests added copies; the third was served from the freed ones.
        Assert.Equal(copies + 2, pool.CopiesOf(t));

        var hidden = new SceneObject("hidden");
        hidden.SetActive(false);
        var second = pool.pool[t.InstanceId][1];
        // This copy is active itself but its parent is hidden, so it is not active in the scene.
        // The first copy is in use, which makes this the next free one.
        second.SetActive(true);
        second.Transform.SetParent(hidden.Transform);
        Assert.Same(second, pool.InitObject(t, Vector3.Zero, Quaternion.Identity, gm.GamePlay.Transform));
    }

    [Fact]
    public void A_new_run_leaves_no_pickups_of_the_last_one_and_the_pool_does_not_grow_run_after_run()
    {
        var gm = StartBeats(Beats(120, gap: 0.6f));
        gm.SceneObject.Add<Autopilot>();
        var pool = Singleton<PoolManager>.Instance!;
        int diamondsAfterFirst = 0;
        for (int run = 0; run < 3; run++)
        {
            Assert.True(Host.RunUntil(() => Hud.pn_endgame.ActiveSelf, 20000));
            // The first run sets the mark: after two more runs the number of diamond copies must
            // still be the same.
            if (run == 0) diamondsAfterFirst = pool.CopiesOf(gm.dimond_Template);
            Singleton<DataMap>.Instance!.QueDataSong = [.. Beats(120, gap: 0.6f)];
            Hud.Restart();
            // One frame is stepped before the pickups are counted.
            Host.Step();
            Assert.Equal(0, pool.ActiveCount(gm.dimond_Template));
            Assert.Empty(World.FindAll<Star_GPlay>());
        }
        Assert.Equal(diamondsAfterFirst, pool.CopiesOf(gm.dimond_Template));
    }
}
