/*
 * Wires a goal plate, a platform and a door by hand in a bare world, then steps simulated time and
 * checks the state between steps. The checks build on one another: each elapsed time counts on
 * from the step before, so changing one duration shifts every later check.
 */
using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Simulation;
using Tessera.Game.LevelScripts;
using Tessera.Game.Tests.LevelPlay;

namespace Tessera.Game.Tests.Levels;

/// <summary>The swivelling-door level's goal plate: the platform goes up first, the door turns after it, once.</summary>
public sealed class MyLevel2GoalPlateTests
{
    [Fact]
    public void The_character_on_the_plate_raises_the_platform_to_its_raised_stop_then_turns_the_door_to_face_it_once()
    {
        var world = new WalkWorld();
        var platform = new GameObject("Platform");
        platform.Transform.LocalPosition = new Vector3(0f, GraphUpdaterMyLevel2.PlatformLow, 0f);
        var door = new GameObject("GoalDoor");
        var plateObject = new GameObject("GoalPlate");
        // Kept inactive until its components and references are set, so the plate first becomes
        // active fully wired.
        plateObject.SetActive(false);
        // As a child at local zero, the plate moves with the platform it raises.
        plateObject.Transform.SetParent(platform.Transform, worldPositionStays: false);
        plateObject.Transform.LocalPosition = Vector3.Zero;
        plateObject.AddComponent<BoxCollider>().size = new Vector3(0.8f, 0.8f, 0.8f);
        plateObject.AddComponent<Rigidbody>();
        var plate = plateObject.AddComponent<GoalCheckerMyLevel2_1>();
        plate.m_TargetToMove = platform.Transform;
        plate.m_GoalToRotate = door.Transform;
        plate.m_playerController = world.Player;
        plateObject.SetActive(true);
        world.Player.Transform.Position = plateObject.Transform.Position;
        world.Player.GameObject.SetActive(true);

        world.Host.StepSeconds(0.2f);
        Assert.True(plate.IsMoving());
        Assert.True(platform.Transform.LocalPosition.Y > GraphUpdaterMyLevel2.PlatformLow);

        // At 1.7 s in total the lift must have ended exactly at its stop, to three decimals.
        world.Host.StepSeconds(1.5f);
        Assert.False(plate.IsMoving());
        Assert.Equal(GraphUpdaterMyLevel2.PlatformRaised, platform.Transform.LocalPosition.Y, 3);

        world.Host.StepSeconds(1.5f);
        // An unrotated door faces +Z, so facing −X proves a quarter turn.
        Assert.True(Vector3.Distance(new Vector3(-1f, 0f, 0f), door.Transform.Forward) < 0.01f, $"door faces {door.Transform.Forward}");

        // the character still on the plate starts nothing again
        platform.Transform.LocalPosition = new Vector3(0f, GraphUpdaterMyLevel2.PlatformLow, 0f);
        // Half a second is enough to expose a restart, since 0.2 s already showed movement the
        // first time.
        world.Host.StepSeconds(0.5f);
        Assert.Equal(GraphUpdaterMyLevel2.PlatformLow, platform.Transform.LocalPosition.Y, 3);
    }
}
