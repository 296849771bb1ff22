using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Diagnostics;
using Tessera.Engine.Pathfinding;
using Tessera.Engine.Scenes;
using Tessera.Game.LevelPlay;
using Tessera.Game.Mechanisms;
using static Tessera.Game.LevelPlay.WalkChange;

namespace Tessera.Game.LevelScripts;

/// <summary>
/// Level 12's walk: a turntable bar whose two ends meet one pair of banks while it lies one way and the other pair a
/// quarter turn on (a half turn swaps which end meets which bank); a floor slider whose cells are walkable only at its
/// two stops; and a door slider that is the doorstep of one goal door or the other.
/// </summary>
public sealed class GraphUpdaterLevel12 : GraphUpdaterBase
{
    private const float DirectionTolerance = 0.05f;
    private const float SliderTolerance = 0.001f;
    private const float FloorFirstStop = -2f;
    private const float FloorSecondStop = 5f;
    private const float DoorTopStop = 0f;
    private const float DoorBottomStop = -7f;

    /// <summary>The turning part, read by its up direction.</summary>
    [Required] public Transform? m_RotaterTarget;
    [Required] public SliderController? m_slider;
    [Required] public SliderController? m_sliderDoor;
    /// <summary>Links on the turning part's ends: 1 and 2 for one pair of banks, 3 and 4 for the other.</summary>
    [Required] public NodeLink? m_NodeLink1;
    [Required] public NodeLink? m_NodeLink2;
    [Required] public NodeLink? m_NodeLink3;
    [Required] public NodeLink? m_NodeLink4;
    [Required] public BreakPathDataOfRealConnected? m_BreakData1;
    [Required] public BreakPathDataOfRealConnected? m_BreakData2;
    [Required] public BreakPathDataOfRealConnected? m_BreakData3;
    [Required] public BreakPathDataOfRealConnected? m_BreakData4;
    /// <summary>The floor slider's cells, walkable only at its stops.</summary>
    [Required] public GameObject? m_ConnectNode1;
    [Required] public GameObject? m_ConnectNode2;
    [Required] public GameObject? m_ConnectNode3;
    /// <summary>The door slider's joins to the first and to the second goal door.</summary>
    [Required] public NodeLink? m_NodeLinkTop;
    [Required] public NodeLink? m_NodeLinkBottom;

    private GameObject? originalEnd1;
    private GameObject? originalEnd2;
    private GameObject? originalEnd3;
    private GameObject? originalEnd4;
    private bool _endsRemembered;

    protected override void Start()
    {
        RememberOriginalEnds();
        UpdateGraphNode();
    }

    /// <summary>The banks the four links meet as the scene was laid out; every later pointing picks among them.</summary>
    private void RememberOriginalEnds()
    {
        if (_endsRemembered) return;
        _endsRemembered = true;
        originalEnd1 = EndOf(m_NodeLink1);
        originalEnd2 = EndOf(m_NodeLink2);
        originalEnd3 = EndOf(m_NodeLink3);
        originalEnd4 = EndOf(m_NodeLink4);
    }

    private static GameObject? EndOf(NodeLink? link) => link.IsAlive() ? link!.end : null;

    public override RestRules BuildRestRules()
    {
        RememberOriginalEnds();
        Transform? floor = m_slider.IsAlive() ? m_slider!.Transform : null;
        Transform? door = m_sliderDoor.IsAlive() ? m_sliderDoor!.Transform : null;
        return new RestRules(
                SwitchOff(m_ConnectNode1), SwitchOff(m_ConnectNode2), SwitchOff(m_ConnectNode3),
                Cut(m_NodeLinkTop), Cut(m_NodeLinkBottom))
            .Reads(m_RotaterTarget, $"GraphUpdaterLevel12 on '{Name}': m_RotaterTarget is not set.", LogLevel.Error)
            .Reads(floor, $"GraphUpdaterLevel12 on '{Name}': m_slider is not set.", LogLevel.Error)
            .Reads(door, $"GraphUpdaterLevel12 on '{Name}': m_sliderDoor is not set.", LogLevel.Error)
            .When(RestTest.UpIs(m_RotaterTarget, new Vector3(0f, 0f, 1f), DirectionTolerance), FirstPair(originalEnd1, originalEnd2))
            .When(RestTest.UpIs(m_RotaterTarget, new Vector3(-1f, 0f, 0f), DirectionTolerance), SecondPair(originalEnd3, originalEnd4))
            .When(RestTest.UpIs(m_RotaterTarget, new Vector3(1f, 0f, 0f), DirectionTolerance), SecondPair(originalEnd4, originalEnd3))
            .When(RestTest.UpIs(m_RotaterTarget, new Vector3(0f, 0f, -1f), DirectionTolerance), FirstPair(originalEnd2, originalEnd1))
            .When(RestTest.LocalXIs(floor, SliderTolerance, FloorFirstStop), SwitchOn(m_ConnectNode2), SwitchOn(m_ConnectNode3))
            .When(RestTest.LocalXIs(floor, SliderTolerance, FloorSecondStop), SwitchOn(m_ConnectNode1), SwitchOn(m_ConnectNode2))
            .When(RestTest.LocalXIs(door, SliderTolerance, DoorTopStop), Open(m_NodeLinkTop))
            .When(RestTest.LocalXIs(door, SliderTolerance, DoorBottomStop), Open(m_NodeLinkBottom));
    }

    /// <summary>Links 1 and 2 meet <paramref name="end1"/> and <paramref name="end2"/>; links 3 and 4 are cut.</summary>
    private WalkChange[] FirstPair(GameObject? end1, GameObject? end2) =>
    [
        Point(m_NodeLink1, end1), Point(m_NodeLink2, end2), Open(m_NodeLink1), Open(m_NodeLink2),
        Cut(m_NodeLink3), Cut(m_NodeLink4), BreakEnd(m_BreakData1, end1), BreakEnd(m_BreakData2, end2),
    ];

    /// <summary>Links 3 and 4 meet <paramref name="end3"/> and <paramref name="end4"/>; links 1 and 2 are cut.</summary>
    private WalkChange[] SecondPair(GameObject? end3, GameObject? end4) =>
    [
        Point(m_NodeLink3, end3), Point(m_NodeLink4, end4), Cut(m_NodeLink1), Cut(m_NodeLink2),
        Open(m_NodeLink3), Open(m_NodeLink4), BreakEnd(m_BreakData3, end3), BreakEnd(m_BreakData4, end4),
    ];
}
