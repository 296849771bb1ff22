using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Hosting;
using Tessera.Engine.Simulation;

namespace Tessera.Engine.Tests.Simulation;

public class FixedStepTimingTests
{
    [Theory]
    // 1/60 s frames: five 0.02 s steps in every six frames, none on the first
    [InlineData(1f / 60f, 12, new[] { 2, 3, 4, 5, 6, 8, 9, 10, 11, 12 })]
    // 0.01 s frames: a step on every second frame
    [InlineData(0.01f, 8, new[] { 2, 4, 6, 8 })]
    // 0.05 s frames: two steps, then three, and so on (a new component's fixed steps begin once it has started,
    // so the two steps of frame 1 are not seen)
    [InlineData(0.05f, 4, new[] { 2, 2, 2, 3, 3, 4, 4, 4 })]
    // a frame longer than four steps runs four and drops the rest
    [InlineData(0.2f, 3, new[] { 2, 2, 2, 2, 3, 3, 3, 3 })]
    public void Fixed_steps_fall_on_the_frames_the_accumulated_time_reaches(float frameTime, int frames, int[] expected)
    {
        var host = new HeadlessHost { FrameTime = frameTime };
        var counter = new GameObject("counter").AddComponent<FixedCounter>();
        host.Step(frames);
        Assert.Equal(expected, counter.Frames);
    }

    [Fact]
    public void A_trigger_entered_between_fixed_steps_is_reported_on_the_next_frame_that_steps()
    {
        var host = new HeadlessHost(); // 1/60 s frames
        BoxCollider plate = Build.Box("plate", Vector3.Zero, trigger: true);
        var log = plate.GameObject.AddComponent<Recorder>();
        BoxCollider walker = Build.Box("walker", new Vector3(3f, 0f, 0f));
        Build.Body(walker, kinematic: true);

        host.Step(6); // frame 6 ran a step and left no time over
        walker.Transform.Position = Vector3.Zero;
        host.Step(); // frame 7 has no fixed step
        Assert.Empty(log.Events);
        host.Step(); // frame 8 does
        Assert.Equal(new[] { "enter walker" }, log.Events);
    }
}
