using System.Numerics;

namespace Tessera.Engine.Pathfinding;

public delegate void PathDeliveredHandler(WalkPath path);

/// <summary>Where a path is in its life: made, computed and waiting for delivery, or handed to its callbacks.</summary>
public enum PathState
{
    Created,
    Pending,
    Returned,
}

/// <summary>
/// A path between two points over a walk graph: the nodes from the start's node to the end's, and one point per
/// node (the node's scan-time position). Both lists belong to the path and may be edited by whoever holds it.
/// A holder that keeps a path claims it and releases it when done with it; a path whose claims have all been
/// released goes back to the pool and is handed out again. A path that nobody claimed is never reused.
/// </summary>
public sealed class WalkPath
{
    private readonly List<object> _claims = new();
    private bool _everClaimed;

    private readonly PathService _service;

    internal WalkPath(PathService service) => _service = service;

    public List<WalkNode> Nodes { get; } = new();
    public List<Vector3> Points { get; } = new();
    /// <summary>The start point the request asked for (after the requester's start adjustment).</summary>
    public Vector3 StartPoint { get; internal set; }
    /// <summary>The end point the request asked for; the path itself ends at the node nearest to it that it could reach.</summary>
    public Vector3 EndPoint { get; internal set; }
    public bool Error { get; private set; }
    public string ErrorLog { get; private set; } = "";
    public PathState State { get; internal set; }
    public WalkGraph? Graph { get; internal set; }
    public PathRequester? Requester { get; internal set; }
    internal PathDeliveredHandler? Callback { get; set; }
    internal int RequestFrame { get; set; }
    internal bool Pooled { get; set; }

    /// <summary>Takes a path from the current runtime's pool for a request between these points.</summary>
    public static WalkPath Create(Vector3 start, Vector3 end, PathDeliveredHandler? callback = null)
    {
        WalkPath path = Runtime.Current.Paths.Rent();
        path.StartPoint = start;
        path.EndPoint = end;
        path.Callback = callback;
        return path;
    }

    /// <summary>Keeps the path alive (out of the pool) until <paramref name="owner"/> releases it.</summary>
    public void Claim(object owner)
    {
        if (Pooled)
        {
            _service.Log.Error("A path was claimed after it went back to the pool.");
            return;
        }
        _claims.Add(owner);
        if (!ReferenceEquals(owner, _service)) _everClaimed = true;
    }

    public void Release(object owner)
    {
        if (Pooled) return;
        for (int i = _claims.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(_claims[i], owner)) continue;
            _claims.RemoveAt(i);
            if (_claims.Count == 0 && _everClaimed && State == PathState.Returned) _service.Return(this);
            return;
        }
        _service.Log.Warning("A path was released by an owner that had not claimed it.");
    }

    internal void Fail(string message)
    {
        Error = true;
        ErrorLog = message;
        Nodes.Clear();
        Points.Clear();
    }

    internal void Reset()
    {
        _claims.Clear();
        _everClaimed = false;
        Nodes.Clear();
        Points.Clear();
        StartPoint = default;
        EndPoint = default;
        Error = false;
        ErrorLog = "";
        State = PathState.Created;
        Graph = null;
        Requester = null;
        Callback = null;
        RequestFrame = 0;
        Pooled = false;
    }

    public override string ToString() => Error ? $"Path (error: {ErrorLog})" : $"Path ({Nodes.Count} nodes, {State})";
}
