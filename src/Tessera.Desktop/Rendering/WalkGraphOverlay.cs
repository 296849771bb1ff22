using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Core;
using Tessera.Engine.Pathfinding;

namespace Tessera.Desktop.Rendering;

/// <summary>What a line of the walk-graph view stands for.</summary>
public enum WalkLineKind
{
    /// <summary>A connection of the last scan.</summary>
    Connection,
    /// <summary>A node link that joins its two nodes.</summary>
    Join,
    /// <summary>A node link that cuts the connection between its two nodes.</summary>
    Cut,
    /// <summary>A segment of a walking character's current path.</summary>
    Path,
}

public readonly record struct WalkLine(Vector3 From, Vector3 To, WalkLineKind Kind);

public readonly record struct WalkDot(Vector3 Position, bool Active);

/// <summary>
/// The walk graph as the view draws it, in world space at the node objects' current places (the game reads a
/// node's place from its node object, so lines follow moving parts). Node objects, node links and walkers are
/// looked up again only when a graph has been rescanned; every frame just reads positions into kept lists.
/// </summary>
public sealed class WalkGraphOverlay
{
    private readonly List<WalkDot> _dots = new();
    private readonly List<WalkLine> _lines = new();
    private readonly List<GameObject> _nodeObjects = new();
    private readonly List<NodeLink> _links = new();
    private readonly List<IPathWalker> _walkers = new();
    private readonly List<NodeLink> _linkBuffer = new();
    private readonly List<IPathWalker> _walkerBuffer = new();
    private readonly Stack<GameObject> _stack = new();
    private int _seenScans = -1;
    private int _seenGraphs = -1;
    private WalkGraph? _seenFirst;

    public IReadOnlyList<WalkDot> Dots => _dots;
    public IReadOnlyList<WalkLine> Lines => _lines;

    public void Collect(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        _dots.Clear();
        _lines.Clear();
        IReadOnlyList<WalkGraph> graphs = runtime.Paths.Graphs;
        int scans = 0;
        for (int g = 0; g < graphs.Count; g++) scans += graphs[g].ScanCount;
        WalkGraph? first = graphs.Count > 0 ? graphs[0] : null;
        if (scans != _seenScans || graphs.Count != _seenGraphs || !ReferenceEquals(first, _seenFirst)) Rebuild(runtime, graphs);
        _seenScans = scans;
        _seenGraphs = graphs.Count;
        _seenFirst = first;

        for (int i = 0; i < _nodeObjects.Count; i++)
        {
            GameObject go = _nodeObjects[i];
            if (go.IsAlive()) _dots.Add(new WalkDot(go.Transform.Position, go.ActiveInHierarchy));
        }
        for (int g = 0; g < graphs.Count; g++) AddConnections(graphs[g]);
        for (int i = 0; i < _links.Count; i++)
        {
            NodeLink link = _links[i];
            if (!link.IsAlive || !link.Enabled || !link.end.IsAlive()) continue;
            _lines.Add(new WalkLine(link.Transform.Position, link.end!.Transform.Position, link.deleteConnection ? WalkLineKind.Cut : WalkLineKind.Join));
        }
        for (int i = 0; i < _walkers.Count; i++) AddPath(_walkers[i]);
    }

    private void AddConnections(WalkGraph graph)
    {
        IReadOnlyList<WalkNode> nodes = graph.Nodes;
        for (int n = 0; n < nodes.Count; n++)
        {
            WalkNode node = nodes[n];
            if (!node.GameObject.IsAlive()) continue;
            IReadOnlyList<WalkConnection> connections = node.Connections;
            for (int c = 0; c < connections.Count; c++)
            {
                WalkNode other = connections[c].Node;
                // each connection is held by both its nodes; draw it once
                if (other.Index <= node.Index || !other.GameObject.IsAlive()) continue;
                _lines.Add(new WalkLine(node.GameObject.Transform.Position, other.GameObject.Transform.Position, WalkLineKind.Connection));
            }
        }
    }

    private void AddPath(IPathWalker walker)
    {
        if (walker is Component { IsAlive: false } || walker.WalkedPath is not { } path) return;
        List<WalkNode> nodes = path.Nodes;
        for (int i = 1; i < nodes.Count; i++)
        {
            GameObject a = nodes[i - 1].GameObject, b = nodes[i].GameObject;
            if (a.IsAlive() && b.IsAlive()) _lines.Add(new WalkLine(a.Transform.Position, b.Transform.Position, WalkLineKind.Path));
        }
    }

    private void Rebuild(Runtime runtime, IReadOnlyList<WalkGraph> graphs)
    {
        _nodeObjects.Clear();
        _links.Clear();
        _walkers.Clear();
        foreach (Scene scene in runtime.Scenes.LoadedScenes)
        {
            IReadOnlyList<GameObject> roots = scene.RootObjects;
            for (int i = roots.Count - 1; i >= 0; i--) _stack.Push(roots[i]);
        }
        while (_stack.Count > 0)
        {
            GameObject go = _stack.Pop();
            if (go.IsDestroyedOrPending) continue;
            if (IsNodeObject(go, graphs))
            {
                _nodeObjects.Add(go);
                go.GetComponents(_linkBuffer);
                _links.AddRange(_linkBuffer);
            }
            go.GetComponents(_walkerBuffer);
            _walkers.AddRange(_walkerBuffer);
            IReadOnlyList<Transform> children = go.Transform.Children;
            for (int i = children.Count - 1; i >= 0; i--) _stack.Push(children[i].GameObject);
        }
    }

    /// <summary>Tagged as some graph's nodes, switched on or not: the view shows the switched-off ones too.</summary>
    private static bool IsNodeObject(GameObject go, IReadOnlyList<WalkGraph> graphs)
    {
        for (int g = 0; g < graphs.Count; g++)
        {
            string tag = graphs[g].nodeTag;
            if (!string.IsNullOrEmpty(tag) && go.CompareTag(tag)) return true;
        }
        return false;
    }
}
