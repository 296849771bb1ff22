using Tessera.Engine.Core;

namespace Tessera.Game.LevelPlay;

/// <summary>
/// A ladder whose bottom meets the ground at two places, one as seen near the eye and one far from it, which a
/// mechanism breaks when it starts to move.
/// </summary>
public class BreakTeleportLadderData : Component
{
    public GameObject? m_OutsideLadderBottomNode;
    public GameObject? m_LadderBottomNode_NearEye;
    public GameObject? m_InsideLadderBottomNode_NearEye;
    public GameObject? m_LadderBottomNode_FarEye;
    public GameObject? m_InsideLadderBottomNode_FarEye;
}
