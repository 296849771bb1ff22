/*
 * Checks when trigger callbacks are sent, to which objects, and for which pairs of colliders. Most
 * tests build a Fixture, move or change one side, step the headless host, and compare the logs of
 * both sides as ordered lists. Changes made between steps show up in the logs when the host steps
 * again, so the number of steps decides how many events a test expects. The pair rules are tested
 * on a scene of two boxes built without the fixture.
 */
using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Hosting;
using Tessera.Engine.Simulation;

namespace Tessera.Engine.Tests.Simulation;

public class TriggerTests
{
    /// <summary>
    /// Five units from the plate along X, far beyond the 0.65 at which the two boxes touch, so a
    /// new fixture starts without overlap.
    /// </summary>
    private static readonly Vector3 Away = new(-5f, 0f, 0f);

    /// <summary>A trigger plate at the origin and a kinematic walker (solid box) that the test moves; one fixed step per frame.</summary>
    private sealed class Fixture
    {
        public readonly HeadlessHost Host = new() { FrameTime = 0.02f };
        public readonly BoxCollider Plate;
        public readonly Recorder PlateLog;
        public readonly BoxCollider Walker;
        public readonly Recorder WalkerLog;

        public Fixture()
        {
            // Half sizes are 0.5, 0.1 and 0.5 here and 0.15, 0.5 and 0.15 for the walker.
            // Unrotated boxes therefore overlap while their centres are less than 0.65 apart in X
            // and Z and 0.6 in Y.
            Plate = Build.Box("plate", Vector3.Zero, new Vector3(1f, 0.2f, 1f), trigger: true);
            PlateLog = Plate.GameObject.AddComponent<Recorder>();
            Walker = Build.Box("walker", Away, new Vector3(0.3f, 1f, 0.3f));
            // The plate has no body, so this one is what makes the pair eligible for trigger
            // events.
            Build.Body(Walker, kinematic: true);
            WalkerLog = Walker.GameObject.AddComponent<Recorder>();
        }

        public void StepInside(int steps = 1)
        {
            // Offsets of 0.1 in X and 0.4 in Y are under the limits of 0.65 and 0.6, so the boxes
            // overlap. The first step after this gives an enter, each later one a stay.
            Walker.Transform.Position = new Vector3(0.1f, 0.4f, 0f);
            Host.Step(steps);
        }

        public void Clear()
        {
            PlateLog.Clear();
            WalkerLog.Clear();
        }
    }

    [Fact]
    public void Enter_stay_and_exit_come_on_the_steps_of_overlap_to_both_objects_even_to_a_disabled_component()
    {
        var f = new Fixture();
        f.PlateLog.Enabled = false; // disabled components still hear their triggers
        // A step apart from each other first: the empty log shows that nothing is reported without
        // overlap.
        f.Host.Step();
        Assert.Empty(f.PlateLog.Events);

        // Three steps give enter, stay, stay; the small overlap below adds the third stay.
        f.StepInside(3);
        f.Walker.Transform.Position = new Vector3(0.45f, 0.4f, 0f); // still overlapping by a little
        f.Host.Step();
        f.Walker.Transform.Position = new Vector3(0.65f, 0.4f, 0f); // 0.15 + 0.5: touching is not overlapping
        // The first of these steps sends the exit, and the second shows that nothing follows it.
        f.Host.Step(2);

        Assert.Equal(new[] { "enter walker", "stay walker", "stay walker", "stay walker", "exit walker" }, f.PlateLog.Events);
        Assert.Equal(new[] { "enter plate", "stay plate", "stay plate", "stay plate", "exit plate" }, f.WalkerLog.Events);
        // The pair must also be dropped from the physics bookkeeping, not just go quiet.
        Assert.Equal(0, f.Host.Runtime.Physics.TriggerPairCount);
    }

    /// <summary>
    /// Expected events are separated by '|', and an empty string means none. A deactivated object
    /// does not hear its own exit, while the other side does. The destroy rows expect one more stay
    /// before the exit, because the destroyed object or body still takes part in the first step
    /// after the call. The two rows that switch off and on again expect three events from two
    /// steps: exit and enter together, then a stay.
    /// </summary>
    [Theory]
    [InlineData("deactivate walker", "exit walker", "")]
    [InlineData("disable walker collider", "exit walker", "exit plate")]
    [InlineData("destroy walker", "stay walker|exit walker", "stay plate")]
    [InlineData("destroy walker body", "stay walker|exit walker", "stay plate|exit plate")]
    [InlineData("disable plate collider", "exit walker", "exit plate")]
    [InlineData("deactivate plate", "", "exit plate")]
    [InlineData("plate becomes solid", "exit walker", "exit plate")]
    [InlineData("toggle walker collider", "exit walker|enter walker|stay walker", "exit plate|enter plate|stay plate")]
    [InlineData("deactivate and reactivate walker", "exit walker|enter walker|stay walker", "exit plate|enter plate|stay plate")]
    public void A_pair_interrupted_while_overlapping_is_left_on_the_next_step(string interruption, string plateEvents, string walkerEvents)
    {
        var f = new Fixture();
        f.StepInside(2);
        // Drops the enter and stay of the setup, so the expected lists hold just what the
        // interruption causes.
        f.Clear();

        switch (interruption)
        {
            case "deactivate walker": f.Walker.GameObject.SetActive(false); break;
            case "disable walker collider": f.Walker.Enabled = false; break;
            case "destroy walker": Objects.Destroy(f.Walker.GameObject); break;
            case "destroy walker body": Objects.Destroy(f.Walker.GetComponent<Rigidbody>()); break;
            case "disable plate collider": f.Plate.Enabled = false; break;
            case "deactivate plate": f.Plate.GameObject.SetActive(false); break;
            case "plate becomes solid": f.Plate.isTrigger = false; break;
            // No step runs between the two assignments, yet the pair must still be left and
            // entered anew rather than carry on with a stay.
            case "toggle walker collider":
                f.Walker.Enabled = false;
                f.Walker.Enabled = true;
                break;
            case "deactivate and reactivate walker":
                f.Walker.GameObject.SetActive(false);
                f.Walker.GameObject.SetActive(true);
                break;
        }
        f.Host.Step(2);

        Assert.Equal(Split(plateEvents), f.PlateLog.Events);
        Assert.Equal(Split(walkerEvents), f.WalkerLog.Events);
    }

    /// <summary>
    /// Unlike the row that deactivates and reactivates at once, a step runs while the walker is
    /// inactive. The exit is sent in that step and cleared, so coming back gives a lone enter.
    /// </summary>
    [Fact]
    public void A_walker_brought_back_after_deactivation_enters_again()
    {
        var f = new Fixture();
        f.StepInside();
        f.Walker.GameObject.SetActive(false);
        f.Host.Step();
        f.Clear();
        f.Walker.GameObject.SetActive(true);
        f.Host.Step();
        Assert.Equal(new[] { "enter walker" }, f.PlateLog.Events);
        Assert.Equal(new[] { "enter plate" }, f.WalkerLog.Events);
    }

    /// <summary>
    /// Both boxes are unit cubes 0.5 apart, so they overlap in every row; what varies is which are
    /// triggers and which have a body. A pair without any body is silent, and so is a pair that
    /// shares one.
    /// </summary>
    [Theory]
    [InlineData("static trigger, static block", false)]
    [InlineData("two static triggers", false)]
    [InlineData("kinematic trigger, static block", true)]
    [InlineData("static trigger, dynamic block at rest", true)]
    [InlineData("static trigger, trigger with a body", true)]
    [InlineData("two colliders of one body", false)]
    public void Only_pairs_with_a_trigger_and_a_body_on_one_side_are_reported(string setup, bool reported)
    {
        var host = new HeadlessHost { FrameTime = 0.02f };
        BoxCollider trigger = Build.Box("trigger", Vector3.Zero, trigger: true);
        BoxCollider other = Build.Box("other", new Vector3(0.5f, 0f, 0f));
        var log = trigger.GameObject.AddComponent<Recorder>();
        switch (setup)
        {
            case "two static triggers": other.isTrigger = true; break;
            case "kinematic trigger, static block": Build.Body(trigger, kinematic: true); break;
            // Without gravity the block stays where it is, so the overlap lasts for both steps and
            // the second gives a stay.
            case "static trigger, dynamic block at rest": Build.Body(other, kinematic: false, gravity: false); break;
            case "static trigger, trigger with a body":
                other.isTrigger = true;
                Build.Body(other, kinematic: true);
                break;
            case "two colliders of one body":
                Build.Body(trigger, kinematic: true);
                // The child has no body of its own and so counts as part of the parent's. The
                // parent sits unrotated at the origin, so the child's local and world positions
                // are the same.
                other.Transform.SetParent(trigger.Transform);
                break;
        }
        host.Step(2);
        Assert.Equal(reported ? new[] { "enter other", "stay other" } : Array.Empty<string>(), log.Events);
    }

    [Fact]
    public void A_child_trigger_of_a_body_reports_to_the_body_object_too_and_leaves_when_the_child_is_switched_off()
    {
        var f = new Fixture();
        // the plate becomes a volume of two parts under one kinematic body, like a checker over a block
        var checker = new GameObject("checker");
        Build.Body(checker.Transform, kinematic: true);
        var checkerLog = checker.AddComponent<Recorder>();
        // The plate now belongs to the checker's body, so its trigger events go to both objects.
        // The walker still hears the name of the collider, "plate", not that of the body.
        f.Plate.Transform.SetParent(checker.Transform);

        f.StepInside(2);
        f.Plate.GameObject.SetActive(false);
        f.Host.Step();

        Assert.Equal(new[] { "enter walker", "stay walker", "exit walker" }, checkerLog.Events);
        Assert.Equal(new[] { "enter walker", "stay walker" }, f.PlateLog.Events); // inactive objects hear nothing
        Assert.Equal(new[] { "enter plate", "stay plate", "exit plate" }, f.WalkerLog.Events);
    }

    [Fact]
    public void A_callback_that_throws_is_logged_and_every_other_callback_of_the_step_still_runs()
    {
        var f = new Fixture();
        f.PlateLog.throwOnEnter = true;
        // Sits on the same object as the throwing recorder, to show that a fault does not cut off
        // its neighbours.
        var second = f.Plate.GameObject.AddComponent<Recorder>();

        f.StepInside(2);

        // The throwing recorder logs before it throws, and it still gets the stay of the second
        // step: a fault does not unsubscribe it.
        Assert.Equal(new[] { "enter walker", "stay walker" }, f.PlateLog.Events);
        Assert.Equal(new[] { "enter walker", "stay walker" }, second.Events);
        Assert.Equal(new[] { "enter plate", "stay plate" }, f.WalkerLog.Events);
        Assert.True(f.Host.Log.Contains("Recorder.OnTriggerEnter on 'plate' threw InvalidOperationException: recorder fault"));
    }

    [Fact]
    public void Moving_a_trigger_over_a_body_and_rotating_it_away_are_seen_like_a_moving_body()
    {
        var f = new Fixture();
        // In Z the limit is 0.5 + 0.15 = 0.65, so at 0.9 the walker is clear of the plate and the
        // first step logs nothing.
        f.Walker.Transform.Position = new Vector3(0f, 0.4f, 0.9f);
        f.Host.Step();
        // a long thin plate turned along Z reaches the walker; turned back along X it does not
        f.Plate.size = new Vector3(2.4f, 0.2f, 0.2f);
        // The long side now lies along Z and reaches 1.2 + 0.15 = 1.35, past 0.9. Turned back, the
        // reach is 0.1 + 0.15 = 0.25. The walker itself does not move in either step.
        f.Plate.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        f.Host.Step();
        f.Plate.Transform.EulerAngles = Vector3.Zero;
        f.Host.Step();
        Assert.Equal(new[] { "enter walker", "exit walker" }, f.PlateLog.Events);
    }

    /// <summary>
    /// Splitting an empty string would give one empty entry instead of none, so that case is
    /// handled first.
    /// </summary>
    private static string[] Split(string events) => events.Length == 0 ? Array.Empty<string>() : events.Split('|');
}
