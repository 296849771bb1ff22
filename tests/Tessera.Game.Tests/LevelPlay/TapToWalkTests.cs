/*
 * Follows a tap from the screen to the finished walk in the DoorWalk level, and checks the cases
 * in which it is refused. LevelPlayScene builds the level and sends the taps; an accepted tap
 * moves the target marker and requests a path, which the walker then follows. Most tests call
 * WaitForStartDoor first, since taps are refused until the start door has opened far enough. A
 * refusal shows as a target still at Start and no walk requested.
 */
using System.Numerics;
using Tessera.Engine.Animation;
using Tessera.Engine.Core;
using Tessera.Engine.Hosting;
using Tessera.Game.Interface;
using Tessera.Game.LevelPlay;
using Tessera.Game.Progress;

namespace Tessera.Game.Tests.LevelPlay;

public sealed class TapToWalkTests
{
    private static readonly Vector3 B2 = new(2, 0, 0);
    private static readonly Vector3 B3 = new(3, 0, 0);
    /// <summary>
    /// The target marker's place before any accepted tap, on top of the first block.
    /// </summary>
    private static readonly Vector3 Start = new(0, 0.5f, 0);

    [Fact]
    public void A_tap_is_refused_until_the_opening_start_door_has_shrunk_below_its_threshold_then_walks_there()
    {
        var level = new LevelPlayScene("DoorWalk");
        var door = level.Get<DoorGoalChecker>("start");
        Transform board = level.Find("start/Board").Transform;

        level.TapBlockTop(B2); // the door is still shut
        // The tap reached the controller and was counted, so what follows is a refusal and not a
        // missed tap.
        Assert.Equal(1, ((TapLevelController)level.Controller).taps);
        Assert.False(door.IsOpening());
        Assert.Equal(Start, level.Target.Transform.Position);
        Assert.False(level.WalkRequested);

        Assert.True(level.Host.StepUntil(door.IsOpening, 120));
        // The door starts to open by itself at 1.1 s; two frames of slack allow for stepping in
        // whole frames.
        Assert.InRange(level.Host.Runtime.Time.Time, 1.1f, 1.1f + 2 * level.Host.FrameTime);
        level.TapBlockTop(B2); // opening, but the board still fills most of the doorway
        Assert.True(board.LocalScale.Y >= 0.7f);
        Assert.False(level.WalkRequested);

        Assert.True(level.Host.StepUntil(() => board.LocalScale.Y < 0.7f, 60));
        // Matches a board of height 1 centred at 0.5 that shrinks towards its top edge: at height
        // 0.7 its centre has risen by 0.3 / 2 = 0.15.
        Assert.True(board.LocalPosition.Y - 0.5f > 0.15f);
        level.TapBlockTop(B2);
        Assert.True(door.IsOpening()); // long before the opening completes
        Assert.Equal(LevelPlayScene.TopOf(B2), level.Target.Transform.Position);
        Assert.True(level.WalkRequested);
        Animator figure = level.Get<Animator>("Figure");
        Assert.Same(figure, level.Player.m_PlayerAnimator); // found on the child although the scene made the parent first
        // The path is delivered and followed over the next frames, so the state is not expected to
        // change at once.
        Assert.True(level.Host.StepUntil(() => level.Player.m_playerState == PlayerState.Walk, 5));
        // The animator receives the state as the enum's integer value, so renumbering PlayerState
        // would change which clips play.
        Assert.Equal((int)PlayerState.Walk, figure.GetInteger(MyPlayerControl.StateParameter));
        Assert.True(level.WalkTo(LevelPlayScene.TopOf(B2)));
        Assert.Equal(PlayerState.Idle, level.Player.m_playerState);
        Assert.Equal((int)PlayerState.Idle, figure.GetInteger(MyPlayerControl.StateParameter));
    }

    [Theory]
    [InlineData("goal door closing", false)]
    [InlineData("level interface open", false)]
    [InlineData("level completed", true)]
    public void A_tap_while_the_level_says_no_starts_no_walk_and_only_completion_says_why(string reason, bool logged)
    {
        const string line = "UpdateTargetPosition : Can not SearchPath because Level Completed. ";
        var level = new LevelPlayScene("DoorWalk");
        level.WaitForStartDoor();
        switch (reason)
        {
            case "goal door closing":
                // False as the first argument closes the door, true opens it.
                level.Get<DoorGoalChecker>("goal").SetDoorState(false, true);
                break;
            case "level interface open":
                level.Find("PausePanel").SetActive(true);
                break;
            default:
                level.Controller.m_LevelCompleted = true;
                break;
        }

        level.TapBlockTop(B3);
        Assert.Equal(Start, level.Target.Transform.Position);
        Assert.False(level.WalkRequested);
        // The closing door and the open interface refuse silently; only completion writes the
        // line, and once per tap.
        Assert.Equal(logged ? 1 : 0, level.LogCount(line));
    }

    [Fact]
    public void A_paused_closing_goal_door_still_refuses_taps_and_an_opening_one_does_not()
    {
        var level = new LevelPlayScene("DoorWalk");
        level.WaitForStartDoor();
        var goal = level.Get<DoorGoalChecker>("goal");

        goal.SetDoorState(false, true);
        // With its tween paused the door no longer moves, yet it must go on counting as closing; a
        // check on movement alone would let taps through.
        goal.CurrentTween!.Pause();
        level.Host.Step(10);
        Assert.True(goal.IsClosing());
        Assert.False(level.Controller.IsCanActionUserClickToSearchPath);

        // Opening takes over from the paused closing, so the door must not report both directions.
        goal.SetDoorState(true, true);
        Assert.False(goal.IsClosing());
        Assert.True(goal.IsOpening());
        Assert.True(level.Controller.IsCanActionUserClickToSearchPath);
    }

    [Theory]
    [InlineData("adjuster switched off")]
    [InlineData("adjuster cleared")]
    [InlineData("no adjuster")]
    public void A_tap_on_a_collider_without_usable_candidates_changes_the_hit_object_but_starts_no_walk(string kind)
    {
        var level = new LevelPlayScene("DoorWalk");
        level.WaitForStartDoor();
        var side = level.Get<TargetPointAdjuster>("side");
        if (kind == "adjuster switched off") side.Enabled = false;
        if (kind == "adjuster cleared") side.Clear();
        // The block at (1, 0, 2) has a collider but no adjuster; the one at (3, 0, 2) carries the
        // adjuster switched off or cleared above.
        Vector3 block = kind == "no adjuster" ? new Vector3(1, 0, 2) : new Vector3(3, 0, 2);

        level.TapBlockTop(block);
        // The hit object is set before candidates are asked for, so it changes even when no walk
        // follows.
        Assert.Same(level.Find(kind == "no adjuster" ? "plain" : "side"), level.Controller.hitObject);
        Assert.Equal(Start, level.Target.Transform.Position);
        Assert.False(level.WalkRequested);
    }

    [Fact]
    public void A_cleared_adjuster_reset_to_its_original_candidates_takes_taps_again()
    {
        var level = new LevelPlayScene("DoorWalk");
        level.WaitForStartDoor();
        var b3 = level.Get<TargetPointAdjuster>("b3");
        b3.Clear();
        level.TapBlockTop(B3);
        // Shows that the cleared lists really refuse the tap, so the walk below is due to the
        // reset.
        Assert.False(level.WalkRequested);

        b3.ResetToOriginal();
        level.TapBlockTop(B3);
        Assert.Equal(LevelPlayScene.TopOf(B3), level.Target.Transform.Position);
        Assert.True(level.WalkTo(LevelPlayScene.TopOf(B3)));
    }

    [Fact]
    public void A_second_tap_moves_the_target_again_and_the_walk_ends_at_the_second_spot()
    {
        var level = new LevelPlayScene("DoorWalk");
        level.WaitForStartDoor();
        level.TapBlockTop(new Vector3(1, 0, 0));
        float firstSearch = level.Walker.lastRepath;
        // Lets time pass between the taps, so that the second search gets a later time than the
        // first.
        level.Host.Step(5);

        level.TapBlockTop(B3);
        Assert.Equal(LevelPlayScene.TopOf(B3), level.Target.Transform.Position);
        Assert.True(level.Walker.lastRepath > firstSearch);
        Assert.True(level.WalkTo(LevelPlayScene.TopOf(B3)));
    }

    [Fact]
    public void Taps_that_miss_every_collider_leave_the_last_hit_object()
    {
        var level = new LevelPlayScene("DoorWalk");
        level.WaitForStartDoor();
        level.TapBlockTop(B2);
        level.TapAt(new Vector3(0, 6, 8)); // empty sky
        // A miss clears nothing: the hit object and the target both stay as the last hit left
        // them.
        Assert.Same(level.Find("b2"), level.Controller.hitObject);
        Assert.Equal(LevelPlayScene.TopOf(B2), level.Target.Transform.Position);
    }

    [Theory]
    [InlineData(new[] { "Level1", "Level2", "DoorWalk" }, 3)]
    [InlineData(new[] { "Level1", "Level2" }, 7)]
    public void The_first_frame_records_the_level_number_only_when_the_level_list_knows_the_scene(string[] levels, int expected)
    {
        GameDataManager? data = null;
        var level = new LevelPlayScene("DoorWalk", host =>
        {
            var managers = new GameObject("Managers");
            data = managers.AddComponent<GameDataManager>();
            // Starts at 7, so the second row, whose list lacks DoorWalk, shows that the number is
            // left alone.
            managers.AddComponent<CacheManager>().LevelNo = 7;
        });
        // Must be filled before the first step, which looks the scene up. DoorWalk at index 2
        // gives level number 3, counted from one.
        data!.m_SceneNameList = levels.ToList();
        level.Host.Step();
        Assert.Equal(expected, CacheManager.Instance!.LevelNo);
    }

    [Fact]
    public void Without_the_level_interface_a_tap_still_walks_and_missing_managers_are_logged()
    {
        var level = new LevelPlayScene("DoorWalk");
        // With the interface gone its Instance is null, and that must not count as an open
        // interface that refuses taps.
        Objects.Destroy(level.Find("LevelUI"));
        level.WaitForStartDoor();
        Assert.Null(LevelUIManager.Instance);
        level.TapBlockTop(B2);
        Assert.True(level.WalkTo(LevelPlayScene.TopOf(B2)));
        // This level was built without managers, so both gaps are logged while the walk still
        // succeeds.
        Assert.True(level.LogContains("LevelControllerBase ShowTapIndicator: no SEManager, the tap sound is not available."));
        Assert.True(level.LogContains("LevelControllerBase: no GameDataManager or CacheManager, the level number is not recorded."));
    }
}
