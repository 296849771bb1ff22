using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Pathfinding;
using Tessera.Engine.Scenes;
using Tessera.Game.LevelPlay;
using static Tessera.Game.LevelPlay.WalkChange;

namespace Tessera.Game.LevelScripts;

/// <summary>
/// The tour of illusions: a turning arm whose end meets, on screen, the edges of different landings at each quarter
/// turn. Every join of the arm's end with a landing's teleport node, and every cache link across an illusion, is
/// cut; the rest the arm stands in opens its own set.
/// </summary>
public sealed class GraphUpdater_MyLevel4Render : GraphUpdaterBase
{
    private const float DirectionTolerance = 0.1f;

    /// <summary>The turning part whose right direction tells the rest.</summary>
    [Required] public Transform? m_RotateTarget;

    /// <summary>Open while the right points along +Z.</summary>
    [Required] public NodeLink? Node_3;
    [Required] public NodeLink? Node_2_teleportFar;

    /// <summary>Open while the right points along −Z.</summary>
    [Required] public NodeLink? Node_6_teleportFar;
    [Required] public NodeLink? Node_12;
    [Required] public NodeLink? Node_13_teleportFar;
    [Required] public NodeLink? Node_20_teleFarWith24;
    [Required] public NodeLink? Node_19_teleportFar;

    /// <summary>Open while the right points along +X.</summary>
    [Required] public NodeLink? Node_9;
    [Required] public NodeLink? Node_28;
    [Required] public NodeLink? Node_27_TeleportFar;
    [Required] public NodeLink? Node_24;

    /// <summary>Open while the right points along −X; the way to the goal is among them.</summary>
    [Required] public NodeLink? Node_16;
    [Required] public NodeLink? Node_15_teleportFar;
    [Required] public NodeLink? Node_32_Goal;
    [Required] public NodeLink? Node_31_teleportFar;

    protected override void Start() => UpdateGraphNode();

    public override RestRules BuildRestRules()
        => new RestRules(
                Cut(Node_3), Cut(Node_2_teleportFar), Cut(Node_6_teleportFar), Cut(Node_12), Cut(Node_13_teleportFar),
                Cut(Node_20_teleFarWith24), Cut(Node_19_teleportFar), Cut(Node_9), Cut(Node_28), Cut(Node_27_TeleportFar),
                Cut(Node_24), Cut(Node_16), Cut(Node_15_teleportFar), Cut(Node_32_Goal), Cut(Node_31_teleportFar))
            .Reads(m_RotateTarget, $"GraphUpdater_MyLevel4Render on '{Name}' has no turning part; every illusion stays cut.")
            .When(RestTest.RightIs(m_RotateTarget, new Vector3(0f, 0f, 1f), DirectionTolerance),
                Open(Node_3), Open(Node_2_teleportFar))
            .When(RestTest.RightIs(m_RotateTarget, new Vector3(0f, 0f, -1f), DirectionTolerance),
                Open(Node_6_teleportFar), Open(Node_12), Open(Node_13_teleportFar), Open(Node_20_teleFarWith24), Open(Node_19_teleportFar))
            .When(RestTest.RightIs(m_RotateTarget, new Vector3(1f, 0f, 0f), DirectionTolerance),
                Open(Node_9), Open(Node_28), Open(Node_27_TeleportFar), Open(Node_24))
            .When(RestTest.RightIs(m_RotateTarget, new Vector3(-1f, 0f, 0f), DirectionTolerance),
                Open(Node_16), Open(Node_15_teleportFar), Open(Node_32_Goal), Open(Node_31_teleportFar));
}
