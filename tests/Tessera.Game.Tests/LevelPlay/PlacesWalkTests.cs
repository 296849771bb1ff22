using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Game.LevelPlay;

namespace Tessera.Game.Tests.LevelPlay;

/// <summary>The game's stairs, ladder, illusion crossing and curved part blocks, walked by taps.</summary>
public sealed class PlacesWalkTests
{
    private sealed class Tour
    {
        public readonly LevelPlayScene Level = new("PlacesWalk");
        private readonly List<PlayerState> _states = new();

        public MyPlayerControl Player => Level.Player;

        /// <summary>Taps the top of the block at <paramref name="blockCentre"/> and steps until the character rests on it.</summary>
        public IReadOnlyList<PlayerState> TapAndWalk(Vector3 blockCentre, int maxFrames = 2000)
        {
            _states.Clear();
            Vector3 destination = LevelPlayScene.TopOf(blockCentre);
            Level.TapBlockTop(blockCentre);
            bool arrived = Level.Host.StepUntil(() =>
            {
                if (_states.Count == 0 || _states[^1] != Player.m_playerState) _states.Add(Player.m_playerState);
                return Vector3.Distance(Player.Transform.Position, destination) < 0.002f && Player.m_playerState == PlayerState.Idle;
            }, maxFrames);
            Assert.True(arrived, $"stopped at {Player.Transform.Position} in {Player.m_playerState} after {string.Join(", ", _states)}");
            Level.Host.Step(5);
            return _states.ToList();
        }
    }

    [Fact]
    public void Taps_take_the_character_up_the_stairs_up_the_ladder_across_the_illusion_and_all_the_way_back()
    {
        var tour = new Tour();
        tour.Level.Host.Step(2);

        IReadOnlyList<PlayerState> states = tour.TapAndWalk(new Vector3(5, 1, 0));
        Assert.Equal(new[] { PlayerState.Idle, PlayerState.Walk, PlayerState.StairsUp, PlayerState.Walk, PlayerState.Idle }, states);
        Assert.Null(tour.Player.m_stairsTerminal);

        states = tour.TapAndWalk(new Vector3(8, 3, 0));
        Assert.Equal(new[] { PlayerState.Idle, PlayerState.Walk, PlayerState.GrabLadder, PlayerState.Climb, PlayerState.ClimbOut, PlayerState.Walk, PlayerState.Idle }, states);
        Assert.Null(tour.Player.m_LadderTerminal);

        var probe = new GameObject("probe").AddComponent<PositionProbe>();
        probe.Watch = tour.Player;
        tour.TapAndWalk(new Vector3(13, 1, 2));
        (Vector3 before, Vector3 after) = Assert.Single(probe.Jumps);
        // the jump is the crossing's far offset, two sight-lengths (the probe sees one walking step after it)
        Assert.InRange(Vector3.Distance(after - before, new Vector3(2, -2, 2)), 0f, 0.051f);

        states = tour.TapAndWalk(new Vector3(0, 0, 0), 4000);
        Assert.Equal(2, probe.Jumps.Count);
        Assert.Equal(new[]
        {
            PlayerState.Idle, PlayerState.Walk, PlayerState.ClimbOutReverse, PlayerState.Climb, PlayerState.GrabLadderReverse,
            PlayerState.Walk, PlayerState.StairsDown, PlayerState.Walk, PlayerState.Idle,
        }, states);
        Assert.Null(tour.Player.m_LadderTerminal);
        Assert.Null(tour.Player.m_stairsTerminal);
        Assert.False(tour.Level.Host.Log.HasErrors, string.Join("\n", tour.Level.Host.Log.Entries.Where(e => e.Level == Tessera.Engine.Diagnostics.LogLevel.Error)));
    }

    [Fact]
    public void A_tap_on_the_curved_part_walks_the_character_into_the_curve_and_turns_it_towards_the_centre()
    {
        var tour = new Tour();
        tour.Level.Host.Step(2);
        GameObject arc = tour.Level.Find("arc");
        Vector3 middle = tour.Level.Find("ArcMiddle").Transform.Position;
        // the front face of the curve's cell, which is its local +Z as the instance is turned round
        tour.Level.TapAt(arc.Transform.TransformPoint(new Vector3(0.2f, -0.2f, 0.5f)));
        Assert.True(tour.Level.Host.StepUntil(() => Vector3.Distance(tour.Player.Transform.Position, middle) < 0.002f, 600));
        // either end may hold it: both answer the same centre
        Assert.Contains(tour.Player.m_ArcPartTerminal!.Name, new[] { "ArcStart", "ArcEnd" });
        tour.Level.Host.Step(30);
        // at rest halfway up the pipe, the character leans towards the curve's centre
        Vector3 towardsCentre = Vector3.Normalize(tour.Level.Get<ArcPartTerminal>("ArcStart").GetWorldCircleCenter() - middle);
        Assert.True(Vector3.Dot(tour.Player.Transform.Up, towardsCentre) > 0.9f, $"up {tour.Player.Transform.Up}");
    }
}
