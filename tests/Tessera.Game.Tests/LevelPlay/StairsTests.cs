/*
 * Walks a character over a short flight of stairs and checks when its state changes and which
 * terminal it remembers. Flight builds the nodes and two terminals in a WalkWorld; a test calls
 * Begin, then WalkTo, then steps frames while the world records each state change. The last test
 * needs no walk and checks only the scale a terminal gives its node.
 */
using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Game.LevelPlay;

namespace Tessera.Game.Tests.LevelPlay;

public sealed class StairsTests
{
    /// <summary>
    /// Ground, a flight of stairs rising along +x, ground again: G0 (−1, 0.5) → bottom terminal (0, 0.5) → stair node
    /// (0.5, 1) → top terminal (1, 1.5) → G2 (2, 1.5).
    /// </summary>
    private sealed class Flight
    {
        public readonly WalkWorld World = new();
        public readonly GameObject G0, Bottom, Middle, Top, G2;
        public readonly StairsTerminal BottomTerminal, TopTerminal;

        public Flight()
        {
            G0 = World.Node("G0", new Vector3(-1f, 0.5f, 0f));
            Bottom = World.Node("Bottom", new Vector3(0f, 0.5f, 0f));
            Middle = World.Node("Middle", new Vector3(0.5f, 1f, 0f));
            Top = World.Node("Top", new Vector3(1f, 1.5f, 0f));
            G2 = World.Node("G2", new Vector3(2f, 1.5f, 0f));
            // Links join neighbours only, so every path between the ground nodes passes both
            // terminals and the stair node.
            World.Chain(G0, Bottom, Middle, Top, G2);
            BottomTerminal = Bottom.AddComponent<StairsTerminal>();
            TopTerminal = Top.AddComponent<StairsTerminal>();
            // Each terminal names the same inner node and the opposite terminal. Only the bottom
            // one sets m_IsBottomSide, which is how the two ends differ.
            BottomTerminal.m_StairNeighborNodeInside = Middle;
            BottomTerminal.m_OtherSideStairsTerminal = TopTerminal;
            BottomTerminal.m_IsBottomSide = true;
            BottomTerminal.m_PlayerAvailableFaceDirection = Vector3.UnitX;
            TopTerminal.m_StairNeighborNodeInside = Middle;
            TopTerminal.m_OtherSideStairsTerminal = BottomTerminal;
            TopTerminal.m_PlayerAvailableFaceDirection = Vector3.UnitX;
        }
    }

    [Fact]
    public void Walking_over_the_stairs_changes_state_only_between_the_terminal_and_the_next_stair_node()
    {
        var f = new Flight();
        WalkWorld w = f.World;
        // Begin has to come before WalkTo, because it activates the character and scans the graph
        // that the path is searched in.
        w.Begin(f.G0);
        w.WalkTo(f.G2);

        float? upAt = null, walkAgainAt = null;
        StairsTerminal? onStairsWhileUp = null;
        // The condition is checked before each step, so it can note the first position seen in
        // each state as well as decide when to stop.
        Assert.True(w.StepUntil(() =>
        {
            if (upAt is null && w.Player.m_playerState == PlayerState.StairsUp)
            {
                upAt = w.Position.X;
                onStairsWhileUp = w.Player.m_stairsTerminal;
            }
            // Walk also occurs before the stairs, so it counts only after StairsUp has been seen.
            if (upAt is not null && walkAgainAt is null && w.Player.m_playerState == PlayerState.Walk) walkAgainAt = w.Position.X;
            // The character is Idle before it sets off too; without the upAt test the wait would
            // end at once.
            return w.Player.m_playerState == PlayerState.Idle && upAt is not null;
        }), w.Describe());

        Assert.Equal(new[] { PlayerState.Idle, PlayerState.Walk, PlayerState.StairsUp, PlayerState.Walk, PlayerState.Idle }, w.States);
        // up the stairs once past the bottom terminal (one step of lag at most), never on the ground before it
        Assert.InRange(upAt!.Value, 0.0001f, 0.5f);
        Assert.Same(f.BottomTerminal, onStairsWhileUp);
        // walking again only past the top terminal, on the ground side
        Assert.InRange(walkAgainAt!.Value, 1.0001f, 1.5f);
        Assert.Null(w.Player.m_stairsTerminal);
        Assert.Equal(f.G2.Transform.Position, w.Position);
    }

    [Fact]
    public void A_character_stopped_on_the_stairs_rests_there_and_takes_the_direction_of_its_next_path()
    {
        var f = new Flight();
        WalkWorld w = f.World;
        w.Begin(f.G0);
        // Middle lies between the terminals, so the walk ends in StairsIdle and the terminal it
        // came in by stays set.
        w.WalkTo(f.Middle);
        Assert.True(w.StepUntilRest(), w.Describe());
        Assert.Equal(PlayerState.StairsIdle, w.Player.m_playerState);
        Assert.Same(f.BottomTerminal, w.Player.m_stairsTerminal);

        w.ClearStates();
        w.WalkTo(f.G0);
        Assert.True(w.StepUntilRest(), w.Describe());
        // StairsIdle comes first because StepUntilRest records the current state before its first
        // step.
        Assert.Equal(new[] { PlayerState.StairsIdle, PlayerState.StairsDown, PlayerState.Walk, PlayerState.Idle }, w.States);
        Assert.Null(w.Player.m_stairsTerminal);

        w.ClearStates();
        w.WalkTo(f.Top);
        Assert.True(w.StepUntil(() => w.Player.m_playerState == PlayerState.StairsUp), w.Describe());
        // The new order is given in mid-climb, so the direction has to turn without a rest on the
        // stairs being waited for.
        w.WalkTo(f.G0);
        Assert.True(w.StepUntil(() => w.Player.m_playerState == PlayerState.StairsDown), w.Describe());
    }

    [Fact]
    public void The_stairs_volume_takes_its_size_from_the_node_size_it_was_placed_with()
    {
        var w = new WalkWorld();
        GameObject small = w.Node("small", Vector3.Zero, 0.5f);
        GameObject large = w.Node("large", Vector3.One * 3f, 1f);
        GameObject odd = w.Node("odd", Vector3.One * 6f, 0.7f);
        foreach (GameObject g in new[] { small, large, odd }) g.AddComponent<StairsTerminal>();
        w.Host.Step();
        // Sizes 0.5 and 1 become 0.4 and 0.8, while 0.7 is left as it was.
        Assert.Equal(Vector3.One * 0.4f, small.Transform.LocalScale);
        Assert.Equal(Vector3.One * 0.8f, large.Transform.LocalScale);
        Assert.Equal(Vector3.One * 0.7f, odd.Transform.LocalScale);
    }
}
