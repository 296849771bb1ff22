/*
 * Checks the walk graph of the docking level against the places of its moving parts, and the way
 * presses are told apart. The graph tests put the porter, bridge or plate into a state by hand,
 * call UpdateGraphNode, and then read both the links and the graph's real connections. The press
 * tests send taps and drags through the host and let time pass, since a single tap acts only after
 * a short wait for a second one. Each test starts from a fresh Docking, which gathers the objects
 * they share.
 */
using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Pathfinding;
using Tessera.Game.LevelPlay;
using Tessera.Game.LevelScripts;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.Tests.Levels;

/// <summary>
/// The docking level: the porter's head joins the tile beside each of its four docks and nothing elsewhere; the
/// turning bridge joins its landings only along X, ends exchanged when reversed; the plate's piece takes over from
/// the bridge's far join once it has arrived; and one tap walks the character while two quick taps steer the porter.
/// </summary>
public sealed class Level21Tests
{
    private sealed class Docking
    {
        /// <summary>
        /// The level is stepped before anything is looked up, and Level has to be set first because
        /// every other property is found through it or in the scene it loads.
        /// </summary>
        public Docking()
        {
            Level = new GameLevel("21");
            Level.Host.StepSeconds(1.5f);
            Updater = Objects.FindFirst<GraphUpdaterLevel21>()!;
            Walker = Objects.FindFirst<HankoManController>()!;
            Controller = (LevelController_21)Level.Controller;
            Player = Controller.m_playControl_1!;
            Graph = Level.Host.Runtime.Paths.FirstGraph!;
        }

        public GameLevel Level { get; }
        public GraphUpdaterLevel21 Updater { get; }
        public HankoManController Walker { get; }
        public LevelController_21 Controller { get; }
        public MyPlayerControl Player { get; }
        public WalkGraph Graph { get; }
        /// <summary>
        /// Read through the updater at each use, unlike Graph and the other objects, which are
        /// taken once in the constructor.
        /// </summary>
        public NodeLink Head => Updater.m_HankoManHeadNodeLink!;

        /// <summary>
        /// An object that has no node in the graph counts as not joined. The connection is asked
        /// for from a towards b only.
        /// </summary>
        public bool Joined(GameObject a, GameObject b)
            => Graph.GetNode(a) is { } na && Graph.GetNode(b) is { } nb && na.IsConnectedTo(nb);

        public Vector2 Screen(Vector3 world) => Level.Host.ScreenPointOf(world);
    }

    [Theory]
    // where the porter's feet stand, and the tile its head then joins
    [InlineData(3f, -2f, "WestJetty")]
    [InlineData(3f, 2f, "EastJetty")]
    [InlineData(3f, -4f, "SouthLookout")]
    [InlineData(3f, 4f, "NorthLookout")]
    [InlineData(3.04f, -2f, "WestJetty")]
    [InlineData(3f, 2.2f, null)]
    [InlineData(3f, 0f, null)]
    [InlineData(3f, -3f, null)]
    [InlineData(3f, 1f, null)]
    public void The_head_joins_the_tile_beside_the_dock_it_stands_at(float x, float z, string? tile)
    {
        var d = new Docking();
        // Maps each possible end back to its tile's name. A head linked to some other object fails
        // at the lookup instead of passing as no tile.
        var ends = new Dictionary<GameObject, string>
        {
            [d.Updater.m_hankoNode_End1!] = "WestJetty", [d.Updater.m_hankoNode_End2!] = "EastJetty",
            [d.Updater.m_hankoNode_End3!] = "SouthLookout", [d.Updater.m_hankoNode_End4!] = "NorthLookout",
        };
        d.Walker.Transform.Position = new Vector3(x, -1.5f, z);
        d.Updater.UpdateGraphNode();
        Assert.Equal(tile, d.Head.end is null ? null : ends[d.Head.end]);
        // Looks at all four ends, so a join left over from another dock is caught too. Where no
        // tile is expected, name == tile is false throughout and every end must be unjoined. The
        // rows also bound the tolerance: 0.04 off a dock still joins, 0.2 off does not.
        foreach ((GameObject end, string name) in ends)
            Assert.Equal(name == tile, d.Joined(d.Head.GameObject, end));
    }

    [Theory]
    // the bridge's right direction, whether the plate's piece has arrived; then whether each bridge end meets
    // the row (1) or the plate's landing (2) or nothing (0), and whether the piece joins both its neighbours
    [InlineData(0, false, 0, 0, false)] // as it starts, across the way
    [InlineData(180, false, 0, 0, false)]
    [InlineData(-90, false, 1, 2, false)] // right along +X
    [InlineData(90, false, 2, 1, false)] // right along -X: the ends exchanged
    [InlineData(-90, true, 1, 0, true)] // the piece has taken over from the far join
    [InlineData(90, true, 2, 0, true)]
    [InlineData(0, true, 0, 0, true)]
    public void The_bridge_and_the_piece_join_as_they_rest(float turn, bool pieceArrived, int end1Meets, int end2Meets, bool pieceJoins)
    {
        var d = new Docking();
        GraphUpdaterLevel21 u = d.Updater;
        Transform bridge = u.m_RotaterTarget!;
        // Multiplying on the left turns the bridge about the world's Y axis, starting from the
        // rotation it already has, so the row's angle is relative to the starting pose.
        bridge.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * MathF.PI / 180f) * bridge.Rotation;
        u.m_MechanismChecker21_1!.PlaceFired(pieceArrived);
        u.UpdateGraphNode();

        // Indexed by the same codes that Meets returns: 0 for nothing, 1 for the row, 2 for the
        // plate's landing.
        GameObject?[] landings = [null, u.originalEnd1, u.originalEnd2];
        GameObject end1 = u.nodeLink_1!.GameObject, end2 = u.nodeLink_2!.GameObject;
        Assert.Equal(end1Meets, Meets(end1));
        // Once the piece has arrived it is this end that lets go, whichever landing it faced: 2
        // becomes 0 at -90 degrees, and 1 becomes 0 at 90.
        Assert.Equal(end2Meets, Meets(end2));
        // The break data has to name the landing that the first end meets at present, so at 90
        // degrees it must have switched to originalEnd2.
        if (end1Meets != 0) Assert.Same(landings[end1Meets], u.m_BreakData1!.m_NodeConnectedB);
        GameObject piece = u.m_moveGroup_nodeLink_1!.GameObject;
        Assert.Equal(pieceJoins, d.Joined(piece, u.originalEnd2!));
        Assert.Equal(pieceJoins, d.Joined(piece, u.m_moveGroup_nodeLink_2!.end!));

        int Meets(GameObject end) => d.Joined(end, u.originalEnd1!) ? 1 : d.Joined(end, u.originalEnd2!) ? 2 : 0;
    }

    [Fact]
    public void Two_quick_presses_steer_only_the_porter_to_the_second_press()
    {
        var d = new Docking();
        d.Level.Host.StepSeconds(1f);
        GameObject hint = d.Controller.m_DoubleTapTutorial!.GameObject;
        Assert.True(hint.ActiveSelf, "no double-tap hint at the start");
        Vector3 playerStart = d.Player.Transform.Position;
        d.Level.Host.Tap(d.Screen(new Vector3(3f, -1.5f, 0f)));
        // Short enough for the second press to count as quick: the slow test finds a press still
        // waiting after 0.25 seconds and no longer after 0.5.
        d.Level.Host.StepSeconds(0.2f);
        // Aimed two units away from the first press, so the place where the porter stops tells
        // which of the two it obeyed.
        d.Level.Host.Tap(d.Screen(new Vector3(3f, -1.5f, -2f)));
        Assert.True(d.Level.Host.StepUntil(() => Vector3.Distance(d.Walker.Transform.Position, new Vector3(3f, -1.5f, -2f)) < 0.001f, 300),
            $"{d.Walker.Transform.Position}");
        Assert.False(d.Controller.one_click);
        // Compared exactly, because even the start of a walk would mean that the first press had
        // also been taken as a single tap.
        Assert.Equal(playerStart, d.Player.Transform.Position);
        Assert.False(hint.ActiveSelf, "the double-tap hint stays after the porter was sent");
        Assert.False(d.Level.Host.Log.HasErrors, d.Level.Errors);
    }

    [Fact]
    public void Two_slow_presses_walk_the_character_twice_each_after_the_wait()
    {
        var d = new Docking();
        d.Level.Host.StepSeconds(1f);
        Vector3 porterStart = d.Walker.Transform.Position;
        Vector3 first = new(0f, 0.5f, 0f), second = new(0f, 0.5f, -2f);

        d.Level.Host.Tap(d.Screen(first));
        d.Level.Host.StepSeconds(0.25f);
        // Halfway through the half second the press is held back, and the character has not yet
        // left its starting place.
        Assert.True(d.Controller.one_click, "the press did not wait for a second one");
        Assert.Equal(new Vector3(0f, 0.5f, 2f), d.Player.Transform.Position);
        d.Level.Host.StepSeconds(0.25f);
        Assert.False(d.Controller.one_click);
        Assert.True(Vector3.Distance(first, d.Controller.target!.Transform.Position) < 0.001f, $"{d.Controller.target!.Transform.Position}");

        // The first press has run out by now, so this one opens a wait of its own instead of
        // completing a pair.
        d.Level.Host.Tap(d.Screen(second));
        d.Level.Host.StepSeconds(0.5f);
        Assert.True(Vector3.Distance(second, d.Controller.target!.Transform.Position) < 0.001f, $"{d.Controller.target!.Transform.Position}");
        Assert.True(d.Level.Host.StepUntil(() => Vector3.Distance(d.Player.Transform.Position, second) < 0.01f, 300), $"{d.Player.Transform.Position}");
        Assert.Equal(porterStart, d.Walker.Transform.Position);
        Assert.True(d.Controller.m_DoubleTapTutorial!.GameObject.ActiveSelf, "single taps hid the double-tap hint");
    }

    [Fact]
    public void A_turn_of_the_bridge_is_no_tap()
    {
        var d = new Docking();
        d.Level.Host.StepSeconds(1f);
        d.Level.Host.Drag(d.Screen(new Vector3(7f, 0.5f, 3f)), d.Screen(new Vector3(6f, 0.5f, 2f)), 40);
        d.Level.Host.StepSeconds(2f);
        // The distance between the two directions also settles the sense of the turn: right along
        // +X gives about 0, while a bridge turned the other way gives about 2.
        Assert.True(MyTools.Approximately(Vector3.Distance(d.Updater.m_RotaterTarget!.Right, Vector3.UnitX), 0f, 0.05f), $"{d.Updater.m_RotaterTarget!.Right}");
        Assert.False(d.Controller.one_click);
        // Two seconds are well past the wait for a second press, so a drag mistaken for a tap
        // would have been acted on before this check.
        Assert.Equal(new Vector3(0f, 0.5f, 2f), d.Player.Transform.Position);
    }
}
