using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Hosting;
using Tessera.Game.LevelScripts;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.Tests.Levels;

/// <summary>The swivelling-door level "MyLevel2" as it ships: the ride up on the plate and the way down again.</summary>
public sealed class MyLevel2LevelTests
{
    private const string ToThePlate = "scene MyLevel2\n2 drag 2 0.5 0 -> 0.2 0.5 -1.8 0.6\n4 drag 0 0.5 -2 -> -1.8 0.5 -0.2 0.6\n6 tap @PlatformTop\n";

    [Fact]
    public void The_character_on_the_plate_rides_the_platform_up_and_the_door_turns_to_face_its_step()
    {
        var level = new GameLevel("MyLevel2");
        level.Host.Play(InputScript.Parse(ToThePlate), () => false, settleSeconds: 10f);

        var updater = Objects.FindFirst<GraphUpdaterMyLevel2>()!;
        Assert.Equal(GraphUpdaterMyLevel2.PlatformRaised, updater.m_SliderPart!.LocalPosition.Y, 3);
        Vector3 top = updater.m_Node_RightTop!.Transform.Position;
        Assert.True(Vector3.Distance(level.Player.Transform.Position, top) < 0.01f, $"the character is at {level.Player.Transform.Position}, the lifted top at {top}");
        Assert.True(Vector3.Distance(updater.m_GoalDoor!.Forward, new Vector3(-1f, 0f, 0f)) < 0.01f, $"the door faces {updater.m_GoalDoor.Forward}");
        // up there, the lifted top leads nowhere until the cross turns
        Assert.False(level.Reaches("PlatformTopNode", "GoalNode"));
        Assert.False(level.Host.Log.HasErrors, level.Errors);
    }

    /// <summary>
    /// Each rest of the cross, by its right direction, with the platform down (before the plate) and up (after it):
    /// where a walk from the start door leads, and where one from the lifted top does.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 0f, true, false)]
    [InlineData(false, 0f, 1f, false, false)]
    [InlineData(false, 0f, -1f, false, false)]
    [InlineData(false, -1f, 0f, false, false)]
    [InlineData(true, 1f, 0f, false, false)]
    [InlineData(true, 0f, 1f, true, true)]
    [InlineData(true, -1f, 0f, true, false)]
    [InlineData(true, 0f, -1f, false, false)]
    public void Each_rest_of_the_cross_leads_its_own_way(bool raised, float rightX, float rightZ, bool ontoTheCrossOrTop, bool intoTheDoor)
    {
        var level = new GameLevel("MyLevel2");
        level.Host.StepSeconds(2f);
        var updater = Objects.FindFirst<GraphUpdaterMyLevel2>()!;
        IPlaceTrigger plate = Objects.FindFirst<GoalCheckerMyLevel2_1>()!;
        plate.PlaceFired(raised);
        IRestStates handle = updater.m_HandleRotater!;
        var right = new Vector3(rightX, 0f, rightZ);
        int rest = Enumerable.Range(0, 4).First(k => { handle.PlaceInRestState(k); return Vector3.Distance(updater.m_RotaterTarget!.Right, right) < 1e-3f; });
        handle.PlaceInRestState(rest);
        updater.UpdateGraphNode();

        if (!raised)
        {
            // from the start door: onto the platform's top, where the plate waits
            Assert.Equal(ontoTheCrossOrTop, level.Reaches("StartDoorNode", "PlatformTopNode"));
            Assert.False(level.Reaches("StartDoorNode", "PlatformStepNode"));
        }
        else
        {
            // from the lifted top: onto the cross over a tower, and on into the door
            Assert.Equal(ontoTheCrossOrTop, level.Reaches("PlatformTopNode", "End1"));
            Assert.Equal(intoTheDoor, level.Reaches("PlatformTopNode", "GoalNode"));
        }
        Assert.False(level.Host.Log.HasErrors, level.Errors);
    }

    [Fact]
    public void The_recorded_solution_crosses_from_the_lifted_top_over_a_tower_and_walks_down_its_stairs()
    {
        (GameLevel level, InputScript script) = GameLevel.FromSolution("MyLevel2.txt");
        GameObject tower = LevelWalks.Named("Tower5Top");
        bool overTheTower = false;
        bool completed = level.Host.Play(script, () =>
        {
            overTheTower |= Vector3.Distance(level.Player.Transform.Position, tower.Transform.Position) < 0.05f;
            return level.Controller.m_LevelCompleted;
        }, settleSeconds: 20f);

        Assert.True(completed, $"not completed; the character is at {level.Player.Transform.Position}");
        Assert.True(overTheTower, "the character never stood on the tower's top");
        Assert.False(level.Host.Log.HasErrors, level.Errors);
    }
}
