using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Pathfinding;
using Tessera.Game.LevelPlay;
using Tessera.Game.LevelScripts;
using Tessera.Game.Mechanisms;
using Tessera.Game.Tests.Mechanisms;

namespace Tessera.Game.Tests.Levels;

/// <summary>
/// The two-crosses level, turned by real drags: which cube stands where after each sequence of turns, whose the
/// shared cubes are, what the corners' links point at and which handles record their joins; the character riding
/// the stone; and one cross turning at a time.
/// </summary>
public sealed class MyLevel30Tests
{
    private static readonly Vector3 WestHub = new(0f, 0.5f, 0f);
    private static readonly Vector3 EastHub = new(1f, 0.5f, 1f);

    /// <summary>
    /// Turns are written W or E with the quarters, a quarter carrying the near arm of the west cross to its west arm
    /// (and the east cross's east arm onto the shared place below it). Places are cube centres (x z); records list
    /// the corner and the cube whose top it joins, W: on the west handle, E: on the east handle.
    /// </summary>
    [Theory]
    // as the level starts: the stone at the west cross's near end, both shared cubes the west handle's
    [InlineData("", "0 -1", "W", "W:Goal>SharedCubeUp W:Goal>WestArm E:Goal>SharedCubeUp E:Far>EastArmA E:Far>EastArmB")]
    // half round: the stone on the shared place beside the goal corner, joined to it and recorded on both handles
    [InlineData("W2", "0 1", "W", "W:Goal>Stone W:Goal>SharedCubeDown E:Goal>Stone E:Far>EastArmA E:Far>EastArmB")]
    // the east cross takes the shared cubes on its grip and carries the stone on to the far corner: its own cube now
    [InlineData("W2 E1", "1 2", "E", "W:Goal>WestArm W:Goal>SharedCubeDown E:Goal>WestArm E:Far>Stone E:Far>EastArmB")]
    // and back: the stone on the shared place again, but the east handle's until the west one is gripped
    [InlineData("W2 E1 E3", "0 1", "E", "W:Goal>Stone W:Goal>SharedCubeDown E:Goal>Stone E:Far>EastArmA E:Far>EastArmB")]
    // a quarter round leaves the stone on the west arm, which the east cross never reaches: it stays the west handle's
    [InlineData("W1 E2", "-1 0", "W", "W:Goal>Stone W:Goal>EastArmA E:Goal>EastArmA E:Far>WestArm E:Far>SharedCubeUp")]
    public void Each_sequence_of_turns_regroups_the_shared_cubes_and_rebuilds_the_corners_joins(string turns, string stonePlace, string stoneHandle, string records)
    {
        var level = new Level();
        foreach (string turn in turns.Split(' ', StringSplitOptions.RemoveEmptyEntries)) level.Turn(turn[0] == 'W', turn[1] - '0');

        float[] place = stonePlace.Split(' ').Select(float.Parse).ToArray();
        Assert.True(Vector3.Distance(level.Cube("Stone").Position, new Vector3(place[0], 0f, place[1])) < 1e-3f, $"the stone is at {level.Cube("Stone").Position}");
        Assert.Same(stoneHandle == "W" ? level.West.Transform : level.East.Transform, level.Cube("Stone").Parent);
        foreach (Transform cube in level.Controller.m_CubeLists)
        {
            Vector3 p = cube.Position;
            Assert.True(MathF.Abs(p.X - MathF.Round(p.X)) < 1e-3f && MathF.Abs(p.Z - MathF.Round(p.Z)) < 1e-3f && MathF.Abs(p.Y) < 1e-3f, $"{cube.Name} stands off the grid at {p}");
        }
        // whichever handle turned last holds both shared places
        string last = turns.Length == 0 ? "W" : turns[^2].ToString();
        foreach (Transform marker in new[] { level.Controller.m_CrossPositonUp!, level.Controller.m_CrossPositonDown! })
        {
            int i = GraphUpdater_MyLevel30.FindIndexByPosition(level.Controller.m_CubeLists, marker.Position);
            Assert.Same(last == "W" ? level.West.Transform : level.East.Transform, level.Controller.m_CubeLists[i].Parent);
        }

        var expected = records.Split(' ').ToHashSet();
        Assert.Equal(expected.OrderBy(r => r), level.Records().OrderBy(r => r));
        // each corner's link ends on a cube beside it
        foreach (NodeLink link in level.Controller.m_CrossNeibourNodeLists)
        {
            Assert.True(MathF.Abs(Vector3.Distance(link.Transform.Position, link.end!.Transform.Position) - 1f) < 1e-3f, $"{link.Name} points at {link.end.Name}");
        }
        // on foot alone the goal is never in reach: the character has to ride the stone
        Assert.False(level.Walkable(level.Controller.m_StartDoor!.Transform.Position, level.Controller.m_LeveGoalDoor!.Transform.Position));
        Assert.False(level.Host.Log.HasErrors, level.Errors);
    }

    [Fact]
    public void The_character_rides_the_stone_with_whichever_cross_turns_and_is_left_on_fixed_ground_by_a_later_turn()
    {
        var level = new Level();
        level.Turn(west: true, 2);
        level.Turn(west: false, 1);
        level.WalkTo(new Vector3(1f, 0.5f, 2f));

        // the east cross back: on its own arm the character rides to the shared place, and stays the east handle's
        level.Turn(west: false, 3);
        Assert.True(Vector3.Distance(level.Player.Transform.Position, new Vector3(0f, 0.5f, 1f)) < 0.02f, $"the character is at {level.Player.Transform.Position}");
        Assert.True(level.Player.Transform.IsChildOf(level.East.Transform));

        // on the shared place the west cross's grip takes the stone, and the character with it
        level.Turn(west: true, 1);
        Assert.True(Vector3.Distance(level.Player.Transform.Position, new Vector3(1f, 0.5f, 0f)) < 0.02f, $"the character is at {level.Player.Transform.Position}");
        Assert.True(level.Player.Transform.IsChildOf(level.West.Transform));
        level.Turn(west: true, 3);

        // walked off onto the goal corner, a turn of the cross it rode leaves it where it stands
        Vector3 corner = level.Controller.m_CrossNeibourNodeLists[1].Transform.Position;
        level.WalkTo(corner);
        level.Turn(west: true, 1);
        Assert.True(Vector3.Distance(level.Player.Transform.Position, corner) < 0.02f, $"the character was carried to {level.Player.Transform.Position}");
        Assert.False(level.Player.Transform.IsChildOf(level.West.Transform));
        Assert.False(level.Host.Log.HasErrors, level.Errors);
    }

    [Fact]
    public void While_one_cross_settles_the_other_cannot_be_gripped_and_taps_wait()
    {
        var level = new Level();
        // let go short of the quarter turn: the west cross settles the rest of the way by itself
        level.Host.Drag(level.Host.ScreenPointOf(WestHub + new Vector3(0f, 0f, -1f)), level.Host.ScreenPointOf(WestHub + Around(new Vector3(0f, 0f, -1f), 55f)), 30);
        Assert.False(level.West.isRotateComplete);
        Assert.False(level.East.m_IsEnableRotater);
        Assert.False(level.Controller.IsCanActionUserClickToSearchPath);
        Assert.True(level.Host.StepUntil(() => level.West.isRotateComplete, 240));
        level.Host.Step();
        Assert.True(level.East.m_IsEnableRotater);
        Assert.True(level.West.m_IsEnableRotater);
        Assert.True(level.Controller.IsCanActionUserClickToSearchPath);
    }

    [Theory]
    [InlineData(0.04f, 0)]
    [InlineData(-0.05f, 0)]
    [InlineData(0.06f, -1)]
    public void A_cube_is_found_on_its_place_within_five_hundredths(float offset, int expected)
    {
        _ = new MechanismWorld();
        var cubes = new List<Transform> { new GameObject("A").Transform, new GameObject("B").Transform };
        cubes[1].Position = new Vector3(5f, 0f, 0f);
        Assert.Equal(expected, GraphUpdater_MyLevel30.FindIndexByPosition(cubes, new Vector3(offset, 0f, -offset)));
        Assert.Equal(1, GraphUpdater_MyLevel30.FindIndexByPosition(cubes, new Vector3(5f, 0.03f, 0f)));
    }

    [Fact]
    public void Links_one_unit_away_give_or_take_a_tenth_are_found_in_list_order()
    {
        _ = new MechanismWorld();
        var links = new[] { 1.0f, 0.85f, 1.09f, 1.2f, 0.91f }.Select(d =>
        {
            var go = new GameObject($"L{d}");
            go.Transform.Position = new Vector3(d, 0f, 0f);
            return go.AddComponent<NodeLink>();
        }).ToList();
        Assert.Equal(new[] { 0, 2, 4 }, GraphUpdater_MyLevel30.FindIndexsByPositionAndDistance(links, Vector3.Zero, 1f));
    }

    /// <summary><paramref name="v"/> turned <paramref name="degrees"/> the way a quarter turn of this level's tests goes.</summary>
    private static Vector3 Around(Vector3 v, float degrees)
    {
        float r = degrees * MathF.PI / 180f;
        return new Vector3(v.X * MathF.Cos(r) + v.Z * MathF.Sin(r), v.Y, -v.X * MathF.Sin(r) + v.Z * MathF.Cos(r));
    }

    private sealed class Level
    {
        private readonly GameLevel _level = new("MyLevel30");

        public Level() => Host.StepSeconds(1.5f);

        public Tessera.Engine.Hosting.HeadlessHost Host => _level.Host;
        public LevelController_MyLevel30 Controller => (LevelController_MyLevel30)_level.Controller;
        public MyPlayerControl Player => _level.Player;
        public HandleRotateController West => Controller.m_HandleRotater1!;
        public HandleRotateController East => Controller.m_HandleRotater2!;
        public string Errors => _level.Errors;

        public Transform Cube(string name) => Controller.m_CubeLists.Single(c => c.Name == name);

        /// <summary>Quarter turns one at a time, each a drag on the cross's own arm, let go a little short so it settles.</summary>
        public void Turn(bool west, int quarters)
        {
            Vector3 hub = west ? WestHub : EastHub;
            // the near arm of the west cross and the east arm of the east cross always belong to their own handle
            Vector3 arm = west ? new Vector3(0f, 0f, -1f) : new Vector3(1f, 0f, 0f);
            HandleRotateController handle = west ? West : East;
            for (int q = 0; q < quarters; q++)
            {
                Host.Drag(Host.ScreenPointOf(hub + arm), Host.ScreenPointOf(hub + Around(arm, 80f)), 30);
                Assert.True(Host.StepUntil(() => handle.isRotateComplete, 240), "the cross did not settle");
                Host.Step(2);
            }
        }

        public void WalkTo(Vector3 node)
        {
            Host.Tap(Host.ScreenPointOf(node));
            Assert.True(Host.StepUntil(() => Vector3.Distance(Player.Transform.Position, node) < 0.02f, 60 * 6), $"the character stopped at {Player.Transform.Position}");
            Host.Step(5);
        }

        /// <summary>Every join recorded on the handles, as "W:Corner>Cube" or "E:…".</summary>
        public IEnumerable<string> Records()
        {
            foreach ((string tag, HandleRotateController h) in new[] { ("W", West), ("E", East) })
            {
                foreach (BreakPathDataOfRealConnected r in h.m_BreakPathDataOfRealConnected)
                {
                    string corner = r.m_NodeConnectedA!.Name.Replace("CornerNode", "", StringComparison.Ordinal);
                    yield return $"{tag}:{corner}>{r.m_NodeConnectedB!.Transform.Parent!.Name}";
                }
            }
        }

        /// <summary>A walk in the graph as it stands joins the nodes nearest the two points.</summary>
        public bool Walkable(Vector3 from, Vector3 to)
        {
            WalkGraph graph = Objects.FindFirst<WalkGraph>()!;
            WalkNode a = graph.Nodes.MinBy(n => Vector3.Distance(n.Position, from))!;
            WalkNode b = graph.Nodes.MinBy(n => Vector3.Distance(n.Position, to))!;
            var seen = new HashSet<WalkNode> { a };
            var queue = new Queue<WalkNode>(new[] { a });
            while (queue.Count > 0)
            {
                WalkNode n = queue.Dequeue();
                if (ReferenceEquals(n, b)) return true;
                foreach (WalkConnection c in n.Connections)
                {
                    if (seen.Add(c.Node)) queue.Enqueue(c.Node);
                }
            }
            return false;
        }
    }
}
