using Tessera.Engine.Core;

namespace Tessera.Game.LevelPlay;

/// <summary>
/// The teleport trigger on a node of an illusion connection. Only its scene values stand here for now, so the
/// walk-graph updaters can name it; the crossing itself comes with the stairs, ladder and teleport triggers.
/// </summary>
public class TeleportChecker : Component
{
    public bool m_IsTeleportNearToEye = true;
    public GameObject? m_TeleportTargetNode;
    public bool isTeleOnTriggerEnter;
    public bool isTwoCacheNodeExsit = true;
    public float m_PlayerShadowRadius = 0.375f;
}
