/*
 * Drops boxes onto other boxes in a headless host and checks where they come to rest, which
 * contacts are reported and when bodies stop moving or turning. World makes the host and a ground
 * box whose top lies at y = 0.5, and Falling adds a dynamic unit block. Both attach a Recorder,
 * whose Events and Contacts the tests read after stepping. The host has to exist before the
 * objects it will step, so each test starts with World or a new HeadlessHost. Resting heights
 * follow from half sizes: ground top 0.5 plus half a block gives 1.
 */
using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Hosting;
using Tessera.Engine.Simulation;

namespace Tessera.Engine.Tests.Simulation;

public class BodyTests
{
    private static (HeadlessHost Host, BoxCollider Ground, Recorder GroundLog) World()
    {
        var host = new HeadlessHost();
        BoxCollider ground = Build.Box("ground", Vector3.Zero, new Vector3(5f, 1f, 5f));
        return (host, ground, ground.GameObject.AddComponent<Recorder>());
    }

    private static (Rigidbody Body, Recorder Log) Falling(string name, Vector3 position)
    {
        BoxCollider block = Build.Box(name, position);
        Rigidbody body = Build.Body(block, kinematic: false, gravity: true);
        return (body, block.GameObject.AddComponent<Recorder>());
    }

    [Fact]
    public void A_falling_block_lands_resting_on_top_of_the_block_below_with_one_contact_on_each_side()
    {
        (HeadlessHost host, _, Recorder groundLog) = World();
        (Rigidbody body, Recorder log) = Falling("block", new Vector3(0.2f, 5f, 0f));

        // The block's underside starts at 4.5 and has 4 units to fall, which takes about 0.9 s or
        // 54 frames of 1/60 s, so 120 frames leave ample room.
        Assert.True(host.StepUntil(() => log.Contacts.Count > 0, 120));
        int landedOnFrame = host.Runtime.Time.FrameCount;
        // Stepping on long after the landing would bring out repeated contacts, jitter or slow
        // sinking in the exact comparisons below.
        host.Step(120);

        // Comparing the whole list proves that the landing is the only event, and the frame number
        // in the text ties both sides to the same frame.
        Assert.Equal(new[] { $"contact ground @{landedOnFrame}" }, log.Events);
        Assert.Equal(new[] { $"contact block @{landedOnFrame}" }, groundLog.Events);
        Assert.Equal(new Vector3(0.2f, 1f, 0f), body.Transform.Position);
        Assert.Equal(Vector3.Zero, body.velocity);

        Collision contact = log.Contacts[0];
        Assert.Equal("ground", contact.GameObject.Name);
        Assert.True(Vector3.Distance(new Vector3(0.2f, 0.5f, 0f), contact.Point) < 1e-5f, $"contact at {contact.Point}");
        // Seen from the falling block, the normal points up, out of the surface it landed on.
        Assert.Equal(Vector3.UnitY, contact.Normal);
        // a 4-unit drop under gravity: about √(2·9.81·4) ≈ 8.9 units per second
        Assert.InRange(contact.RelativeVelocity.Y, -9.5f, -8.3f);
        // Each side gets the velocity relative to itself, so the two vectors are exact opposites.
        Assert.Equal(-contact.RelativeVelocity, groundLog.Contacts[0].RelativeVelocity);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(5f, -20f)]
    [InlineData(-6f, 30f)]
    public void A_spinning_fragment_lands_on_the_top_below_it_even_when_a_turn_swings_its_corner_past_that_top(float tiltX, float turnY)
    {
        (HeadlessHost host, _, _) = World();
        var go = new GameObject("piece");
        go.Transform.Position = new Vector3(0.24f, 1.74f, -0.18f);
        go.Transform.EulerAngles = new Vector3(tiltX, turnY, 0f);
        go.Transform.LocalScale = new Vector3(0.44f, 0.42f, 0.46f);
        BoxCollider piece = go.AddComponent<BoxCollider>();
        Rigidbody body = Build.Body(piece, kinematic: false, gravity: true);
        // The impulse is given before the first step, so the piece is already turning while it
        // falls and may reach the ground at any angle.
        body.AddTorque(new Vector3(15.7f, 15.7f, 15.7f), ForceMode.Impulse);

        host.Step(180);

        Assert.Equal(Vector3.Zero, body.velocity);
        // resting on the ground's top (0.5), not sunk into it or fallen through
        Assert.Equal(0.5f, piece.WorldBounds().Min.Y, 3);
    }

    [Fact]
    public void Switching_kinematic_and_gravity_at_run_time_holds_drops_and_lands_the_block_again()
    {
        (HeadlessHost host, _, _) = World();
        (Rigidbody body, Recorder log) = Falling("block", new Vector3(0f, 3f, 0f));
        // Set before the first step, so gravity has had no chance to move the block from y = 3.
        body.isKinematic = true;
        host.Step(30);
        Assert.Equal(3f, body.Transform.Position.Y);

        // dynamic without gravity stays put, like a walkable block waiting to drop
        body.isKinematic = false;
        body.useGravity = false;
        host.Step(30);
        Assert.Equal(3f, body.Transform.Position.Y);

        body.useGravity = true;
        Assert.True(host.StepUntil(() => log.Contacts.Count == 1, 120));
        Assert.Equal(1f, body.Transform.Position.Y);

        // held kinematic after landing, lifted, and let go again: a new landing, a new contact
        body.isKinematic = true;
        body.useGravity = false;
        host.Step(10);
        // Moved by hand while kinematic: at y = 2 the underside is at 1.5, one unit clear of the
        // ground, which makes the next landing a separate one.
        body.Transform.Position = new Vector3(0f, 2f, 0f);
        body.isKinematic = false;
        body.useGravity = true;
        Assert.True(host.StepUntil(() => log.Contacts.Count == 2, 120));
        // The extra frames would reveal a third contact from a block that is merely resting.
        host.Step(30);
        Assert.Equal(2, log.Contacts.Count);
        Assert.Equal(1f, body.Transform.Position.Y);
    }

    [Fact]
    public void A_block_resting_on_a_rising_platform_rides_up_on_it_without_a_new_contact()
    {
        (HeadlessHost host, BoxCollider ground, _) = World();
        // The ground gets a kinematic body because the test moves it between steps.
        Build.Body(ground, kinematic: true);
        (Rigidbody body, Recorder log) = Falling("block", new Vector3(0f, 1.5f, 0f));
        Assert.True(host.StepUntil(() => log.Contacts.Count > 0, 60));

        // Twenty lifts of 0.05 raise the platform by 1 unit in all, with one frame after each lift
        // for the block to follow.
        for (int i = 0; i < 20; i++)
        {
            ground.Transform.Position += new Vector3(0f, 0.05f, 0f);
            host.Step();
        }
        // With 1/60 s frames one frame in six has no fixed step, so a few more frames make sure
        // that the last lift has been simulated before the heights are compared.
        host.Step(3);

        // The centres are half a block plus half a platform apart, which is 1; four decimals allow
        // for the rounding of twenty float additions.
        Assert.Equal(ground.Transform.Position.Y + 1f, body.Transform.Position.Y, 4);
        Assert.Single(log.Contacts);
    }

    [Fact]
    public void A_block_falls_past_a_flush_neighbour_and_through_a_trigger_to_the_floor_below()
    {
        var host = new HeadlessHost();
        Build.Box("floor", new Vector3(0f, -3f, 0f), new Vector3(5f, 1f, 5f));
        // The column spans x from 0.5 to 1.5 and the falling block from −0.5 to 0.5, so their
        // sides share the plane x = 0.5 without overlapping, and this must not stop the fall.
        Build.Box("column", new Vector3(1f, 0f, 0f));
        BoxCollider plate = Build.Box("plate", new Vector3(0f, -1f, 0f), trigger: true);
        var plateLog = plate.GameObject.AddComponent<Recorder>();
        (Rigidbody body, Recorder log) = Falling("block", new Vector3(0f, 3f, 0f));

        Assert.True(host.StepUntil(() => log.Contacts.Count > 0, 240));
        host.Step(10);

        Assert.Equal("floor", log.Contacts.Single().GameObject.Name);
        // Floor top at −2.5 plus half a block gives −2. The block's top is then at −1.5, level
        // with the plate's underside, so the exit checked below also relies on touching faces not
        // counting as overlap.
        Assert.Equal(-2f, body.Transform.Position.Y);
        Assert.Equal("enter block", plateLog.Events[0]);
        Assert.Equal("exit block", plateLog.Events[^1]);
    }

    [Fact]
    public void A_stack_of_falling_blocks_lands_in_order_without_the_upper_one_catching_on_the_lower_in_flight()
    {
        (HeadlessHost host, _, Recorder groundLog) = World();
        (Rigidbody upper, Recorder upperLog) = Falling("upper", new Vector3(0f, 4.05f, 0f));
        (Rigidbody lower, Recorder lowerLog) = Falling("lower", new Vector3(0f, 3f, 0f));

        // The blocks start with a gap of only 0.05 and fall side by side in time, so a contact
        // made in the air would appear in the lists ahead of the landings.
        host.Step(180);

        // the lower block hears its own landing, then the upper one landing on it
        Assert.Equal(new[] { "ground", "upper" }, lowerLog.Contacts.Select(c => c.GameObject.Name));
        Assert.Equal(new[] { "lower" }, upperLog.Contacts.Select(c => c.GameObject.Name));
        Assert.Single(groundLog.Contacts);
        Assert.Equal(1f, lower.Transform.Position.Y);
        Assert.Equal(2f, upper.Transform.Position.Y);
    }

    [Fact]
    public void A_spun_fragment_tumbles_at_a_bounded_rate_while_falling_and_stops_turning_when_it_lands()
    {
        (HeadlessHost host, _, _) = World();
        (Rigidbody body, Recorder log) = Falling("fragment", new Vector3(0f, 6f, 0f));
        // The same value goes to all three axes, a vector of length about 27.2, far above the rate
        // of just under 7 that is expected below.
        body.AddTorque(new Vector3(15.70795f), ForceMode.Impulse);

        // Ten frames are a sixth of a second, a fall of well under one unit from y = 6, so the
        // spin is measured in the air.
        host.Step(10);
        Assert.InRange(body.angularVelocity.Length(), 6.9f, 7f);
        Assert.NotEqual(Quaternion.Identity, body.Transform.Rotation);

        Assert.True(host.StepUntil(() => log.Contacts.Count > 0, 240));
        // The rotation is taken on the landing frame, and ten more frames must leave it exactly
        // the same.
        Quaternion resting = body.Transform.Rotation;
        host.Step(10);
        Assert.Equal(Vector3.Zero, body.angularVelocity);
        Assert.Equal(resting, body.Transform.Rotation);
    }
}
