using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Core;
using Tessera.Engine.Pathfinding;
using Tessera.Engine.Scenes;
using Tessera.Game.LevelPlay;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.LevelScripts;

/// <summary>
/// The roll-and-turn level: the rolling block joins the level where it lands, and the turning group's two ends
/// meet ends A and B by real joins while it lies along X (the way round decides which end meets which), or by one
/// real join and one illusion join while it lies along Z.
/// </summary>
public sealed class GraphUpdaterCubeRoll_Level4 : GraphUpdaterBase
{
    private const float DirectionTolerance = 0.1f;

    public RollCubeController? m_RollCubeController_A;
    /// <summary>The group the handle turns; its right direction tells which ends meet.</summary>
    [Required] public Transform? m_RotateGroup;
    /// <summary>The group's ends, joined to A or B while it lies along X.</summary>
    [Required] public NodeLink? m_Node30_withData;
    [Required] public NodeLink? m_Node50_withData;
    /// <summary>The real join and the illusion's far cache while the group lies along Z (levels without that rest leave them out).</summary>
    [OptionalReference] public NodeLink? m_Node13_withData;
    [OptionalReference] public NodeLink? m_Node42_CacheFar_WithIllusionData;
    [OptionalReference] public TeleportChecker? m_Node42_teleportNear;
    [OptionalReference] public RotaterUsedData? m_RotaterUsedData;
    /// <summary>The two fixed ends the group's ends meet.</summary>
    [Required] public GameObject? m_Node60_EndA;
    [Required] public GameObject? m_Node66_EndB;

    protected override void Start() => UpdateGraphNode();

    public override void UpdateGraphNode()
    {
        UpdateGraphNodeOfRollBlock(m_RollCubeController_A);
        WireTurningGroup();
        base.UpdateGraphNode();
    }

    private void WireTurningGroup()
    {
        Point(m_Node13_withData, null);
        Point(m_Node42_CacheFar_WithIllusionData, null);
        Point(m_Node30_withData, null);
        Point(m_Node50_withData, null);
        EnableTeleport(m_Node60_EndA, false);
        EnableTeleport(m_Node66_EndB, false);
        if (!m_RotateGroup.IsAlive())
        {
            GameObject.Runtime.Log.Warning($"GraphUpdaterCubeRoll_Level4 on '{Name}' has no turning group; its ends stay cut.");
            return;
        }

        Vector3 right = m_RotateGroup!.Right;
        if (MyTools.Approximately(right, new Vector3(1f, 0f, 0f), DirectionTolerance)) JoinAlongX(m_Node66_EndB, m_Node60_EndA);
        else if (MyTools.Approximately(right, new Vector3(-1f, 0f, 0f), DirectionTolerance)) JoinAlongX(m_Node60_EndA, m_Node66_EndB);
        else if (MyTools.Approximately(right, new Vector3(0f, 0f, -1f), DirectionTolerance)) JoinAlongZ(m_Node66_EndB, m_Node60_EndA);
        else if (MyTools.Approximately(right, new Vector3(0f, 0f, 1f), DirectionTolerance)) JoinAlongZ(m_Node60_EndA, m_Node66_EndB);
    }

    private void JoinAlongX(GameObject? at30, GameObject? at50)
    {
        PointWithBreak(m_Node30_withData, at30);
        PointWithBreak(m_Node50_withData, at50);
    }

    // one end meets for real; the other is met only on screen, through the teleport pair
    private void JoinAlongZ(GameObject? real, GameObject? illusion)
    {
        PointWithBreak(m_Node13_withData, real);
        Point(m_Node42_CacheFar_WithIllusionData, illusion);
        EnableTeleport(illusion, true);
        if (m_Node42_teleportNear.IsAlive()) m_Node42_teleportNear!.m_TeleportTargetNode = illusion;
        if (m_RotaterUsedData.IsAlive()) m_RotaterUsedData!.m_NodeFarToEyes = illusion;
    }

    private static void Point(NodeLink? link, GameObject? end)
    {
        if (link.IsAlive()) link!.end = end;
    }

    private static void PointWithBreak(NodeLink? link, GameObject? end)
    {
        if (!link.IsAlive()) return;
        link!.end = end;
        BreakPathDataOfRealConnected? record = link.GameObject.GetComponent<BreakPathDataOfRealConnected>();
        if (record.IsAlive()) record!.m_NodeConnectedB = end;
    }

    private static void EnableTeleport(GameObject? node, bool on)
    {
        if (!node.IsAlive()) return;
        TeleportChecker? checker = node!.GetComponent<TeleportChecker>();
        if (checker.IsAlive()) checker!.Enabled = on;
    }
}
