/*
 * Plays level "level4final" from its first hint to the opened door with taps at projected world
 * points, in one test where each stage starts from the state the last one left. The controller's
 * m_currentTutorialStep and the hint objects are read after the taps, while StepUntil waits for
 * the box or the player to reach a state before play goes on. The order of taps and waits
 * therefore has to stay as it is.
 */
using System.Numerics;
using Tessera.Game.LevelPlay;
using Tessera.Game.LevelScripts;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.Tests.Levels;

public sealed class BoxTutorialLevelTests
{
    private static readonly Vector3 MarkedCell = new(1f, 0.5f, 0f);
    private static readonly Vector3 FarCell = new(3f, 0.5f, 0f);
    private static readonly Vector3 PlateCell = new(6f, 0.5f, 0f);

    private static void Tap(GameLevel level, Vector3 world) => level.Host.Tap(level.Host.ScreenPointOf(world));

    /// <summary>
    /// The point is read from the box at call time, so the helper still hits the box after a push
    /// has moved it.
    /// </summary>
    private static void TapBoxTop(GameLevel level, MovableBox box) => Tap(level, box.GetTopCenterWorldPosition());

    /// <summary>
    /// A missing hint counts as not shown, and the hand is tested with ActiveInHierarchy so a
    /// switched-off parent hides it too.
    /// </summary>
    private static bool Shown(Tessera.Game.Interface.TapTutorial? hint) => hint is not null && hint.GameObject.ActiveSelf && hint.m_hande!.GameObject.ActiveInHierarchy;

    [Fact]
    public void Only_the_marked_cell_walks_first_then_only_pushes_count_until_the_box_has_filled_the_gap_and_the_plate_opens_the_door()
    {
        var level = new GameLevel("level4final");
        var controller = (LevelController_level4final)level.Controller;
        MovableBox box = controller.m_GraphUpdater_level4final!.m_box!;
        level.Host.StepSeconds(2.5f);

        // a tap elsewhere while the first hint shows walks nowhere
        Tap(level, new Vector3(0f, 0.5f, 0f) + Vector3.UnitX * 0.01f);
        level.Host.StepSeconds(0.5f);
        Assert.Equal(0, controller.m_currentTutorialStep);
        Assert.True(Shown(controller.m_tapTutorial0));

        Tap(level, MarkedCell);
        Assert.Equal(1, controller.m_currentTutorialStep);
        Assert.False(controller.m_tapTutorial0!.GameObject.ActiveSelf);
        Assert.True(level.Host.StepUntil(() => box.m_boxState == MovableBox.BoxState.Reachable, 120));
        level.Host.StepSeconds(3f);
        Assert.True(Shown(controller.m_tapTutorial1));

        // during the push steps a walk tap is ignored
        Tap(level, MarkedCell - Vector3.UnitX);
        level.Host.StepSeconds(0.5f);
        Assert.Equal(MarkedCell, level.Player.Transform.Position);

        TapBoxTop(level, box);
        Assert.Equal(2, controller.m_currentTutorialStep);
        Assert.True(level.Host.StepUntil(() => box.m_boxState == MovableBox.BoxState.Reachable, 200));
        level.Host.StepSeconds(1f);
        Assert.True(Shown(controller.m_tapTutorial2));

        TapBoxTop(level, box);
        Assert.Equal(3, controller.m_currentTutorialStep);
        // After the last push the box ends Idle, not Reachable as before, and the player must be
        // Idle too so that the positions below are read at rest.
        Assert.True(level.Host.StepUntil(() => box.m_boxState == MovableBox.BoxState.Idle && level.Player.m_playerState == PlayerState.Idle, 200));
        level.Host.Step(2);
        // The box fills the gap at x = 4: its bottom at -0.5 lies one unit under the 0.5 height of
        // the cells.
        Assert.True(Vector3.Distance(new Vector3(4f, -0.5f, 0f), box.GetBottomCenterWorldPosition()) < 0.001f);
        Assert.True(controller.m_GraphUpdater_level4final.m_Node20!.ActiveSelf);
        Assert.True(Vector3.Distance(FarCell, level.Player.Transform.Position) < 0.001f);

        Tap(level, PlateCell);
        Assert.True(level.Host.StepUntil(() => controller.m_LeveGoalDoor!.m_CurrentDoorState, 600), $"the character stopped at {level.Player.Transform.Position}");
        Assert.False(level.Host.Log.HasErrors, level.Errors);
    }
}
