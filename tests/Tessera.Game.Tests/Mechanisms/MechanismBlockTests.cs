/*
 * Plays the "MechanismBlocks" scene through simulated pointer input and checks where its handle,
 * rotater and slider come to rest. The tests load a new scene, step one frame, read positions or
 * glow values as a baseline, and then touch the mechanism. Arc and MechanismWorld.Line supply
 * world points, which Drag turns into a press, moves, a release and settling time. The glow test
 * works the pointer by hand instead, because it must read the material while the press is still
 * held.
 */
using System.Numerics;
using Tessera.Engine.Maths;
using Tessera.Game.Mechanisms;
using Tessera.Game.Tests.LevelPlay;

namespace Tessera.Game.Tests.Mechanisms;

/// <summary>The mechanism blocks as a level uses them: wired by the scene file, turned and dragged by the pointer.</summary>
public sealed class MechanismBlockTests
{
    /// <summary>
    /// The first point is the press and the rest are moves, one per frame, so the path must hold at
    /// least one point. The two seconds after the release let the mechanism settle before the
    /// caller asserts.
    /// </summary>
    private static void Drag(LevelPlayScene level, IEnumerable<Vector3> path)
    {
        Vector3[] points = path.ToArray();
        level.Host.PointerDown(level.Host.ScreenPointOf(points[0]));
        level.Host.Step();
        foreach (Vector3 p in points.Skip(1))
        {
            level.Host.MovePointer(level.Host.ScreenPointOf(p));
            level.Host.Step();
        }
        level.Host.PointerUp();
        level.Host.Step();
        level.Host.StepSeconds(2f);
    }

    /// <summary>
    /// MechanismWorld.Arc yields its first point one step past the start, so the start itself is
    /// put in front as the place to press. With 60 degrees over 40 frames, a step is 1.5 degrees.
    /// </summary>
    private static IEnumerable<Vector3> Arc(Vector3 from, Vector3 centre, float degrees)
        => new[] { from }.Concat(MechanismWorld.Arc(from, centre, Vector3.UnitY, degrees, 40));

    [Fact]
    public void The_handle_block_turns_what_lies_under_its_rotater_and_settles_it_on_a_quarter_turn()
    {
        var level = new LevelPlayScene("MechanismBlocks");
        level.Host.Step();
        var handle = level.Get<HandleRotateController>("handle/Rotater");
        Vector3 block = level.Find("turned").Transform.Position;
        Vector3 pivot = handle.Transform.Position;

        // Letting go at 60 degrees is nearer to 90 than to 0, so the settled result differs both
        // from the start and from the place of release.
        Drag(level, Arc(pivot + new Vector3(-0.5f, 0.2f, 0f), pivot + new Vector3(0f, 0.2f, 0f), 60f));

        Assert.True(handle.isRotateComplete);
        // Built from the block's offset to the pivot as read before the drag, so it holds wherever
        // the scene places the two.
        Vector3 expected = pivot + Vector3.Transform(block - pivot, Rot.AngleAxis(90f, Vector3.UnitY));
        Assert.True(Vector3.Distance(expected, level.Find("turned").Transform.Position) < 1e-3f, $"{level.Find("turned").Transform.Position}");
        Assert.Equal(90f, RestAngles.EulerOf(level.Find("handle/Handle").Transform.LocalRotation).Y, 2);
        Assert.Equal(HandleBehaviour.HandleSate.Idle, level.Get<HandleBehaviour>("handle/Handle").m_handleSate);
    }

    [Fact]
    public void The_rotater_block_turns_its_floor_and_the_slider_block_runs_to_the_end_of_its_track()
    {
        var level = new LevelPlayScene("MechanismBlocks");
        level.Host.Step();
        var rotater = level.Get<RotateController>("rotater/Rotater");
        Vector3 centre = rotater.Transform.Position;
        Drag(level, Arc(centre + new Vector3(-0.3f, 0.5f, 0.1f), centre + new Vector3(0f, 0.5f, 0f), 60f));
        Vector3 floor2 = level.Find("floor2").Transform.Position;
        Assert.True(Vector3.Distance(centre + new Vector3(0f, 0f, -1f), floor2) < 1e-3f, $"{floor2}");

        var slider = level.Get<SliderController>("slider/Slider");
        Vector3 top = slider.Transform.Position + new Vector3(0f, 0.5f, 0f);
        // Line also leaves out its start, so the press point is prepended. The 20 moves are 0.08
        // apart.
        Drag(level, MechanismWorld.Line(top, Vector3.UnitX, 1.6f, 20).Prepend(top));
        Assert.Equal(2f, slider.Transform.Position.X, 3);
        Assert.False(level.Host.Log.HasErrors);
    }

    [Fact]
    public void A_held_slider_lights_up_above_its_idle_glow_and_settles_back_when_let_go_while_its_gears_keep_their_own()
    {
        var level = new LevelPlayScene("MechanismBlocks");
        level.Host.Step();
        var slider = level.Get<SliderController>("slider/Slider");
        var block = level.Find("slider/Slider").GetComponent<Tessera.Engine.Rendering.MeshRenderer>()!.Material;
        // Read before the press, since both later checks are relative to this value.
        float idle = block.GetFloat(HoldGlow.AmbientPower);
        Vector3 top = slider.Transform.Position + new Vector3(0f, 0.5f, 0f);

        level.Host.PointerDown(level.Host.ScreenPointOf(top));
        level.Host.Step();
        level.Host.StepSeconds(0.5f);
        Assert.Equal(idle + HoldGlow.Lift, block.GetFloat(HoldGlow.AmbientPower), 3);
        var gear = level.Find("slider/Slider/Gears/Gear").GetComponent<Tessera.Engine.Rendering.MeshRenderer>()!.Material;
        // The gear is compared with the value set on its own SliderBehaviour, not with the idle
        // glow plus HoldGlow.Lift that the block reaches.
        Assert.Equal(level.Get<SliderBehaviour>("slider/Slider/Gears").m_PressingAmbientPowerOfGearWheel, gear.GetFloat(HoldGlow.AmbientPower), 3);

        level.Host.PointerUp();
        level.Host.Step();
        level.Host.StepSeconds(0.5f);
        Assert.Equal(idle, block.GetFloat(HoldGlow.AmbientPower), 3);
        Assert.False(level.Host.Log.HasErrors);
    }
}
