using Tessera.Engine.Core;

namespace Tessera.Game.LevelPlay;

/// <summary>A real connection between two adjacent nodes that a mechanism breaks when it starts to move.</summary>
public class BreakPathDataOfRealConnected : Component
{
    public GameObject? m_NodeConnectedA;
    public GameObject? m_NodeConnectedB;
}
