using Tessera.Engine.Core;

namespace Tessera.Game.LevelPlay;

/// <summary>
/// A stairs connection joined through a teleport node on each side and a cache node between them, which a
/// mechanism breaks when it starts to move. A walk across it runs near stairs → near teleport → cache → far
/// teleport → far stairs.
/// </summary>
public class BreakStairsData : Component
{
    public GameObject? m_Stairs_Near_Node;
    public GameObject? m_Teleport_Near_Node;
    public GameObject? m_Cache_Node;
    public GameObject? m_Teleport_Far_Node;
    public GameObject? m_Stairs_Far_Node;
}
