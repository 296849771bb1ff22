using Tessera.Engine.Core;

namespace Tessera.Game.LevelPlay;

/// <summary>
/// An illusion connection that a mechanism breaks when it starts to move. A walk across it from the near side
/// runs near node → teleport node → near cache → far cache → far node; the teleport node and the far node meet on
/// screen.
/// </summary>
public class RotaterUsedData : Component
{
    public GameObject? m_NodeNearToEyes;
    public GameObject? m_TeleportNodeNearToEyes;
    public GameObject? m_NodeFarToEyes;
    public GameObject? m_CacheNodeNearToEyes;
    public GameObject? m_CacheNodeFarToEyes;
}
