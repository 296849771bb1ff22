using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Hosting;
using Tessera.Engine.Maths;
using Tessera.Game.Interface;
using Tessera.Game.Tests.LevelPlay;

namespace Tessera.Game.Tests.Interface;

public sealed class CameraOrbitTests
{
    private static readonly Vector3 Pivot = new(2f, 0.5f, 0f);
    /// <summary>A point of the screen where only the sky is.</summary>
    private static readonly Vector2 Sky = new(200f, 1150f);

    private static LevelPlayScene Level(Action<DragMouseOrbit>? setUp = null)
    {
        var level = new LevelPlayScene("OrbitWalk");
        setUp?.Invoke(level.Get<DragMouseOrbit>("Main Camera"));
        level.Host.Step();
        return level;
    }

    private static DragMouseOrbit Orbit(LevelPlayScene level) => level.Get<DragMouseOrbit>("Main Camera");

    /// <summary>Holds the mouse down in the sky and moves it right by <paramref name="pixelsPerFrame"/> for <paramref name="frames"/> frames; still held.</summary>
    private static void HoldAndMoveRight(HeadlessHost host, int frames, float pixelsPerFrame = 10f, Vector2? from = null)
    {
        Vector2 at = from ?? Sky;
        host.MovePointer(at); // the pointer arrives first, so the press itself moves nothing
        host.Step();
        host.PointerDown(at);
        host.Step();
        for (int i = 0; i < frames; i++)
        {
            at += new Vector2(pixelsPerFrame, 0f);
            host.MovePointer(at);
            host.Step();
        }
    }

    [Fact]
    public void On_its_first_frame_the_orbit_measures_its_distance_and_angles_and_opens_the_hint_and_the_rotate_button()
    {
        LevelPlayScene level = Level();
        DragMouseOrbit orbit = Orbit(level);

        Assert.Equal(8f * MathF.Sqrt(3f), orbit.distance, 3);
        Assert.Equal(45f, orbit.rotationYAxis, 3);
        Assert.Equal(35.264f, orbit.rotationXAxis, 3);
        Assert.True(level.Find("DragHint").ActiveSelf);
        Assert.True(level.Find("Rotate90").ActiveSelf);
        Assert.Equal(new Vector3(-6f, 8.5f, -8f), orbit.Transform.Position, new Vector3Tolerance(0.001f));
    }

    [Fact]
    public void A_level_without_the_rotate_button_hides_it()
    {
        LevelPlayScene level = Level(o => o.m_IsShowRotateButton = false);

        Assert.False(level.Find("Rotate90").ActiveSelf);
        Assert.True(level.Find("DragHint").ActiveSelf);
    }

    [Fact]
    public void Dragging_turns_the_camera_about_the_target_and_a_released_swing_slows_by_five_percent_a_frame()
    {
        LevelPlayScene level = Level();
        DragMouseOrbit orbit = Orbit(level);

        HoldAndMoveRight(level.Host, 20);
        // each frame adds xSpeed × (10 px × 0.1 axis units per px) × 0.01 = 0.2 degrees per frame, then decays
        float expected = 0f;
        for (int i = 0; i < 20; i++) expected = (expected + 0.2f) * (1f - 3f / 60f);
        Assert.Equal(expected, orbit.velocityX, 4);
        Assert.True(orbit.rotationYAxis > 45f + 10 * 0.2f);
        Assert.Equal(35.264f, orbit.rotationXAxis, 3);
        Vector3 toTarget = Pivot - orbit.Transform.Position;
        Assert.Equal(orbit.distance, toTarget.Length(), 3);
        Assert.Equal(1f, Vector3.Dot(Vector3.Normalize(toTarget), orbit.Transform.Forward), 4);

        level.Host.PointerUp();
        level.Host.Step();
        float speed = orbit.velocityX, yaw = orbit.rotationYAxis;
        level.Host.Step();
        Assert.Equal(yaw + speed, orbit.rotationYAxis, 4);
        Assert.Equal(speed * 0.95f, orbit.velocityX, 5);
    }

    [Fact]
    public void A_tap_on_the_structure_stops_a_swinging_camera_at_once()
    {
        LevelPlayScene level = Level();
        DragMouseOrbit orbit = Orbit(level);
        level.WaitForStartDoor();
        HoldAndMoveRight(level.Host, 20);
        level.Host.PointerUp();
        level.Host.Step(5);
        Assert.True(orbit.velocityX > 0.5f, $"the camera should still swing, speed {orbit.velocityX}");

        level.TapBlockTop(new Vector3(2f, 0f, 0f));

        Assert.Equal(0f, orbit.velocityX);
        Assert.True(level.WalkRequested); // the tap reached the level: that is what stopped the camera
        float yaw = orbit.rotationYAxis;
        level.Host.Step(10);
        Assert.Equal(yaw, orbit.rotationYAxis);
    }

    [Fact]
    public void A_drag_that_begins_on_a_mechanism_never_turns_the_camera_and_the_next_drag_does()
    {
        LevelPlayScene level = Level();
        DragMouseOrbit orbit = Orbit(level);
        Vector2 onMechanism = level.Host.ScreenPointOf(new Vector3(0f, 0.5f, 2f));

        HoldAndMoveRight(level.Host, 30, 10f, onMechanism); // 300 px: well off the block
        level.Host.PointerUp();
        level.Host.Step();
        Assert.Equal(45f, orbit.rotationYAxis, 4);
        Assert.True(orbit.m_currentTouchOver && orbit.canRotate); // the touch is over: the next one may turn

        HoldAndMoveRight(level.Host, 10);
        Assert.True(orbit.rotationYAxis > 45.5f);
    }

    [Fact]
    public void Turning_past_five_degrees_closes_the_drag_hint_over_a_second()
    {
        LevelPlayScene level = Level();
        DragMouseOrbit orbit = Orbit(level);

        HoldAndMoveRight(level.Host, 3, 2f); // with the glide after it, two or three degrees
        level.Host.PointerUp();
        level.Host.StepSeconds(3f);
        Assert.InRange(orbit.rotationYAxis, 45.5f, 49.5f);
        Assert.True(level.Find("DragHint").ActiveSelf);

        HoldAndMoveRight(level.Host, 30);
        level.Host.PointerUp();
        level.Host.Step();
        Assert.True(level.Find("DragHint").ActiveSelf); // fading
        level.Host.StepSeconds(1.1f);
        Assert.False(level.Find("DragHint").ActiveSelf);
    }

    [Fact]
    public void The_rotate_button_turns_exactly_a_quarter_in_1_2_seconds_and_drags_meanwhile_do_nothing()
    {
        LevelPlayScene level = Level();
        DragMouseOrbit orbit = Orbit(level);

        PressRotate(level);
        Assert.True(LevelUIManager.Instance!.IsRotateTweening());
        HoldAndMoveRight(level.Host, 20, 20f);
        level.Host.PointerUp();
        level.Host.StepSeconds(1.2f);

        Assert.False(LevelUIManager.Instance!.IsRotateTweening());
        Assert.Equal(135f, orbit.rotationYAxis);
        Assert.Equal(0f, Rot.Angle(Rot.Euler(35.264f, 135f, 0f), orbit.Transform.Rotation), 2);
        level.Host.StepSeconds(1.1f);
        Assert.False(level.Find("DragHint").ActiveSelf);
    }

    [Fact]
    public void Pressing_rotate_again_while_it_turns_ends_on_the_next_quarter()
    {
        LevelPlayScene level = Level();
        DragMouseOrbit orbit = Orbit(level);

        PressRotate(level);
        level.Host.StepSeconds(0.5f);
        PressRotate(level);
        level.Host.Step(2);
        PressRotate(level);
        level.Host.StepSeconds(1.5f);

        Assert.Equal(45f + 270f, orbit.rotationYAxis);
        PressRotate(level);
        level.Host.StepSeconds(1.5f);
        // 405 is one turn past the yaw's range: the orbit brings it back to the same direction
        Assert.Equal(45f, orbit.rotationYAxis, 3);
        Assert.Equal(0f, Rot.Angle(Rot.Euler(35.264f, 45f, 0f), orbit.Transform.Rotation), 2);
    }

    [Theory]
    [InlineData(30f, -90f, 90f, 30f)]
    [InlineData(120f, -90f, 90f, 90f)]
    [InlineData(-95f, -90f, 90f, -90f)]
    [InlineData(-400f, -360f, 360f, -40f)]
    [InlineData(365f, -360f, 360f, 5f)]
    [InlineData(-800f, -360f, 360f, -360f)] // only one turn is taken off
    [InlineData(350f, -90f, 90f, 90f)]
    public void ClampAngle_takes_off_one_turn_then_clamps(float angle, float min, float max, float expected)
        => Assert.Equal(expected, DragMouseOrbit.ClampAngle(angle, min, max), 4);

    [Fact]
    public void The_level_variants_are_the_orbit_and_a_second_orbit_in_a_scene_removes_itself()
    {
        var host = new HeadlessHost();
        host.Runtime.MakeCurrent();
        var first = new GameObject("Level25Camera").AddComponent<RotateCameraByDragLevel25>();
        var second = new GameObject("Level9Camera").AddComponent<RotateCameraByDragLevel9>();
        host.Step();

        Assert.Same(first, DragMouseOrbit.Instance);
        Assert.False(second.IsAlive);
        Assert.Contains(host.Log.Entries, e => e.Message == "DragMouseOrbit already exists; the copy on 'Level9Camera' is destroyed.");
        Assert.IsAssignableFrom<DragMouseOrbit>(new GameObject("Level1_8Camera").AddComponent<RotateCameraByDragLevel1_8>());
    }

    /// <summary>Clicks the rotate button with a pointer that is already there (a pointer jumping onto it would be a drag).</summary>
    private static void PressRotate(LevelPlayScene level)
    {
        Vector2 button = TitleRun.CentreOf(level.Find("Rotate90"));
        level.Host.MovePointer(button);
        level.Host.Step();
        level.Host.Tap(button);
    }
}

internal sealed class Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    public int GetHashCode(Vector3 v) => 0;
}
