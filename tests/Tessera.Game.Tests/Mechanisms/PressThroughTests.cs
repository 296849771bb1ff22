using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Maths;
using Tessera.Engine.Simulation;
using Tessera.Game.LevelPlay;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.Tests.Mechanisms;

/// <summary>
/// What stands between the camera and a mechanism's part: a doorway's house lets a press through to the part behind
/// it (it is tapped to walk in, never dragged), a block keeps the press for itself, as every press ray finds it.
/// </summary>
public sealed class PressThroughTests
{
    private static void PutInFront(MechanismWorld world, Vector3 pressPoint, bool letsPressesThrough)
    {
        // the camera looks along (1, -1, 1): this box lies on the press's ray, in front of the part
        var house = new GameObject("InFront");
        house.Transform.Position = pressPoint - 0.6f * new Vector3(1f, -1f, 1f);
        house.AddComponent<BoxCollider>().size = new Vector3(0.4f);
        if (letsPressesThrough) house.AddComponent<LetsPressesThrough>();
        world.Host.Step();
    }

    [Theory]
    [InlineData("handle", true, 90f)]
    [InlineData("handle", false, 0f)]
    [InlineData("rotater", true, 90f)]
    [InlineData("rotater", false, 0f)]
    public void A_press_passes_through_a_doorway_in_front_of_the_part_but_not_through_a_block(string kind, bool letsPressesThrough, float rest)
    {
        var world = new MechanismWorld();
        Transform turned;
        if (kind == "handle")
        {
            var rig = new HandleRig(world);
            PutInFront(world, HandleRig.GripPoint, letsPressesThrough);
            rig.Turn(80f);
            turned = rig.Rotater;
        }
        else
        {
            var rig = new RotaterRig(world);
            PutInFront(world, rig.PressPoint, letsPressesThrough);
            rig.Turn(80f);
            turned = rig.Rotater;
        }
        world.Release();
        world.Host.StepSeconds(2f);

        MechanismWorld.AssertRotation(Rot.Euler(0f, rest, 0f), turned.Rotation);
    }
}
