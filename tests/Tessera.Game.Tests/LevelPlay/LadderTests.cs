/*
 * Walks a test character up and down a ladder made of six chained graph nodes, and checks the
 * order of player states, the animator speed in the grab and climb-out states, and where the
 * character ends up. Each test builds its own Ladder, whose constructor places the nodes, sizes
 * the trigger volumes and links the two terminals to each other. The test then calls Begin with a
 * start node, WalkTo with a goal node, and steps the world until a condition on the player holds.
 * The state history comes from WalkWorld, while the animator speeds are sampled inside the step
 * condition.
 */
using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Simulation;
using Tessera.Game.LevelPlay;

namespace Tessera.Game.Tests.LevelPlay;

public sealed class LadderTests
{
    /// <summary>
    /// A ladder up a wall: ground O (−1, 0.5) → bottom terminal (0, 0.5) → rung (0, 1.5) → climb-out node (0, 2.5)
    /// → top terminal (0, 3) → top ground (1, 3). The terminals' volumes reach their outside nodes, the top one
    /// stays above its terminal so that it no longer holds a character that has climbed into the ladder.
    /// </summary>
    internal sealed class Ladder
    {
        public readonly WalkWorld World = new();
        public readonly GameObject Outside, Bottom, Rung, ClimbOut, Top, TopOutside;
        public readonly LadderTerminal BottomTerminal, TopTerminal;

        /// <summary>
        /// Nodes must exist before Volume and the terminals use them. Bottom, ClimbOut and Top are
        /// the three nodes created with a fourth argument, and the same three are passed to Volume,
        /// which expects a BoxCollider on them.
        /// </summary>
        public Ladder()
        {
            Outside = World.Node("O", new Vector3(-1f, 0.5f, 0f));
            Bottom = World.Node("Bottom", new Vector3(0f, 0.5f, 0f), 1f);
            Rung = World.Node("Rung", new Vector3(0f, 1.5f, 0f));
            ClimbOut = World.Node("ClimbOut", new Vector3(0f, 2.5f, 0f), 1f);
            Top = World.Node("Top", new Vector3(0f, 3f, 0f), 1f);
            TopOutside = World.Node("TopOutside", new Vector3(1f, 3f, 0f));
            World.Chain(Outside, Bottom, Rung, ClimbOut, Top, TopOutside);
            // On an unscaled node this box spans x −1.1 to 1.1 and y 0.5 to 1.1, so it takes in
            // Outside at x = −1 but not Rung at y = 1.5.
            Volume(Bottom, new Vector3(0f, 0.3f, 0f), new Vector3(2.2f, 0.6f, 0.8f));
            // This box spans y 2.1 to 2.9 and so ends below the volume of Top, which starts at y =
            // 3.
            Volume(ClimbOut, Vector3.Zero, new Vector3(0.8f, 0.8f, 0.8f));
            Volume(Top, new Vector3(0f, 0.3f, 0f), new Vector3(2.2f, 0.6f, 0.8f));

            BottomTerminal = Bottom.AddComponent<LadderTerminal>();
            TopTerminal = Top.AddComponent<LadderTerminal>();
            BottomTerminal.m_isBottomTerminal = true;
            BottomTerminal.m_GraphNodeOutside = Outside;
            BottomTerminal.m_GraphNodeInside = Rung;
            BottomTerminal.m_OtherSideLadderTerminal = TopTerminal;
            BottomTerminal.m_PlayerFaceDirection = Vector3.UnitX;
            TopTerminal.m_GraphNodeOutside = TopOutside;
            // The inside node is the terminal's next node within the ladder: ClimbOut for the top,
            // Rung for the bottom.
            TopTerminal.m_GraphNodeInside = ClimbOut;
            TopTerminal.m_OtherSideLadderTerminal = BottomTerminal;
            TopTerminal.m_PlayerFaceDirection = Vector3.UnitX;
            ClimbOut.AddComponent<ClimbOutStartNodeHandle>();
        }

        /// <summary>
        /// Center and size are in the node's local space. A node without a BoxCollider fails here
        /// with a null reference.
        /// </summary>
        private static void Volume(GameObject node, Vector3 center, Vector3 size)
        {
            BoxCollider box = node.GetComponent<BoxCollider>()!;
            box.center = center;
            box.size = size;
        }
    }

    [Fact]
    public void Climbing_up_grabs_climbs_and_climbs_out_by_the_animation_events()
    {
        var l = new Ladder();
        WalkWorld w = l.World;
        w.Begin(l.Outside);
        w.WalkTo(l.TopOutside);

        var speeds = new List<(PlayerState State, float Speed)>();
        float? grabbedAt = null;
        Assert.True(w.StepUntil(() =>
        {
            PlayerState s = w.Player.m_playerState;
            // Adds an entry only when the state changes, so each speed is the one seen on the
            // first check in that state.
            if (speeds.Count == 0 || speeds[^1].State != s) speeds.Add((s, w.Animator.SingleSpeed));
            if (s == PlayerState.GrabLadder && grabbedAt is null) grabbedAt = w.Position.X;
            // The character also starts in Idle, so the wait may end only after a grab has been
            // seen.
            return s == PlayerState.Idle && grabbedAt is not null;
        }), w.Describe());

        Assert.Equal(new[] { PlayerState.Idle, PlayerState.Walk, PlayerState.GrabLadder, PlayerState.Climb, PlayerState.ClimbOut, PlayerState.Walk, PlayerState.Idle }, w.States);
        // Single fails if the state was entered twice or not at all, so this also checks that the
        // grab happened exactly once.
        Assert.Equal(1f, speeds.Single(x => x.State == PlayerState.GrabLadder).Speed);
        Assert.Equal(1f, speeds.Single(x => x.State == PlayerState.ClimbOut).Speed);
        // the grab starts within 0.1 of the bottom terminal, not on the way there
        Assert.InRange(grabbedAt!.Value, -0.1f - 0.06f, 0f);
        // the top terminal lets go of the character once it stands on the ground above
        w.Host.Step(5);
        Assert.Null(w.Player.m_LadderTerminal);
        Assert.Equal(l.TopOutside.Transform.Position, w.Position);
    }

    [Fact]
    public void Climbing_down_steps_onto_the_ladder_in_reverse_and_lets_go_at_the_bottom()
    {
        var l = new Ladder();
        WalkWorld w = l.World;
        w.Begin(l.TopOutside);
        w.WalkTo(l.Outside);

        var speeds = new List<(PlayerState State, float Speed)>();
        Assert.True(w.StepUntil(() =>
        {
            PlayerState s = w.Player.m_playerState;
            if (speeds.Count == 0 || speeds[^1].State != s) speeds.Add((s, w.Animator.SingleSpeed));
            // The opening Idle and Walk make two entries, so a count above 2 means the character
            // has gone on to a third state and this Idle is the final one.
            return s == PlayerState.Idle && speeds.Count > 2;
        }), w.Describe());

        Assert.Equal(new[] { PlayerState.Idle, PlayerState.Walk, PlayerState.ClimbOutReverse, PlayerState.Climb, PlayerState.GrabLadderReverse, PlayerState.Walk, PlayerState.Idle }, w.States);
        // Going down uses the reverse states at animator speed −1, where the way up has 1.
        Assert.Equal(-1f, speeds.Single(x => x.State == PlayerState.ClimbOutReverse).Speed);
        Assert.Equal(-1f, speeds.Single(x => x.State == PlayerState.GrabLadderReverse).Speed);
        w.Host.Step(5);
        Assert.Null(w.Player.m_LadderTerminal);
        Assert.Equal(l.Outside.Transform.Position, w.Position);
    }

    [Fact]
    public void A_character_that_is_not_walking_does_not_grab_and_a_grab_at_the_end_of_the_path_hangs_still()
    {
        var l = new Ladder();
        WalkWorld w = l.World;
        w.Begin(l.Outside);
        w.WalkTo(l.Bottom);
        Assert.True(w.StepUntil(() => w.Player.m_playerState == PlayerState.GrabLadder), w.Describe());
        // the grab ends where the path ends: the character hangs on the ladder
        Assert.True(w.StepUntil(() => w.Player.m_playerState != PlayerState.GrabLadder), w.Describe());
        // No path is left to climb, so the grab leads to LadderIdle instead of Climb, and the
        // terminal keeps its hold on the character.
        Assert.Equal(PlayerState.LadderIdle, w.Player.m_playerState);
        Assert.Same(l.BottomTerminal, w.Player.m_LadderTerminal);

        var idle = new Ladder();
        WalkWorld v = idle.World;
        v.Begin(idle.Outside);
        v.WalkTo(idle.Bottom);
        // Stops the walk at under 0.3 from the terminal, ahead of the 0.1 at which a grab starts,
        // so that Idle is set before any grab.
        Assert.True(v.StepUntil(() => (v.Position - idle.Bottom.Transform.Position).Length() < 0.3f), v.Describe());
        v.Player.SetPlayerState(PlayerState.Idle);
        v.Host.Step(10);
        Assert.NotEqual(PlayerState.GrabLadder, v.Player.m_playerState);
    }
}
