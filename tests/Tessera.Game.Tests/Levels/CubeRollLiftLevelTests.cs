/*
 * Plays level "CubeRoll_Level2" by dragging a three-cell block over a track and onto a lift. A
 * direct roll brings it up standing, the recorded round brings it up lying in the gap, and this
 * decides whether a tap on the far ledge gets the character across to the goal plate. DragBlock
 * and TapAt step time after their input, so the next input meets a block or character that has had
 * time to settle. Outcomes are read from transforms, trigger flags and the cell states of the roll
 * areas.
 */
using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Game.LevelScripts;
using Tessera.Game.Mechanisms;
using Tessera.Game.Mechanisms.Rolling;

namespace Tessera.Game.Tests.Levels;

/// <summary>The lift level of the rolling block: what the lift carries up, when the bridge forms, and how the goal opens.</summary>
public sealed class CubeRollLiftLevelTests
{
    /// <summary>
    /// State value that marks an area cell as occupied by the block; lying flat, the block marks
    /// three cells.
    /// </summary>
    private const int BlockId = 1;

    private static void DragBlock(GameLevel level, Vector3 from, Vector3 to)
    {
        level.Host.Drag(level.Host.ScreenPointOf(from), level.Host.ScreenPointOf(to), 12);
        // Lets the roll end before the caller goes on, since the next drag starts at a point where
        // the block lies after this one.
        level.Host.StepSeconds(0.8f);
    }

    private static RollCubeController Block(GameLevel level) => ((LevelControllerCubeRoll_Level2)level.Controller).m_rollCubeControllerA!;

    /// <summary>The middle of the block's three cells, whichever end it stands on.</summary>
    private static Vector3 Centre(RollCubeController block) => block.Transform.Position + block.Transform.Up * 1.5f;

    /// <summary>
    /// Returns the first match among the loaded objects, so the level must be built first and T
    /// should be a type it holds once.
    /// </summary>
    private static T Only<T>(GameLevel level) where T : Component => Objects.FindFirst<T>()!;

    private static void TapAt(GameLevel level, Vector3 world, float seconds)
    {
        level.Host.Tap(level.Host.ScreenPointOf(world));
        level.Host.StepSeconds(seconds);
    }

    /// <summary>The recorded round of the track up to, not including, the last roll onto the lift.</summary>
    private static readonly (Vector3 From, Vector3 To)[] RoundOfTheTrack =
    [
        (new(1f, 1f, -4.5f), new(1f, 1f, -2.9f)),
        (new(1f, 0.5f, -2f), new(2.6f, 0.5f, -2f)),
        (new(2f, 0.5f, -2f), new(3.6f, 0.5f, -2f)),
        (new(3f, 0.5f, -2f), new(3f, 0.5f, -3.6f)),
        (new(3f, 1f, -4.5f), new(1.4f, 1f, -4.5f)),
        (new(1f, 0.5f, -4f), new(1f, 0.5f, -2.4f)),
        (new(1f, 0.5f, -3f), new(1f, 0.5f, -1.4f)),
        (new(1f, 0.5f, -2f), new(1f, 0.5f, -0.4f)),
    ];

    [Fact]
    public void A_block_rolled_straight_onto_the_lift_rises_standing_up_and_makes_no_bridge()
    {
        var level = new GameLevel("CubeRoll_Level2");
        RollCubeController block = Block(level);
        level.Host.StepSeconds(1.5f);

        DragBlock(level, new Vector3(1f, 1f, -4.5f), new Vector3(1f, 1f, -2.9f));
        Assert.Equal(0f, block.Transform.Position.Y, 3);
        // the tempting roll: tip the block, lying towards the lift, up onto its plate
        DragBlock(level, new Vector3(1f, 0.5f, -2f), new Vector3(1f, 0.5f, -0.4f));
        // Dragging is locked while the lift carries the block, and is expected back after the two
        // seconds below.
        Assert.False(block.IsEnableDrag);
        level.Host.StepSeconds(2f);

        Assert.True(Only<MechanismChecker_RollLevel2>(level).isTriggered);
        // Standing, the centre is 1.5 above the block's lower end, so a centre at y = 3 puts that
        // end at 1.5. The lying block in the next test has its centre at y = 2, half a cell above
        // the same height.
        Assert.True(Vector3.Distance(new Vector3(1f, 3f, 0f), Centre(block)) < 1e-3f, $"centre {Centre(block)}");
        Assert.Equal(1f, MathF.Abs(block.Transform.Up.Y), 3);
        Assert.True(block.IsEnableDrag);
        // standing in the gap it joins neither ledge: the character cannot get over
        TapAt(level, new Vector3(4f, 2.5f, 0f), 6f);
        // The character is still at x = -3 after six seconds, although the same tap carries it
        // across when the block lies in the gap.
        Assert.Equal(-3f, level.Player.Transform.Position.X, 2);
        Assert.False(Only<MechanismChecker_RollLevel2_2>(level).isTriggered);
        Assert.False(level.Host.Log.HasErrors, level.Errors);
    }

    [Fact]
    public void A_block_brought_onto_the_lift_lying_along_it_rises_into_the_gap_and_holds_the_lift_cells()
    {
        var level = new GameLevel("CubeRoll_Level2");
        RollCubeController block = Block(level);
        CubeRollArea bottom = ((LevelControllerCubeRoll_Level2)level.Controller).m_CubeAreaBottom!;
        // Single throws unless exactly one area besides the bottom one is listed, so a changed
        // setup fails here.
        CubeRollArea lift = block.m_RollAreaList.Single(a => a != bottom);
        level.Host.StepSeconds(1.5f);
        // Order matters: each entry picks the block up where the previous roll left it. These
        // eight rolls leave the lift's trigger unset; the ninth, below, sets it.
        foreach ((Vector3 from, Vector3 to) in RoundOfTheTrack) DragBlock(level, from, to);
        Assert.False(Only<MechanismChecker_RollLevel2>(level).isTriggered);

        DragBlock(level, new Vector3(1f, 0.5f, -1f), new Vector3(1f, 0.5f, 0.6f));
        Assert.True(Only<MechanismChecker_RollLevel2>(level).isTriggered);
        // a drag while the lift rises starts nothing
        Vector3 rising = block.Transform.Position;
        level.Host.Drag(level.Host.ScreenPointOf(rising + new Vector3(0f, 0.5f, 0f)), level.Host.ScreenPointOf(rising + new Vector3(0f, 0.5f, -1.6f)), 6);
        level.Host.StepSeconds(2f);

        Assert.True(Vector3.Distance(new Vector3(1f, 2f, 0f), Centre(block)) < 1e-3f, $"centre {Centre(block)}");
        Assert.Equal(1f, MathF.Abs(block.Transform.Up.X), 3);
        // The block's cells pass from one area's map to the other's: none left below, and three on
        // the lift to match its length.
        Assert.DoesNotContain(BlockId, bottom.m_AreaNodeStateByIndex.Values);
        Assert.Equal(3, lift.m_AreaNodeStateByIndex.Values.Count(s => s == BlockId));
        Assert.True(block.IsEnableDrag);
        Assert.False(level.Host.Log.HasErrors, level.Errors);
    }

    [Fact]
    public void The_goal_door_opens_only_once_the_character_has_walked_over_the_bridge_onto_the_goal_plate()
    {
        var level = new GameLevel("CubeRoll_Level2");
        var goalPlate = Only<MechanismChecker_RollLevel2_2>(level);
        level.Host.StepSeconds(1.5f);
        // Node and door are checked closed before any roll, so their open state at the end comes
        // from what the test plays.
        Assert.False(goalPlate.m_NodeInsideGoalDoor!.ActiveSelf);
        Assert.False(goalPlate.m_DoorGoal!.m_CurrentDoorState);
        foreach ((Vector3 from, Vector3 to) in RoundOfTheTrack) DragBlock(level, from, to);
        DragBlock(level, new Vector3(1f, 0.5f, -1f), new Vector3(1f, 0.5f, 0.6f));
        level.Host.StepSeconds(2f);

        TapAt(level, new Vector3(4f, 2.5f, 0f), 6f);

        Assert.Equal(new Vector3(4f, 2.5f, 0f), level.Player.Transform.Position);
        Assert.True(goalPlate.isTriggered);
        Assert.True(goalPlate.m_NodeInsideGoalDoor.ActiveSelf);
        Assert.True(goalPlate.m_DoorGoal.m_CurrentDoorState);
        Assert.False(level.Host.Log.HasErrors, level.Errors);
    }

    [Fact]
    public void The_track_cell_under_the_start_ledge_stays_closed_while_the_character_stands_level_with_it()
    {
        var level = new GameLevel("CubeRoll_Level2");
        var controller = (LevelControllerCubeRoll_Level2)level.Controller;
        level.Host.StepSeconds(0.5f);
        CubeRollArea bottom = controller.m_CubeAreaBottom!;
        // Cell states are looked up by grid position, so the node's world position goes through
        // ToGrid first.
        Vector3 cell = bottom.ToGrid(controller.m_SpecialAreaNode1!.Transform.Position);

        Assert.Equal(LevelControllerCubeRoll_Level1.KeptOffState, bottom.GetAreaNodeStateByLocalPosition(cell));
    }
}
