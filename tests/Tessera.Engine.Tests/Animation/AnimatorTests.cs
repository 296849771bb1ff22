/*
 * Drives an Animator frame by frame and checks when its states raise their timed events. Build
 * makes a figure with a Receiver and an Animator holding four states; a test then sets the "State"
 * integer and often the "SingleSpeed" float, steps the host, and compares Receiver.Calls with the
 * expected strings. Each animation event is recorded as its name plus the playback time at that
 * moment, so one comparison covers order, count and frame. Nothing happens on setting a parameter;
 * the step that follows applies it.
 */
using Tessera.Engine.Animation;
using Tessera.Engine.Core;
using Tessera.Engine.Hosting;

namespace Tessera.Engine.Tests.Animation;

public class AnimatorTests
{
    private const int Grab = 5;
    private const int GrabReverse = 9;
    private const int Walk = 1;

    /// <summary>
    /// Event times are seconds from the start of the clip, and the function string is the name of
    /// the method to call on the receiving components.
    /// </summary>
    private static AnimatorState State(int value, string name, float length, bool loop, bool useSpeed, params (string, float)[] events)
    {
        var s = new AnimatorState { value = value, name = name, length = length, loop = loop, useSpeedParameter = useSpeed };
        foreach ((string f, float t) in events) s.events.Add(new AnimationEventData { function = f, time = t });
        return s;
    }

    private static (HeadlessHost Host, Animator Animator, Receiver Receiver) Build()
    {
        // A tenth of a second per frame puts the event times of the states below on frame
        // boundaries, so the expected times can be counted in steps.
        var host = new HeadlessHost { FrameTime = 0.1f };
        var go = new GameObject("figure");
        var receiver = go.AddComponent<Receiver>();
        var animator = go.AddComponent<Animator>();
        animator.states.Add(State(0, "Idle", 2f, loop: true, useSpeed: false));
        animator.states.Add(State(Walk, "Walk", 0.8f, loop: true, useSpeed: true, ("Step", 0.2f), ("Step", 0.6f)));
        animator.states.Add(State(Grab, "Grab", 0.6f, loop: false, useSpeed: true, ("GrabStart", 0f), ("GrabComplete", 0.6f)));
        animator.states.Add(State(GrabReverse, "GrabReverse", 0.6f, loop: false, useSpeed: true, ("GrabStart", 0f), ("GrabComplete", 0.6f)));
        // Record reads the playback time through this reference, so it must be set before the
        // first event arrives.
        receiver.Animator = animator;
        return (host, animator, receiver);
    }

    [Fact]
    public void A_state_plays_its_clip_once_raising_its_start_and_end_events_once()
    {
        (HeadlessHost host, Animator animator, Receiver receiver) = Build();
        animator.SetFloat("SingleSpeed", 1f);
        animator.SetInteger("State", Grab);
        Assert.Empty(receiver.Calls);
        host.Step();
        Assert.Equal(Grab, animator.State);
        // The event sits at 0, but the playhead has already moved by one frame when the call is
        // made, hence 0.1.
        Assert.Equal(new[] { "GrabStart@0.1" }, receiver.Calls);
        // Five frames reach 0.5, short of the end event at 0.6; the sixth frame raises it.
        host.Step(4);
        Assert.Single(receiver.Calls);
        host.Step();
        Assert.Equal(new[] { "GrabStart@0.1", "GrabComplete@0.6" }, receiver.Calls);
        // ClipTime counts clip lengths, not seconds: 0.6 s of a 0.6 s clip is 1.
        Assert.Equal(1f, animator.ClipTime, 4);
        host.Step(5); // held at the end
        Assert.Equal(2, receiver.Calls.Count);
    }

    [Fact]
    public void A_negative_speed_parameter_plays_from_the_end_backwards_and_ends_on_the_start_event()
    {
        (HeadlessHost host, Animator animator, Receiver receiver) = Build();
        animator.SetFloat("SingleSpeed", -1f);
        animator.SetInteger("State", GrabReverse);
        host.Step();
        // Backward play starts at the clip's end, so one frame leads from 0.6 to 0.5.
        Assert.Equal(0.5f, animator.PlaybackTime, 4);
        Assert.Equal(new[] { "GrabComplete@0.5" }, receiver.Calls); // the point playback starts from counts as passed
        host.Step(6); // six tenths down from 0.6 may stop a hair above 0 in floats; the seventh frame surely lands on 0
        Assert.Equal(new[] { "GrabComplete@0.5", "GrabStart@0" }, receiver.Calls);
        Assert.Equal(0f, animator.ClipTime, 4);
    }

    [Fact]
    public void Looping_clips_raise_their_events_every_lap_in_either_direction()
    {
        (HeadlessHost host, Animator animator, Receiver receiver) = Build();
        animator.SetFloat("SingleSpeed", 1f);
        animator.SetInteger("State", Walk);
        host.Step(16); // 1.6 s: two laps
        // Playback time keeps growing over laps instead of wrapping: with a 0.8 s clip, the events
        // at 0.2 and 0.6 come again at 1.0 and 1.4.
        Assert.Equal(new[] { "Step@0.2", "Step@0.6", "Step@1", "Step@1.4" }, receiver.Calls);
        Assert.Equal(2f, animator.ClipTime, 3);

        receiver.Calls.Clear();
        animator.SetFloat("SingleSpeed", -1f); // the direction flips mid-clip: 1.4 and 1.0 are passed again, 1.4 first
        host.Step(7);
        // Seven frames lead from 1.6 back to 0.9. The recorded time is where the frame ended, so
        // the event at 1.4 shows as 1.3 and the one at 1.0 as 0.9.
        Assert.Equal(new[] { "Step@1.3", "Step@0.9" }, receiver.Calls);
    }

    [Fact]
    public void A_long_frame_passes_every_event_it_covers()
    {
        (HeadlessHost host, Animator animator, Receiver receiver) = Build();
        // A single frame of 1.7 s covers 0.2, 0.6, 1.0 and 1.4; the next event would be at 1.8.
        // The speed parameter is left unset here and the clip still plays forwards.
        host.FrameTime = 1.7f;
        animator.SetInteger("State", Walk);
        host.Step();
        Assert.Equal(4, receiver.Calls.Count);
    }

    [Fact]
    public void Events_reach_every_component_of_the_object_and_a_failing_one_is_logged_without_stopping_the_rest()
    {
        (HeadlessHost host, Animator animator, Receiver receiver) = Build();
        Receiver second = animator.GameObject.AddComponent<Receiver>();
        second.Animator = animator;
        // The failing receiver was added between two working ones, so the call recorded by the
        // third shows that delivery goes on after the exception.
        second.Throw = true;
        var third = animator.GameObject.AddComponent<Receiver>();
        third.Animator = animator;
        animator.SetFloat("SingleSpeed", 1f);
        animator.SetInteger("State", Grab);
        host.Step();
        Assert.Single(receiver.Calls);
        Assert.Single(third.Calls);
        Assert.Contains(host.Log.Entries, e => e.Level == Diagnostics.LogLevel.Error && e.Message.Contains("GrabStart", StringComparison.Ordinal));
    }

    [Fact]
    public void An_event_without_receiver_and_a_value_without_state_are_reported_once()
    {
        var host = new HeadlessHost { FrameTime = 0.1f };
        var animator = new GameObject("lonely").AddComponent<Animator>();
        animator.states.Add(State(0, "Idle", 0.2f, loop: true, useSpeed: false, ("Nobody", 0.1f)));
        // Ten frames make one second, five laps of the 0.2 s clip, so the event falls due
        // repeatedly while only one log entry is allowed.
        host.Step(10);
        Assert.Single(host.Log.Entries, e => e.Message.Contains("'Nobody'", StringComparison.Ordinal));
        animator.SetInteger("State", 42);
        host.Step(3);
        Assert.Single(host.Log.Entries, e => e.Message.Contains("State 42", StringComparison.Ordinal));
        // With no state matching the value, ClipTime reads -1, which cannot be mistaken for the
        // start of a clip.
        Assert.Equal(-1f, animator.ClipTime);
    }

    [Fact]
    public void Animation_events_run_after_the_per_frame_steps_and_before_the_late_steps()
    {
        (HeadlessHost host, Animator animator, Receiver receiver) = Build();
        receiver.Trace = true;
        animator.SetInteger("State", Grab);
        host.Step();
        Assert.Equal(new[] { "Update", "GrabStart@0.1", "LateUpdate" }, receiver.Calls);
    }

    /// <summary>
    /// Logs the calls made to it. The method names Step, GrabStart and GrabComplete must match the
    /// event names given in Build, because events find their target by name.
    /// </summary>
    private sealed class Receiver : Component
    {
        public readonly List<string> Calls = new();
        public Animator? Animator;
        public bool Throw;
        public bool Trace;

        protected internal override void Update()
        {
            // Off by default, so that Calls holds animation events alone unless a test asks for
            // the frame order.
            if (Trace) Calls.Add("Update");
        }

        protected internal override void LateUpdate()
        {
            if (Trace) Calls.Add("LateUpdate");
        }

        private void Record(string name)
        {
            if (Throw) throw new InvalidOperationException("bad receiver");
            // Rounding to three digits hides float drift from summed frame times, which would
            // otherwise break the exact string comparisons.
            Calls.Add($"{name}@{MathF.Round(Animator!.PlaybackTime, 3)}");
        }

        public void Step() => Record(nameof(Step));
        public void GrabStart() => Record(nameof(GrabStart));
        public void GrabComplete() => Record(nameof(GrabComplete));
    }
}
