/*
 * Checks GraphUpdater_MyLevel7Render against a small hand-built level instead of the shipped
 * scene. Each test builds a Plank, calls Start so that the updater's first frame records the
 * plank's up and right, then poses the plank or the character and calls UpdateGraphNode by hand.
 * The results are read back from the joins' ends, the handle's records, the node switches and the
 * tap targets' lists. Start must come before TurnTo, which finds its rests from the recorded
 * directions.
 */
using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Pathfinding;
using Tessera.Game.LevelPlay;
using Tessera.Game.LevelScripts;
using Tessera.Game.Mechanisms;
using Tessera.Game.Tests.Mechanisms;

namespace Tessera.Game.Tests.Levels;

/// <summary>
/// The turning-plank wiring on a bare fixture: the plank (turned a quarter about the vertical as it starts, so its
/// first up and right are not the world's), its eight joins, the six fixed nodes, the character and two tap targets;
/// then what every join points at and what the handle records, and what each way of standing switches.
/// </summary>
public sealed class MyLevel7RenderTableTests
{
    /// <summary>
    /// The tests walk all eight names, not just the three a rest uses, so a join left pointing
    /// somewhere by mistake is caught too.
    /// </summary>
    private static readonly string[] JoinNames = { "Node_200", "Node_113", "Node_107", "Node_101", "Node_100", "Node_213", "Node_201", "Node_207" };
    /// <summary>
    /// Links expected to be cut while the character is upright and open otherwise, the reverse of
    /// Node_24 and Node_26.
    /// </summary>
    private static readonly string[] WallJoins = { "Node_80", "Node_81", "Node_82", "Node_87", "Node_88", "Node_89", "Node_44", "Node_46", "Node_54" };
    private static readonly Vector3 StartEuler = new(0f, 90f, 0f);

    /// <summary>
    /// Rests by the plank's up against its first up U and right R: 0 U, 1 −R, 2 −U, 3 R; −1 is half way between two
    /// rests (45°).
    /// </summary>
    [Theory]
    [InlineData(0, "Node_113>Node_20 Node_200>Node_40 Node_107>Node_10")]
    [InlineData(1, "Node_107>Node_300 Node_100>Node_5 Node_101>Node_98")]
    [InlineData(2, "Node_213>Node_20 Node_100>Node_40 Node_207>Node_10")]
    [InlineData(3, "Node_207>Node_300 Node_200>Node_5 Node_201>Node_98")]
    [InlineData(-1, "")]
    public void Each_rest_points_its_three_joins_and_records_exactly_those_on_the_handle(int rest, string expected)
    {
        // The order matters: Start records the first up and right, TurnTo measures against them,
        // and only then does the update see the new pose.
        var rig = new Plank();
        rig.Start();
        rig.TurnTo(rest);
        rig.Updater.UpdateGraphNode();

        // An empty string gives an empty dictionary, so the half-way row expects eight clear joins
        // and no records.
        Dictionary<string, string> joins = Pairs(expected);
        foreach (string name in JoinNames)
        {
            string? end = rig.Join(name).end?.Name;
            // A name missing from the dictionary yields null, which makes "not listed" mean "must
            // point at nothing". At rest 0, Node_113 must end at Node_20 while Node_213 must have
            // no end.
            Assert.True(end == joins.GetValueOrDefault(name), $"{name} points at {end ?? "nothing"}, expected {joins.GetValueOrDefault(name) ?? "nothing"}");
        }
        // Both sides are sorted because the order of the handle's records does not matter here.
        Assert.Equal(joins.Select(j => $"{j.Key}>{j.Value}").Order(), Recorded(rig.Updater.m_HandleRotater!).Order());

        // a second update leaves the same joins and one record per join
        rig.Updater.UpdateGraphNode();
        Assert.Equal(joins.Count, rig.Updater.m_HandleRotater!.m_BreakPathDataOfRealConnected.Count);
    }

    /// <summary>The first frame's update runs before the plank's first up and right are known: nothing joins, however the plank starts.</summary>
    [Theory]
    [InlineData(0f, 90f, 0f)]
    [InlineData(90f, 90f, 0f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(180f, 0f, 0f)]
    public void On_the_first_frame_the_eight_joins_stay_clear_whatever_the_orientation(float x, float y, float z)
    {
        var rig = new Plank(new Vector3(x, y, z));
        // Filled in beforehand so that the null checks prove the first update clears the ends,
        // rather than finding them never set.
        foreach (string name in JoinNames) rig.Join(name).end = new GameObject("Stale");
        rig.Start();

        foreach (string name in JoinNames) Assert.Null(rig.Join(name).end);
        Assert.Empty(rig.Updater.m_HandleRotater!.m_BreakPathDataOfRealConnected);
        // the orientation it started in is its first rest from then on
        Assert.Equal(rig.Target.Up, rig.Updater.m_originalRotateTargeUpDirection);
        Assert.Equal(rig.Target.Right, rig.Updater.m_originalRotateTargetRightDirection);
        // The plank has not moved, but its directions are now recorded, so the same pose counts as
        // rest 0 and joins Node_113 to Node_20.
        rig.Updater.UpdateGraphNode();
        Assert.Equal("Node_20", rig.Join("Node_113").end?.Name);
    }

    /// <summary>Standing upright (within 0.2 per component of straight up) or otherwise, e.g. carried round onto a wall.</summary>
    [Theory]
    [InlineData(0f, 1f, 0f, true)]
    [InlineData(0.19f, 0.98f, 0f, true)]
    [InlineData(0f, 0.81f, -0.58f, false)]
    [InlineData(0f, 0f, -1f, false)]
    [InlineData(1f, 0f, 0f, false)]
    [InlineData(0f, -1f, 0f, false)]
    public void How_the_character_stands_switches_the_ladder_top_the_joins_and_the_tap_points(float x, float y, float z, bool upright)
    {
        var rig = new Plank();
        rig.Start();
        // The rows sit close to the 0.2 limit. (0, 0.81, -0.58) normalizes to about (0, 0.813,
        // -0.582): y is within 0.2 of 1 but z is not within 0.2 of 0, so one component out of
        // range is enough to fail.
        rig.StandCharacter(new Vector3(x, y, z));
        // twice: each update starts again from the tap targets' own points
        rig.Updater.UpdateGraphNode();
        rig.Updater.UpdateGraphNode();

        GraphUpdater_MyLevel7Render u = rig.Updater;
        Assert.Equal(upright, u.Node_25!.ActiveSelf);
        Assert.Equal(!upright, u.Node_45_LadderTopOuter!.ActiveSelf);
        Assert.Equal(!upright, u.Node_24!.deleteConnection);
        Assert.Equal(!upright, u.Node_26!.deleteConnection);
        foreach (string name in WallJoins) Assert.True(rig.Join(name).deleteConnection == upright, $"{name} is {(upright ? "open" : "cut")}");
        // Each target starts with both points, and the update must leave just the one for the
        // surface the character stands on.
        Vector3 kept = upright ? Plank.TopPoint : Plank.WallPoint;
        foreach (TargetPointAdjuster a in u.m_TargetPointAdjusterList)
        {
            Assert.Equal(new[] { kept }, a.m_pointsList);
            Assert.Single(a.m_tapIndicatorPointsList);
            Assert.Equal(upright ? Vector3.UnitY : -Vector3.UnitZ, a.m_tapIndicatorDirectionList.Single());
        }
    }

    /// <summary>
    /// Turns "A&gt;B C&gt;D" into A to B and C to D. A join named twice in one row would throw, as
    /// each has a single end.
    /// </summary>
    private static Dictionary<string, string> Pairs(string list)
        => list.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(j => j.Split('>')).ToDictionary(j => j[0], j => j[1]);

    /// <summary>
    /// Written in the same "join&gt;fixed node" form as the expected rows, so A must be the plank's
    /// join and B the fixed node.
    /// </summary>
    private static List<string> Recorded(TurnControllerBase handle)
        => handle.m_BreakPathDataOfRealConnected.Select(r => $"{r.m_NodeConnectedA!.Name}>{r.m_NodeConnectedB!.Name}").ToList();

    /// <summary>The plank with its handle, joins, fixed nodes, character and tap targets, inactive until <see cref="Start"/>.</summary>
    private sealed class Plank
    {
        /// <summary>
        /// The points are paired by index with the indicator directions given in the constructor:
        /// the top point with +Y, the wall point with -Z.
        /// </summary>
        public static readonly Vector3 TopPoint = new(0f, 0.5f, 0f), WallPoint = new(0f, 0f, -0.5f);

        /// <summary>
        /// Lets tests look up links by the names in their data rows; filled by Link only.
        /// </summary>
        private readonly Dictionary<string, NodeLink> _links = new();
        private readonly GameObject _root;
        private readonly Quaternion _start;
        private readonly MechanismWorld _world;

        public Plank(Vector3? startEuler = null)
        {
            _world = new MechanismWorld();
            // The root stays inactive while the fields are filled, so the updater's first frame
            // finds the rig fully wired.
            _root = MechanismWorld.Inactive("Plank level");
            Updater = _root.AddComponent<GraphUpdater_MyLevel7Render>();
            Target = new GameObject("Plank").Transform;
            Target.SetParent(_root.Transform, worldPositionStays: false);
            Target.EulerAngles = startEuler ?? StartEuler;
            // Taken before any turn. TurnTo builds each pose from this rotation and not the
            // current one, so repeated calls do not add up.
            _start = Target.Rotation;
            Updater.m_RotateTarget = Target;
            Updater.m_HandleRotater = new GameObject("Handle").AddComponent<HandleRotateController>();
            Updater.m_HandleRotater.Transform.SetParent(_root.Transform, worldPositionStays: false);
            (Updater.Node_200, Updater.Node_113, Updater.Node_107, Updater.Node_101) = (Link("Node_200"), Link("Node_113"), Link("Node_107"), Link("Node_101"));
            (Updater.Node_100, Updater.Node_213, Updater.Node_201, Updater.Node_207) = (Link("Node_100"), Link("Node_213"), Link("Node_201"), Link("Node_207"));
            (Updater.Node_20, Updater.Node_40, Updater.Node_10) = (Node("Node_20"), Node("Node_40"), Node("Node_10"));
            (Updater.Node_300, Updater.Node_5, Updater.Node_98) = (Node("Node_300"), Node("Node_5"), Node("Node_98"));
            (Updater.Node_25, Updater.Node_45_LadderTopOuter) = (Node("Node_25"), Node("Node_45_LadderTopOuter"));
            (Updater.Node_24, Updater.Node_26) = (Link("Node_24"), Link("Node_26"));
            (Updater.Node_80, Updater.Node_81, Updater.Node_82) = (Link("Node_80"), Link("Node_81"), Link("Node_82"));
            (Updater.Node_87, Updater.Node_88, Updater.Node_89) = (Link("Node_87"), Link("Node_88"), Link("Node_89"));
            (Updater.Node_44, Updater.Node_46, Updater.Node_54) = (Link("Node_44"), Link("Node_46"), Link("Node_54"));
            Updater.m_player = new GameObject("Character").AddComponent<MyPlayerControl>();
            Updater.m_player.Transform.SetParent(_root.Transform, worldPositionStays: false);
            // Two targets, so that an update which handled just the first would fail.
            for (int i = 0; i < 2; i++)
            {
                TargetPointAdjuster a = new GameObject($"Tap{i}").AddComponent<TargetPointAdjuster>();
                a.m_pointsListOriginal.AddRange(new[] { TopPoint, WallPoint });
                a.m_tapIndicatorPointsListOriginal.AddRange(new[] { TopPoint, WallPoint });
                a.m_tapIndicatorDirectionListOriginal.AddRange(new[] { Vector3.UnitY, -Vector3.UnitZ });
                // Comes after the three original lists are filled, since it resets the target from
                // them.
                a.ResetToOriginal();
                Updater.m_TargetPointAdjusterList.Add(a);
            }
        }

        public GraphUpdater_MyLevel7Render Updater { get; }
        public Transform Target { get; }

        /// <summary>
        /// Throws for a name not made by Link, which includes the fixed nodes such as Node_20.
        /// </summary>
        public NodeLink Join(string name) => _links[name];

        /// <summary>Lets the updater's first frame run.</summary>
        public void Start()
        {
            // Activation has to precede the step, because that one frame is what runs the
            // updater's first update and records the directions.
            _root.SetActive(true);
            _world.Host.Step();
        }

        /// <summary>A quarter turn (or an eighth, for −1) about the plank's own forward axis as it started.</summary>
        public void TurnTo(int rest)
        {
            // The plank's starting forward in world space; with the default quarter turn about the
            // vertical it lies along world X.
            Vector3 axis = Vector3.Transform(Vector3.UnitZ, _start);
            Vector3 up = Updater.m_originalRotateTargeUpDirection, right = Updater.m_originalRotateTargetRightDirection;
            if (rest < 0)
            {
                // The turn is multiplied on the left, so it applies after the starting rotation
                // and about the world-space axis. At 45° the up matches none of the four rests.
                Target.Rotation = Quaternion.CreateFromAxisAngle(axis, MathF.PI / 4f) * _start;
                return;
            }
            Vector3 wanted = rest switch { 0 => up, 1 => -right, 2 => -up, _ => right };
            // Tries 0, 90, 180 and 270 degrees and keeps the first whose up matches. For rest 1
            // the wanted up is -right, which the 90° turn gives.
            for (int quarter = 0; quarter < 4; quarter++)
            {
                Target.Rotation = Quaternion.CreateFromAxisAngle(axis, quarter * MathF.PI / 2f) * _start;
                if (Vector3.Distance(Target.Up, wanted) < 1e-3f) return;
            }
            // Stops the test here instead of letting it go on with the plank left at 270°.
            throw new InvalidOperationException($"no quarter turn about the plank's axis gives rest {rest}");
        }

        /// <summary>
        /// Sets the rotation outright, so earlier stances have no effect. The up must not be zero,
        /// as normalizing it would give NaN.
        /// </summary>
        public void StandCharacter(Vector3 up)
            => Updater.m_player!.Transform.Rotation = Rot(Vector3.UnitY, Vector3.Normalize(up));

        /// <summary>
        /// Shortest rotation between two unit vectors. For Y to -Z the cross product is -X and the
        /// dot is 0, giving 90° about -X.
        /// </summary>
        private static Quaternion Rot(Vector3 from, Vector3 to)
        {
            Vector3 axis = Vector3.Cross(from, to);
            float dot = Vector3.Dot(from, to);
            // Parallel vectors have no usable cross product. Opposite ones get a half turn about
            // X, which is right only when the starting vector is perpendicular to X, as +Y is.
            if (axis.LengthSquared() < 1e-8f) return dot > 0f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
            // Rounding can push the dot just past 1, where Acos returns NaN, hence the clamp.
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(Math.Clamp(dot, -1f, 1f)));
        }

        /// <summary>
        /// Registers the link under its name as well as creating it; Node makes a plain object that
        /// Join cannot find.
        /// </summary>
        private NodeLink Link(string name)
        {
            var node = new GameObject(name);
            node.Transform.SetParent(_root.Transform, worldPositionStays: false);
            return _links[name] = node.AddComponent<NodeLink>();
        }

        private GameObject Node(string name)
        {
            var node = new GameObject(name);
            node.Transform.SetParent(_root.Transform, worldPositionStays: false);
            return node;
        }
    }
}
