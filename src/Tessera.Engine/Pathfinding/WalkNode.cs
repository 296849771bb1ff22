using System.Numerics;
using Tessera.Engine.Core;

namespace Tessera.Engine.Pathfinding;

/// <summary>A connection from one walk-graph node to a neighbour, with its travel cost (distance at scan time).</summary>
public readonly record struct WalkConnection(WalkNode Node, float Cost);

/// <summary>
/// A node of a walk graph. It knows the scene object it stands for; its <see cref="Position"/> is where that object
/// stood at the last scan (the object may have moved since). One instance per node object per graph, kept across
/// scans, so a node found earlier stays the same object even while its node object is switched off.
/// </summary>
public sealed class WalkNode
{
    private readonly List<WalkConnection> _connections = new();

    internal WalkNode(WalkGraph graph, GameObject gameObject)
    {
        Graph = graph;
        GameObject = gameObject;
    }

    public WalkGraph Graph { get; }
    /// <summary>The node object this node stands for.</summary>
    public GameObject GameObject { get; }
    /// <summary>The node object's position at the last scan that included it.</summary>
    public Vector3 Position { get; internal set; }
    /// <summary>Place in the graph's node list, or −1 when the last scan left this node out.</summary>
    public int Index { get; internal set; } = -1;
    public bool IsInGraph => Index >= 0;
    public IReadOnlyList<WalkConnection> Connections => _connections;

    public bool IsConnectedTo(WalkNode other)
    {
        for (int i = 0; i < _connections.Count; i++)
        {
            if (ReferenceEquals(_connections[i].Node, other)) return true;
        }
        return false;
    }

    internal void ClearConnections() => _connections.Clear();

    internal void AddConnection(WalkNode other, float cost)
    {
        if (ReferenceEquals(other, this) || IsConnectedTo(other)) return;
        _connections.Add(new WalkConnection(other, cost));
    }

    internal void RemoveConnection(WalkNode other)
    {
        for (int i = _connections.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(_connections[i].Node, other)) _connections.RemoveAt(i);
        }
    }

    internal void SortConnections() => _connections.Sort(static (a, b) => a.Node.Index.CompareTo(b.Node.Index));

    public override string ToString() => $"{GameObject.Name} #{Index}";
}
