using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Maths;

namespace Tessera.Engine.Pathfinding;

/// <summary>
/// A named walk graph and its settings. Node objects are the active objects tagged <see cref="nodeTag"/>: anywhere
/// in the loaded scenes, or only under <see cref="root"/> when it is set. With an empty tag every active descendant
/// of <see cref="root"/> is a node object. A scan rebuilds the graph from the node objects' positions at that moment:
/// nodes closer than <see cref="maxDistance"/> (and within <see cref="limits"/> per axis) are joined automatically,
/// then the node links on node objects add or cut their connections (cuts win over joins of the same scan).
/// </summary>
public sealed class WalkGraph : Component
{
    public string graphName = "WalkGraph";
    public string nodeTag = "WalkNode";
    public GameObject? root;
    /// <summary>Nodes at most this far apart are joined by the scan itself; 0 joins none.</summary>
    public float maxDistance = 1.01f;
    /// <summary>Largest difference per axis for an automatic join; 0 on an axis leaves that axis free.</summary>
    public Vector3 limits;
    /// <summary>An automatic join also needs a clear line between the two nodes against <see cref="mask"/>.</summary>
    public bool raycast;
    public int mask = LayerMask.DefaultRaycastLayers;

    private readonly List<WalkNode> _nodes = new();
    private readonly Dictionary<GameObject, WalkNode> _byObject = new();
    private readonly List<NodeLink> _links = new();
    private readonly List<NodeLink> _linkBuffer = new();
    private readonly AutoConnector _connector = new();
    private readonly WalkSearch _search = new();
    private readonly List<GameObject> _stale = new();

    /// <summary>Every node of the last scan, in scene order (depth-first, child order).</summary>
    public IReadOnlyList<WalkNode> Nodes => _nodes;
    public int NodeCount => _nodes.Count;
    public bool IsScanned { get; private set; }
    /// <summary>Counts the scans, so a reader can tell that the graph changed.</summary>
    public int ScanCount { get; private set; }

    protected internal override void OnEnable() => GameObject.Runtime.Paths.Register(this);

    protected internal override void OnDisable() => GameObject.Runtime.Paths.Unregister(this);

    protected internal override void Start()
    {
        if (!IsScanned) Scan();
    }

    /// <summary>Rebuilds the whole graph from the node objects and node links as they are now.</summary>
    public void Scan()
    {
        foreach (WalkNode old in _nodes)
        {
            old.Index = -1;
            old.ClearConnections();
        }
        _nodes.Clear();
        _links.Clear();

        if (root is not null) Collect(root, isRoot: true);
        else
        {
            foreach (Scene scene in GameObject.Runtime.Scenes.LoadedScenes)
            {
                IReadOnlyList<GameObject> roots = scene.RootObjects;
                for (int i = 0; i < roots.Count; i++) Collect(roots[i], isRoot: false);
            }
        }

        _connector.Connect(_nodes, maxDistance, limits, raycast ? GameObject.Runtime.Physics : null, mask);
        ApplyLinks();
        for (int i = 0; i < _nodes.Count; i++) _nodes[i].SortConnections();
        ForgetDestroyedObjects();
        IsScanned = true;
        ScanCount++;
    }

    internal void EnsureScanned()
    {
        if (!IsScanned) Scan();
    }

    /// <summary>The node that <paramref name="nodeObject"/> gave at the last scan, or null when it gave none.</summary>
    public WalkNode? GetNode(GameObject? nodeObject)
    {
        if (nodeObject is null || !_byObject.TryGetValue(nodeObject, out WalkNode? node)) return null;
        return node.IsInGraph ? node : null;
    }

    /// <summary>The node whose scan-time position is nearest to <paramref name="point"/> (the earliest on ties).</summary>
    public WalkNode? GetNearest(Vector3 point)
    {
        WalkNode? best = null;
        float bestSqr = float.PositiveInfinity;
        for (int i = 0; i < _nodes.Count; i++)
        {
            float sqr = Vector3.DistanceSquared(_nodes[i].Position, point);
            if (sqr < bestSqr)
            {
                bestSqr = sqr;
                best = _nodes[i];
            }
        }
        return best;
    }

    /// <summary>
    /// Fills <paramref name="result"/> with the cheapest way from <paramref name="start"/> to <paramref name="target"/>;
    /// when the target cannot be reached, the way to the reachable node nearest to <paramref name="endPoint"/>.
    /// </summary>
    internal void Search(WalkNode start, WalkNode target, Vector3 endPoint, List<WalkNode> result)
        => _search.Find(_nodes, start, target, endPoint, result);

    private void Collect(GameObject go, bool isRoot)
    {
        if (!go.ActiveInHierarchy || go.IsDestroyedOrPending) return;
        if (IsNodeObject(go, isRoot)) AddNode(go);
        IReadOnlyList<Transform> children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i].GameObject, isRoot: false);
    }

    private bool IsNodeObject(GameObject go, bool isRoot)
    {
        if (!string.IsNullOrEmpty(nodeTag)) return go.CompareTag(nodeTag);
        return root is not null && !isRoot;
    }

    private void AddNode(GameObject go)
    {
        if (!_byObject.TryGetValue(go, out WalkNode? node))
        {
            node = new WalkNode(this, go);
            _byObject.Add(go, node);
        }
        node.Index = _nodes.Count;
        node.Position = go.Transform.Position;
        _nodes.Add(node);
        go.GetComponents(_linkBuffer);
        for (int i = 0; i < _linkBuffer.Count; i++)
        {
            if (_linkBuffer[i].IsActiveAndEnabled) _links.Add(_linkBuffer[i]);
        }
    }

    private void ApplyLinks()
    {
        // joins first, then cuts, so a cut always holds whatever order the links stand in
        for (int pass = 0; pass < 2; pass++)
        {
            bool cutting = pass == 1;
            for (int i = 0; i < _links.Count; i++)
            {
                NodeLink link = _links[i];
                if (link.deleteConnection != cutting) continue;
                WalkNode? from = GetNode(link.GameObject);
                WalkNode? to = GetNode(link.end);
                if (from is null || to is null || ReferenceEquals(from, to)) continue;
                if (cutting)
                {
                    from.RemoveConnection(to);
                    to.RemoveConnection(from);
                }
                else
                {
                    float cost = Vector3.Distance(from.Position, to.Position);
                    from.AddConnection(to, cost);
                    to.AddConnection(from, cost);
                }
            }
        }
    }

    private void ForgetDestroyedObjects()
    {
        foreach (GameObject go in _byObject.Keys)
        {
            if (go.Destroyed) _stale.Add(go);
        }
        for (int i = 0; i < _stale.Count; i++) _byObject.Remove(_stale[i]);
        _stale.Clear();
    }
}
