/*
 * Runs the shipped scene headless and checks two separate chains of cause. The first test taps the
 * character onto the plate and reads the sliders at three moments: at rest, with the tower moving,
 * and with it stopped. The second leaves the plate alone, puts the raft at one end by hand, has
 * its graph updater run and asks the walk graph whether two floor nodes are connected.
 */
using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Pathfinding;
using Tessera.Game.LevelScripts;

namespace Tessera.Game.Tests.Levels;

/// <summary>The raft, the elevator and the tower, on the shipped scene: what the plate frees, when, and what it takes away.</summary>
public sealed class MyLevel3FinalTests
{
    private static readonly Vector3 PlateLedge = new(3f, 0.5f, 2f), FarFloor = new(5f, 0.5f, 0f);

    [Fact]
    public void The_plate_frees_the_raft_at_once_and_the_lift_only_once_the_tower_is_up_with_its_track_taken_again()
    {
        var level = new GameLevel("MyLevel3Final");
        level.Host.StepSeconds(2f);
        var controller = (LevelController_Mylevel3Final)level.Controller;
        MechanismChecker3_1 plate = controller.m_MechanismChecker3_1!;
        Assert.False(controller.m_SliderBottom!.m_IsEnableDrag);
        Assert.False(controller.m_SliderTop!.m_IsEnableDrag);
        Assert.True(controller.m_SliderMiddle!.m_IsEnableDrag);
        // Fetched before the plate fires, so the same two objects can be asked afterwards whether
        // they are still alive.
        GameObject corner50 = plate.Node50_Corner!, corner64 = plate.Node64_Corner!;
        // The tower's height is checked as a rise of 8 from this reading, so it has to be taken
        // before the tap.
        float towerY = plate.m_MoveTarget1!.Position.Y;

        level.Host.Tap(level.Host.ScreenPointOf(PlateLedge));
        Assert.True(level.Host.StepUntil(() => plate.isTriggered, 60 * 5), $"the character is at {level.Player.Transform.Position}");
        level.Host.Step();
        Assert.True(plate.IsMoving());
        Assert.True(controller.m_SliderBottom.m_IsEnableDrag);
        Assert.False(controller.m_SliderTop.m_IsEnableDrag);
        Assert.False(corner50.IsAlive() || corner64.IsAlive(), "the corner cells are still in the walk");

        // no walk while the tower rises, even to where the walk leads
        level.Host.Tap(level.Host.ScreenPointOf(new Vector3(3f, 0.5f, 1f)));
        level.Host.StepSeconds(0.5f);
        // The tapped node is one unit from the ledge, so staying within 0.05 shows that no walk
        // began.
        Assert.True(Vector3.Distance(level.Player.Transform.Position, PlateLedge) < 0.05f, $"the character walked to {level.Player.Transform.Position}");

        Assert.True(level.Host.StepUntil(() => !plate.IsMoving(), 60 * 5));
        Assert.True(controller.m_SliderTop.m_IsEnableDrag);
        Assert.Equal(towerY + 8f, plate.m_MoveTarget1.Position.Y, 3);
        // the lift's track now runs from the landing up to the tower's top
        Assert.Equal(new[] { 8f, 12f }, new[] { controller.m_SliderTop.m_sliderMinMovePosition.Y, controller.m_SliderTop.m_sliderMaxMovePosition.Y }.Order().Select(y => MathF.Round(y, 3)));
        Assert.False(level.Host.Log.HasErrors, level.Errors);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Only_the_raft_at_its_far_end_joins_the_plate_ledge_to_the_far_floor(bool far, bool joined)
    {
        var level = new GameLevel("MyLevel3Final");
        level.Host.StepSeconds(2f);
        var controller = (LevelController_Mylevel3Final)level.Controller;
        Transform raft = controller.m_SliderBottom!.Transform;
        raft.LocalPosition = far ? new Vector3(18f, -21f, 1f) : new Vector3(15f, -21f, 1f);
        // No drag moved the raft, so the joins are rebuilt by this call before the graph is
        // searched.
        controller.m_SliderBottom.m_GraphUpdater!.UpdateGraphNode();

        WalkGraph graph = level.Host.Runtime.Paths.GetGraph("WalkGraph")!;
        Assert.Equal(joined, LevelWalks.Reaches(NodeAt(graph, PlateLedge), NodeAt(graph, FarFloor)));
    }

    /// <summary>
    /// Throws when no node lies within 0.01 of the point; otherwise a misplaced node could pass for
    /// an unreachable one in the case that expects no join.
    /// </summary>
    private static WalkNode NodeAt(WalkGraph graph, Vector3 at)
        => graph.Nodes.FirstOrDefault(n => Vector3.Distance(n.GameObject.Transform.Position, at) < 0.01f) ?? throw new InvalidOperationException($"no node at {at}");
}
