/*
 * Checks mechanisms through two interfaces: IMechanism, for rest, first movement and break
 * records, and IRestStates, for listing, placing and describing rest places. The contract theories
 * take a Kind, build its rig in a fresh MechanismWorld and run the same steps whatever the
 * mechanism is. The rest state tests work without the pointer: they place a mechanism by index and
 * read its transform at once, with no frame stepped in between.
 */
using System.Numerics;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.Tests.Mechanisms;

/// <summary>What the level controller and the level scripts read of every mechanism, through the one contract.</summary>
public sealed class MechanismContractTests
{
    /// <summary>One mechanism of each kind, how to move it a little and how to let it settle.</summary>
    public sealed record Kind(string Name, Func<MechanismWorld, (IMechanism Mechanism, Action Move, float SettleSeconds)> Build)
    {
        /// <summary>
        /// Replaces the text a record generates from its members, so a theory case is shown by its
        /// short name.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Build runs inside the test and receives that test's world, so cases share no rig. Move must
    /// leave the pointer pressed, because the tests release it themselves, and SettleSeconds must
    /// outlast the mechanism's settling after that release.
    /// </summary>
    public static TheoryData<Kind> Kinds => new()
    {
        new Kind("handle", w => { var rig = new HandleRig(w); return (rig.Controller, () => rig.Turn(40f), 1.5f); }),
        new Kind("rotater", w => { var rig = new RotaterRig(w); return (rig.Controller, () => rig.Turn(40f), 1.5f); }),
        new Kind("slider", w => { var rig = new SliderRig(w); return (rig.Controller, () => rig.Pull(1.4f), 3.5f); }),
        new Kind("unblock slider", w =>
        {
            var rig = new UnblockBoardRig(w, new UnblockBoardRig.Piece(UnblockSlider.SliderDirectionType.RIGHT, new System.Numerics.Vector3(-1f, 0f, 0f), 2));
            return (rig.Blocks[0], () => rig.Pull(rig.Blocks[0], 0.4f), 1f);
        }),
        new Kind("rolling block", w =>
        {
            // A row of four cells with the block on the first, which leaves free cells along +X
            // for the 1.2 unit drag and for a second one after it.
            var rig = new RollCubeRig(w, new[] { (0, 0), (1, 0), (2, 0), (3, 0) }, (0, 0));
            return (rig.Blocks[0], () => rig.Drag(rig.Blocks[0], System.Numerics.Vector3.UnitX, 1.2f), 1f);
        }),
    };

    /// <summary>
    /// Follows one touch from start to finish. The mechanism must report movement during the hold
    /// and also after the release while it still settles, so IsAtRest can't simply mirror the
    /// pointer being up.
    /// </summary>
    [Theory]
    [MemberData(nameof(Kinds))]
    public void Rests_until_held_is_moving_while_held_and_settling_and_rests_again(Kind kind)
    {
        var world = new MechanismWorld();
        (IMechanism mechanism, Action move, float settle) = kind.Build(world);
        Assert.True(mechanism.IsAtRest);

        move();
        Assert.False(mechanism.IsAtRest);
        world.Release();
        world.Host.Step();
        // Two frames have run since the pointer went up, one inside Release and one here, and the
        // mechanism is still settling.
        Assert.False(mechanism.IsAtRest);

        world.Host.StepSeconds(settle);
        Assert.True(mechanism.IsAtRest);
        Assert.Same(world.Graph, mechanism.GraphUpdater);
    }

    /// <summary>
    /// A drag spans many frames but may raise FirstMoved just once, so two touches give a count of
    /// 2.
    /// </summary>
    [Theory]
    [MemberData(nameof(Kinds))]
    public void First_movement_is_heard_once_per_touch_and_a_removed_listener_hears_nothing(Kind kind)
    {
        var world = new MechanismWorld();
        (IMechanism mechanism, Action move, float settle) = kind.Build(world);
        int heard = 0;
        int removed = 0;
        Action count = () => heard++;
        // Kept in a variable because removing a handler needs an equal delegate; writing the
        // lambda a second time would create a different one and remove nothing.
        Action gone = () => removed++;
        mechanism.FirstMoved += count;
        mechanism.FirstMoved += gone;
        mechanism.FirstMoved -= gone;

        move();
        world.Release();
        // The second touch has to begin from rest to count as a new first movement.
        world.Host.StepSeconds(settle);
        move();
        world.Release();

        Assert.Equal(2, heard);
        Assert.Equal(0, removed);
    }

    /// <summary>
    /// Assert.Same compares references: Breaks must hand out the controller's own list objects, so
    /// entries added to those lists show up through the contract. A slider has no ladder or stairs
    /// records and gives null for them, not empty lists.
    /// </summary>
    [Fact]
    public void Break_records_are_the_mechanisms_own_lists()
    {
        var world = new MechanismWorld();
        var handle = new HandleRig(world).Controller;
        var slider = new SliderRig(world).Controller;

        MechanismBreaks h = ((IMechanism)handle).Breaks;
        Assert.Same(handle.m_RotaterUsedDataList, h.Illusions);
        Assert.Same(handle.m_BreakPathDataOfRealConnected, h.Connections);
        Assert.Same(handle.m_BreakLadderData, h.Ladders);
        Assert.Same(handle.m_BreakStairsData, h.Stairs);

        MechanismBreaks s = ((IMechanism)slider).Breaks;
        Assert.Same(slider.m_RotaterUsedDataList, s.Illusions);
        Assert.Same(slider.m_BreakPathDataOfRealConnected, s.Connections);
        Assert.Null(s.Ladders);
        Assert.Null(s.Stairs);
    }
}

/// <summary>The rest states the level lint solves over: where a release can leave each mechanism, and placing it there.</summary>
public sealed class RestStatesTests
{
    /// <summary>
    /// Index 0 is the starting place at x = 0, and the others follow in ascending order without
    /// repeating it. A free track from -2 to 1 thus gives 0, -2, -1, 1, while a two-position track
    /// from 0 to 4 gives just 0 and 4, since its lower end is the start.
    /// </summary>
    [Theory]
    [InlineData(true, 0f, 4f, new[] { 0f, 1f, 2f, 3f, 4f })]
    [InlineData(true, -2f, 1f, new[] { 0f, -2f, -1f, 1f })]
    [InlineData(false, 0f, 4f, new[] { 0f, 4f })]
    public void A_slider_rests_where_it_starts_then_on_each_grid_place_of_its_track_or_only_at_its_ends(bool free, float min, float max, float[] expectedX)
    {
        var world = new MechanismWorld();
        IRestStates slider = new SliderRig(world, min, max, free).Controller;

        Assert.Equal(expectedX.Length, slider.RestStateCount);
        Assert.Equal(0, slider.CurrentRestState);
        var rig = (SliderController)slider;
        for (int i = 0; i < expectedX.Length; i++)
        {
            slider.PlaceInRestState(i);
            Assert.Equal(expectedX[i], rig.Transform.Position.X, 4);
            Assert.Equal(i, slider.CurrentRestState);
            Assert.Equal($"local x {expectedX[i]:0.##}", slider.DescribeRestState(i));
        }
    }

    /// <summary>
    /// The start lies inside the track here, so the states are 0 at x = 0, 1 at x = -1 and 2 at x =
    /// 3. From the start the ends are 1 and 3 units away, so the move leads to state 2.
    /// </summary>
    [Fact]
    public void A_two_position_slider_goes_from_each_rest_only_to_the_end_farther_away_and_a_free_one_anywhere()
    {
        var world = new MechanismWorld();
        IRestStates twoWay = new SliderRig(world, -1f, 3f, free: false).Controller;
        var moves = new List<int>();
        twoWay.MovesFrom(0, moves);      // from 0: the far end is 3
        Assert.Equal(new[] { 2 }, moves);
        // The list is reused, so it is emptied to let the next assertion see the moves of one call
        // alone.
        moves.Clear();
        twoWay.MovesFrom(2, moves);      // from 3: back to -1
        Assert.Equal(new[] { 1 }, moves);

        IRestStates free = new SliderRig(world, 0f, 2f).Controller;
        moves.Clear();
        free.MovesFrom(1, moves);
        // The free slider has places 0, 1 and 2; the one it stands on is not offered as a move.
        Assert.Equal(new[] { 0, 2 }, moves);
    }

    /// <summary>
    /// Rest places belong to the parent's space. The slider is parented before the carrier moves,
    /// so its stored track must still fit after the parent has gone elsewhere.
    /// </summary>
    [Fact]
    public void A_slider_riding_on_a_part_that_moves_keeps_its_rest_places_on_the_part()
    {
        var world = new MechanismWorld();
        var carrier = new Tessera.Engine.Core.GameObject("Carrier");
        IRestStates slider = new SliderRig(world, 0f, 3f, free: false, setUp: c => c.Transform.SetParent(carrier.Transform, worldPositionStays: false)).Controller;
        // The lower end at 0 coincides with the start, which leaves two states.
        Assert.Equal(2, slider.RestStateCount);

        carrier.Transform.Position = new Vector3(2f, 8f, 1f);
        Assert.Equal(0, slider.CurrentRestState);
        var moves = new List<int>();
        slider.MovesFrom(0, moves);
        Assert.Equal(new[] { 1 }, moves);
        slider.PlaceInRestState(1);
        // State 1 is local x = 3, and with the carrier at x = 2 that is world x = 5; y and z come
        // from the carrier.
        Assert.True(Vector3.Distance(new Vector3(5f, 8f, 1f), ((SliderController)slider).Transform.Position) < 1e-4f, $"the slider went to {((SliderController)slider).Transform.Position}");
        Assert.Equal(1, slider.CurrentRestState);
    }

    /// <summary>
    /// Placing must turn the rotater and the handle together, and returning to state 0 must restore
    /// both starting rotations, not merely an equal yaw.
    /// </summary>
    [Fact]
    public void A_turner_has_four_quarter_turns_each_settled_as_a_release_leaves_it_and_comes_back_to_its_start()
    {
        var world = new MechanismWorld();
        var rig = new HandleRig(world);
        IRestStates handle = rig.Controller;
        Quaternion start = rig.Rotater.LocalRotation, handleStart = rig.Handle.LocalRotation;

        Assert.Equal(4, handle.RestStateCount);
        Assert.Equal(0, handle.CurrentRestState);
        handle.PlaceInRestState(1);
        Assert.Equal(1, handle.CurrentRestState);
        // Multiplying by the inverse of the starting rotation leaves just the turn made since
        // then, so the check doesn't depend on how the rig was first oriented.
        Assert.Equal(90f, MechanismWorld.YawOf(rig.Rotater.LocalRotation * Quaternion.Inverse(start)), 2);
        Assert.Equal(90f, MechanismWorld.YawOf(rig.Handle.LocalRotation * Quaternion.Inverse(handleStart)), 2);
        handle.PlaceInRestState(0);
        MechanismWorld.AssertRotation(start, rig.Rotater.LocalRotation);
        MechanismWorld.AssertRotation(handleStart, rig.Handle.LocalRotation);

        var checkers = new List<Tessera.Game.LevelPlay.StayOnColliderChecker>();
        handle.CollectStayCheckers(checkers);
        Assert.Empty(checkers);
        // Cleared so that Assert.Single counts what the second rig, built with a checker, adds.
        checkers.Clear();
        ((IRestStates)new HandleRig(world, withChecker: true).Controller).CollectStayCheckers(checkers);
        Assert.Single(checkers);
    }
}
