/*
 * Walks a character through places that react to it: stairs and ladder teleports, a curved part,
 * and a volume that notices who stands in it. Each test builds a chain of nodes in a WalkWorld,
 * adds the components under test and links them by hand, then calls Begin and WalkTo and steps
 * until the character rests. The teleport tests read the recorded jumps from the world's Probe and
 * compare the places before and after. The other two look at what the components and the player
 * hold while the character walks and after it stops.
 */
using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Simulation;
using Tessera.Game.LevelPlay;

namespace Tessera.Game.Tests.LevelPlay;

public sealed class PlaceTriggerTests
{
    /// <summary>
    /// Not normalised. The far nodes below lie at twice this vector from their near partners, an
    /// offset of (2, −2, 2).
    /// </summary>
    private static readonly Vector3 Sight = new(1f, -1f, 1f);

    public enum StairsTeleportKind
    {
        /// <summary>
        /// A StairsTeleportChecker on the node does the work alone.
        /// </summary>
        OwnVolume,
        /// <summary>
        /// A StairsTeleportManulChecker is paired with a StairsTerminal on the same node, which
        /// holds a reference to it.
        /// </summary>
        DrivenByTerminal,
    }

    [Theory]
    [InlineData(StairsTeleportKind.OwnVolume)]
    [InlineData(StairsTeleportKind.DrivenByTerminal)]
    public void A_stairs_teleport_jumps_once_the_character_is_past_its_node_by_the_shadow_radius(StairsTeleportKind kind)
    {
        // up a near flight to Tn, on towards the cache node, and on up a far flight that meets it on screen
        var w = new WalkWorld();
        GameObject sn = w.Node("Sn", new Vector3(0f, 0.5f, 0f));
        GameObject tn = w.Node("Tn", new Vector3(0.5f, 1f, 0f), 1f);
        // The cache node joins the flights in the graph. It is 0.707 from Tn and the jump is due
        // from about 0.41 on, so the character jumps before it gets there.
        GameObject cache = w.Node("C", new Vector3(1f, 1.5f, 0f));
        // Works out at (2.5, −1, 2).
        GameObject tf = w.Node("Tf", tn.Transform.Position + 2f * Sight);
        GameObject sf = w.Node("Sf", tf.Transform.Position + new Vector3(0.5f, 0.5f, 0f));
        GameObject ground = w.Node("G", sf.Transform.Position + new Vector3(1f, 0f, 0f));
        w.Chain(sn, tn, cache, tf, sf, ground);
        if (kind == StairsTeleportKind.OwnVolume)
        {
            tn.AddComponent<StairsTeleportChecker>().m_TeleportTargetNode = tf;
        }
        else
        {
            StairsTeleportManulChecker manual = tn.AddComponent<StairsTeleportManulChecker>();
            manual.m_TeleportTargetNode = tf;
            StairsTerminal terminal = tn.AddComponent<StairsTerminal>();
            terminal.m_StairNeighborNodeInside = sn;
            terminal.m_StairsTeleportManulChecker = manual;
        }

        w.Begin(sn);
        w.WalkTo(ground);
        Assert.True(w.StepUntilRest(), w.Describe());

        (Vector3 before, Vector3 after) = Assert.Single(w.Probe.Jumps);
        // The jump must keep the character's offset: it lands as far from Tf, and in the same
        // direction, as it was from Tn.
        Vector3 offset = before - tn.Transform.Position;
        Assert.True(Vector3.Distance(offset, after - tf.Transform.Position) < 1e-4f);
        // triggers are judged on physics steps: the jump comes at most two walking steps late
        Assert.InRange(offset.Length(), 0.41250002f, 0.41250002f + 0.101f);
        Assert.Equal(ground.Transform.Position, w.Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_ladder_bottom_teleport_jumps_near_the_far_eye_node_or_once_clear_of_the_near_eye_node(bool fromFarSide)
    {
        // two places where one ladder's bottom meets the ground, two sight-lengths apart; a cache node joins them
        var w = new WalkWorld();
        GameObject g = w.Node("G", new Vector3(-1f, 0.5f, 0f));
        GameObject b = w.Node("B", new Vector3(0f, 0.5f, 0f), 1f);
        GameObject cache = w.Node("C", new Vector3(0.5f, 0.5f, 0f));
        GameObject other = w.Node("B'", b.Transform.Position + 2f * Sight, 1f);
        GameObject beyond = w.Node("G'", other.Transform.Position + new Vector3(1f, 0f, 0f));
        w.Chain(g, b, cache, other, beyond);
        LadderTerminalTeleportChecker here = b.AddComponent<LadderTerminalTeleportChecker>();
        LadderTerminalTeleportChecker there = other.AddComponent<LadderTerminalTeleportChecker>();
        // The two ends point at each other, so the character lands near a checker that could send
        // it back. The single recorded jump below rules that out.
        here.m_TeleportTargetNode = there;
        there.m_TeleportTargetNode = here;
        // The two flags are opposites, so the parameter decides which kind of end the character
        // leaves from.
        here.isCurrentNodeFarToEye = fromFarSide;
        there.isCurrentNodeFarToEye = !fromFarSide;

        w.Begin(g);
        w.WalkTo(beyond);
        Assert.True(w.StepUntilRest(), w.Describe());

        (Vector3 before, Vector3 after) = Assert.Single(w.Probe.Jumps);
        Vector3 offset = before - b.Transform.Position;
        Assert.True(Vector3.Distance(offset, after - other.Transform.Position) < 1e-4f);
        // The offset is negative because the character, coming from x = −1, jumps before it
        // reaches B. In the other case it has passed B but not yet the cache node at x = 0.5.
        if (fromFarSide) Assert.InRange(offset.X, -0.42f, -0.42f + 0.101f); // as soon as it comes within 0.42
        else Assert.InRange(offset.X, 0.32f, 0.32f + 0.101f); // once it has walked 0.32 on from its node
        w.AssertOn(beyond);
    }

    [Fact]
    public void A_curved_part_holds_the_character_from_the_end_it_walks_in_at_until_it_walks_off_the_other_end()
    {
        var w = new WalkWorld();
        GameObject o1 = w.Node("O1", new Vector3(-1f, 0.5f, 0f));
        GameObject a = w.Node("A", new Vector3(0f, 0.5f, 0f), 1f);
        // The point at 45° on the unit circle about (0, 1.5): x = 0.7071 and y = 1.5 − 0.7071. A
        // is the lowest point of that circle and B lies level with its centre.
        GameObject m = w.Node("M", new Vector3(0.70710677f, 0.79289323f, 0f));
        GameObject b = w.Node("B", new Vector3(1f, 1.5f, 0f), 1f);
        GameObject o2 = w.Node("O2", new Vector3(1f, 2.5f, 0f));
        w.Chain(o1, a, m, b, o2);
        ArcPartTerminal start = a.AddComponent<ArcPartTerminal>();
        ArcPartTerminal end = b.AddComponent<ArcPartTerminal>();
        // Only this end gets the start flag and the circle centre, so the checks below ask it for
        // the centre.
        start.m_IsStartNode = true;
        start.m_OtherArcPart = end;
        start.m_NeighborNodeInside = m;
        start.m_NeighborNodeOutside = o1;
        start.m_ArcAxis = ArcAxisType.Backward;
        start.m_circleCenter = new Vector3(0f, 1f, 0f); // local to A (scale 1): a quarter pipe about (0, 1.5, 0)
        end.m_OtherArcPart = start;
        end.m_NeighborNodeInside = m;
        end.m_NeighborNodeOutside = o2;
        end.m_ArcAxis = ArcAxisType.Backward;

        w.Begin(o1);
        w.WalkTo(o2);
        var heldAt = new List<(float X, float Y, bool Held)>();
        var ups = new List<(Vector3 Up, Vector3 ToCentre, Vector3 Way)>();
        Assert.True(w.StepUntil(() =>
        {
            heldAt.Add((w.Position.X, w.Position.Y, w.Player.m_ArcPartTerminal is not null));
            // Segment 0 is the straight way from O1 to A, where the character can already be held
            // but isn't on the curve yet.
            if (w.Player.m_ArcPartTerminal is { } arc && w.Ai.interpolator.SegmentIndex >= 1)
                ups.Add((arc.GetCurrentUpwards(w.Player), start.GetWorldCircleCenter() - w.Position, w.Ai.GetCurrentDirection()));
            // The character starts in Idle, so the count keeps the wait from ending on the first
            // few checks.
            return w.Player.m_playerState == PlayerState.Idle && heldAt.Count > 3;
        }), w.Describe());

        // held from inside the start end's volume (its half size plus the character's radius) on, let go at the end
        Assert.All(heldAt.Where(p => p.X < -0.75f), p => Assert.False(p.Held));
        // These limits pick a place between the ends, past A at x = 0 and below B at y = 1.5.
        Assert.Contains(heldAt, p => p.Held && p.X > 0.1f && p.Y < 1.4f);
        Assert.False(heldAt[^1].Held);
        // on the curve, up turns towards the centre, across the way the character walks and the curve's normal
        Assert.Equal(new Vector3(0f, 1.5f, 0f), start.GetWorldCircleCenter());
        Assert.NotEmpty(ups);
        Assert.All(ups, u =>
        {
            Assert.True(Vector3.Dot(u.Up, u.ToCentre) > 0f);
            Assert.Equal(0f, Vector3.Dot(u.Up, u.Way), 4);
            Assert.Equal(0f, u.Up.Z, 4);
            Assert.Equal(1f, u.Up.Length(), 4);
        });
    }

    [Fact]
    public void A_stay_checker_counts_any_body_but_records_only_a_character_and_the_character_rides_its_group()
    {
        var w = new WalkWorld();
        GameObject n0 = w.Node("N0", new Vector3(0f, 0.5f, 0f));
        GameObject n1 = w.Node("N1", new Vector3(3f, 0.5f, 0f));
        w.Chain(n0, n1);
        var group = new GameObject("Group");
        var volume = new GameObject("Volume");
        // As a child of the group, the volume moves with it when the group is shifted at the end
        // of the test.
        volume.Transform.SetParent(group.Transform);
        volume.Transform.Position = new Vector3(3f, 0.5f, 0f);
        volume.AddComponent<BoxCollider>();
        StayOnColliderChecker checker = volume.AddComponent<StayOnColliderChecker>();
        PlayerParentUpdater_MyLevel7Render rider = new GameObject("Rider").AddComponent<PlayerParentUpdater_MyLevel7Render>();
        rider.m_StayOnColliderChecker = checker;
        rider.m_rotateTargetGroup = group;
        rider.m_player = w.Player;

        var box = new GameObject("Box");
        box.Transform.Position = new Vector3(3f, 0.5f, 0.3f);
        // Gravity doesn't move a kinematic body, so the box stays in the volume until it is
        // destroyed.
        box.AddComponent<Rigidbody>().isKinematic = true;
        box.AddComponent<BoxCollider>().size = Vector3.One * 0.5f;
        w.Begin(n0);
        w.Host.Step(3);
        // The test doesn't set isTrigger itself, so the flag has to come from the components while
        // they run.
        Assert.True(volume.GetComponent<BoxCollider>()!.isTrigger);
        // The character is still at N0, 3 units away, so the box alone sets this flag, whatever
        // its name says.
        Assert.True(checker.isPlayerStayOnTrigger);
        Assert.Null(checker.m_CollideWithPlayer);

        Objects.Destroy(box);
        w.Host.Step(3);
        // Destroying the box must clear the flag within three steps, or the later check would pass
        // without the character.
        Assert.False(checker.isPlayerStayOnTrigger);

        w.WalkTo(n1);
        Assert.True(w.StepUntilRest(), w.Describe());
        w.Host.Step(3);
        Assert.True(checker.isPlayerStayOnTrigger);
        Assert.Same(w.Player, checker.m_CollideWithPlayer);
        // The rider makes the character a child of m_rotateTargetGroup while the checker records
        // it.
        Assert.Same(group.Transform, w.Player.Transform.Parent);

        // The volume moves 5 along z with its group, while node N1 is outside the group and stays.
        // Within three steps the flag has to fall and the character's parent has to be null again.
        group.Transform.Position += new Vector3(0f, 0f, 5f);
        w.Host.Step(3);
        Assert.False(checker.isPlayerStayOnTrigger);
        Assert.Null(w.Player.Transform.Parent);
    }
}
