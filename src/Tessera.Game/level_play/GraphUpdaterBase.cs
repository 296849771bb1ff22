using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Core;
using Tessera.Engine.Pathfinding;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.LevelPlay;

/// <summary>
/// Base of every level's walk-graph updater. Mechanisms and doors call <see cref="UpdateGraphNode"/> when they come
/// to rest; a level's subclass states its wiring as a table of rest states (<see cref="BuildRestRules"/>), which the
/// base applies before its scan. Level subclasses override the first-frame step (nothing runs there in the base) and usually
/// call <see cref="UpdateGraphNode"/> from it.
/// </summary>
public partial class GraphUpdaterBase : Component
{
    /// <summary>Links that may join a rolling cube's own nodes (cube levels only).</summary>
    public List<NodeLink> m_RealConnectCandidate = new();
    /// <summary>Illusion connections that a rolling cube can make (cube levels only).</summary>
    public List<IllusionConnectNodeData> m_IllusionConnectNodeData = new();

    /// <summary>
    /// Records on a sliding block that its move breaks the join between <paramref name="nodeA"/> and
    /// <paramref name="nodeB"/>: a new record on the block's object, appended to its break list.
    /// </summary>
    public void AddRealConnectDataToUnblockSlider(UnblockSlider aSlider, GameObject? nodeA, GameObject? nodeB)
    {
        BreakPathDataOfRealConnected record = aSlider.GameObject.AddComponent<BreakPathDataOfRealConnected>();
        record.m_NodeConnectedA = nodeA;
        record.m_NodeConnectedB = nodeB;
        aSlider.m_BreakPathDataOfRealConnected.Add(record);
    }

    /// <summary>
    /// Records on a turning mechanism that its turn breaks the join between <paramref name="nodeA"/> and
    /// <paramref name="nodeB"/>: a new record on the mechanism's object, appended to its break list.
    /// </summary>
    public static void AddRealConnectDataToHandleRotater(TurnControllerBase? aRotater, GameObject? nodeA, GameObject? nodeB)
    {
        if (!aRotater.IsAlive()) return;
        BreakPathDataOfRealConnected record = aRotater!.GameObject.AddComponent<BreakPathDataOfRealConnected>();
        record.m_NodeConnectedA = nodeA;
        record.m_NodeConnectedB = nodeB;
        aRotater.m_BreakPathDataOfRealConnected.Add(record);
    }

    /// <summary>Destroys every record of a turning mechanism's break list and empties it, before the list is made again.</summary>
    public static void RebuildRecords(TurnControllerBase? aRotater)
    {
        if (!aRotater.IsAlive()) return;
        List<BreakPathDataOfRealConnected> records = aRotater!.m_BreakPathDataOfRealConnected;
        for (int i = 0; i < records.Count; i++)
        {
            if (records[i].IsAlive()) Objects.Destroy(records[i]);
        }
        records.Clear();
    }

    /// <summary>
    /// Rewires the level for its mechanisms' rest states (its <see cref="BuildRestRules"/> table, when it has one),
    /// then rebuilds the walk graph from the node objects and node links as they stand now.
    /// </summary>
    public virtual void UpdateGraphNode()
    {
        BuildRestRules()?.Apply(GameObject.Runtime.Log);
        GameObject.Runtime.Paths.ScanAll();
    }

    /// <summary>
    /// The level's wiring as a table of rest states (neutral reset, one case per rest state), made from the
    /// updater's references as they stand; null for an updater that rewires nothing or does it by hand. The lint
    /// solves the level from the same table.
    /// </summary>
    public virtual RestRules? BuildRestRules() => null;

    /// <summary>
    /// Every node whose node object now lies strictly closer than <paramref name="distanceThreshold"/> to
    /// <paramref name="aPosition"/>: first those of <paramref name="extraNodes"/> in their order, then those of the
    /// walk graph in graph order. A node in both lists is listed twice.
    /// </summary>
    public static List<WalkNode> FindPointsNodeByPostion(Vector3 aPosition, List<WalkNode>? extraNodes, float distanceThreshold)
    {
        var found = new List<WalkNode>();
        float limitSqr = distanceThreshold * distanceThreshold;
        if (extraNodes is not null)
        {
            for (int i = 0; i < extraNodes.Count; i++)
            {
                if (IsWithin(extraNodes[i], aPosition, limitSqr)) found.Add(extraNodes[i]);
            }
        }
        IReadOnlyList<WalkNode>? graphNodes = GraphNodes();
        if (graphNodes is not null)
        {
            for (int i = 0; i < graphNodes.Count; i++)
            {
                if (IsWithin(graphNodes[i], aPosition, limitSqr)) found.Add(graphNodes[i]);
            }
        }
        return found;
    }

    /// <summary>
    /// The first node in the order of <see cref="FindPointsNodeByPostion"/>, or null. Nodes whose objects are
    /// switched off are missing from the graph: pass them in <paramref name="extraNodes"/> to find them.
    /// </summary>
    public static WalkNode? FindPointNodeByPostion(Vector3 aPosition, List<WalkNode>? extraNodes, float distanceThreshold)
    {
        float limitSqr = distanceThreshold * distanceThreshold;
        if (extraNodes is not null)
        {
            for (int i = 0; i < extraNodes.Count; i++)
            {
                if (IsWithin(extraNodes[i], aPosition, limitSqr)) return extraNodes[i];
            }
        }
        IReadOnlyList<WalkNode>? graphNodes = GraphNodes();
        if (graphNodes is null) return null;
        for (int i = 0; i < graphNodes.Count; i++)
        {
            if (IsWithin(graphNodes[i], aPosition, limitSqr)) return graphNodes[i];
        }
        return null;
    }

    /// <summary>The node list of the graph that walkers search (the service's first graph).</summary>
    private static IReadOnlyList<WalkNode>? GraphNodes()
        => Runtime.HasCurrent ? Runtime.Current.Paths.FirstGraph?.Nodes : null;

    private static bool IsWithin(WalkNode? node, Vector3 position, float limitSqr)
    {
        if (node is null || !node.GameObject.IsAlive()) return false;
        return Vector3.DistanceSquared(node.GameObject.Transform.Position, position) < limitSqr;
    }
}
