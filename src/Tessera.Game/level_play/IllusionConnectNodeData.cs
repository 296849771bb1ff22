using Tessera.Engine.Pathfinding;

namespace Tessera.Game.LevelPlay;

/// <summary>One illusion connection that a rolling cube can make: its teleport trigger near the eye and the cache node pointed at the cube.</summary>
public sealed class IllusionConnectNodeData
{
    public TeleportChecker? m_TeleportChecker;
    public NodeLink? m_cacheNode;
    public bool m_isRollBlockNearToEye;
}
