using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Pathfinding;
using Tessera.Engine.Scenes;
using Tessera.Game.LevelPlay;
using Tessera.Game.Mechanisms;
using static Tessera.Game.LevelPlay.WalkChange;

namespace Tessera.Game.LevelScripts;

/// <summary>
/// The three-sliders level: each slider has two stops, and at each stop it joins a different pair of nodes; between
/// its stops it joins nothing. The bottom slider carries the start across to the first block or the far ledge, the
/// middle one trades a real join for an illusion, the top one opens the goal or the way round to it.
/// </summary>
public sealed class GraphUpdater_MyLevel3Final : GraphUpdaterBase
{
    private const float StopTolerance = 0.05f;
    private static readonly Vector3 BottomNear = new(15f, -21f, 1f), BottomFar = new(18f, -21f, 1f);
    private static readonly Vector3 MiddleLow = new(12f, -15f, 3f), MiddleHigh = new(12f, -7f, 3f);
    private static readonly Vector3 TopOpen = new(21f, -10f, 11f), TopRound = new(21f, -14f, 11f);

    [Required] public SliderController? m_SliderBottom;
    [Required] public NodeLink? Node_Start;
    [Required] public NodeLink? Node_4;
    [Required] public GameObject? Node_5;
    [Required] public GameObject? Node_1;
    [Required] public SliderController? m_SliderMiddle;
    [Required] public NodeLink? Node_35;
    [Required] public NodeLink? Node_37;
    [Required] public NodeLink? Node_58_TeleportNear;
    [Required] public NodeLink? Node_56_TeleportNear;
    [Required] public SliderController? m_SliderTop;
    [Required] public NodeLink? Node_100_Goal;
    [Required] public NodeLink? Node_85;
    [Required] public GameObject? Node_84;
    [Required] public GameObject? Node_85_teleportNear;

    protected override void Start() => UpdateGraphNode();

    public override RestRules BuildRestRules()
    {
        Transform? bottom = PartOf(m_SliderBottom), middle = PartOf(m_SliderMiddle), top = PartOf(m_SliderTop);
        return new RestRules(
                Point(Node_Start, null), Point(Node_4, null),
                Cut(Node_35), Cut(Node_37), Cut(Node_58_TeleportNear), Cut(Node_56_TeleportNear),
                Cut(Node_100_Goal), Point(Node_85, null))
            .Reads(bottom, $"GraphUpdater_MyLevel3Final on '{Name}' has no bottom slider; its joins stay apart.")
            .Reads(middle, $"GraphUpdater_MyLevel3Final on '{Name}' has no middle slider; its joins stay cut.")
            .Reads(top, $"GraphUpdater_MyLevel3Final on '{Name}' has no top slider; the goal stays cut.")
            .When(At(bottom, BottomNear), Point(Node_4, Node_5))
            .When(At(bottom, BottomFar), Point(Node_Start, Node_1))
            .When(At(middle, MiddleLow), Open(Node_35), Open(Node_37))
            .When(At(middle, MiddleHigh), Open(Node_58_TeleportNear), Open(Node_56_TeleportNear))
            .When(At(top, TopOpen), Open(Node_100_Goal), Point(Node_85, Node_84))
            .When(At(top, TopRound), Point(Node_85, Node_85_teleportNear));
    }

    private static Transform? PartOf(SliderController? slider) => slider.IsAlive() ? slider!.Transform : null;

    private static RestTest At(Transform? part, Vector3 stop)
        => RestTest.AllOf(RestTest.LocalXIs(part, StopTolerance, stop.X), RestTest.LocalYIs(part, StopTolerance, stop.Y), RestTest.LocalZIs(part, StopTolerance, stop.Z));
}
