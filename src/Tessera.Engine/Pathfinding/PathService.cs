using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Diagnostics;

namespace Tessera.Engine.Pathfinding;

/// <summary>
/// The path-finding service of one runtime: the enabled walk graphs by name, path computation and delivery.
/// A path is computed within the request call, against the graph as it stands then, and handed to its callbacks
/// on a later frame, before that frame's per-frame steps. Paths that were claimed and then released are pooled.
/// </summary>
public sealed class PathService
{
    private const int MaxPooled = 64;

    private readonly Runtime _runtime;
    private readonly List<WalkGraph> _graphs = new();
    private readonly List<WalkPath> _pending = new();
    private readonly Stack<WalkPath> _pool = new();

    internal PathService(Runtime runtime)
    {
        _runtime = runtime;
        runtime.Scenes.SceneLoaded += _ => ScanAll();
    }

    internal Logger Log => _runtime.Log;

    /// <summary>The enabled graphs, in the order they were switched on.</summary>
    public IReadOnlyList<WalkGraph> Graphs => _graphs;
    public WalkGraph? FirstGraph => _graphs.Count > 0 ? _graphs[0] : null;

    /// <summary>The first enabled graph whose name is exactly <paramref name="graphName"/>, or null.</summary>
    public WalkGraph? GetGraph(string graphName)
    {
        for (int i = 0; i < _graphs.Count; i++)
        {
            if (string.Equals(_graphs[i].graphName, graphName, StringComparison.Ordinal)) return _graphs[i];
        }
        return null;
    }

    /// <summary>Rebuilds every enabled graph from the node objects as they are now.</summary>
    public void ScanAll()
    {
        for (int i = 0; i < _graphs.Count; i++) _graphs[i].Scan();
    }

    internal void Register(WalkGraph graph)
    {
        if (!_graphs.Contains(graph)) _graphs.Add(graph);
    }

    internal void Unregister(WalkGraph graph) => _graphs.Remove(graph);

    internal WalkPath Rent()
    {
        WalkPath path = _pool.Count > 0 ? _pool.Pop() : new WalkPath(this);
        path.Reset();
        return path;
    }

    internal void Return(WalkPath path)
    {
        if (path.Pooled) return;
        if (path.Requester is not null) path.Requester.Forget(path);
        path.Reset();
        path.Pooled = true;
        if (_pool.Count < MaxPooled) _pool.Push(path);
    }

    /// <summary>Computes a path now; it is delivered on a later frame.</summary>
    internal void Submit(WalkPath path, string graphName)
    {
        WalkGraph? graph = string.IsNullOrEmpty(graphName) ? FirstGraph : GetGraph(graphName);
        path.Graph = graph;
        path.RequestFrame = _runtime.Time.FrameCount;
        path.State = PathState.Pending;
        _pending.Add(path);
        if (graph is null)
        {
            Fail(path, string.IsNullOrEmpty(graphName) ? "There is no walk graph to search." : $"There is no walk graph named '{graphName}'.");
            return;
        }
        graph.EnsureScanned();
        WalkNode? start = graph.GetNearest(path.StartPoint);
        WalkNode? target = graph.GetNearest(path.EndPoint);
        if (start is null || target is null)
        {
            Fail(path, $"The walk graph '{graph.graphName}' has no nodes.");
            return;
        }
        graph.Search(start, target, path.EndPoint, path.Nodes);
        List<WalkNode> nodes = path.Nodes;
        List<Vector3> points = path.Points;
        for (int i = 0; i < nodes.Count; i++) points.Add(nodes[i].Position);
    }

    private void Fail(WalkPath path, string message)
    {
        path.Fail(message);
        _runtime.Log.Warning($"Path request failed: {message}");
    }

    /// <summary>Hands every path requested on an earlier frame to its callbacks, in request order.</summary>
    internal void Deliver()
    {
        if (_pending.Count == 0) return;
        int frame = _runtime.Time.FrameCount;
        int count = _pending.Count;
        int write = 0;
        for (int i = 0; i < count; i++)
        {
            WalkPath path = _pending[i];
            if (path.RequestFrame >= frame)
            {
                _pending[write++] = path;
                continue;
            }
            DeliverOne(path);
        }
        // keep requests made by the callbacks themselves
        for (int i = count; i < _pending.Count; i++) _pending[write++] = _pending[i];
        _pending.RemoveRange(write, _pending.Count - write);
    }

    private void DeliverOne(WalkPath path)
    {
        path.State = PathState.Returned;
        PathRequester? requester = path.Requester;
        path.Claim(this); // nobody's release may recycle it while its callbacks run
        if (requester is not null && requester.IsAlive && requester.IsCurrent(path))
        {
            PathDeliveredHandler? own = path.Callback;
            if (own is not null) Call(own, path, requester);
            PathDeliveredHandler? listeners = requester.Listeners;
            if (listeners is not null)
            {
                foreach (PathDeliveredHandler listener in Delegate.EnumerateInvocationList(listeners)) Call(listener, path, requester);
            }
        }
        path.Release(this);
    }

    private void Call(PathDeliveredHandler callback, WalkPath path, PathRequester requester)
    {
        try { callback(path); }
        catch (Exception e)
        {
            _runtime.Log.Error($"A path callback on '{requester.GameObject.Name}' threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        }
    }
}

/// <summary>Static access to the current runtime's walk graphs.</summary>
public static class WalkGraphs
{
    public static WalkGraph? Get(string graphName) => Runtime.Current.Paths.GetGraph(graphName);
    public static WalkGraph? First => Runtime.Current.Paths.FirstGraph;
    public static IReadOnlyList<WalkGraph> All => Runtime.Current.Paths.Graphs;
    public static void ScanAll() => Runtime.Current.Paths.ScanAll();
}
