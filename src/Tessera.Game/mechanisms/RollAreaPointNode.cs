using Tessera.Engine.Core;

namespace Tessera.Game.Mechanisms.Rolling;

/// <summary>One cell of a roll area: an object at the cell's centre, under the area's cell parent.</summary>
public sealed class RollAreaPointNode : Component
{
    /// <summary>A cell's place in its area's grid.</summary>
    public readonly record struct AreaNodeIndex(int indexX, int indexZ)
    {
        public override int GetHashCode() => unchecked((indexX * 73856093) ^ (indexZ * 19349663));
    }

    /// <summary>Who holds the cell when the level starts: 0 free, else the identifier of the block on it.</summary>
    public int m_IDOfRollBlockOccupied;

    /// <summary>Written by the area when it is created.</summary>
    public AreaNodeIndex m_AreaNodeIndex;
}
