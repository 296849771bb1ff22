using System.Numerics;
using Tessera.Engine.Core;

namespace Tessera.Game.LevelPlay;

/// <summary>
/// Marks one end of a ladder on its node object. The character reads from it the direction to face while on the
/// ladder; the trigger steps that start and end the ladder states come with the ladder triggers.
/// </summary>
public class LadderTerminal : Component
{
    public bool m_isBottomTerminal;
    public GameObject? m_GraphNodeOutside;
    public GameObject? m_GraphNodeInside;
    /// <summary>The direction the character faces on the ladder, local to <see cref="m_GraphNodeOfStartClimbOut"/> or to this terminal.</summary>
    public Vector3 m_PlayerFaceDirection;
    public GameObject? m_GraphNodeOfStartClimbOut;
    public LadderTerminal? m_OtherSideLadderTerminal;
    public float m_changeToClimbOutReverseDistance = 0.1f;

    public Vector3 GetOnLadderPlayerFaceDirection()
    {
        Transform frame = m_GraphNodeOfStartClimbOut.IsAlive() ? m_GraphNodeOfStartClimbOut!.Transform : Transform;
        return frame.TransformDirection(m_PlayerFaceDirection);
    }

    public LadderTerminal GetTopTerminal() => m_isBottomTerminal && m_OtherSideLadderTerminal.IsAlive() ? m_OtherSideLadderTerminal! : this;
}
