using Tessera.Engine.Core;

namespace Tessera.Engine.Pathfinding;

/// <summary>
/// Sits on a node object and changes its node's connections at every scan: joins it to the node of <see cref="end"/>
/// or, with <see cref="deleteConnection"/>, cuts that connection (for instance one the automatic joining made).
/// With no end object, or an end object that is not a node at scan time, it does nothing.
/// </summary>
public sealed class NodeLink : Component
{
    public GameObject? end;
    public bool deleteConnection;
}
