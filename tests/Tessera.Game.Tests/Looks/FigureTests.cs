/*
 * Checks how a character's figure is put together and posed: its drawable parts, its feet against
 * the floor, the motion each state number selects, and how phase and blending run over time. Each
 * test starts from Standing, which builds a small headless scene with a state source on the
 * character and the figure on a child object. Some tests then call Pose and read the joints at
 * once, while others write the source's fields and step the host, so the change reaches the figure
 * through its own frame update.
 */
using System.Numerics;
using Tessera.Engine.Animation;
using Tessera.Engine.Core;
using Tessera.Engine.Hosting;
using Tessera.Engine.Rendering;
using Tessera.Game.Looks;

namespace Tessera.Game.Tests.Looks;

public class FigureTests
{
    /// <summary>
    /// A static constructor runs before the first test instance exists, so the mesh names are
    /// registered before a figure looks one up.
    /// </summary>
    static FigureTests() => GameMeshes.Register();

    /// <summary>An animator stand-in that keeps a clip clock, as the real animation state machine does.</summary>
    private sealed class ClockedSource : Component, IAnimationStateSource
    {
        /// <summary>
        /// Tests write these fields between steps, and the explicit interface members below pass on
        /// whatever they hold at the moment of reading.
        /// </summary>
        public int state;
        public float singleSpeed = 1f;
        public float clipTime = -1f;
        int IAnimationStateSource.State => state;
        float IAnimationStateSource.SingleSpeed => singleSpeed;
        float IAnimationStateSource.ClipTime => clipTime;
    }

    /// <summary>
    /// The type argument picks the state source: FigureParameters has no clip clock, ClockedSource
    /// has one. The character's height of 2.5 is the floor level that the foot test subtracts.
    /// </summary>
    private static (HeadlessHost Host, Figure Figure, T Source) Standing<T>() where T : Component, new()
    {
        var host = new HeadlessHost(new CodeSceneSource().Add("stage", _ => { }));
        host.Load("stage");
        var character = new GameObject("Character");
        character.Transform.Position = new Vector3(3f, 2.5f, -1f);
        T source = character.AddComponent<T>();
        var model = new GameObject("Model");
        // Keeping the local position leaves the model at zero under its parent, so it lands on the
        // character and not at the world's origin.
        model.Transform.SetParent(character.Transform, worldPositionStays: false);
        Figure figure = model.AddComponent<Figure>();
        host.Step();
        return (host, figure, source);
    }

    /// <summary>
    /// Takes the tip of each leg, one leg length down its own axis, into world space, so the
    /// joint's rotation counts. The minimum picks the standing foot and lets the other one lift.
    /// </summary>
    private static float LowestFoot(Figure f)
    {
        float left = f.LeftLeg!.TransformPoint(new Vector3(0f, -FigureMeshes.LegLength, 0f)).Y;
        float right = f.RightLeg!.TransformPoint(new Vector3(0f, -FigureMeshes.LegLength, 0f)).Y;
        return MathF.Min(left, right);
    }

    [Fact]
    public void The_figure_is_built_of_drawable_parts_under_its_own_object()
    {
        (HeadlessHost host, Figure figure, _) = Standing<FigureParameters>();
        MeshRenderer[] parts = figure.GetComponentsInChildren<MeshRenderer>();
        Assert.True(parts.Length >= 9, $"only {parts.Length} parts");
        Assert.All(parts, p => Assert.NotNull(p.SharedMesh));
        Assert.Contains(RenderWorld.Of(host.Runtime).Renderers, r => r.mesh == "FigureHead");
        Assert.True(figure.Head!.IsChildOf(figure.Transform));
        Assert.False(host.Log.HasErrors);
    }

    [Theory]
    [InlineData(FigureMotion.Stand)]
    [InlineData(FigureMotion.Walk)]
    [InlineData(FigureMotion.StairsDown)]
    [InlineData(FigureMotion.Push)]
    public void On_level_ground_one_foot_stays_on_the_floor_through_the_whole_cycle(FigureMotion motion)
    {
        (_, Figure figure, _) = Standing<FigureParameters>();
        int state = figure.motionsByState.IndexOf(motion);
        // Forty-one samples include both ends of the cycle; i = 10, for instance, poses phase
        // 0.25. The lower foot must then lie between 2.496 and 2.512 in world height.
        for (int i = 0; i <= 40; i++)
        {
            figure.Pose(state, 1f, i / 40f, 0f);
            Assert.InRange(LowestFoot(figure) - 2.5f, -0.004f, 0.012f);
        }
    }

    [Fact]
    public void Every_state_of_the_character_poses_to_finite_joints_and_its_own_motion()
    {
        (_, Figure figure, _) = Standing<FigureParameters>();
        // The index is the state number. States 9 and 10 repeat the motions of 5 and 7 and are
        // posed below at speed -1, so a new state must be entered at its own position.
        var expected = new[]
        {
            FigureMotion.Stand, FigureMotion.Walk, FigureMotion.StairsUp, FigureMotion.StairsDown, FigureMotion.Stand,
            FigureMotion.GrabLadder, FigureMotion.Climb, FigureMotion.ClimbOut, FigureMotion.LadderHang,
            FigureMotion.GrabLadder, FigureMotion.ClimbOut, FigureMotion.Push,
        };
        for (int state = 0; state < expected.Length; state++)
        {
            for (int i = 0; i <= 8; i++)
            {
                figure.Pose(state, state is 9 or 10 ? -1f : 1f, i / 8f, 1f);
                Assert.True(figure.CurrentPose.IsFinite(), $"state {state}");
            }
            Assert.Equal(expected[state], figure.CurrentMotion);
        }
        figure.Pose(99, 1f, 0f, 1f);
        Assert.Equal(FigureMotion.Stand, figure.CurrentMotion); // an unknown state stands still rather than failing
    }

    [Fact]
    public void Climbing_hands_reach_above_the_head_and_the_floor_shadow_fades()
    {
        (HeadlessHost host, Figure figure, FigureParameters p) = Standing<FigureParameters>();
        p.state = 6; // Climb
        // A full second lets the blend into the climb finish; read earlier, the arms could still
        // be on their way up.
        host.StepSeconds(1f);
        float head = figure.Head!.Position.Y;
        Assert.True(figure.LeftArm!.TransformPoint(new Vector3(0f, -FigureMeshes.ArmLength, 0f)).Y > head);
        Assert.True(figure.RightArm!.TransformPoint(new Vector3(0f, -FigureMeshes.ArmLength, 0f)).Y > head);
        MeshRenderer shadow = figure.GetComponentsInChildren<MeshRenderer>().Single(r => r.mesh == "FigureShadow");
        Assert.Equal(0f, shadow.Material.GetFloat("_Alpha"));
    }

    [Fact]
    public void The_figure_follows_the_clip_clock_of_its_animator_and_loops_wrap()
    {
        (HeadlessHost host, Figure figure, ClockedSource source) = Standing<ClockedSource>();
        source.state = 1;
        source.clipTime = 0.25f;
        host.Step(20); // past the blend
        Assert.Equal(0.25f, figure.CurrentPhase, 4);
        FigurePose quarter = figure.CurrentPose;
        // Three whole loops and a quarter: only the fraction counts, so phase and leg angle must
        // match those at 0.25. The state is unchanged, so one step is enough.
        source.clipTime = 3.25f;
        host.Step();
        Assert.Equal(0.25f, figure.CurrentPhase, 4);
        Assert.Equal(quarter.LeftLeg, figure.CurrentPose.LeftLeg, 3);
        // a one-shot clip holds its end
        source.state = 7;
        // Wrapping would give 0.7 here, while a clip that plays once is held at 1. Only the phase
        // is checked, so the blend need not be over.
        source.clipTime = 1.7f;
        host.Step();
        Assert.Equal(1f, figure.CurrentPhase);
    }

    [Fact]
    public void Without_a_clip_clock_a_reversed_ladder_motion_plays_from_its_end_to_its_start()
    {
        (HeadlessHost host, Figure figure, FigureParameters p) = Standing<FigureParameters>();
        p.state = 9; // grab ladder, played back
        p.singleSpeed = -1f;
        host.Step();
        float early = figure.CurrentPhase;
        host.Step(5);
        float later = figure.CurrentPhase;
        Assert.True(early > 0.9f && later < early, $"phase {early} then {later}");
        // Long enough for the motion to run out; the phase must rest at exactly 0 and not wrap
        // round to the end again.
        host.StepSeconds(2f);
        Assert.Equal(0f, figure.CurrentPhase);
    }

    [Fact]
    public void A_change_of_state_blends_instead_of_jumping()
    {
        (HeadlessHost host, Figure figure, FigureParameters p) = Standing<FigureParameters>();
        host.Step(10);
        float before = figure.CurrentPose.LeftArm;
        p.state = 6; // arms go overhead
        host.Step();
        float oneFrameLater = figure.CurrentPose.LeftArm;
        host.StepSeconds(0.5f);
        float settled = figure.CurrentPose.LeftArm;
        Assert.True(settled < -120f, $"settled at {settled}");
        // The first frame may cover less than a quarter of the whole swing: from 0 to -160
        // degrees, that is under 40. The check before it makes sure that the arm really ends far
        // overhead.
        Assert.True(MathF.Abs(oneFrameLater - before) < 0.25f * MathF.Abs(settled - before), $"jumped from {before} to {oneFrameLater}");
    }
}
