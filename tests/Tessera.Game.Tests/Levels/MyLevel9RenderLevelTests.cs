using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Pathfinding;
using Tessera.Game.LevelPlay;
using Tessera.Game.LevelScripts;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.Tests.Levels;

/// <summary>
/// The dial level as shipped, turned by real drags on the dial: where the turntable's arm rests and what it joins at
/// each of the dial's rests, the gears set with it, and the character riding the turntable round.
/// </summary>
public sealed class MyLevel9RenderLevelTests
{
    private static readonly Vector3 Dial = new(3f, 0.5f, 3f);
    private static readonly Vector3 Hub = new(0f, 0.5f, 0f);
    private static readonly Vector3 StartTop = new(-3f, 0.5f, 0f);
    private static readonly Vector3 GoalTop = new(0f, 0.5f, 3f);

    /// <summary>
    /// The dial's rest in quarters back from the start (a quarter back brings the arm round to the character's side),
    /// the arm's cell and the ring place it joins (x z), and the four gears' angles about their own axes.
    /// </summary>
    [Theory]
    [InlineData(0, "0 1", "0 2", 0f, 90f, 180f)]
    [InlineData(1, "-1 0", "-2 0", 90f, 0f, 270f)]
    [InlineData(2, "0 -1", "0 -2", 0f, 270f, 0f)]
    [InlineData(3, "1 0", "2 0", 90f, 180f, 90f)]
    public void Each_rest_of_the_dial_joins_the_arm_to_the_ring_place_it_meets_and_nothing_else(int quartersBack, string armCell, string ringCell, float corner, float connector, float switchAngle)
    {
        var level = new Level();
        level.TurnBack(quartersBack);

        Vector3 arm = Cell(armCell), ring = Cell(ringCell);
        Assert.True(Vector3.Distance(level.Updater.Node_500_withData!.Transform.Position, arm) < 1e-3f, $"the arm's top is at {level.Updater.Node_500_withData.Transform.Position}");
        Assert.True(Vector3.Distance(level.Updater.Node_500_withData.end!.Transform.Position, ring) < 1e-3f, $"the arm's link ends at {level.Updater.Node_500_withData.end.Transform.Position}");
        Assert.Same(level.Updater.Node_500_withData.end, level.Updater.m_Node_500_RealConnectedData!.m_NodeConnectedB);

        // the arm's top joins the hub and its ring place; the other ring places stand alone beside their own blocks
        WalkNode armNode = level.NodeAt(arm);
        Assert.Equal(new[] { Hub, ring }.OrderBy(p => p.X).ThenBy(p => p.Z), armNode.Connections.Select(c => c.Node.Position).OrderBy(p => p.X).ThenBy(p => p.Z));
        Assert.Equal(quartersBack == 1, Reaches(level.NodeAt(StartTop), level.NodeAt(Hub)));
        Assert.Equal(quartersBack == 0, Reaches(level.NodeAt(Hub), level.NodeAt(GoalTop)));
        // on foot alone the goal is never in reach
        Assert.False(Reaches(level.NodeAt(StartTop), level.NodeAt(GoalTop)));

        var c = level.Controller;
        AssertTurned(corner, c.CORNER_Rotater1!.LocalRotation, Vector3.UnitX);
        AssertTurned(corner, c.CORNER_Rotater2!.LocalRotation, Vector3.UnitY);
        AssertTurned(connector, c.RotaterForConnect!.LocalRotation, Vector3.UnitX);
        AssertTurned(switchAngle, c.m_RotaterSwitch!.LocalRotation, Vector3.UnitZ);
        Assert.False(level.Host.Log.HasErrors, level.Errors);
    }

    [Fact]
    public void A_dial_let_go_exactly_on_the_next_rest_still_rewires_the_walk()
    {
        var level = new Level();
        RotateController dial = level.Controller.rotater_Whole!;
        var host = level.Host;
        Vector2 from = host.ScreenPointOf(Dial + new Vector3(0.4f, 0f, 0f)), to = host.ScreenPointOf(Dial + new Vector3(0.07f, 0f, 0.39f));
        host.PointerDown(from);
        host.Step(2);
        for (int i = 1; i <= 30; i++)
        {
            host.MovePointer(Vector2.Lerp(from, to, i / 30f));
            host.Step();
        }
        // the hand stops exactly on the next rest and lets go there
        dial.Transform.LocalRotation = RestAngles.Snap(dial.Transform.LocalRotation);
        host.PointerUp();
        host.Step();
        Assert.True(level.Host.StepUntil(() => dial.isRotateComplete, 240), "the dial did not settle");
        level.Host.StepSeconds(0.7f);
        Assert.True(Reaches(level.NodeAt(StartTop), level.NodeAt(Hub)), "the walk was not rewired after the turn");
    }

    [Fact]
    public void The_character_rides_the_turntable_round_and_a_later_turn_leaves_it_on_the_far_place()
    {
        var level = new Level();
        level.TurnBack(1);
        level.WalkTo(Hub);
        level.TurnBack(3);
        Assert.True(Vector3.Distance(level.Player.Transform.Position, Hub) < 0.02f, $"the character is at {level.Player.Transform.Position}");
        Assert.True(level.Player.Transform.IsChildOf(level.Controller.m_rotaterTop!));
        Assert.Equal(Vector3.UnitY, Vector3.Round(level.Player.Transform.Up));

        Vector3 far = Cell("0 2");
        level.WalkTo(far);
        level.TurnBack(1);
        Assert.True(Vector3.Distance(level.Player.Transform.Position, far) < 0.02f, $"the character was carried to {level.Player.Transform.Position}");
        Assert.False(level.Player.Transform.IsChildOf(level.Controller.m_rotaterTop!));
        Assert.False(level.Host.Log.HasErrors, level.Errors);
    }

    private static Vector3 Cell(string xz)
    {
        float[] v = xz.Split(' ').Select(float.Parse).ToArray();
        return new Vector3(v[0], 0.5f, v[1]);
    }

    private static void AssertTurned(float degrees, Quaternion actual, Vector3 axis)
    {
        Quaternion expected = Quaternion.CreateFromAxisAngle(axis, degrees * MathF.PI / 180f);
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.999f, $"expected {degrees} degrees about {axis}, found {actual}");
    }

    private static bool Reaches(WalkNode from, WalkNode to) => LevelWalks.Reaches(from, to);

    private sealed class Level
    {
        private readonly GameLevel _level = new("MyLevel9_render");

        public Level() => Host.StepSeconds(1.5f);

        public Tessera.Engine.Hosting.HeadlessHost Host => _level.Host;
        public LevelController_MyLevel9_render Controller => (LevelController_MyLevel9_render)_level.Controller;
        public GraphUpdater_MyLevel9_render Updater => (GraphUpdater_MyLevel9_render)Controller.m_graphUpdaterBase!;
        public MyPlayerControl Player => _level.Player;
        public string Errors => _level.Errors;

        /// <summary>
        /// Quarter turns back one at a time, each a drag most of the way round the dial's top (it settles the rest of the
        /// way), then the delayed rewiring.
        /// </summary>
        public void TurnBack(int quarters)
        {
            RotateController dial = Controller.rotater_Whole!;
            for (int q = 0; q < quarters; q++)
            {
                Host.Drag(Host.ScreenPointOf(Dial + new Vector3(0.4f, 0f, 0f)), Host.ScreenPointOf(Dial + new Vector3(0.07f, 0f, 0.39f)), 30);
                Assert.True(Host.StepUntil(() => dial.isRotateComplete, 240), "the dial did not settle");
                Host.StepSeconds(0.7f);
            }
        }

        public void WalkTo(Vector3 node)
        {
            Host.Tap(Host.ScreenPointOf(node));
            Assert.True(Host.StepUntil(() => Vector3.Distance(Player.Transform.Position, node) < 0.02f, 60 * 6), $"the character stopped at {Player.Transform.Position}");
            Host.Step(5);
        }

        public WalkNode NodeAt(Vector3 p)
            => Host.Runtime.Paths.FirstGraph!.Nodes.Where(n => Vector3.Distance(n.Position, p) < 0.05f).Single();
    }
}
