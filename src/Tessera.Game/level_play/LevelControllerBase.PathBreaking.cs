using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Pathfinding;

namespace Tessera.Game.LevelPlay;

// Cutting a walk in progress the moment a mechanism starts to move: the character stops on the last node it can
// still stand on, is put back on a node it is about to leave, or, on an illusion crossing already under way, is
// carried to the far side. Records are handled in list order, each reading the path as the previous one left it.
public partial class LevelControllerBase
{
    /// <summary>A ladder whose near-eye or far-eye bottom is broken under the walk.</summary>
    public virtual void HandleBreakLadderData(MyPlayerControl a_playControl, List<BreakTeleportLadderData> breakLadderDataList)
    {
        if (!TryBeginBreak(a_playControl, "HandleBreakLadderData: aiLerp.interpolator.path == null Return.", out MyAILerp? ai)) return;
        for (int r = 0; r < breakLadderDataList.Count; r++)
        {
            BreakTeleportLadderData record = breakLadderDataList[r];
            if (!record.IsAlive()) continue;
            GameObject? o = record.m_OutsideLadderBottomNode;
            GameObject? bn = record.m_LadderBottomNode_NearEye;
            GameObject? inNear = record.m_InsideLadderBottomNode_NearEye;
            GameObject? bf = record.m_LadderBottomNode_FarEye;
            GameObject? inFar = record.m_InsideLadderBottomNode_FarEye;
            List<WalkNode> nodes = ai!.path!.Nodes;
            int b = FindNodeIndex(nodes, bn);
            int f = FindNodeIndex(nodes, bf);
            if (b == -1) continue;
            int s = ai.interpolator.SegmentIndex;

            if (f == -1 || b < f)
            {
                // only the near-eye bottom is on the path, or the walk enters the ladder there
                bool stepping = PathOrder.IsSegment(ai, o, bn) || (f != -1 && PathOrder.IsSegment(ai, bn, inNear));
                if (stepping && o is not null)
                {
                    WalkCuts.StopAt(a_playControl, ai, o);
                    a_playControl.SetPlayerState(PlayerState.Idle);
                    a_playControl.m_LadderTerminal = null;
                }
                else if (s < b)
                {
                    WalkCuts.CutAt(a_playControl, b);
                }
                continue;
            }

            // the walk passes the far-eye bottom first
            if (PathOrder.IsSegment(ai, inFar, bf)) WalkCuts.StopAt(a_playControl, ai, inFar!);
            else if (PathOrder.IsSegment(ai, inNear, bn)) { }
            else if (s < f) WalkCuts.CutAt(a_playControl, f);
        }
    }

    /// <summary>A stairs connection through a pair of teleport nodes, broken under the walk.</summary>
    public virtual void HandleBreakStairsData(MyPlayerControl a_playControl, List<BreakStairsData> breakStairsDataList)
    {
        MyAILerp? ai = a_playControl.IsAlive() ? a_playControl.m_AILerp : null;
        if (ai?.path is null || !ai.interpolator.Valid) return;
        for (int r = 0; r < breakStairsDataList.Count; r++)
        {
            BreakStairsData record = breakStairsDataList[r];
            if (!record.IsAlive()) continue;
            GameObject? sn = record.m_Stairs_Near_Node;
            GameObject? tn = record.m_Teleport_Near_Node;
            GameObject? c = record.m_Cache_Node;
            GameObject? tf = record.m_Teleport_Far_Node;
            GameObject? sf = record.m_Stairs_Far_Node;
            List<WalkNode> nodes = ai.path!.Nodes;
            int n = FindNodeIndex(nodes, tn);
            int t = FindNodeIndex(nodes, tf);
            if (n == -1 || t == -1) continue;
            int s = ai.interpolator.SegmentIndex;

            if (PathOrder.IsSegment(ai, sn, tn))
            {
                // back onto the near stairs node, and stop there
                WalkCuts.SnapTo(ai, sn!);
                a_playControl.RemovePathPointAfterFrom(s + 1);
            }
            else if (PathOrder.IsSegment(ai, c, tn) || PathOrder.IsSegment(ai, sf, tf))
            {
                if (sf is not null) WalkCuts.StopAt(a_playControl, ai, sf);
            }
            else if (PathOrder.IsSegment(ai, tn, c))
            {
                // already crossing: finish the crossing and go on from the far teleport node with the same progress
                float progress = ai.interpolator.CurrentFraction * ai.interpolator.CurrentSegmentLength;
                WalkCuts.SnapTo(ai, tf!);
                ai.interpolator.Distance += progress;
            }
            else if (PathOrder.IsSegment(ai, tf, sf) || PathOrder.IsSegment(ai, tn, sn))
            {
                // walking on stairs that stay whole
            }
            else
            {
                int m = Math.Min(n, t);
                if (s < m - 1) WalkCuts.CutAt(a_playControl, m);
            }
        }
    }

    /// <summary>
    /// Real connections broken under the walk. The answer is the node the walker was snapped to when it was on one of
    /// them, or null.
    /// </summary>
    public static GameObject? HandleBreakPathDataOfConnected(MyPlayerControl a_playControl, List<BreakPathDataOfRealConnected> rotateAffectedList)
    {
        GameObject? result = null;
        if (!TryBeginBreak(a_playControl, "HandleBreakPathDataOfConnected: aiLerp.interpolator.path == null Return.", out MyAILerp? ai)) return result;
        for (int r = 0; r < rotateAffectedList.Count; r++)
        {
            BreakPathDataOfRealConnected record = rotateAffectedList[r];
            if (!record.IsAlive()) continue;
            GameObject? nodeA = record.m_NodeConnectedA;
            GameObject? nodeB = record.m_NodeConnectedB;
            List<WalkNode> nodes = ai!.path!.Nodes;
            int a = FindNodeIndex(nodes, nodeA);
            int b = FindNodeIndex(nodes, nodeB);
            if (a == -1 || b == -1) continue;
            if (Math.Abs(a - b) != 1)
            {
                a_playControl.GameObject.Runtime.Log.Info("BreakPathDataOfRealConnected Not Valid ! ");
                continue;
            }

            int s = ai.interpolator.SegmentIndex;
            if (PathOrder.IsSegment(ai, nodeA, nodeB) || PathOrder.IsSegment(ai, nodeB, nodeA))
            {
                PathOrder.TryGetSegment(ai, out GameObject? s0, out GameObject? s1);
                if (ai.interpolator.CurrentFraction < 0.5f)
                {
                    // back to the node it came from, and stop
                    WalkCuts.SnapTo(ai, s0!);
                    a_playControl.RemovePathPointAfterFrom(s + 1);
                    result = s0;
                }
                else
                {
                    // onto the node it was heading for, and on along the rest of the path
                    Vector3 at = s1!.Transform.Position;
                    ai.Teleport(at, false);
                    a_playControl.RemovePathPointBeforeFrom(s);
                    ai.interpolator.MoveToClosestPoint(at, ai.path!.Nodes);
                    result = s1;
                }
                continue;
            }

            int m = Math.Min(a, b);
            if (s < m) a_playControl.RemovePathPointAfterFrom(m + 1);
        }
        return result;
    }

    /// <summary>
    /// Illusion connections broken under the walk, where a crossing already under way is completed. The answer is the
    /// node the walker was moved to, or null.
    /// </summary>
    public static GameObject? HandleBreakPathDataOfIllusionTeleport(MyPlayerControl a_playControl, List<RotaterUsedData> rotateAffectedList)
    {
        GameObject? result = null;
        if (!TryBeginBreak(a_playControl, "HandleBreakPathDataOfIllusionTeleport: aiLerp.interpolator.path == null Return.", out MyAILerp? ai)) return result;
        Vector3 p0 = a_playControl.Transform.Position;
        for (int r = 0; r < rotateAffectedList.Count; r++)
        {
            RotaterUsedData record = rotateAffectedList[r];
            if (!record.IsAlive()) continue;
            if (!TryReadIllusion(ai!, record, out Illusion x)) continue;
            a_playControl.GameObject.Runtime.Log.Info("HandleBreakPathDataOfIllusionTeleport: 当前的移动路径中是存在被影响的错觉的地方。");

            GameObject? movedTo = null;
            if (PathOrder.IsSegment(ai!, x.Cn, x.T))
            {
                movedTo = BackAcross(a_playControl, ai!, x);
            }
            else if (PathOrder.IsSegment(ai!, x.T, x.N))
            {
                if (IsNearer(p0, x.T, x.N)) movedTo = StopOnPoint(a_playControl, ai!, x.F);
                else
                {
                    WalkCuts.ContinueFrom(a_playControl, ai!, x.N);
                    movedTo = x.N;
                }
            }
            else if (PathOrder.IsSegment(ai!, x.F, x.Cf))
            {
                movedTo = BackOnFarNode(a_playControl, ai!, x.F);
            }
            else if (PathOrder.IsSegment(ai!, x.N, x.T))
            {
                if (IsNearer(p0, x.N, x.T)) movedTo = StopOnPoint(a_playControl, ai!, x.N);
                else
                {
                    WalkCuts.ContinueFrom(a_playControl, ai!, x.F);
                    movedTo = x.F;
                }
            }
            else if (PathOrder.IsSegment(ai!, x.T, x.Cn))
            {
                WalkCuts.ContinueFrom(a_playControl, ai!, x.F);
                movedTo = x.F;
            }
            else if (PathOrder.IsSegment(ai!, x.Cf, x.F))
            {
                WalkCuts.ContinueFrom(a_playControl, ai!, x.F);
                result = x.F;
                continue;
            }

            if (movedTo is not null)
            {
                result = movedTo;
                continue;
            }
            // the walk has not reached the illusion yet: it ends at whichever of its two nodes it meets first
            int m = Math.Min(FindNodeIndex(ai!.path!.Nodes, x.F), FindNodeIndex(ai.path!.Nodes, x.N));
            if (ai.interpolator.SegmentIndex < m) a_playControl.RemovePathPointAfterFrom(m + 1);
        }
        return result;
    }

    /// <summary>
    /// Illusion connections broken under the walk, the stricter way: the walk always ends on the node the walker is
    /// put on, and a walker nearer to the far end of its segment is left where it is.
    /// </summary>
    public static void HandleBreakPathDataOfTeleport(MyPlayerControl a_playControl, List<RotaterUsedData> rotateAffectedList)
    {
        if (!TryBeginBreak(a_playControl, "HandleBreakPathDataOfTeleport: aiLerp.interpolator.path == null Return.", out MyAILerp? ai)) return;
        Vector3 p0 = a_playControl.Transform.Position;
        for (int r = 0; r < rotateAffectedList.Count; r++)
        {
            if (ai!.interpolator.RemainingDistance < 0.001f)
            {
                a_playControl.GameObject.Runtime.Log.Info("HandleBreakPathDataOfTeleport: 移动完成 Return.");
                return;
            }
            RotaterUsedData record = rotateAffectedList[r];
            if (!record.IsAlive()) continue;
            if (!TryReadIllusion(ai, record, out Illusion x)) continue;

            bool handled = true;
            if (PathOrder.IsSegment(ai, x.Cn, x.T)) BackAcross(a_playControl, ai, x);
            else if (PathOrder.IsSegment(ai, x.T, x.N))
            {
                if (IsNearer(p0, x.T, x.N)) StopOnPoint(a_playControl, ai, x.F);
            }
            else if (PathOrder.IsSegment(ai, x.F, x.Cf)) BackOnFarNode(a_playControl, ai, x.F);
            else if (PathOrder.IsSegment(ai, x.N, x.T))
            {
                if (IsNearer(p0, x.N, x.T)) StopOnPoint(a_playControl, ai, x.N);
            }
            else handled = PathOrder.IsSegment(ai, x.Cf, x.F);
            if (handled) continue;

            int m = Math.Min(FindNodeIndex(ai.path!.Nodes, x.F), FindNodeIndex(ai.path!.Nodes, x.N));
            if (ai.interpolator.SegmentIndex < m) a_playControl.RemovePathPointAfterFrom(m + 1);
        }
    }

    // ---- shared steps of the break operations ----

    /// <summary>The nodes of one illusion record (near, teleport, far, near cache, far cache).</summary>
    private readonly record struct Illusion(GameObject N, GameObject T, GameObject F, GameObject? Cn, GameObject? Cf);

    /// <summary>True when both the near and the far node of the record lie on the walker's path.</summary>
    private static bool TryReadIllusion(MyAILerp ai, RotaterUsedData record, out Illusion illusion)
    {
        illusion = default;
        GameObject? n = record.m_NodeNearToEyes;
        GameObject? f = record.m_NodeFarToEyes;
        GameObject? t = record.m_TeleportNodeNearToEyes;
        List<WalkNode> nodes = ai.path!.Nodes;
        if (FindNodeIndex(nodes, n) == -1 || FindNodeIndex(nodes, f) == -1 || t is null) return false;
        illusion = new Illusion(n!, t, f!, record.m_CacheNodeNearToEyes, record.m_CacheNodeFarToEyes);
        return true;
    }

    /// <summary>Walking from the near cache to the teleport node: carried back to the far node's side, keeping the offset; the walk ends at the far node.</summary>
    private static GameObject BackAcross(MyPlayerControl walker, MyAILerp ai, in Illusion x)
    {
        PathOrder.TeleportKeepingOffset(walker, ai, x.T.Transform, x.F.Transform);
        walker.RemovePathPointAfterFrom(FindNodeIndex(ai.path!.Nodes, x.F) + 1);
        return x.F;
    }

    /// <summary>Stepping off the far node towards its cache: back onto the far node, and the walk ends there.</summary>
    private static GameObject BackOnFarNode(MyPlayerControl walker, MyAILerp ai, GameObject far)
    {
        Vector3 at = far.Transform.Position;
        ai.Teleport(at, false);
        walker.RemovePathPointAfterFrom(PathOrder.IndexOf(ai, far) + 1);
        ai.interpolator.MoveToClosestPoint(at, ai.path!.Nodes);
        return far;
    }

    /// <summary>Snaps onto <paramref name="node"/> and ends the walk at its place among the path's points.</summary>
    private static GameObject StopOnPoint(MyPlayerControl walker, MyAILerp ai, GameObject node)
    {
        WalkCuts.SnapTo(ai, node);
        walker.RemovePathPointAfterFrom(PathOrder.IndexOf(ai, node) + 1);
        return node;
    }

    private static bool IsNearer(Vector3 p0, GameObject x, GameObject y)
        => Vector3.Distance(p0, x.Transform.Position) < Vector3.Distance(p0, y.Transform.Position);

    /// <summary>The common start: a walker with a path; a path without a valid cursor is logged and left alone.</summary>
    private static bool TryBeginBreak(MyPlayerControl? walker, string noCursorLine, out MyAILerp? ai)
    {
        ai = walker.IsAlive() ? walker!.m_AILerp : null;
        if (ai?.path is null) return false;
        if (ai.interpolator.Valid) return true;
        walker!.GameObject.Runtime.Log.Info(noCursorLine);
        return false;
    }
}
