using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Maths;

namespace Tessera.Game.LevelPlay;

/// <summary>
/// Marks one end of a flight of stairs on its node object. The character reads from it which way is up the stairs
/// and which way it may face on them; the trigger steps that set and clear the character's stairs come with the
/// stairs triggers.
/// </summary>
public class StairsTerminal : Component
{
    public GameObject? m_StairNeighborNodeInside;
    public StairsTerminal? m_OtherSideStairsTerminal;
    public bool m_IsBottomSide;
    /// <summary>The direction the character faces on these stairs, local to this terminal.</summary>
    public Vector3 m_PlayerAvailableFaceDirection;

    /// <summary>The path direction projected onto the allowed facing direction in world space.</summary>
    public Vector3 GetWalkOnPlayerFaceDirection(Vector3 pathMoveDirection)
        => Vec3.Project(pathMoveDirection, Transform.TransformDirection(m_PlayerAvailableFaceDirection));

    /// <summary>From this terminal to the other one, turned so that it always points up the stairs.</summary>
    public Vector3 GetBottomToTopTerminalVector()
    {
        if (!m_OtherSideStairsTerminal.IsAlive()) return Vector3.Zero;
        Vector3 v = m_OtherSideStairsTerminal!.Transform.Position - Transform.Position;
        return m_IsBottomSide ? v : -v;
    }
}
