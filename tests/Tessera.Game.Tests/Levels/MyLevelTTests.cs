using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Pathfinding;
using Tessera.Engine.Rendering;
using Tessera.Game.LevelPlay;
using Tessera.Game.LevelScripts;
using State = Tessera.Game.LevelScripts.LevelController_MyLevelT.PillarState;

namespace Tessera.Game.Tests.Levels;

/// <summary>The rising-pillars level "MyLevelT": the pillars' states by distance, the gold switch, the final pad's camera.</summary>
public sealed class MyLevelTTests
{
    private const float PillarSeconds = LevelController_MyLevelT.PillarSeconds;

    private static (GameLevel Level, LevelController_MyLevelT Controller) Start()
    {
        var level = new GameLevel("MyLevelT");
        level.Host.StepSeconds(3f);
        return (level, (LevelController_MyLevelT)level.Controller);
    }

    /// <summary>Puts the character (and the walk target it follows) at a place, standing still.</summary>
    private static void StandAt(GameLevel level, float x, float z, float y = 0.5f)
    {
        var at = new Vector3(x, y, z);
        level.Controller.target!.Transform.Position = at;
        level.Player.m_AILerp!.Teleport(at);
    }

    /// <summary>A tap on a walk node's spot, as a player makes it, and time to walk there.</summary>
    private static void WalkTo(GameLevel level, string node)
    {
        level.Host.Tap(level.Host.ScreenPointOf(Spot(node)));
        level.Host.StepSeconds(7f);
    }

    /// <summary>A pillar's node by its name, or the top of a tap block named "Block/node".</summary>
    private static Vector3 Spot(string name)
    {
        string[] parts = name.Split('/');
        Vector3 at = LevelWalks.Named(parts[0]).Transform.Position;
        return parts.Length > 1 ? at + new Vector3(0f, 0.5f, 0f) : at;
    }

    /// <summary>Whether a walk leads between the nodes at two tap blocks' tops (named as for <see cref="Spot"/>).</summary>
    private static bool Joined(string from, string to)
    {
        WalkNode? a = GraphUpdaterBase.FindPointNodeByPostion(Spot(from), null, 0.05f);
        WalkNode? b = GraphUpdaterBase.FindPointNodeByPostion(Spot(to), null, 0.05f);
        return a is not null && b is not null && LevelWalks.Reaches(a, b);
    }

    private static int LogCount(GameLevel level, string line) => level.Host.Log.Entries.Count(e => e.Message == line);

    private static int IndexOf(LevelController_MyLevelT controller, string pillar) => controller.m_PillarList.FindIndex(p => p.Name == pillar);

    /// <summary>
    /// The character stood still at a place (height does not count) near the east line's pillar at (7, −1): the
    /// pillar's state the next frame, and where it is once it has had its time to move.
    /// </summary>
    [Theory]
    [InlineData(3f, -1f, 0.5f, State.MovingUp, true)]    // exactly four units away
    [InlineData(7f, 3f, 0.5f, State.MovingUp, true)]     // four across
    [InlineData(4.5f, 1.4f, -20f, State.MovingUp, true)] // far below, but near on the flat
    [InlineData(2.99f, -1f, 0.5f, State.Down, false)]    // just beyond
    [InlineData(4f, 2f, 0.5f, State.Down, false)]        // 4.24 on the diagonal
    public void A_pillar_rises_while_the_character_is_within_four_units_on_the_flat(float x, float z, float y, State expected, bool risen)
    {
        (GameLevel level, LevelController_MyLevelT controller) = Start();
        int i = IndexOf(controller, "East7");
        Assert.Equal(State.Down, controller.m_PillarStateList[i]);

        StandAt(level, x, z, y);
        level.Host.Step();
        Assert.Equal(expected, controller.m_PillarStateList[i]);
        level.Host.StepSeconds(PillarSeconds + 0.1f);

        Transform pillar = controller.m_PillarList[i];
        Assert.Equal(risen ? LevelController_MyLevelT.RisenLocalY : LevelController_MyLevelT.SunkLocalY, pillar.LocalPosition.Y, 3);
        Assert.Equal(risen ? 0.5f : -7.5f, LevelWalks.Named("East7Node").Transform.Position.Y, 3);
        Assert.Equal(risen ? 1 : 0, pillar.GetComponentInChildren<TargetPointAdjuster>()!.m_pointsList.Count);
        Assert.False(level.Host.Log.HasErrors, level.Errors);
    }

    /// <summary>
    /// Up, down and back again: a risen pillar joins the walk; once the character is far, its tap target goes at
    /// once and its top leaves the walk when it is down; turning back while it rises sends it down from where it is.
    /// </summary>
    [Fact]
    public void A_pillar_sinks_when_left_and_a_rise_cut_short_goes_back_down()
    {
        (GameLevel level, LevelController_MyLevelT controller) = Start();
        int i = IndexOf(controller, "East5");
        Transform pillar = controller.m_PillarList[i];
        var adjuster = pillar.GetComponentInChildren<TargetPointAdjuster>()!;

        StandAt(level, 4f, -1f);
        level.Host.StepSeconds(PillarSeconds + 0.1f);
        Assert.True(level.Reaches("East4Node", "East5Node"));
        Assert.Equal(State.MovingUp, controller.m_PillarStateList[i]); // a risen pillar never reads Up
        Assert.Equal(1, LogCount(level, "MoveingUpComplete + East5"));

        StandAt(level, 0f, 0f);
        level.Host.Step();
        Assert.Equal(State.MovingDown, controller.m_PillarStateList[i]);
        Assert.Empty(adjuster.m_pointsList);
        GameObject top = LevelWalks.Named("East5Node");
        Assert.True(top.ActiveInHierarchy);
        level.Host.StepSeconds(PillarSeconds + 0.1f);
        Assert.False(top.ActiveInHierarchy);
        Assert.Equal(1, LogCount(level, "MoveingDownComplete + East5"));

        StandAt(level, 4f, -1f);
        level.Host.StepSeconds(PillarSeconds / 2f);
        float halfWay = pillar.LocalPosition.Y;
        Assert.InRange(halfWay, LevelController_MyLevelT.SunkLocalY + 0.5f, LevelController_MyLevelT.RisenLocalY - 0.5f);
        StandAt(level, 0f, 0f);
        level.Host.Step();
        Assert.Equal(State.MovingDown, controller.m_PillarStateList[i]);
        level.Host.StepSeconds(PillarSeconds + 0.1f);
        Assert.Equal(LevelController_MyLevelT.SunkLocalY, pillar.LocalPosition.Y, 3);
        Assert.Equal(1, LogCount(level, "MoveingUpComplete + East5"));
        Assert.False(level.Host.Log.HasErrors, level.Errors);
    }

    /// <summary>
    /// A pillar called back up while it sinks leaves the walk until it is up again: a walk planned meanwhile would
    /// reach its top while it is still below and step through the air.
    /// </summary>
    [Fact]
    public void A_pillar_turned_back_on_its_way_down_is_out_of_the_walk_until_it_is_up_again()
    {
        (GameLevel level, LevelController_MyLevelT controller) = Start();
        int i = IndexOf(controller, "East5");
        StandAt(level, 4f, -1f);
        level.Host.StepSeconds(PillarSeconds + 0.1f);
        GameObject top = LevelWalks.Named("East5Node");
        StandAt(level, 0f, 0f);
        level.Host.StepSeconds(PillarSeconds / 2f);
        Assert.Equal(State.MovingDown, controller.m_PillarStateList[i]);
        Assert.True(level.Reaches("East4Node", "East5Node")); // its top stays in the walk on the way down

        StandAt(level, 4f, -1f);
        level.Host.Step();
        Assert.Equal(State.MovingUp, controller.m_PillarStateList[i]);
        Assert.False(top.ActiveInHierarchy);
        Assert.Null(level.Host.Runtime.Paths.FirstGraph!.GetNode(top));
        level.Host.StepSeconds(PillarSeconds + 0.1f);
        Assert.True(level.Reaches("East4Node", "East5Node"));
        Assert.False(level.Host.Log.HasErrors, level.Errors);
    }

    /// <summary>
    /// The gold switch: the bridge block rises its four units at 2.5 a second and then closes the east gap; the
    /// switch's face fades while the character is on it and comes back once it has stepped off; stepping on again
    /// leaves the bridge where it is.
    /// </summary>
    [Fact]
    public void The_gold_switch_raises_the_bridge_into_the_east_gap_once_and_its_face_fades_while_stood_on()
    {
        (GameLevel level, LevelController_MyLevelT _) = Start();
        var sw = Objects.FindFirst<MechanismChecker_P23_T>()!;
        Transform bridge = sw.m_MoveUpDownTarget!;
        Material face = sw.m_TopFaceMeshRender!.Material;
        Assert.False(Joined("GoalNear/node", "Bridge/node"));

        WalkTo(level, "North4Node");
        WalkTo(level, "SwitchTile/node");
        Assert.True(sw.isTriggered);
        Assert.Equal(0f, bridge.LocalPosition.Y, 3);
        Assert.True(Joined("GoalNear/node", "Bridge/node"));
        Assert.Equal(0.2f, face.GetFloat("_Alpha"), 2);

        WalkTo(level, "SwitchNear/node");
        Assert.False(sw.isTriggered);
        Assert.Equal(1f, face.GetFloat("_Alpha"), 2);
        WalkTo(level, "SwitchTile/node");
        Assert.True(sw.isTriggered);
        Assert.Equal(0f, bridge.LocalPosition.Y, 3);
        Assert.False(level.Host.Log.HasErrors, level.Errors);
    }

    /// <summary>The bridge block travels at an even 2.5 units a second from the moment the switch fires.</summary>
    [Fact]
    public void The_bridge_rises_at_an_even_speed()
    {
        (GameLevel level, LevelController_MyLevelT _) = Start();
        var sw = Objects.FindFirst<MechanismChecker_P23_T>()!;
        Transform bridge = sw.m_MoveUpDownTarget!;
        WalkTo(level, "North4Node");
        level.Host.Tap(level.Host.ScreenPointOf(Spot("SwitchTile/node")));
        Assert.True(level.Host.StepUntil(() => sw.isTriggered, 600));
        level.Host.StepSeconds(0.8f);
        Assert.InRange(bridge.LocalPosition.Y, -4f + 2.5f * 0.7f, -4f + 2.5f * 0.9f);
        level.Host.StepSeconds(0.4f);
        Assert.InRange(bridge.LocalPosition.Y, -4f + 2.5f * 1.1f, -4f + 2.5f * 1.3f);
        level.Host.StepSeconds(1f);
        Assert.Equal(0f, bridge.LocalPosition.Y, 3);
    }

    /// <summary>The camera's size by the screen's shape, at the start (15 / 12) and after the final pad (20 / 16).</summary>
    [Theory]
    [InlineData(0.40f, 15f, 20f)]
    [InlineData(0.5622189f, 15f, 20f)]
    [InlineData(0.65612f, 13.5f, 18f)] // half way between the tall and the wide shape
    [InlineData(0.75f, 12f, 16f)]
    [InlineData(1.2f, 12f, 16f)]
    public void The_camera_size_blends_from_full_on_tall_screens_to_smallest_on_wide_ones(float aspect, float start, float pulledBack)
    {
        (GameLevel _, LevelController_MyLevelT controller) = Start();
        Assert.Equal(start, controller.Blend(aspect, controller.m_DefaultOrthographicSize, controller.m_MinOrthographicSize), 2);
        Assert.Equal(pulledBack, controller.Blend(aspect, controller.m_DefaultOrthographicSize2, controller.m_MinOrthographicSize2), 2);
    }

    /// <summary>The recorded way, and what the final pad does: the camera glides back to its pulled-back place and size, and the level is done.</summary>
    [Fact]
    public void The_final_pad_pulls_the_camera_back_and_the_goal_spot_ends_the_level()
    {
        (GameLevel level, var script) = GameLevel.FromSolution("MyLevelT.txt");
        var controller = (LevelController_MyLevelT)level.Controller;
        Camera camera = controller.m_MainCamera!;
        Assert.Equal(15f, camera.orthographicSize, 1);
        Assert.True(level.Host.Play(script, () => level.Controller.m_LevelCompleted, settleSeconds: 20f), level.Errors);
        var pad = Objects.FindFirst<MechanismChecker_P23_T_Goal1>()!;
        Assert.True(pad.isTriggered);
        level.Host.StepSeconds(pad.m_SelfMoveDownDuration + pad.m_cameraMoveDuration + 0.1f);
        Assert.Equal(controller.GetNewOrthographicSize(), camera.orthographicSize, 3);
        Assert.True(Vector3.Distance(pad.m_cameraTargetPosition, camera.Transform.Position) < 0.001f);
        Assert.True(level.Player.m_FinalGoalArrived);
        Assert.True(level.Host.StepUntil(() => LogCount(level, "ShowtCompleteUIGroup") == 1, 300));
        Assert.False(level.Host.Log.HasErrors, level.Errors);
    }
}
