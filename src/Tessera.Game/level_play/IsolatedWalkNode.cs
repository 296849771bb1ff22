using Tessera.Engine.Core;

namespace Tessera.Game.LevelPlay;

/// <summary>
/// Marks this object and every node object below it as deliberately out of reach of the start door: nodes that
/// only join the walk once a mechanism has moved, switched-off nodes an updater turns on later, a block kept for
/// show. The level lint accepts such nodes without a walk to them; it does nothing while the game runs. Put it on
/// a block instance's root (as one of the instance's <c>components</c>) to mark every node of that block.
/// </summary>
public sealed class IsolatedWalkNode : Component
{
    /// <summary>Why the nodes are out of reach, for the next person to read the level.</summary>
    public string m_Reason = "";
}
