using Tessera.Engine.Core;

namespace Tessera.Engine.Pathfinding;

/// <summary>
/// Keeps the destination of the walker on the same object on <see cref="target"/>: every frame, and again at the
/// start of every path request so a request never uses a stale marker position.
/// </summary>
public sealed class DestinationFollower : Component
{
    public Transform? target;

    private IPathAgent? _agent;
    private Action? _refresh;

    protected internal override void OnEnable()
    {
        _agent = GetComponent<IPathAgent>();
        if (_agent is null)
        {
            GameObject.Runtime.Log.Warning($"DestinationFollower on '{Name}' has no walker beside it.");
            return;
        }
        _refresh ??= Refresh;
        _agent.onSearchPath += _refresh;
    }

    protected internal override void OnDisable()
    {
        if (_agent is not null && _refresh is not null) _agent.onSearchPath -= _refresh;
        _agent = null;
    }

    protected internal override void Update() => Refresh();

    private void Refresh()
    {
        if (_agent is not null && target.IsAlive()) _agent.destination = target!.Position;
    }
}
