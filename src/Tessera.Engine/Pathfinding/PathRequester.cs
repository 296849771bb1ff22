using System.Numerics;
using Tessera.Engine.Core;

namespace Tessera.Engine.Pathfinding;

/// <summary>
/// One walker's path requests. A walker has at most one request in flight: a new request replaces the one still
/// pending (the replaced one is dropped without a callback). A cancelled request is still delivered, as an error
/// path, so whoever waits on it learns that it may search again.
/// </summary>
public sealed class PathRequester : Component
{
    /// <summary>The graph to search; empty for the first enabled graph.</summary>
    public string graphName = "";

    /// <summary>Told of every delivered path of this requester, after the request's own callback.</summary>
    public event PathDeliveredHandler? pathDelivered;

    /// <summary>When set, replaces the start point of every request (for instance with where the walker was last placed).</summary>
    public Func<Vector3>? startPointAdjustment { get; set; }

    private WalkPath? _current;

    /// <summary>The latest request, until it goes back to the pool.</summary>
    public WalkPath? CurrentRequest => _current;

    /// <summary>True when no request of this requester waits for delivery.</summary>
    public bool IsIdle => _current is null || _current.State != PathState.Pending;

    public WalkPath RequestPath(Vector3 start, Vector3 end, PathDeliveredHandler? callback = null)
    {
        WalkPath path = GameObject.Runtime.Paths.Rent();
        path.StartPoint = start;
        path.EndPoint = end;
        path.Callback = callback;
        RequestPath(path);
        return path;
    }

    /// <summary>Starts a path made with <see cref="WalkPath.Create"/>.</summary>
    public void RequestPath(WalkPath path, PathDeliveredHandler? callback = null)
    {
        if (path.State != PathState.Created)
        {
            GameObject.Runtime.Log.Error($"PathRequester on '{Name}' was given a path that has already been started.");
            return;
        }
        if (_current is not null && _current.State == PathState.Pending) _current.Fail("Replaced by a newer request.");
        if (callback is not null) path.Callback = callback;
        path.Requester = this;
        if (startPointAdjustment is not null) path.StartPoint = startPointAdjustment();
        _current = path;
        GameObject.Runtime.Paths.Submit(path, graphName);
    }

    /// <summary>Turns the pending request, if any, into an error path; it is delivered as such.</summary>
    public void CancelCurrentRequest()
    {
        if (_current is not null && _current.State == PathState.Pending && !_current.Error) _current.Fail("Cancelled by its requester.");
    }

    internal PathDeliveredHandler? Listeners => pathDelivered;

    internal bool IsCurrent(WalkPath path) => ReferenceEquals(_current, path);

    internal void Forget(WalkPath path)
    {
        if (ReferenceEquals(_current, path)) _current = null;
    }
}
