using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Hosting;
using Tessera.Game.LevelPlay;
using Tessera.Game.LevelScripts;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.Tests.Levels;

/// <summary>The two loose-block levels: their doors, their two characters under one tap, and what the falls open.</summary>
public sealed class FallDownLevelTests
{
    private static readonly Vector3 Loose4Top = new(4f, 1.5f, 0f);

    private static void Tap(GameLevel level, Vector3 world) => level.Host.Tap(level.Host.ScreenPointOf(world + new Vector3(0.1f, 0f, -0.1f)));

    private static MyPlayerControl Second(GameLevel level) => ((TwoCharacterFallDownController)level.Controller).m_playControl_2!;

    private static bool Near(MyPlayerControl walker, Vector3 at) => Vector3.Distance(walker.Transform.Position, at) < 1e-3f;

    [Fact]
    public void FallDown1_the_lower_door_shuts_after_a_second_and_opens_only_once_the_first_character_is_home()
    {
        var level = new GameLevel("FallDown1");
        var controller = (LevelController_FallDown1)level.Controller;
        DoorGoalChecker door2 = controller.m_DoorGoalChecker2!;
        MyPlayerControl second = Second(level);
        Vector3 secondStart = second.Transform.Position;
        Assert.True(door2.m_CurrentDoorState);
        level.Host.StepSeconds(1.1f);
        Assert.True(door2.IsClosing());
        level.Host.StepSeconds(2.5f);
        Assert.True(door2.m_isDoorCompletedClosed);

        // a tap on the lower row moves nobody: the second character is shut in and the first cannot get there
        Tap(level, new Vector3(5f, 0.5f, 0f));
        level.Host.StepSeconds(2f);
        Assert.True(Near(second, secondStart));
        Assert.True(controller.m_BottomInsideDoor_1!.deleteConnection);

        // home at once, over neither loose block: door 2 opens, and the gaps under the blocks still up leave the walk
        Tap(level, new Vector3(6f, 1.5f, 1f));
        Assert.True(level.Host.StepUntil(() => controller.m_DoorGoalChecker1!.m_isDoorCompletedClosed, 60 * 10));
        Assert.True(level.Host.StepUntil(() => door2.m_CurrentDoorState, 60 * 4));
        level.Host.Step();
        Assert.False(controller.m_BottomInsideDoor_1.deleteConnection);
        Assert.All(controller.m_alreadyExistCubes, e => Assert.False(e.GameObject.ActiveSelf));

        // the first character takes no more taps; the second walks out but stops short of the first gap
        Vector3 firstHome = level.Player.Transform.Position;
        Tap(level, new Vector3(2f, 1.5f, 1f));
        level.Host.StepSeconds(2f);
        Assert.Equal(firstHome, level.Player.Transform.Position);
        Tap(level, new Vector3(5f, 0.5f, 0f));
        Assert.True(level.Host.StepUntil(() => Near(second, new Vector3(5f, 0.5f, 0f)), 60 * 4), $"{second.Transform.Position}");
        Tap(level, new Vector3(0f, 0.5f, 0f));
        level.Host.StepSeconds(4f);
        Assert.True(Near(second, new Vector3(5f, 0.5f, 0f)), $"{second.Transform.Position}");
        Assert.False(level.Controller.m_LevelCompleted);
        Assert.False(level.Host.Log.HasErrors, level.Errors);
    }

    [Fact]
    public void FallDown1_a_loose_block_the_first_character_walks_off_fills_its_gap_and_its_gap_node_stays_in_the_walk()
    {
        var level = new GameLevel("FallDown1");
        var controller = (LevelController_FallDown1)level.Controller;
        level.Host.StepSeconds(3f);
        FallDownCube loose2 = controller.m_willFallDownCubes[0].GetComponentInParent<FallDownCube>()!;
        FallDownCube loose4 = controller.m_willFallDownCubes[1].GetComponentInParent<FallDownCube>()!;

        Tap(level, Loose4Top);
        Assert.True(level.Host.StepUntil(() => Near(level.Player, Loose4Top), 60 * 3), $"{level.Player.Transform.Position}");
        Tap(level, new Vector3(6f, 1.5f, 1f));
        Assert.True(level.Host.StepUntil(() => loose4.m_rb!.isKinematic && loose4.m_hasFallenStarted, 60 * 3));
        Assert.Equal(new Vector3(4f, 0f, 0f), loose4.Transform.Position);
        Assert.False(loose2.m_hasFallenStarted);

        Assert.True(level.Host.StepUntil(() => controller.m_DoorGoalChecker2!.m_CurrentDoorState, 60 * 10));
        level.Host.Step();
        // the filled gap keeps its node; the one under the block still up is switched off
        Assert.False(controller.m_alreadyExistCubes[0].GameObject.ActiveSelf);
        Assert.True(controller.m_alreadyExistCubes[1].GameObject.ActiveSelf);
        MyPlayerControl second = Second(level);
        Tap(level, new Vector3(3f, 0.5f, 0f));
        Assert.True(level.Host.StepUntil(() => Near(second, new Vector3(3f, 0.5f, 0f)), 60 * 4), $"{second.Transform.Position}");
        Tap(level, new Vector3(0f, 0.5f, 0f));
        level.Host.StepSeconds(3f);
        Assert.True(Near(second, new Vector3(3f, 0.5f, 0f)), $"{second.Transform.Position}");
        Assert.False(level.Host.Log.HasErrors, level.Errors);
    }
}
