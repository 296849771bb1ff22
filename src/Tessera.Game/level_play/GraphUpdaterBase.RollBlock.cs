using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Maths;
using Tessera.Engine.Pathfinding;
using Tessera.Game.Mechanisms;
using Tessera.Game.Mechanisms.Rolling;

namespace Tessera.Game.LevelPlay;

// Relinking a rolling block's own walk nodes where it has come to rest: the level's candidate links join whichever
// block node now lies one cell (or half a cell, beside a stairs terminal) away, and the illusion records take the
// block node one cell from their cache node. Only the nodes on the faces that now point up are walked on.
public partial class GraphUpdaterBase
{
    private const float WholeCell = 1f, WholeCellTolerance = 0.06f;
    private const float HalfCell = 0.5f, HalfCellTolerance = 0.05f;
    private const float FaceUpTolerance = 0.05f;

    /// <summary>
    /// Switches the block's nodes on for the faces that point up and off for the rest, then points each candidate
    /// link at the block node it now meets (with its break record) and re-targets the illusions the block makes.
    /// No scan: the caller scans right after.
    /// </summary>
    public void UpdateGraphNodeOfRollBlock(RollCubeController? aRollCubeController)
    {
        RollCubeSelfInfo? info = aRollCubeController.IsAlive() ? aRollCubeController!.m_rollCubeSelfInfo : null;
        if (info is null)
        {
            GameObject.Runtime.Log.Warning($"{GetType().Name} on '{Name}': no rolling block to relink.");
            return;
        }
        List<NodeLink> self = info.m_SelfPointNodes;
        SwitchFacesUp(self);

        for (int i = 0; i < m_RealConnectCandidate.Count; i++)
        {
            NodeLink candidate = m_RealConnectCandidate[i];
            if (!candidate.IsAlive()) continue;
            candidate.end = null;
            BreakPathDataOfRealConnected? record = candidate.GetComponent<BreakPathDataOfRealConnected>();
            NodeLink? met = FirstAtDistance(self, candidate.Transform.Position, withHalfCell: true);
            if (record is not null)
            {
                record.m_NodeConnectedA = candidate.GameObject;
                // a record left naming the node it met before would cut a walk over a join that is gone
                record.m_NodeConnectedB = met?.GameObject;
            }
            if (met is not null) candidate.end = met.GameObject;
        }

        for (int i = 0; i < m_IllusionConnectNodeData.Count; i++)
        {
            IllusionConnectNodeData? data = m_IllusionConnectNodeData[i];
            if (data?.m_cacheNode is not { } cache || !cache.IsAlive()) continue;
            cache.end = null;
            NodeLink? met = FirstAtDistance(self, cache.Transform.Position, withHalfCell: false);
            if (met is null) continue;
            TeleportChecker? near = data.m_TeleportChecker.IsAlive() ? data.m_TeleportChecker : null;
            if (data.m_isRollBlockNearToEye)
            {
                if (near is null) continue;
                if (near.GetComponent<NodeLink>() is { } nearLink) nearLink.end = met.GameObject;
                if (near.GetComponent<RotaterUsedData>() is { } used) used.m_NodeNearToEyes = met.GameObject;
                continue;
            }
            cache.end = met.GameObject;
            TeleportChecker? far = met.GetComponent<TeleportChecker>();
            if (far is not null)
            {
                far.Enabled = true;
                far.m_TeleportTargetNode = near?.GameObject;
                far.m_IsTeleportNearToEye = false;
                far.isTeleOnTriggerEnter = true;
            }
            if (near is not null) near.m_TeleportTargetNode = met.GameObject;
            if (cache.GetComponent<RotaterUsedData>() is { } record) record.m_NodeFarToEyes = met.GameObject;
        }
    }

    /// <summary>A node on a face pointing up is walked on; one on a side or underneath is not.</summary>
    private static void SwitchFacesUp(List<NodeLink> self)
    {
        for (int i = 0; i < self.Count; i++)
        {
            NodeLink node = self[i];
            if (!node.IsAlive()) continue;
            PointNodeInfo? face = node.GetComponent<PointNodeInfo>();
            bool up = face is null || MyTools.Approximately(face.WorldWalkUpwards, Vec3.Up, FaceUpTolerance);
            node.GameObject.SetActive(up);
        }
    }

    private static NodeLink? FirstAtDistance(List<NodeLink> self, Vector3 from, bool withHalfCell)
    {
        for (int i = 0; i < self.Count; i++)
        {
            NodeLink node = self[i];
            if (!node.IsAlive() || !node.GameObject.ActiveInHierarchy) continue;
            float d = Vector3.Distance(node.Transform.Position, from);
            if (MyTools.Approximately(d, WholeCell, WholeCellTolerance)) return node;
            if (withHalfCell && MyTools.Approximately(d, HalfCell, HalfCellTolerance)) return node;
        }
        return null;
    }
}
