/*
 * Checks the joins as a pure function of three inputs: the left part's rest, the right part's rest
 * and the slide's height. TwoWheels builds the objects and wires them into the updater, Set poses
 * them, and UpdateGraphNode then has to run before anything is read. Each case is compared twice,
 * first through the end of each link and then through the records on the two handles, which
 * Recorded turns into the same "link>end" text that the cases use.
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
/// The two-wheels wiring on a bare fixture: two turning parts with their ten joins, five fixed nodes and the left
/// slide, set to each pair of rests by hand; then what every join points at, and which handle records it.
/// </summary>
public sealed class MyLevel6RenderTableTests
{
    /// <summary>
    /// The prefix carries meaning: it decides which part a link is parented to and, in the checks,
    /// which handle must record it.
    /// </summary>
    private static readonly string[] LinkNames = { "LeftTop_1", "LeftTop_2", "LeftMiddle_1", "LeftMiddle_2", "LeftBottom_1", "LeftBottom_2", "RightTop_1", "RightTop_2", "RightBottom_1", "RightBottom_2" };

    /// <summary>
    /// Rests are numbered by the part's right direction: 0 (0, 0, −1), 1 (−1, 0, 0), 2 (0, 0, 1), 3 (1, 0, 0); −1 is
    /// a part stuck half way (45°). The slide is down (local y 0) unless said otherwise.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true, "LeftTop_1>NodeStart LeftBottom_2>RightBottom_2 RightTop_1>NodeRight_1 LeftBottom_1>Slider_Goal2")]
    [InlineData(0, 1, true, "LeftTop_1>NodeStart LeftMiddle_2>RightTop_1 LeftMiddle_1>RightBottom_2 LeftBottom_2>RightBottom_1 RightTop_2>NodeRight_1 LeftBottom_1>Slider_Goal2")]
    [InlineData(0, 2, true, "LeftTop_1>NodeStart LeftTop_2>RightTop_1 LeftMiddle_2>RightTop_2 LeftMiddle_1>RightBottom_1 RightBottom_2>NodeRight_2 LeftBottom_1>Slider_Goal2")]
    [InlineData(0, 3, true, "LeftTop_1>NodeStart LeftTop_2>RightTop_2 RightBottom_1>NodeRight_2 LeftBottom_1>Slider_Goal2")]
    [InlineData(1, 0, true, "LeftBottom_1>RightBottom_2 RightTop_1>NodeRight_1")]
    [InlineData(1, 1, true, "LeftMiddle_2>RightBottom_2 LeftBottom_1>RightBottom_1 RightTop_2>NodeRight_1")]
    [InlineData(1, 2, true, "LeftMiddle_2>RightBottom_1 RightBottom_2>NodeRight_2")]
    [InlineData(1, 3, true, "RightBottom_1>NodeRight_2")]
    [InlineData(2, 0, true, "LeftTop_2>NodeStart LeftMiddle_1>Slider_Goal1 RightTop_1>NodeRight_1")]
    [InlineData(2, 1, true, "LeftTop_2>NodeStart LeftMiddle_1>Slider_Goal1 RightTop_2>NodeRight_1")]
    [InlineData(2, 2, true, "LeftTop_2>NodeStart LeftMiddle_1>Slider_Goal1 LeftTop_1>RightTop_1 RightBottom_2>NodeRight_2")]
    [InlineData(2, 3, true, "LeftTop_2>NodeStart LeftMiddle_1>Slider_Goal1 LeftTop_1>RightTop_2 RightBottom_1>NodeRight_2")]
    [InlineData(3, 0, true, "LeftMiddle_2>Slider_Goal1 LeftBottom_2>Slider_Goal2 RightTop_1>NodeRight_1")]
    [InlineData(3, 1, true, "LeftMiddle_2>Slider_Goal1 LeftBottom_2>Slider_Goal2 LeftMiddle_1>RightTop_1 RightTop_2>NodeRight_1")]
    [InlineData(3, 2, true, "LeftMiddle_2>Slider_Goal1 LeftBottom_2>Slider_Goal2 LeftMiddle_1>RightTop_2 RightBottom_2>NodeRight_2")]
    [InlineData(3, 3, true, "LeftMiddle_2>Slider_Goal1 LeftBottom_2>Slider_Goal2 RightBottom_1>NodeRight_2")]
    // the slide up: the bottom join no longer reaches the second goal plate
    [InlineData(0, 0, false, "LeftTop_1>NodeStart LeftBottom_2>RightBottom_2 RightTop_1>NodeRight_1")]
    [InlineData(0, 3, false, "LeftTop_1>NodeStart LeftTop_2>RightTop_2 RightBottom_1>NodeRight_2")]
    // a part between rests: the left part's own joins hold, nothing across the parts, no slide join
    [InlineData(0, -1, true, "LeftTop_1>NodeStart")]
    [InlineData(3, -1, true, "LeftMiddle_2>Slider_Goal1 LeftBottom_2>Slider_Goal2")]
    [InlineData(-1, 2, true, "")]
    public void Each_pair_of_rests_points_its_own_joins_and_records_them_on_the_handles_they_cross(int left, int right, bool slideDown, string expected)
    {
        var rig = new TwoWheels();
        rig.Set(left, right, slideDown);
        rig.Updater.UpdateGraphNode();

        // "LeftTop_1>NodeStart" becomes key LeftTop_1 with value NodeStart. A link can appear only
        // once in a case, since a repeated key throws, and an empty string gives an empty table.
        var joins = expected.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(j => j.Split('>')).ToDictionary(j => j[0], j => j[1]);
        foreach (string name in LinkNames)
        {
            // A link missing from the case looks up as null and so must have no end at all; stale
            // ends left on unlisted links fail here.
            string? end = rig.Link(name).end?.Name;
            Assert.True(end == joins.GetValueOrDefault(name), $"{name} points at {end ?? "nothing"}, expected {joins.GetValueOrDefault(name) ?? "nothing"}");
        }

        // each open join on its own part's handle; a join across the parts on both
        var onLeft = Recorded(rig.Updater.m_RotaterLeft!);
        var onRight = Recorded(rig.Updater.m_RotaterRight!);
        foreach ((string link, string end) in joins)
        {
            bool leftLink = link.StartsWith("Left", StringComparison.Ordinal);
            // The test is on the start of the name, so RightTop_1>NodeRight_1 is not across
            // although its end contains "Right", while LeftBottom_2>RightBottom_2 is.
            bool across = leftLink ? end.StartsWith("Right", StringComparison.Ordinal) : end.StartsWith("Left", StringComparison.Ordinal);
            Assert.Equal(leftLink || across, onLeft.Contains($"{link}>{end}"));
            Assert.Equal(!leftLink || across, onRight.Contains($"{link}>{end}"));
        }
        // Catches extra or doubled records, which the Contains checks let through. For rests 0 and
        // 0 with the slide down there are four joins, one of them across, so five records: three
        // on the left handle and two on the right. Only joins from left to right are added,
        // because no case has a right link ending on a left one.
        Assert.Equal(joins.Count + joins.Count(j => j.Key.StartsWith("Left", StringComparison.Ordinal) && j.Value.StartsWith("Right", StringComparison.Ordinal)), onLeft.Count + onRight.Count);
    }

    [Fact]
    public void Updating_twice_leaves_the_same_joins_and_one_record_per_join()
    {
        var rig = new TwoWheels();
        // This pair has three joins across the parts besides two of the left part's own, so the
        // left handle should hold five records.
        rig.Set(0, 1, slideDown: true);
        rig.Updater.UpdateGraphNode();
        // The records are copied out as strings, so the second update cannot alter what is
        // compared.
        var first = Recorded(rig.Updater.m_RotaterLeft!);
        rig.Updater.UpdateGraphNode();
        // Lists are compared element by element, so the order of the records must also stay the
        // same.
        Assert.Equal(first, Recorded(rig.Updater.m_RotaterLeft!));
        Assert.Equal(first.Count, rig.Updater.m_RotaterLeft!.m_BreakPathDataOfRealConnected.Count);
    }

    /// <summary>
    /// The link is expected on side A of a record and the object it points at on side B; swapped
    /// sides would give different text and fail the comparison.
    /// </summary>
    private static List<string> Recorded(TurnControllerBase handle)
        => handle.m_BreakPathDataOfRealConnected.Select(r => $"{r.m_NodeConnectedA!.Name}>{r.m_NodeConnectedB!.Name}").ToList();

    /// <summary>The two turning parts side by side, each with its handle, joins and the fixed nodes about them.</summary>
    private sealed class TwoWheels
    {
        private readonly Dictionary<string, NodeLink> _links = new();

        /// <summary>
        /// The links have to be in the dictionary before the updater's fields are filled, because
        /// those assignments fetch them through Link.
        /// </summary>
        public TwoWheels()
        {
            World = new MechanismWorld();
            var root = MechanismWorld.Inactive("TwoWheels");
            Updater = root.AddComponent<GraphUpdater_MyLevel6Render>();
            Transform leftPart = MechanismWorld.Inactive("LeftPart", root.Transform, new Vector3(0f, 0f, 0f)).Transform;
            Transform rightPart = MechanismWorld.Inactive("RightPart", root.Transform, new Vector3(4f, 0f, 0f)).Transform;
            foreach (string name in LinkNames)
            {
                Transform part = name.StartsWith("Left", StringComparison.Ordinal) ? leftPart : rightPart;
                var node = new GameObject(name);
                // With local placement kept, each link sits at its part's origin, so the links of
                // one part share a single spot. The different ends expected of them must therefore
                // come from the rests and not from distances.
                node.Transform.SetParent(part, worldPositionStays: false);
                _links[name] = node.AddComponent<NodeLink>();
            }
            Updater.m_RotateTargetLeft = leftPart;
            Updater.m_RotateTargetRight = rightPart;
            // The handles are siblings of the parts, so posing a part does not turn its handle;
            // they serve here as holders of the records.
            Updater.m_RotaterLeft = MechanismWorld.Inactive("LeftHandle", root.Transform).AddComponent<HandleRotateController>();
            Updater.m_RotaterRight = MechanismWorld.Inactive("RightHandle", root.Transform).AddComponent<HandleRotateController>();
            Updater.m_LeftSliderPart = MechanismWorld.Inactive("LeftSlide", root.Transform).Transform;
            (Updater.m_LeftTop_1, Updater.m_LeftTop_2, Updater.m_LeftMiddle_1, Updater.m_LeftMiddle_2) = (Link("LeftTop_1"), Link("LeftTop_2"), Link("LeftMiddle_1"), Link("LeftMiddle_2"));
            (Updater.m_LeftBottom_1, Updater.m_LeftBottom_2) = (Link("LeftBottom_1"), Link("LeftBottom_2"));
            (Updater.m_RightTop_1, Updater.m_RightTop_2, Updater.m_RightBottom_1, Updater.m_RightBottom_2) = (Link("RightTop_1"), Link("RightTop_2"), Link("RightBottom_1"), Link("RightBottom_2"));
            Updater.m_NodeStart = new GameObject("NodeStart");
            Updater.m_Slider_Goal1 = new GameObject("Slider_Goal1");
            Updater.m_Slider_Goal2 = new GameObject("Slider_Goal2");
            Updater.m_NodeRight_1 = new GameObject("NodeRight_1");
            Updater.m_NodeRight_2 = new GameObject("NodeRight_2");
        }

        public MechanismWorld World { get; }
        public GraphUpdater_MyLevel6Render Updater { get; }

        /// <summary>
        /// An unknown name throws instead of returning null, so a misspelled link fails at once.
        /// </summary>
        public NodeLink Link(string name) => _links[name];

        /// <summary>
        /// Only poses the parts and the slide; the joins stay as they were until the caller runs
        /// UpdateGraphNode.
        /// </summary>
        public void Set(int left, int right, bool slideDown)
        {
            Turn(Updater.m_RotateTargetLeft!, left);
            Turn(Updater.m_RotateTargetRight!, right);
            // Down is local y 0 and up is 2; the slide's height is the only thing changed here.
            Updater.m_LeftSliderPart!.LocalPosition = new Vector3(0f, slideDown ? 0f : 2f, 0f);
        }

        // a turn about the vertical whose right direction is the rest's, or 45° off every rest
        private static void Turn(Transform part, int rest)
        {
            if (rest < 0)
            {
                // Halfway between two quarter turns the right direction has two components of
                // about 0.71, equally far from both neighbouring rests, so it matches neither.
                part.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
                return;
            }
            // Tries the four quarter turns and keeps the one whose right direction equals the
            // requested entry of Rests, so the angles need not be written down here. Rest 3, (1,
            // 0, 0), is met at quarter 0, with the part unturned.
            for (int quarter = 0; quarter < 4; quarter++)
            {
                // Each try sets the whole rotation, so failed tries do not add up.
                part.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, quarter * MathF.PI / 2f);
                // The tolerance only absorbs rounding in the quaternion; neighbouring rests are
                // about 1.41 apart, so no two can both match.
                if (Vector3.Distance(part.Right, GraphUpdater_MyLevel6Render.Rests[rest]) < 1e-3f) return;
            }
            // Reached if the entry in Rests is not one of the four horizontal axis directions;
            // throwing keeps a case from running in the wrong pose.
            throw new InvalidOperationException($"no quarter turn about the vertical gives rest {rest}");
        }
    }
}
