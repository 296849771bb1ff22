using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Pathfinding;
using Tessera.Game.LevelPlay;
using Tessera.Game.LevelScripts;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.Tests.Levels;

/// <summary>
/// The turning cube (level5) in its own scene: turns made as the player makes them (the press gathers the layer,
/// the layer rests a number of quarter turns on, the settle rebuilds the rings), then the walk graph they leave.
/// </summary>
public sealed class TurningCubeTests
{
    private const int RingSize = 8;

    private sealed class Cube
    {
        public Cube()
        {
            Level = new GameLevel("level5");
            Controller = (LevelController_level5)Level.Controller;
            Assert.True(Level.Host.StepUntil(() => Controller.m_StartDoor!.m_CurrentDoorState, 60 * 5), "the start door does not open");
            Updater = Objects.FindFirst<GraphUpdater_level5>()!;
            Graph = Objects.FindFirst<WalkGraph>()!;
        }

        public GameLevel Level { get; }
        public LevelController_level5 Controller { get; }
        public GraphUpdater_level5 Updater { get; }
        public WalkGraph Graph { get; }
        public HandleRotateController Top => Controller.rotater_top!;
        public HandleRotateController Left => Controller.rotater_left!;

        /// <summary>A handle moved to one of its rests, as a press, a drag and the settle leave it.</summary>
        public void Turn(HandleRotateController handle, int rest)
        {
            IRestStates rests = handle;
            rests.Press();
            rests.PlaceInRestState(rest);
            rests.Settled();
            Updater.UpdateGraphNode();
        }

        public IEnumerable<List<GameObject>> Rings()
        {
            yield return Controller.m_pointNodesTop;
            yield return Controller.m_pointNodesLeft;
            yield return Controller.m_pointNodes1;
            yield return Controller.m_pointNodes2;
            yield return Controller.m_pointNodes3;
            yield return Controller.m_pointNodes4;
        }

        /// <summary>Every join of the walk, each as its two node names in order.</summary>
        public SortedSet<string> Joins()
        {
            var joins = new SortedSet<string>(StringComparer.Ordinal);
            foreach (WalkNode node in Graph.Nodes)
            {
                foreach (WalkConnection c in node.Connections)
                {
                    string a = node.GameObject.Name, b = c.Node.GameObject.Name;
                    joins.Add(string.CompareOrdinal(a, b) < 0 ? $"{a}~{b}" : $"{b}~{a}");
                }
            }
            return joins;
        }

        public bool Joined(GameObject a, GameObject b) => Graph.GetNode(a)?.Connections.Any(c => ReferenceEquals(c.Node.GameObject, b)) == true;

        public string Where(string nodeName) => Vec(Objects.FindAll<NodeLink>().First(l => l.GameObject.Name == nodeName).Transform.Position);
    }

    // (adding zero turns a rounded -0 into 0)
    private static string Vec(Vector3 v) => $"{MathF.Round(v.X, 1) + 0f:0.0} {MathF.Round(v.Y, 1) + 0f:0.0} {MathF.Round(v.Z, 1) + 0f:0.0}";

    /// <summary>
    /// Every single turn of either layer from the start: where the gold tile and the goal door's node go, and whether
    /// the gold tile's join to the plank holds (it lies at the plank's end, the middle of the near top edge).
    /// Rests: 1 a quarter turn, 2 a half turn, 3 a quarter turn back.
    /// </summary>
    [Theory]
    [InlineData("top", 1, "-1.0 0.0 -1.5", "1.0 1.5 1.0", false)]
    [InlineData("top", 2, "-1.0 0.0 -1.5", "1.0 1.5 -1.0", false)]
    [InlineData("top", 3, "-1.0 0.0 -1.5", "-1.0 1.5 -1.0", false)]
    [InlineData("left", 1, "-1.0 -1.5 0.0", "-1.0 1.0 -1.5", false)]
    [InlineData("left", 2, "-1.0 0.0 1.5", "-1.0 -1.5 -1.0", false)]
    [InlineData("left", 3, "-1.0 1.5 0.0", "-1.0 -1.0 1.5", false)]
    public void Every_turn_from_the_start_rebuilds_closed_rings_the_door_rule_and_the_joins_a_next_turn_breaks(string layer, int rest, string gold, string door, bool plankJoined)
    {
        var cube = new Cube();
        cube.Turn(layer == "top" ? cube.Top : cube.Left, rest);

        Assert.Equal(gold, cube.Where("KeyTileNode"));
        Assert.Equal(door, Vec(cube.Controller.m_NodeInsideDoor!.Position));
        Assert.Equal(plankJoined, !cube.Updater.m_CacheNodeFar!.deleteConnection);
        AssertRingsClosedWithTheDoorRule(cube);
        AssertRecordsAreExactlyTheLayersOuterJoins(cube, cube.Top, cube.Controller.m_rotateCenterCubeTop!);
        AssertRecordsAreExactlyTheLayersOuterJoins(cube, cube.Left, cube.Controller.m_rotateCenterCubeLeft!);
        Assert.False(cube.Level.Host.Log.HasErrors, cube.Level.Errors);
        Assert.DoesNotContain(cube.Level.Host.Log.Entries, e => e.Message.StartsWith("RelinkPointNodeByPosition", StringComparison.Ordinal));
    }

    /// <summary>Each ring holds a node at each of its eight places and joins them round in order, but the doorway keeps only its join out through the door's face.</summary>
    private static void AssertRingsClosedWithTheDoorRule(Cube cube)
    {
        GameObject inside = cube.Controller.m_NodeInsideDoor!.GameObject;
        Vector3 facing = cube.Controller.m_Door!.TransformDirection(cube.Controller.m_DoorLocalFaceDirection);
        foreach (List<GameObject> ring in cube.Rings())
        {
            Assert.Equal(RingSize, ring.Count);
            for (int i = 0; i < RingSize; i++)
            {
                GameObject a = ring[i], b = ring[(i + 1) % RingSize];
                Assert.Equal(1f, Vector3.Distance(a.Transform.Position, b.Transform.Position), 3);
                bool touchesDoor = ReferenceEquals(a, inside) || ReferenceEquals(b, inside);
                GameObject other = ReferenceEquals(a, inside) ? b : a;
                bool leadsOut = Vector3.Dot(facing, other.Transform.Position - inside.Transform.Position) > 0.8f;
                Assert.True(cube.Joined(a, b) == (!touchesDoor || leadsOut), $"{a.Name} ~ {b.Name}: joined {cube.Joined(a, b)}");
            }
        }
    }

    /// <summary>
    /// A handle's records name every join between its layer and the rest of the cube, and nothing else than pairs of
    /// ring neighbours across the layer's side (one the doorway has given up may be among them).
    /// </summary>
    private static void AssertRecordsAreExactlyTheLayersOuterJoins(Cube cube, HandleRotateController handle, RotateCenterCube centre)
    {
        bool OnLayer(GameObject node)
        {
            Vector3 local = cube.Controller.m_defaultParent!.InverseTransformPoint(node.Transform.Parent!.Position);
            return MathF.Abs(Vector3.Dot(local - centre.Transform.LocalPosition, centre.m_planeNormal)) < 0.01f;
        }
        var recorded = handle.m_BreakPathDataOfRealConnected.Select(r => $"{r.m_NodeConnectedA!.Name}~{r.m_NodeConnectedB!.Name}").ToHashSet();
        var crossing = new HashSet<string>();
        var neighbours = new HashSet<string>();
        foreach (List<GameObject> ring in cube.Rings())
        {
            foreach (GameObject a in ring)
            {
                foreach (GameObject b in ring)
                {
                    if (!OnLayer(a) || OnLayer(b)) continue;
                    if (cube.Joined(a, b)) crossing.Add($"{a.Name}~{b.Name}");
                    if (MathF.Abs(Vector3.Distance(a.Transform.Position, b.Transform.Position) - 1f) < 0.01f) neighbours.Add($"{a.Name}~{b.Name}");
                }
            }
        }
        Assert.Empty(crossing.Except(recorded));
        Assert.Empty(recorded.Except(neighbours));
        Assert.Equal(recorded.Count, handle.m_BreakPathDataOfRealConnected.Count);
    }

    /// <summary>Wherever a single turn takes the goal door (onto a side, down the back), it stays in the picture.</summary>
    [Theory]
    [InlineData("top", 1)]
    [InlineData("top", 2)]
    [InlineData("top", 3)]
    [InlineData("left", 1)]
    [InlineData("left", 2)]
    [InlineData("left", 3)]
    public void The_goal_door_stays_in_the_picture_after_every_turn_from_the_start(string layer, int rest)
    {
        var cube = new Cube();
        cube.Turn(layer == "top" ? cube.Top : cube.Left, rest);
        int width = cube.Level.Host.Runtime.Screen.Width, height = cube.Level.Host.Runtime.Screen.Height;
        foreach (Vector3 p in SightLines.MeshPoints(cube.Controller.m_LeveGoalDoor!.Transform))
        {
            Vector2 s = cube.Level.Host.ScreenPointOf(p);
            Assert.True(s.X >= width * 0.02f && s.X <= width * 0.98f && s.Y >= height * 0.02f && s.Y <= height * 0.98f,
                $"the goal door reaches the edge of the screen at {s}");
        }
    }

    [Fact]
    public void A_sequence_of_turns_undone_in_reverse_gives_back_the_start_graph()
    {
        var cube = new Cube();
        SortedSet<string> start = cube.Joins();
        var places = Objects.FindAll<NodeLink>().ToDictionary(l => l, l => Vec(l.Transform.Position));
        (HandleRotateController Handle, int To)[] there = { (cube.Top, 1), (cube.Left, 3), (cube.Top, 3), (cube.Left, 2), (cube.Top, 2) };
        (HandleRotateController Handle, int To)[] back = { (cube.Top, 3), (cube.Left, 3), (cube.Top, 1), (cube.Left, 0), (cube.Top, 0) };

        foreach (var (handle, rest) in there) cube.Turn(handle, rest);
        Assert.NotEqual(start, cube.Joins());
        foreach (var (handle, rest) in back) cube.Turn(handle, rest);

        Assert.Equal(start, cube.Joins());
        Assert.All(places, p => Assert.Equal(p.Value, Vec(p.Key.Transform.Position)));
    }

    [Fact]
    public void The_gold_tile_joins_the_plank_only_where_the_way_to_the_door_needs_it()
    {
        var cube = new Cube();
        GameObject plank = cube.Updater.m_CacheNodeFar!.end!;
        GameObject door = cube.Controller.m_NodeInsideDoor!.GameObject;

        cube.Turn(cube.Left, 3);
        cube.Turn(cube.Top, 3);
        // on the plank's end, but the door has swung down the back: the top ring does not lead to it
        Assert.False(cube.Updater.m_CacheNodeFar.deleteConnection);
        Assert.True(cube.Joined(cube.Updater.m_CacheNodeFar.GameObject, plank));
        Assert.Contains(cube.Top.m_BreakPathDataOfRealConnected, r => ReferenceEquals(r.m_NodeConnectedA, cube.Updater.m_CacheNodeFar.GameObject) && ReferenceEquals(r.m_NodeConnectedB, plank));
        Assert.False(Reaches(cube, plank, door));

        cube.Turn(cube.Left, 0);
        Assert.Equal("-1.0 1.5 1.0", Vec(door.Transform.Position));
        Assert.True(Reaches(cube, plank, door));
    }

    private static bool Reaches(Cube cube, GameObject from, GameObject to)
    {
        var seen = new HashSet<GameObject> { from };
        var queue = new Queue<GameObject>(seen);
        while (queue.Count > 0)
        {
            GameObject go = queue.Dequeue();
            if (ReferenceEquals(go, to)) return true;
            foreach (WalkConnection c in cube.Graph.GetNode(go)!.Connections)
            {
                if (seen.Add(c.Node.GameObject)) queue.Enqueue(c.Node.GameObject);
            }
        }
        return false;
    }

    [Fact]
    public void A_character_on_the_top_ring_rides_the_top_turn_and_pressing_the_other_handle_meanwhile_is_refused()
    {
        var cube = new Cube();
        cube.Turn(cube.Left, 3);
        cube.Turn(cube.Top, 3);
        cube.Turn(cube.Left, 0);
        MyPlayerControl player = cube.Level.Player;
        GameObject gold = cube.Updater.m_CacheNodeFar!.GameObject;
        // walk onto the gold tile
        cube.Level.Host.Tap(cube.Level.Host.ScreenPointOf(gold.Transform.Position));
        Assert.True(cube.Level.Host.StepUntil(() => Vector3.Distance(player.Transform.Position, gold.Transform.Position) < 0.01f, 60 * 10),
            $"the character stopped at {player.Transform.Position}");

        // a quarter turn of the top layer by a real drag on its handle; the left handle is pressed while it turns
        var host = cube.Level.Host;
        Vector2 grip = host.ScreenPointOf(new Vector3(-0.55f, 1.6f, 0f)), round = host.ScreenPointOf(new Vector3(0f, 1.6f, -0.55f));
        host.PointerDown(grip);
        host.Step(2);
        for (int i = 1; i <= 20; i++)
        {
            host.MovePointer(Vector2.Lerp(grip, round, i / 20f));
            host.Step();
        }
        Assert.False(cube.Left.m_IsEnableRotater);
        host.PointerUp();
        host.Step();
        Quaternion leftBefore = cube.Controller.m_rotateCenterCubeLeft!.Transform.Rotation;
        host.Drag(host.ScreenPointOf(new Vector3(-1.6f, 0f, -0.55f)), host.ScreenPointOf(new Vector3(-1.6f, 0.55f, 0f)));
        Assert.True(host.StepUntil(() => cube.Top.isRotateComplete && cube.Left.m_IsEnableRotater, 60 * 5));

        Assert.Equal(leftBefore, cube.Controller.m_rotateCenterCubeLeft.Transform.Rotation);
        Assert.Same(cube.Controller.m_rotateCenterCubeTop!.Transform, player.Transform.Parent);
        Assert.Equal(0f, Vector3.Distance(player.Transform.Position, gold.Transform.Position), 2);
        Assert.Equal("1.0 1.5 0.0", Vec(gold.Transform.Position));
        Assert.True(Vector3.Dot(player.Transform.Up, Vector3.UnitY) > 0.999f);
        Assert.False(host.Log.HasErrors, cube.Level.Errors);
    }

    /// <summary>
    /// A quarter turn of the top brings the goal door's house onto the near corner, in front of the top handle's grip
    /// as the camera sees it: a drag begun on the house over the grip turns the top layer.
    /// </summary>
    [Fact]
    public void A_drag_begun_on_the_door_house_in_front_of_the_top_grip_turns_the_top_layer()
    {
        var cube = new Cube();
        var host = cube.Level.Host;
        host.Drag(host.ScreenPointOf(new Vector3(-0.55f, 1.6f, 0f)), host.ScreenPointOf(new Vector3(0f, 1.6f, -0.55f)));
        Assert.True(host.StepUntil(() => cube.Top.isRotateComplete, 60 * 5));
        Assert.Equal("-1.0 1.5 -1.0", Vec(cube.Controller.m_Door!.Position));

        Vector3 onGrip = new(-0.3f, 1.6f, -0.3f);
        Vector2 press = host.ScreenPointOf(onGrip);
        Assert.True(host.Runtime.Physics.Raycast(Tessera.Engine.Rendering.Camera.Main!.ScreenPointToRay(press), out var first));
        Assert.True(first.Transform.IsChildOf(cube.Controller.m_Door), $"the ray meets {first.GameObject.Name} first, not the door's house");

        Quaternion before = cube.Controller.m_rotateCenterCubeTop!.Transform.Rotation;
        host.Drag(press, host.ScreenPointOf(new Vector3(0.3f, 1.6f, -0.3f)));
        Assert.True(host.StepUntil(() => cube.Top.isRotateComplete, 60 * 5));
        Assert.InRange(Quaternion.Dot(before, cube.Controller.m_rotateCenterCubeTop.Transform.Rotation), -0.72f, 0.72f); // a quarter turn on
        Assert.False(host.Log.HasErrors, cube.Level.Errors);
    }
}
