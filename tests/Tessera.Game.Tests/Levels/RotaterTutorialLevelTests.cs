/*
 * Loads "level3final" afresh in each test and checks its turning structure from three sides. The
 * first test sets the rotation itself and asks the updater for the joins. The second plays the
 * level through with real taps and a drag, from a goal that cannot be reached to the completed
 * level. The third brings the structure to its joined rest, then drags it away while the character
 * is stepping onto the stairs. Gestures are aimed at world points projected to the screen, and
 * time is stepped between them because a turn has to settle before a tap starts a walk.
 */
using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Maths;
using Tessera.Engine.Pathfinding;
using Tessera.Game.LevelPlay;
using Tessera.Game.LevelScripts;
using Tessera.Game.Tests.Levels.Soak;

namespace Tessera.Game.Tests.Levels;

/// <summary>The rotater tutorial "level3final": its stairs join the far landing in one rest only, and its hint and taps.</summary>
public sealed class RotaterTutorialLevelTests
{
    /// <summary>
    /// Grip and release of the opening drag, in world space. The grip fits only the structure's
    /// starting rest; once it has turned, the grip has to be read from the live StairsTop block.
    /// </summary>
    private static readonly Vector3 StairsTopAtStart = new(4f, 1.5f, -1f);
    private static readonly Vector3 QuarterTurnEnd = new(3f, 1.5f, 0.15f);

    [Theory]
    [InlineData(0f, false)]
    [InlineData(90f, false)]
    [InlineData(180f, true)]
    [InlineData(270f, false)]
    public void The_stairs_cache_joins_the_near_teleport_only_while_the_structure_faces_minus_x(float turnedY, bool joined)
    {
        var level = new GameLevel("level3final");
        level.Host.Step(2);
        var updater = Objects.FindFirst<GraphUpdater_level3final>()!;
        NodeLink link = updater.m_StairsCacheNode!;

        // The rotation is written directly, with no drag or settle, so the joins are refreshed by
        // hand on the next line. At 180 degrees the structure's right is (-1, 0, 0), the one
        // joined case.
        updater.m_RotateTarget!.Rotation = Rot.Euler(0f, turnedY, 0f);
        updater.UpdateGraphNode();

        WalkGraph graph = level.Host.Runtime.Paths.FirstGraph!;
        WalkNode cache = graph.GetNode(link.GameObject)!, near = graph.GetNode(link.end)!;
        // The join is checked in the walk graph as well as in the link's flag, which is its
        // inverse: joined means deleteConnection is false.
        Assert.Equal(joined, cache.IsConnectedTo(near));
        Assert.Equal(!joined, link.deleteConnection);
    }

    [Fact]
    public void The_goal_is_out_of_reach_until_the_structure_is_turned_and_the_turn_fades_the_hint()
    {
        var level = new GameLevel("level3final");
        var controller = (LevelController_level3final)level.Controller;
        level.Host.StepSeconds(1.5f);
        Vector3 goal = controller.m_LeveGoalDoor!.Transform.Position + new Vector3(0f, 0.5f, 0f);

        Tap(level, goal);
        level.Host.StepSeconds(3f);
        // The tap may still walk the character along the row, which ends at x = 2; the extra 0.01
        // is tolerance. A tap alone must leave the hint showing.
        Assert.True(level.Player.Transform.Position.X < 2.01f, $"the character left the row: {level.Player.Transform.Position}");
        Assert.False(controller.m_RotateTutorial!.m_hasFadeOut);

        level.Host.Drag(level.Host.ScreenPointOf(StairsTopAtStart), level.Host.ScreenPointOf(QuarterTurnEnd), 40);
        Assert.True(controller.m_RotateTutorial.m_hasFadeOut);
        Assert.Contains(level.Host.Log.Entries, e => e.Message == "OnRotated");
        // the settle is still under way on the release frame: a tap now starts nothing
        Assert.False(controller.IsCanActionUserClickToSearchPath);

        // The settle needs this time to finish; only at rest with its right along -X do the stairs
        // join the far landing.
        level.Host.StepSeconds(1f);
        Assert.True(RestsFacingMinusX(controller), $"the structure rests with right {controller.m_rotater!.Transform.Right}");
        Tap(level, goal);
        GameObject farTeleport = controller.m_rotater!.m_BreakStairsData[0].m_Teleport_Far_Node!;
        Assert.True(level.Host.StepUntil(() => Vector3.Distance(level.Player.Transform.Position, farTeleport.Transform.Position) < 0.3f, 60 * 15),
            $"the character never reached the far landing; it is at {level.Player.Transform.Position}");
        Assert.True(level.Host.StepUntil(() => controller.m_LevelCompleted, 60 * 15));
        Assert.False(level.Host.Log.HasErrors, level.Errors);
    }

    [Theory]
    // how far the character has stepped from the row's end onto the stairs' foot when the turn starts
    [InlineData(0f)]
    [InlineData(0.3f)]
    [InlineData(0.7f)]
    public void A_turn_while_the_character_walks_to_the_stairs_cuts_the_walk_and_settles_square(float stepped)
    {
        var level = new GameLevel("level3final");
        var controller = (LevelController_level3final)level.Controller;
        level.Host.StepSeconds(1.5f);
        level.Host.Drag(level.Host.ScreenPointOf(StairsTopAtStart), level.Host.ScreenPointOf(QuarterTurnEnd), 40);
        level.Host.StepSeconds(1.5f);
        Assert.True(RestsFacingMinusX(controller));

        // The row's end and the stairs' foot are the pair of nodes between which the walk has to
        // be caught.
        GameObject rowEnd = controller.m_rotater!.m_BreakPathDataOfRealConnected[0].m_NodeConnectedA!;
        GameObject foot = controller.m_rotater.m_BreakPathDataOfRealConnected[0].m_NodeConnectedB!;
        Tap(level, controller.m_LeveGoalDoor!.Transform.Position + new Vector3(0f, 0.5f, 0f));
        MyAILerp ai = level.Player.m_AILerp!;
        Assert.True(level.Host.StepUntil(() => WatchedPlay.IsStepping(ai, rowEnd, foot, stepped), 60 * 8), "the character never stepped from the row onto the stairs");

        // turn the structure away, by the stairs' top, the other way round
        Vector2 grip = level.Host.ScreenPointOf(LevelWalks.Named("StairsTop").Transform.Position);
        // The pointer moves (-8, 4) pixels per frame from the grip, so it is (-80, 40) away at i =
        // 10. The settle frames that follow let the structure come to rest before its direction is
        // read.
        WalkWatch watch = WatchedPlay.Drag(level.Host, grip, i => grip + new Vector2(-8f * i, 4f * i), frames: 30, settleFrames: 240);

        Assert.True(watch.Faults.Count == 0, string.Join("\n", watch.Faults));
        Vector3 right = controller.m_rotater.Transform.Right;
        // Whichever quarter it settles in is accepted: one of the two components is then close to
        // 1. Left at 45 degrees both would be about 0.707 and the check would fail.
        Assert.True(MathF.Abs(right.X) > 0.999f || MathF.Abs(right.Z) > 0.999f, $"the structure rests crooked, its right along {right}");
        Assert.True(controller.m_rotater.isRotateComplete);
        Assert.False(level.Host.Log.HasErrors, level.Errors);
    }

    private static bool RestsFacingMinusX(LevelController_level3final controller)
        => Vector3.Distance(controller.m_rotater!.Transform.Right, new Vector3(-1f, 0f, 0f)) < 0.01f;

    private static void Tap(GameLevel level, Vector3 world) => level.Host.Tap(level.Host.ScreenPointOf(world));
}
