using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Pathfinding;
using Tessera.Engine.Scenes;
using Tessera.Game.LevelPlay;

namespace Tessera.Lint.Checks;

/// <summary>
/// Every walk node of a level can be walked to from where the character starts (the start door's node, else the
/// character's own place) in the walk graph of the settled start, or is marked out of reach on purpose with an
/// <see cref="IsolatedWalkNode"/> on it or on an ancestor. Switched-off node objects count as out of reach: mark
/// the ones an updater switches on later. A scene without walk nodes has nothing to check.
/// </summary>
public sealed class WalkReachabilityCheck : ISceneCheck
{
    /// <summary>A start node lies this close to the start door's origin or the character's feet.</summary>
    public const float StartReach = 0.6f;

    public string Name => "walk reachability";

    public void Check(SceneCheckContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        LevelScene.EnsureStarted(context);
        List<WalkGraph> graphs = LevelScene.Graphs(context);
        var nodeObjects = new List<GameObject>();
        foreach (GameObject go in context.AllObjects())
        {
            if (LevelScene.IsNodeObject(go, graphs)) nodeObjects.Add(go);
        }
        if (nodeObjects.Count == 0) return;
        if (graphs.Count == 0)
        {
            context.Error($"the scene has {nodeObjects.Count} walk node(s) but no WalkGraph to join them");
            return;
        }
        if (!TryFindStart(context, out Vector3 start, out string startName))
        {
            context.Error("the scene has walk nodes but neither a level controller's start door nor a character to start a walk from");
            return;
        }

        var reached = new HashSet<GameObject>();
        foreach (WalkGraph graph in graphs)
        {
            if (!graph.IsScanned) graph.Scan();
            WalkNode? first = graph.GetNearest(start);
            if (first is null || Vector3.Distance(first.GameObject.Transform.Position, start) > StartReach) continue;
            Walk(first, reached);
        }

        foreach (GameObject node in nodeObjects)
        {
            if (reached.Contains(node) || LevelScene.IsMarkedIsolated(node)) continue;
            string why = node.ActiveInHierarchy ? "no walk leads to it" : "it is switched off, so it is not in the walk graph";
            context.Error(node, null, $"the walk node cannot be reached from {startName}: {why} (mark it with IsolatedWalkNode if that is meant)");
        }
    }

    private static bool TryFindStart(SceneCheckContext context, out Vector3 start, out string name)
    {
        LevelControllerBase? controller = null;
        MyPlayerControl? player = null;
        foreach (GameObject go in context.AllObjects())
        {
            controller ??= go.GetComponent<LevelControllerBase>();
            player ??= go.GetComponent<MyPlayerControl>();
        }
        if (controller?.m_StartDoor is { } door && door.IsAlive)
        {
            start = door.Transform.Position;
            name = $"the start door '{door.Name}'";
            return true;
        }
        if (player is not null)
        {
            start = player.Transform.Position;
            name = $"the character '{player.Name}'";
            return true;
        }
        start = default;
        name = "";
        return false;
    }

    private static void Walk(WalkNode first, HashSet<GameObject> reached)
    {
        var queue = new Queue<WalkNode>();
        var seen = new HashSet<WalkNode> { first };
        queue.Enqueue(first);
        while (queue.Count > 0)
        {
            WalkNode node = queue.Dequeue();
            reached.Add(node.GameObject);
            foreach (WalkConnection c in node.Connections)
            {
                if (seen.Add(c.Node)) queue.Enqueue(c.Node);
            }
        }
    }
}
