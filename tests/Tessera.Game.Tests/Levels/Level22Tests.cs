using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Hosting;
using Tessera.Engine.Maths;
using Tessera.Engine.Pathfinding;
using Tessera.Game.LevelPlay;
using Tessera.Game.LevelScripts;

namespace Tessera.Game.Tests.Levels;

/// <summary>
/// The wall level: the porter's head, the lift's link, the tipped wall's links and the links and tap targets that
/// follow how the character stands, each as its rest state says; and the character walking up the curve onto the
/// wall, riding the wall over as it tips, and walking back down the curve, with its feet on the surface and its up
/// along the surface's normal at every step.
/// </summary>
public sealed class Level22Tests
{
    private static readonly Vector3 WallUp = new(0f, 0f, -1f);

    private sealed class Wall
    {
        public Wall()
        {
            Level = new GameLevel("22");
            Level.Host.StepSeconds(1.5f);
            Updater = Objects.FindFirst<GraphUpdaterLevel22>()!;
            Porter = Objects.FindFirst<HankoManController>()!;
            Player = Level.Controller.m_playControl_1!;
        }

        public GameLevel Level { get; }
        public GraphUpdaterLevel22 Updater { get; }
        public HankoManController Porter { get; }
        public MyPlayerControl Player { get; }
        public NodeLink Head => Updater.m_HankoManHeadNodeLink!;

        public GameObject Node(string name) => Level.Host.Runtime.Scenes.FindObject(name) ?? throw new InvalidOperationException(name);

        public void Tap(Vector3 world) => Level.Host.Tap(Level.Host.ScreenPointOf(world));

        /// <summary>Plays the recorded solution up to where the character stands on the lift at the curve's foot.</summary>
        public void PlayToTheCurvesFoot()
        {
            InputScript script = InputScript.Load(Path.Combine(GameLevel.ContentRoot, "solutions", "22.txt"));
            float start = Level.Host.Runtime.Time.Time;
            Level.Host.Play(script, () => Level.Host.Runtime.Time.Time - start > 32.5f);
            Assert.True(Vector3.Distance(Player.Transform.Position, new Vector3(8f, 4.5f, 3f)) < 0.01f, $"{Player.Transform.Position}");
        }
    }

    [Theory]
    // where the porter's feet stand, how the bridge turns (0: as it starts, across), and the tile the head link then meets
    [InlineData(5f, 0f, -90f, "BridgeEnd2")]
    [InlineData(5f, 0f, 90f, null)] // the bridge reversed: its marked end lies at the far side
    [InlineData(5f, 0f, 0f, null)]
    [InlineData(5f, 3f, 0f, "LadderFoot")]
    [InlineData(5f, -3f, 0f, "Lookout")]
    [InlineData(5.08f, 3f, 0f, "LadderFoot")]
    [InlineData(5f, 1.5f, 0f, null)]
    [InlineData(5f, -1f, -90f, null)]
    public void The_head_link_meets_the_tile_of_the_dock_the_porter_stands_at(float x, float z, float turn, string? tile)
    {
        var w = new Wall();
        Transform group = w.Updater.m_RotateTargetGroup!;
        group.Rotation = Rot.Euler(0f, turn, 0f) * group.Rotation;
        w.Porter.Transform.Position = new Vector3(x, -1.5f, z);
        w.Updater.UpdateGraphNode();
        Assert.Equal(tile, Tile(w.Head.end));
    }

    [Theory]
    // the lift's local height and the landing its link then meets
    [InlineData(2f, "ColumnTop")]
    [InlineData(4f, "CurveFoot")]
    [InlineData(3f, null)]
    [InlineData(2.01f, null)]
    public void The_lift_link_meets_the_landing_of_its_stop(float height, string? landing)
    {
        var w = new Wall();
        Transform lift = w.Updater.SliderUpGroup!;
        lift.LocalPosition = lift.LocalPosition with { Y = height };
        w.Updater.UpdateGraphNode();
        Assert.Equal(landing, Tile(w.Updater.m_Node_85!.end));
    }

    [Theory]
    // the wall group's turn about X: tipped (90), standing (0), or a turn the plate never makes
    [InlineData(90f, true)]
    [InlineData(0f, false)]
    [InlineData(-90f, false)]
    [InlineData(45f, false)]
    public void Only_the_tipped_wall_leads_on_to_the_goal_and_no_longer_down_the_curve(float turn, bool tipped)
    {
        var w = new Wall();
        w.Updater.m_MechanismRotateGroup!.LocalRotation = Rot.Euler(turn, 0f, 0f);
        w.Updater.UpdateGraphNode();
        Assert.Equal(tipped ? "GoalNode" : null, w.Updater.m_Node_31!.end?.Name);
        Assert.Equal(tipped ? "ArcEnd" : null, w.Updater.m_Node_115!.end?.Name);
        // standing or tipped, the wall's foot lies beside the curve's top edge; once tipped, the cut keeps the walk off the curve
        if (turn is not (0f or 90f)) return;
        WalkGraph graph = w.Level.Host.Runtime.Paths.FirstGraph!;
        bool joined = graph.GetNode(w.Node("WallNode0"))!.IsConnectedTo(graph.GetNode(w.Node("ArcEnd"))!);
        Assert.Equal(!tipped, joined);
    }

    [Theory]
    // how the character stands (its turn about X), how the group turns about Y; then whether the wall's links,
    // the plane's links, the group's X-lying and Z-lying links are on, and how many points each tap target keeps
    // (the first of them, and the fifth: lying across, the first four are reset to both points and lose the last)
    [InlineData(0f, 0f, false, true, true, false, "floor", "floor")]
    [InlineData(-90f, 0f, true, false, true, true, "wall", "wall")] // on the wall the group's lists stay as they were
    [InlineData(0f, 90f, false, true, false, true, "floor", "floor")]
    [InlineData(-90f, 90f, true, false, false, true, "floor", "wall")]
    [InlineData(0f, 180f, false, true, true, false, "floor", "floor")]
    public void What_the_character_may_walk_and_tap_follows_how_it_stands_and_how_the_group_lies(
        float stand, float turn, bool wallLinks, bool planeLinks, bool alongLinks, bool acrossLinks, string firstTargets, string fifthTarget)
    {
        var w = new Wall();
        GraphUpdaterLevel22 u = w.Updater;
        NodeLink Link(List<NodeLink> list)
        {
            var link = new GameObject("probe").AddComponent<NodeLink>();
            list.Add(link);
            return link;
        }
        NodeLink wall = Link(u.m_LadderNodeList), plane = Link(u.m_LadderPlaneNodeList);
        NodeLink along = Link(u.m_RotateNodeListZ), across = Link(u.m_RotateNodeListX);
        var targets = new List<TargetPointAdjuster>();
        for (int i = 0; i < 5; i++)
        {
            var t = new GameObject("target").AddComponent<TargetPointAdjuster>();
            // the top's point first, the wall's point last
            t.m_pointsList = [Vector3.UnitY, -Vector3.UnitZ];
            t.m_pointsListOriginal = [.. t.m_pointsList];
            targets.Add(t);
        }
        u.m_LadderTargetPointAdjusters.AddRange(targets);

        w.Player.Transform.Rotation = Rot.Euler(stand, 0f, 0f);
        Transform group = u.m_RotateTargetGroup!;
        group.Rotation = Rot.Euler(0f, turn, 0f) * Rot.Euler(0f, -90f, 0f) * group.Rotation;
        u.UpdateGraphNode();

        Assert.Equal((wallLinks, planeLinks), (On(wall), On(plane)));
        Assert.Equal((alongLinks, acrossLinks), (On(along), On(across)));
        Assert.Equal(firstTargets, Keeps(targets[0]));
        Assert.Equal(fifthTarget, Keeps(targets[4]));

        static bool On(NodeLink link) => link.GameObject.ActiveSelf && !link.deleteConnection;
        static string Keeps(TargetPointAdjuster t) => t.m_pointsList.Count == 0 ? "none"
            : t.m_pointsList.Count == 2 ? "both" : t.m_pointsList[0] == Vector3.UnitY ? "floor" : "wall";
    }

    [Fact]
    public void Up_the_curve_onto_the_wall_and_over_with_it_the_feet_stay_on_the_surface_and_the_body_square_to_it()
    {
        var w = new Wall();
        w.PlayToTheCurvesFoot();
        var worst = new SurfaceCheck(w.Player);
        MechanismChecker22_1 plate = Objects.FindFirst<MechanismChecker22_1>()!;
        w.Tap(new Vector3(8f, 7f, 5.49f));
        Transform wall = w.Updater.m_MechanismRotateGroup!;
        Vector3 upBeforeTip = default;
        Assert.True(w.Level.Host.StepUntil(() =>
        {
            if (wall.LocalRotation != Quaternion.Identity) return plate.isTriggered;
            worst.Check();
            upBeforeTip = w.Player.Transform.Up;
            return plate.isTriggered;
        }, 600), $"stopped at {w.Player.Transform.Position}");
        worst.AssertSquare(walked: 4.4f);
        Assert.True(MyTools.Approximately(upBeforeTip, WallUp, 0.01f), $"on the wall its up is {upBeforeTip}");

        // the plate under its feet tips the wall over: it rides along, its feet on the wall's face all the way
        float worstTilt = 0f;
        Assert.True(w.Level.Host.StepUntil(() =>
        {
            Vector3 face = -wall.Forward;
            worstTilt = MathF.Max(worstTilt, Degrees(w.Player.Transform.Up, face));
            return MyTools.Approximately(wall.Up, Vector3.UnitZ, 0.001f);
        }, 300));
        w.Level.Host.StepSeconds(0.5f);
        Assert.True(worstTilt < 1f, $"while the wall tips the body leans {worstTilt:0.0} degrees off its face");
        Assert.True(MyTools.Approximately(w.Player.Transform.Up, Vector3.UnitY, 0.01f), $"on the tipped wall its up is {w.Player.Transform.Up}");
        Assert.True(Vector3.Distance(w.Player.Transform.Position, new Vector3(8f, 5.5f, 7f)) < 0.01f, $"{w.Player.Transform.Position}");
        Assert.False(w.Level.Host.Log.HasErrors, w.Level.Errors);
    }

    [Fact]
    public void Down_off_the_wall_the_feet_stay_on_the_surface_and_the_character_stands_upright_again()
    {
        var w = new Wall();
        w.PlayToTheCurvesFoot();
        // onto the wall below the plate, then back down to the curve's foot
        w.Tap(new Vector3(8f, 6f, 5.49f));
        Assert.True(w.Level.Host.StepUntil(() => w.Player.m_playerState == PlayerState.Idle
            && Vector3.Distance(w.Player.Transform.Position, new Vector3(8f, 6f, 5.5f)) < 0.002f, 600), $"{w.Player.Transform.Position}");
        var worst = new SurfaceCheck(w.Player);
        w.Tap(new Vector3(8f, 4.5f, 4f));
        Assert.True(w.Level.Host.StepUntil(() =>
        {
            worst.Check();
            return w.Player.m_playerState == PlayerState.Idle && Vector3.Distance(w.Player.Transform.Position, new Vector3(8f, 4.5f, 4f)) < 0.002f;
        }, 600), $"stopped at {w.Player.Transform.Position}");
        worst.AssertSquare(walked: 2.5f);
        w.Level.Host.Step(30);
        Assert.True(MyTools.Approximately(w.Player.Transform.Up, Vector3.UnitY, 0.01f), $"back on the floor its up is {w.Player.Transform.Up}");
        Assert.False(w.Updater.m_MechanismRotateGroup!.Up != Vector3.UnitY, "the plate fired");
    }

    [Fact]
    public void A_tap_in_the_channel_calls_the_porter_and_leaves_the_character_where_it_stands()
    {
        var w = new Wall();
        w.Level.Host.StepSeconds(1f);
        // the bridge laid along the way, so that it no longer hides the channel by the ladder
        Transform group = w.Updater.m_RotateTargetGroup!;
        group.Rotation = Rot.Euler(0f, -90f, 0f) * group.Rotation;
        w.Updater.UpdateGraphNode();
        Vector3 start = w.Player.Transform.Position;
        w.Tap(new Vector3(5f, -1.5f, 3f));
        Assert.True(w.Level.Host.StepUntil(() => Vector3.Distance(w.Porter.Transform.Position, new Vector3(5f, -1.5f, 3f)) < 0.001f, 600),
            $"{w.Porter.Transform.Position}");
        Assert.Equal(start, w.Player.Transform.Position);
        // the rewiring after the tap has met the head to the ladder's foot
        w.Level.Host.StepSeconds(0.5f);
        Assert.Equal("LadderFoot", Tile(w.Head.end));
    }

    /// <summary>A node's name, or its block's where the node is a tap block's own.</summary>
    private static string? Tile(GameObject? node) => node is null ? null : node.Name == "Node" ? node.Transform.Parent!.Name : node.Name;

    private static float Degrees(Vector3 a, Vector3 b)
        => MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * 180f / MathF.PI;

    /// <summary>
    /// The walking surface from the curve's foot to the wall's top, in the plane x = 8: the floor at y 4.5, the
    /// curve's two flat pieces through its three nodes, and the wall's face at z 5.5. Measures, frame by frame, how
    /// far the feet are from the surface and how far the body's up leans from the normal of the piece under them.
    /// </summary>
    private sealed class SurfaceCheck(MyPlayerControl player)
    {
        // (z, y) of the surface's corners, from the floor to the wall
        private static readonly Vector2[] Corners = [new(3f, 4.5f), new(4.5f, 4.5f), new(5.2071f, 4.7929f), new(5.5f, 5.5f), new(5.5f, 9f)];
        private float _off, _lean, _walked;
        private Vector3 _offAt, _leanAt, _leanUp;
        private Vector3 _last = player.Transform.Position;

        public void Check()
        {
            Vector3 p = player.Transform.Position;
            _walked += Vector3.Distance(p, _last);
            _last = p;
            var q = new Vector2(p.Z, p.Y);
            float best = float.MaxValue, lean = 0f;
            for (int i = 0; i + 1 < Corners.Length; i++)
            {
                Vector2 a = Corners[i], b = Corners[i + 1], ab = b - a;
                float t = Math.Clamp(Vector2.Dot(q - a, ab) / ab.LengthSquared(), 0f, 1f);
                float d = Vector2.Distance(q, a + ab * t);
                if (d > best + 1e-4f) continue;
                // the normal of this piece, towards the open side (the curve's centre lies up and towards -Z)
                var n = Vector3.Normalize(new Vector3(0f, ab.X, -ab.Y));
                float l = Degrees(player.Transform.Up, n);
                // at a corner either piece's normal is the surface's
                lean = d < best - 1e-4f ? l : MathF.Min(lean, l);
                best = MathF.Min(best, d);
            }
            if (best + MathF.Abs(p.X - 8f) > _off) (_off, _offAt) = (best + MathF.Abs(p.X - 8f), p);
            if (lean > _lean) (_lean, _leanAt, _leanUp) = (lean, p, player.Transform.Up);
        }

        public void AssertSquare(float walked)
        {
            Assert.True(_walked > walked - 0.1f, $"walked only {_walked:0.00}");
            Assert.True(_off < 0.001f, $"the feet leave the surface by {_off:0.000} at {_offAt}");
            // the curve's nodes turn the up by 45 degrees each, and the body turns with them as it walks between
            // them: square to each flat piece halfway along it, a half-bend (22.5 degrees) off at its ends, and a
            // little behind the turn as it goes; never lying back or leaning into the surface
            Assert.True(_lean < 30f, $"the body leans {_lean:0.0} degrees off the surface under its feet at {_leanAt}, up {_leanUp}");
        }
    }
}
