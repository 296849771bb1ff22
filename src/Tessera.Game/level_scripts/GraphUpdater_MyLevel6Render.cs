using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Pathfinding;
using Tessera.Engine.Scenes;
using Tessera.Game.LevelPlay;
using Tessera.Game.Mechanisms;
using static Tessera.Game.LevelPlay.WalkChange;

namespace Tessera.Game.LevelScripts;

/// <summary>
/// The two-wheels level: two handles turn two parts side by side, and each pair of their quarter turns lines up a
/// different set of the ten joins between the parts and the five fixed nodes around them. Every join that lies open
/// is recorded on the handle of its own part, and also on the other handle when it reaches across to the other part,
/// so that either turn cuts a walk over it.
/// </summary>
public sealed class GraphUpdater_MyLevel6Render : GraphUpdaterBase
{
    private const float DirectionTolerance = 0.05f;
    private const float SliderTolerance = 0.001f;

    /// <summary>The four rests of either part, by its right direction, in the order of the wiring table.</summary>
    internal static readonly Vector3[] Rests = { new(0f, 0f, -1f), new(-1f, 0f, 0f), new(0f, 0f, 1f), new(1f, 0f, 0f) };

    /// <summary>The left part's lower slide; down (local y 0) it lets the bottom join reach the second goal plate.</summary>
    public Transform? m_LeftSliderPart;
    [Required] public HandleRotateController? m_RotaterLeft;
    [Required] public HandleRotateController? m_RotaterRight;
    [Required] public NodeLink? m_LeftTop_1;
    [Required] public NodeLink? m_LeftTop_2;
    [Required] public NodeLink? m_LeftMiddle_1;
    [Required] public NodeLink? m_LeftMiddle_2;
    [Required] public NodeLink? m_LeftBottom_1;
    [Required] public NodeLink? m_LeftBottom_2;
    [Required] public NodeLink? m_RightTop_1;
    [Required] public NodeLink? m_RightTop_2;
    [Required] public NodeLink? m_RightBottom_1;
    [Required] public NodeLink? m_RightBottom_2;
    [Required] public GameObject? m_NodeStart;
    [Required] public GameObject? m_Slider_Goal1;
    [Required] public GameObject? m_Slider_Goal2;
    [Required] public GameObject? m_NodeRight_1;
    [Required] public GameObject? m_NodeRight_2;
    /// <summary>The two turning parts, read by their right directions.</summary>
    [Required] public Transform? m_RotateTargetLeft;
    [Required] public Transform? m_RotateTargetRight;

    private NodeLink?[]? _links;

    protected override void Start() => UpdateGraphNode();

    public override void UpdateGraphNode()
    {
        base.UpdateGraphNode();
        RecordOpenJoins();
    }

    public override RestRules BuildRestRules()
    {
        GameObject? rightTop1 = ObjectOf(m_RightTop_1), rightTop2 = ObjectOf(m_RightTop_2);
        GameObject? rightBottom1 = ObjectOf(m_RightBottom_1), rightBottom2 = ObjectOf(m_RightBottom_2);
        var rules = new RestRules(
                Point(m_LeftTop_1, null), Point(m_LeftTop_2, null), Point(m_LeftMiddle_1, null), Point(m_LeftMiddle_2, null),
                Point(m_LeftBottom_1, null), Point(m_LeftBottom_2, null), Point(m_RightTop_1, null), Point(m_RightTop_2, null),
                Point(m_RightBottom_1, null), Point(m_RightBottom_2, null))
            .Reads(m_RotateTargetLeft, $"GraphUpdater_MyLevel6Render on '{Name}' has no left part; the parts stay apart.")
            .Reads(m_RotateTargetRight, $"GraphUpdater_MyLevel6Render on '{Name}' has no right part; the parts stay apart.");

        // what a rest of the left part joins whatever the right part does
        rules.When(Left(0), Point(m_LeftTop_1, m_NodeStart))
            .When(Left(2), Point(m_LeftTop_2, m_NodeStart), Point(m_LeftMiddle_1, m_Slider_Goal1))
            .When(Left(3), Point(m_LeftMiddle_2, m_Slider_Goal1), Point(m_LeftBottom_2, m_Slider_Goal2));

        // the joins of each pair of rests, left rest by row, right rest by column
        Both(rules, 0, 0, Point(m_LeftBottom_2, rightBottom2), Point(m_RightTop_1, m_NodeRight_1));
        Both(rules, 0, 1, Point(m_LeftMiddle_2, rightTop1), Point(m_LeftMiddle_1, rightBottom2), Point(m_LeftBottom_2, rightBottom1), Point(m_RightTop_2, m_NodeRight_1));
        Both(rules, 0, 2, Point(m_LeftTop_2, rightTop1), Point(m_LeftMiddle_2, rightTop2), Point(m_LeftMiddle_1, rightBottom1), Point(m_RightBottom_2, m_NodeRight_2));
        Both(rules, 0, 3, Point(m_LeftTop_2, rightTop2), Point(m_RightBottom_1, m_NodeRight_2));
        Both(rules, 1, 0, Point(m_LeftBottom_1, rightBottom2), Point(m_RightTop_1, m_NodeRight_1));
        Both(rules, 1, 1, Point(m_LeftMiddle_2, rightBottom2), Point(m_LeftBottom_1, rightBottom1), Point(m_RightTop_2, m_NodeRight_1));
        Both(rules, 1, 2, Point(m_LeftMiddle_2, rightBottom1), Point(m_RightBottom_2, m_NodeRight_2));
        Both(rules, 1, 3, Point(m_RightBottom_1, m_NodeRight_2));
        Both(rules, 2, 0, Point(m_RightTop_1, m_NodeRight_1));
        Both(rules, 2, 1, Point(m_RightTop_2, m_NodeRight_1));
        Both(rules, 2, 2, Point(m_LeftTop_1, rightTop1), Point(m_RightBottom_2, m_NodeRight_2));
        Both(rules, 2, 3, Point(m_LeftTop_1, rightTop2), Point(m_RightBottom_1, m_NodeRight_2));
        Both(rules, 3, 0, Point(m_RightTop_1, m_NodeRight_1));
        Both(rules, 3, 1, Point(m_LeftMiddle_1, rightTop1), Point(m_RightTop_2, m_NodeRight_1));
        Both(rules, 3, 2, Point(m_LeftMiddle_1, rightTop2), Point(m_RightBottom_2, m_NodeRight_2));
        Both(rules, 3, 3, Point(m_RightBottom_1, m_NodeRight_2));

        // the slide down, the left part in its first rest and the right one in any rest: the bottom join reaches
        // the second goal plate
        for (int r = 0; r < Rests.Length; r++)
        {
            rules.When(RestTest.AllOf(Left(0), Right(r), RestTest.LocalYIs(m_LeftSliderPart, SliderTolerance, 0f)),
                Point(m_LeftBottom_1, m_Slider_Goal2));
        }
        return rules;
    }

    private RestTest Left(int rest) => RestTest.RightIs(m_RotateTargetLeft, Rests[rest], DirectionTolerance);

    private RestTest Right(int rest) => RestTest.RightIs(m_RotateTargetRight, Rests[rest], DirectionTolerance);

    private void Both(RestRules rules, int left, int right, params WalkChange[] changes)
        => rules.When(RestTest.AllOf(Left(left), Right(right)), changes);

    private static GameObject? ObjectOf(NodeLink? link) => link.IsAlive() ? link!.GameObject : null;

    /// <summary>
    /// Rebuilds both handles' break lists from the joins that are open now: each on its own part's handle, and on the
    /// other handle as well when it ends on a node of the other part.
    /// </summary>
    private void RecordOpenJoins()
    {
        _links ??= new[] { m_LeftTop_1, m_LeftTop_2, m_LeftMiddle_1, m_LeftMiddle_2, m_LeftBottom_1, m_LeftBottom_2, m_RightTop_1, m_RightTop_2, m_RightBottom_1, m_RightBottom_2 };
        RebuildRecords(m_RotaterLeft);
        RebuildRecords(m_RotaterRight);
        for (int i = 0; i < _links.Length; i++)
        {
            NodeLink? link = _links[i];
            if (!link.IsAlive() || !link!.end.IsAlive()) continue;
            bool onLeft = i < 6;
            HandleRotateController? own = onLeft ? m_RotaterLeft : m_RotaterRight;
            HandleRotateController? other = onLeft ? m_RotaterRight : m_RotaterLeft;
            AddRealConnectDataToHandleRotater(own, link.GameObject, link.end);
            if (EndsOnPart(link.end!, onLeft ? 6 : 0, onLeft ? 10 : 6)) AddRealConnectDataToHandleRotater(other, link.GameObject, link.end);
        }
    }

    private bool EndsOnPart(GameObject end, int from, int to)
    {
        for (int i = from; i < to; i++)
        {
            if (_links![i].IsAlive() && _links[i]!.GameObject == end) return true;
        }
        return false;
    }
}
