/*
 * Loads the full level for each case and turns the arm in one of two ways: by writing the target's
 * rotation and calling the graph updater, or by a real drag. The first two tests look only at the
 * resulting links and at which landings the hub reaches. The last two add the character, one
 * cutting a walk already under way and the other tapping before and after the level accepts input.
 * A rotation written by hand has to be followed by UpdateGraphNode before links or reachability
 * are read.
 */
using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Maths;
using Tessera.Engine.Pathfinding;
using Tessera.Game.LevelScripts;

namespace Tessera.Game.Tests.Levels;

/// <summary>The tour of illusions "MyLevel4Render": the landings the turning arm joins in each rest, and a turn under a walk.</summary>
public sealed class MyLevel4RenderTests
{
    /// <summary>
    /// All five are checked at each angle, so a landing that a case does not list must be out of
    /// reach.
    /// </summary>
    private static readonly string[] Landings = ["S90TeleportFar", "A0TeleportFar", "C0TeleportFar", "B270TeleportFar", "G180TeleportFar"];

    /// <summary>The arm's turn about the level's up axis; the links open then; the landings a walk from the hub reaches.</summary>
    [Theory]
    [InlineData(0f, "Node_9 Node_28 Node_27_TeleportFar Node_24", "A0TeleportFar C0TeleportFar")]
    [InlineData(90f, "Node_6_teleportFar Node_12 Node_13_teleportFar Node_20_teleFarWith24 Node_19_teleportFar", "S90TeleportFar")]
    [InlineData(180f, "Node_16 Node_15_teleportFar Node_32_Goal Node_31_teleportFar", "G180TeleportFar")]
    [InlineData(270f, "Node_3 Node_2_teleportFar", "B270TeleportFar C0TeleportFar")]
    [InlineData(45f, "", "")]
    public void Each_rest_opens_its_own_links_and_joins_the_hub_to_its_landings(float turnedY, string openLinks, string reached)
    {
        var level = new GameLevel("MyLevel4Render");
        level.Host.Step(2);
        var updater = Objects.FindFirst<GraphUpdater_MyLevel4Render>()!;
        updater.m_RotateTarget!.Rotation = Rot.Euler(0f, turnedY, 0f);
        updater.UpdateGraphNode();

        // At 45 degrees both strings are empty and split into empty arrays, so each link has to be
        // cut and no landing may be reached.
        string[] open = openLinks.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // Reflection covers the updater's public NodeLink fields, so a link field added later is
        // checked too. The names in the cases are therefore field names, not scene object names.
        foreach (var field in typeof(GraphUpdater_MyLevel4Render).GetFields().Where(f => f.FieldType == typeof(NodeLink)))
        {
            var link = (NodeLink)field.GetValue(updater)!;
            // Listed and cut must differ: at 180 degrees Node_16 is listed, so deleteConnection
            // must be false, while Node_3 is not listed and must have it true.
            Assert.True(open.Contains(field.Name) != link.deleteConnection, $"{field.Name} is {(link.deleteConnection ? "cut" : "open")} at {turnedY} degrees");
        }
        string[] joined = reached.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        foreach (string landing in Landings)
        {
            Assert.True(joined.Contains(landing) == level.Reaches("HubTop", landing), $"{landing} at {turnedY} degrees");
        }
        Assert.False(level.Host.Log.HasErrors, level.Errors);
    }

    [Fact]
    public void A_right_direction_a_little_off_its_rest_still_counts_as_that_rest()
    {
        var level = new GameLevel("MyLevel4Render");
        level.Host.Step(2);
        var updater = Objects.FindFirst<GraphUpdater_MyLevel4Render>()!;
        // 3 degrees off: the right direction's z is 0.05, within 0.1
        updater.m_RotateTarget!.Rotation = Rot.Euler(0f, 183f, 0f);
        updater.UpdateGraphNode();

        Assert.False(updater.Node_32_Goal!.deleteConnection);
        Assert.True(level.Reaches("HubTop", "G180TeleportFar"));
    }

    [Fact]
    public void A_turn_while_the_character_heads_for_the_arm_ends_its_walk_on_the_start_landing()
    {
        var level = new GameLevel("MyLevel4Render");
        var updater = Objects.FindFirst<GraphUpdater_MyLevel4Render>()!;
        // At 90 degrees the hub is joined to S90TeleportFar, which gives the tap below a path to
        // follow.
        updater.m_RotateTarget!.Rotation = Rot.Euler(0f, 90f, 0f);
        updater.UpdateGraphNode();
        level.Host.StepSeconds(2f);

        level.Host.Tap(level.Host.ScreenPointOf(LevelWalks.Named("HubTop").Transform.Position));
        Assert.True(level.Host.StepUntil(() => level.Player.m_AILerp!.path is not null, 30));
        level.Host.Step(10);
        // a quarter turn to the left while the character is still on the start landing
        level.Host.Drag(level.Host.ScreenPointOf(new Vector3(0f, 0.5f, -2f)), level.Host.ScreenPointOf(new Vector3(-1.8f, 0.5f, -0.2f)), 20);
        // This message is logged when the current path runs over an affected illusion. Without
        // this check, the position tests below could pass on a walk that the turn never touched.
        Assert.True(level.Host.Log.Contains("HandleBreakPathDataOfIllusionTeleport: 当前的移动路径中是存在被影响的错觉的地方。"));
        level.Host.StepSeconds(4f);

        Vector3 at = level.Player.Transform.Position;
        Assert.True(MathF.Abs(at.Y + 1.5f) < 1e-3f && at.X >= 2.999f, $"the character is at {at}, off the start landing");
        // Any one of three states counts as stopped: no path, the goal reported as reached, or
        // standing within 0.05 of the path's last point.
        Assert.True(level.Player.m_AILerp!.path is null || level.Player.m_FinalGoalArrived || Vector3.Distance(at, level.Player.m_AILerp.path.Points[^1]) < 0.05f,
            $"the character is still walking at {at}");
        Assert.False(level.Host.Log.HasErrors, level.Errors);
    }

    [Fact]
    public void A_tap_before_the_start_door_has_opened_walks_nowhere_and_one_after_it_walks()
    {
        var level = new GameLevel("MyLevel4Render");
        var updater = Objects.FindFirst<GraphUpdater_MyLevel4Render>()!;
        level.Host.Step(2);
        updater.m_RotateTarget!.Rotation = Rot.Euler(0f, 90f, 0f);
        updater.UpdateGraphNode();
        Vector3 start = level.Player.Transform.Position;
        Vector3 hub = LevelWalks.Named("HubTop").Transform.Position;

        Assert.False(level.Controller.IsCanActionUserClickToSearchPath);
        level.Host.Tap(level.Host.ScreenPointOf(hub));
        // The wait serves both taps: an early tap that was merely delayed would show as movement,
        // and the door gets time to open before the second tap.
        level.Host.StepSeconds(3f);
        Assert.True(Vector3.Distance(start, level.Player.Transform.Position) < 1e-3f, $"the character walked out early to {level.Player.Transform.Position}");

        level.Host.Tap(level.Host.ScreenPointOf(hub));
        Assert.True(level.Host.StepUntil(() => Vector3.Distance(level.Player.Transform.Position, hub) < 0.01f, 60 * 10), $"the character is at {level.Player.Transform.Position}");
        Assert.False(level.Host.Log.HasErrors, level.Errors);
    }
}
