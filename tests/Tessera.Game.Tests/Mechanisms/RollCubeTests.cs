/*
 * Drives long blocks about a roll area with simulated drags and checks where they land, what they
 * refuse and what they raise. A test builds a MechanismWorld, then a RollCubeRig on it, and moves
 * blocks through Drag or Roll. Results are read from the footprint, the area's cell states (0 for
 * a free cell, otherwise the id of the block on it), the Raised list and the graph's call count.
 * That count tells a full roll from a wobble, since a wobble raises the rolled event too but
 * leaves the graph alone. The node tests skip the finger and call the graph updater directly.
 */
using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Pathfinding;
using Tessera.Game.Audio;
using Tessera.Game.LevelPlay;
using Tessera.Game.Mechanisms;
using Tessera.Game.Mechanisms.Rolling;
using Tessera.Game.Tests.Audio;

namespace Tessera.Game.Tests.Mechanisms;

public sealed class RollCubeTests : IClassFixture<ShortClips>
{
    /// <summary>
    /// xUnit makes a new test object for each case but one ShortClips for the class, so the sound
    /// tests share its clip root.
    /// </summary>
    private readonly ShortClips _clips;

    public RollCubeTests(ShortClips clips) => _clips = clips;

    /// <summary>
    /// Yields (2 × half + 1)² cells centred on the origin. Square(4) runs from -4 to 4 both ways,
    /// which leaves an upright block at the origin room for its three landing cells in each
    /// direction.
    /// </summary>
    private static IEnumerable<(int, int)> Square(int half)
    {
        for (int x = -half; x <= half; x++)
        {
            for (int z = -half; z <= half; z++) yield return (x, z);
        }
    }

    /// <summary>
    /// Both ends are included, so Row(0, 2) gives three cells. A block at x = 0 needs cells 1, 2
    /// and 3 to roll along +X, and cell 3 is the one that row lacks.
    /// </summary>
    private static IEnumerable<(int, int)> Row(int from, int to)
    {
        for (int x = from; x <= to; x++) yield return (x, 0);
    }

    /// <summary>
    /// The block is one cell wide and three long, so tipping over a bottom edge covers the three
    /// cells past it. Rolling back tips it over the same edge, and the position is compared
    /// exactly, so no drift may remain after the two rolls.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, new[] { 1, 2, 3 }, true)]   // along +X: the three cells past its own
    [InlineData(-1f, 0f, new[] { -3, -2, -1 }, true)]
    [InlineData(0f, 1f, new[] { 1, 2, 3 }, false)]  // along +Z
    [InlineData(0f, -1f, new[] { -3, -2, -1 }, false)]
    public void An_upright_block_dragged_along_an_axis_lies_on_the_three_cells_beyond_and_rolled_back_stands_again(float dx, float dz, int[] along, bool alongX)
    {
        var world = new MechanismWorld();
        var rig = new RollCubeRig(world, Square(4), (0, 0));
        RollCubeController block = rig.Blocks[0];

        rig.Roll(block, new Vector3(dx, 0f, dz));

        // Footprint returns its cells sorted, so the expected cells are sorted the same way before
        // the lists are compared.
        var expected = along.Select(a => alongX ? (a, 0) : (0, a)).OrderBy(c => c).ToList();
        Assert.Equal(expected, rig.Footprint(block));
        Assert.All(expected, c => Assert.Equal(1, rig.StateAt(c.Item1, c.Item2)));
        // The cell the block stood on must be given up, or it would go on counting as occupied.
        Assert.Equal(0, rig.StateAt(0, 0));
        Assert.Equal(1, world.Graph.Calls);
        Assert.Equal(new[] { "rolled 1", "rolled90 1" }, rig.Raised);

        rig.Roll(block, new Vector3(-dx, 0f, -dz));

        Assert.Equal(new List<(int, int)> { (0, 0) }, rig.Footprint(block));
        Assert.Equal(Vector3.Zero, block.Transform.Position);
        MechanismWorld.AssertRotation(Quaternion.Identity, block.Transform.Rotation);
    }

    /// <summary>
    /// The first block of each row is the one dragged, along +X from cell 0, so its landing cells
    /// are 1, 2 and 3. The last value tells whether a wobble is expected.
    /// </summary>
    public static TheoryData<string, (int, int)[], (int, int)[], bool> Refusals => new()
    {
        // the landing cells leave the area: the block wobbles and stays
        { "off the area", Row(0, 2).ToArray(), new[] { (0, 0) }, true },
        // another block lies one cell further on: the landing overlaps it, the block wobbles
        { "onto a block", Row(0, 6).ToArray(), new[] { (0, 0), (3, 0) }, true },
        // another block stands right beside it: it touches already and does not even wobble
        { "against a block", Row(0, 6).ToArray(), new[] { (0, 0), (1, 0) }, false },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_roll_that_cannot_land_only_wobbles_and_changes_nothing(string why, (int, int)[] cells, (int, int)[] blocks, bool wobbles)
    {
        var world = new MechanismWorld();
        world.Host.Runtime.Audio.Clips.Root = _clips.Root;
        new GameObject("Sounds").AddComponent<SEManager>();
        var rig = new RollCubeRig(world, cells, blocks);
        RollCubeController block = rig.Blocks[0];
        // Footprints of all blocks are taken beforehand, so the check at the end also shows that a
        // neighbour was not pushed.
        var footprints = rig.Blocks.Select(rig.Footprint).ToList();

        rig.Drag(block, Vector3.UnitX, 1.2f);
        Assert.False(block.IsRolling());
        world.Release();
        Assert.Equal(wobbles, block.IsRollingTiny());
        // Tipping is gathered over all the steps, because a wobble ends upright again and the
        // final rotation alone could not tell it from no motion.
        bool tipped = false;
        for (int i = 0; i < 30; i++)
        {
            world.Host.Step();
            tipped |= block.Transform.Rotation != Quaternion.Identity;
        }

        Assert.True(tipped == wobbles, why);
        Assert.Equal(Vector3.Zero, block.Transform.Position);
        Assert.Equal(Quaternion.Identity, block.Transform.Rotation);
        Assert.Equal(footprints, rig.Blocks.Select(rig.Footprint).ToList());
        Assert.Equal(0, world.Graph.Calls);
        Assert.DoesNotContain("rolled90 1", rig.Raised);
        // A wobble raises the rolled event once as well; the 90 degree event is the one that
        // stands for a real change of place.
        Assert.Equal(wobbles ? 1 : 0, rig.Raised.Count(r => r == "rolled 1"));
        Assert.DoesNotContain(SEManager.Instance!._audioSourceList, v => v.IsPlaying && v.Clip?.Name == SoundNames.RollBlock);
    }

    [Fact]
    public void A_full_roll_plays_its_landing_sound_before_it_lands()
    {
        var world = new MechanismWorld();
        world.Host.Runtime.Audio.Clips.Root = _clips.Root;
        new GameObject("Sounds").AddComponent<SEManager>();
        var rig = new RollCubeRig(world, Square(4), (0, 0));
        RollCubeController block = rig.Blocks[0];

        // No release follows: where the landing is free, this drag sets the roll going while the
        // finger is still down.
        rig.Drag(block, Vector3.UnitX, 1.2f);
        bool heardWhileRolling = false;
        // The graph update marks the landing and ends the loop, so a sound that starts later
        // cannot count. The 60 steps only bound the wait if no landing comes.
        for (int i = 0; i < 60 && world.Graph.Calls == 0; i++)
        {
            world.Host.Step();
            heardWhileRolling |= block.IsRolling() && SEManager.Instance!._audioSourceList.Any(v => v.IsPlaying && v.Clip?.Name == SoundNames.RollBlock);
        }

        Assert.True(heardWhileRolling);
        Assert.Equal(1, world.Graph.Calls);
    }

    [Fact]
    public void A_long_drag_past_the_release_length_wobbles_at_once_and_the_press_starts_nothing_more()
    {
        var world = new MechanismWorld();
        var rig = new RollCubeRig(world, Row(0, 2), (0, 0));
        RollCubeController block = rig.Blocks[0];

        // The row ends at cell 2, so the roll cannot land, and at 4 units the wobble starts
        // without a release.
        rig.Drag(block, Vector3.UnitX, 4f);
        Assert.True(block.IsRollingTiny());
        world.Host.StepSeconds(0.5f);
        // back along a way that would roll: the press is over
        world.PressAndMove(RollCubeRig.Grip(block) + Vector3.UnitX * 4f, MechanismWorld.Line(RollCubeRig.Grip(block), -Vector3.UnitX, 0.1f, 5));
        world.Release();
        world.Host.StepSeconds(0.5f);

        Assert.Equal(0, world.Graph.Calls);
        // The one rolled event belongs to the first wobble; a second would mean the same press had
        // started something again.
        Assert.Equal(1, rig.Raised.Count(r => r == "rolled 1"));
    }

    /// <summary>A character stand-in riding the block: a child of it with its own up.</summary>
    private static MyPlayerControl Rider(RollCubeController block, Vector3 localFeet, Vector3 localUp)
    {
        GameObject rider = MechanismWorld.Inactive("Rider", block.Transform, localFeet);
        // The rotation carries +Y onto the wanted up in the block's own axes, so the rider's up
        // turns with the block.
        rider.Transform.LocalRotation = Tessera.Engine.Maths.Rot.FromToRotation(Vector3.UnitY, localUp);
        MyPlayerControl player = rider.AddComponent<MyPlayerControl>();
        block.m_PlayerOnRollBlock = player;
        return player;
    }

    [Fact]
    public void A_rider_on_a_side_face_blocks_the_roll_that_would_put_it_underneath_and_rides_the_others_onto_the_new_top()
    {
        var world = new MechanismWorld();
        var rig = new RollCubeRig(world, Square(4), (0, 0));
        RollCubeController block = rig.Blocks[0];
        // standing on the block's +X face, halfway up
        MyPlayerControl rider = Rider(block, new Vector3(0.5f, 1.5f, 0f), Vector3.UnitX);

        // Rolling along +X would lay the rider's face on the area, so the block keeps its cell and
        // the graph is not updated.
        rig.Roll(block, Vector3.UnitX);
        Assert.Equal(new List<(int, int)> { (0, 0) }, rig.Footprint(block));
        Assert.Equal(0, world.Graph.Calls);

        // This roll turns about the bottom edge at x = -0.5. The rider is 1 to the right of that
        // edge and 1.5 above it; a quarter turn makes that 1.5 to the left and 1 above, which is
        // (-2, 1, 0).
        rig.Roll(block, -Vector3.UnitX);
        Assert.Equal(new List<(int, int)> { (-3, 0), (-2, 0), (-1, 0) }, rig.Footprint(block));
        Assert.Same(block.Transform, rider.Transform.Parent);
        Assert.True(MyTools.Approximately(rider.Transform.Up, Vector3.UnitY, 0.001f), $"rider's up {rider.Transform.Up}");
        // on the top face of the lying block, over its middle cell
        Assert.True(Vector3.Distance(new Vector3(-2f, 1f, 0f), rider.Transform.Position) < 0.001f, $"rider at {rider.Transform.Position}");
    }

    [Fact]
    public void Every_face_the_block_lands_on_switches_on_its_own_nodes_and_a_candidate_one_cell_away_joins_them()
    {
        var world = new MechanismWorld();
        var rig = new RollCubeRig(world, Square(3), (0, 0));
        RollCubeController block = rig.Blocks[0];
        var candidate = new GameObject("Candidate") { Tag = "WalkNode" };
        NodeLink link = candidate.AddComponent<NodeLink>();
        BreakPathDataOfRealConnected record = candidate.AddComponent<BreakPathDataOfRealConnected>();
        var updater = new GameObject("Updater").AddComponent<GraphUpdaterBase>();
        updater.m_RealConnectCandidate.Add(link);
        var rests = (IRestStates)block;
        var facesUp = new HashSet<Vector3>();

        for (int s = 0; s < rests.RestStateCount; s++)
        {
            rests.PlaceInRestState(s);
            // Only nodes whose up points along world +Y stay on: one on the end face when the
            // block stands, three on a long side when it lies.
            updater.UpdateGraphNodeOfRollBlock(block);
            List<NodeLink> on = block.m_rollCubeSelfInfo!.m_SelfPointNodes.Where(n => n.GameObject.ActiveSelf).ToList();
            Assert.True(on.Count is 1 or 3, $"state {s}: {on.Count} nodes on");
            Assert.All(on, n => Assert.True(MyTools.Approximately(n.GetComponent<PointNodeInfo>()!.WorldWalkUpwards, Vector3.UnitY, 0.001f)));
            // This up is in the block's own axes, so it names the face and not the world
            // direction, which is +Y in every state.
            facesUp.Add(on[0].GetComponent<PointNodeInfo>()!.m_WalkUpwards);

            // a candidate one cell beside the lowest-x top node joins it, and its record names the join
            NodeLink first = on.OrderBy(n => n.Transform.Position.X).First();
            // Stepping out from the lowest x keeps the other top nodes out of reach: they are 2
            // and 3 away if the block lies along x, and at least √2 away if it lies along z.
            candidate.Transform.Position = first.Transform.Position - Vector3.UnitX;
            // The candidate has moved since the first update, so the joins must be worked out
            // again.
            updater.UpdateGraphNodeOfRollBlock(block);
            Assert.Same(first.GameObject, link.end);
            Assert.Same(candidate, record.m_NodeConnectedA);
            Assert.Same(first.GameObject, record.m_NodeConnectedB);
        }

        // all six faces come up somewhere on the area
        Assert.Equal(6, facesUp.Count);
    }

    /// <summary>
    /// The cases bracket the tolerances: 0.059 off a whole cell still joins on either side and 0.07
    /// does not, while 0.04 short of half a cell joins and 0.06 short does not.
    /// </summary>
    [Theory]
    [InlineData(0.93f, false)]
    [InlineData(0.941f, true)]
    [InlineData(1.059f, true)]
    [InlineData(1.07f, false)]
    [InlineData(0.46f, true)]   // half a cell: beside a stairs terminal
    [InlineData(0.44f, false)]
    public void A_candidate_joins_a_block_node_at_one_cell_or_half_a_cell_within_their_tolerances(float distance, bool joins)
    {
        var world = new MechanismWorld();
        var rig = new RollCubeRig(world, Square(1), (0, 0));
        RollCubeController block = rig.Blocks[0];
        var candidate = new GameObject("Candidate") { Tag = "WalkNode" };
        NodeLink link = candidate.AddComponent<NodeLink>();
        candidate.AddComponent<BreakPathDataOfRealConnected>();
        var updater = new GameObject("Updater").AddComponent<GraphUpdaterBase>();
        updater.m_RealConnectCandidate.Add(link);
        // above the upright block's one top node
        candidate.Transform.Position = new Vector3(0f, 3f + distance, 0f);

        updater.UpdateGraphNodeOfRollBlock(block);

        Assert.Equal(joins, link.end is not null);
        // Link and record must agree in both outcomes; without a join both are null, which also
        // passes as the same.
        Assert.Same(link.end, candidate.GetComponent<BreakPathDataOfRealConnected>()!.m_NodeConnectedB);
    }

    [Fact]
    public void Two_blocks_rolled_about_one_area_never_share_a_cell()
    {
        var world = new MechanismWorld();
        var rig = new RollCubeRig(world, Square(3), (-1, 0), (1, 0));
        Vector3[] ways = [Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitX, -Vector3.UnitZ];
        // The fixed seed repeats the same drags on each run, so a failure can be reproduced.
        var random = new Random(19);

        for (int step = 0; step < 40; step++)
        {
            RollCubeController block = rig.Blocks[random.Next(2)];
            rig.Roll(block, ways[random.Next(4)]);

            List<(int, int)> a = rig.Footprint(rig.Blocks[0]), b = rig.Footprint(rig.Blocks[1]);
            Assert.Empty(a.Intersect(b));
            Assert.All(a, c => Assert.Equal(1, rig.StateAt(c.Item1, c.Item2)));
            Assert.All(b, c => Assert.Equal(2, rig.StateAt(c.Item1, c.Item2)));
            // Counting claimed cells catches any left behind by an earlier roll. Two standing
            // blocks claim 2 and two lying ones 6, so one more would be a leftover.
            int claimed = rig.Area.m_AreaNodeStateByIndex.Values.Count(v => v > 0);
            Assert.Equal(a.Count + b.Count, claimed);
        }
        // A refused drag passes the checks above without moving anything, so enough real rolls are
        // required for the loop to prove something.
        Assert.True(world.Graph.Calls > 10, $"only {world.Graph.Calls} rolls in 40 drags");
    }

    [Fact]
    public void With_drag_disabled_a_press_is_ignored()
    {
        var world = new MechanismWorld();
        var rig = new RollCubeRig(world, Square(4), (0, 0));
        RollCubeController block = rig.Blocks[0];
        block.SetEnableDrag(false);

        // On this area the same drag lays an enabled block on cells 1 to 3; here not even a wobble
        // is raised.
        rig.Roll(block, Vector3.UnitX);

        Assert.Empty(rig.Raised);
        Assert.Equal(new List<(int, int)> { (0, 0) }, rig.Footprint(block));
    }
}
