using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Pathfinding;
using Tessera.Engine.Scenes;
using Tessera.Engine.Simulation;
using Tessera.Game.LevelPlay;
using Tessera.Game.Mechanisms;
using static Tessera.Game.LevelPlay.WalkChange;

namespace Tessera.Game.LevelScripts;

/// <summary>
/// The order-the-plates level: the two sliders each have a low (−1) and a high (2) stop, and between stops they leave
/// their joins as they were; a plate's joins open only once the move it started has ended; the tipped group's far
/// cache joins only while the group lies on its side.
/// </summary>
public sealed class GraphUpdater_MyLevel8Render : GraphUpdaterBase
{
    private const float StopTolerance = 0.1f;
    private const float TipTolerance = 0.01f;
    private const float Low = -1f;
    private const float High = 2f;

    [Required] public Transform? m_RotateTargetGroup;
    [Required] public SliderController? m_SliderControllerPart;
    [Required] public NodeLink? m_Node_60_teleportNear;
    [Required] public NodeLink? m_Node_52_terminalBottom;
    [Required] public SliderController? m_SliderPart;
    [Required] public NodeLink? m_Node_39_Goal2;
    [Required] public GameObject? m_Node_30;
    [Required] public NodeLink? m_Node_70_teleportNear;
    [Required] public NodeLink? m_Node_50;
    [Required] public NodeLink? m_Node_71_cacheNear;
    [Required] public NodeLink? m_Node_400;
    [Required] public MechanismChecker8_1? m_MechanismChecker8_1;
    [Required] public MechanismChecker8_2? m_MechanismChecker8_2;
    [Required] public NodeLink? m_Node_330_teleportNear;
    [Required] public NodeLink? m_Node_12;
    [Required] public NodeLink? m_Node_44_cacheFar;

    protected override void Start() => UpdateGraphNode();

    public override RestRules BuildRestRules()
    {
        Transform? controllerPart = m_SliderControllerPart.IsAlive() ? m_SliderControllerPart!.Transform : null;
        Transform? part = m_SliderPart.IsAlive() ? m_SliderPart!.Transform : null;
        GameObject? node70 = m_Node_70_teleportNear.IsAlive() ? m_Node_70_teleportNear!.GameObject : null;
        Collider? node70Volume = node70?.GetComponent<Collider>();
        return new RestRules(Cut(m_Node_400), Cut(m_Node_330_teleportNear), Open(m_Node_12), Cut(m_Node_44_cacheFar))
            .Reads(controllerPart, $"GraphUpdater_MyLevel8Render on '{Name}' has no lower slider; its joins stay as they are.")
            .Reads(part, $"GraphUpdater_MyLevel8Render on '{Name}' has no upper slider; its joins stay as they are.")
            .Reads(m_RotateTargetGroup, $"GraphUpdater_MyLevel8Render on '{Name}' has no group; its far cache stays cut.")
            .When(RestTest.LocalYIs(controllerPart, StopTolerance, Low), Cut(m_Node_60_teleportNear), Cut(m_Node_52_terminalBottom))
            .When(RestTest.LocalYIs(controllerPart, StopTolerance, High), Open(m_Node_60_teleportNear), Open(m_Node_52_terminalBottom))
            .When(RestTest.LocalYIs(part, StopTolerance, Low),
                Point(m_Node_39_Goal2, m_Node_30), Cut(m_Node_70_teleportNear), Cut(m_Node_50), Cut(m_Node_71_cacheNear), new SwitchVolume(node70Volume, false))
            .When(RestTest.LocalYIs(part, StopTolerance, High),
                Point(m_Node_39_Goal2, node70), Open(m_Node_70_teleportNear), Open(m_Node_50), Open(m_Node_71_cacheNear), new SwitchVolume(node70Volume, true))
            .When(new PlateDone(m_MechanismChecker8_1), Open(m_Node_400))
            .When(new PlateDone(m_MechanismChecker8_2), Open(m_Node_330_teleportNear), Cut(m_Node_12))
            .When(RestTest.UpIs(m_RotateTargetGroup, Vector3.UnitX, TipTolerance), Open(m_Node_44_cacheFar));
    }

    /// <summary>The plate has fired and the move it started has ended.</summary>
    private sealed record PlateDone(MyLevel8RenderPlate? Plate) : RestTest
    {
        public override bool Holds() => Plate.IsAlive() && Plate!.isTriggered && Plate.m_isMoveComplete;

        public override string ToString() => $"{Plate?.Name ?? "(none)"} fired and done";
    }

    /// <summary>The teleport node's volume on or off, so that its teleport fires only while its join is open.</summary>
    private sealed record SwitchVolume(Collider? Volume, bool On) : WalkChange
    {
        public override void Apply()
        {
            if (Volume.IsAlive()) Volume!.Enabled = On;
        }

        public override string ToString() => $"volume of {Volume?.GameObject.Name ?? "(none)"} {(On ? "on" : "off")}";
    }
}
