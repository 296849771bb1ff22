using Tessera.Engine.Core;

namespace Tessera.Game.LevelPlay;

/// <summary>
/// Lets the character ride a turning group: while it stands in the group's checker volume it is the group's child,
/// otherwise the child of the parent it started under.
/// </summary>
public class PlayerParentUpdater_MyLevel7Render : Component
{
    public StayOnColliderChecker? m_StayOnColliderChecker;
    public GameObject? m_rotateTargetGroup;
    public MyPlayerControl? m_player;
    private Transform? m_originalParent;

    protected override void Start()
    {
        if (m_player.IsAlive()) m_originalParent = m_player!.Transform.Parent;
    }

    protected override void Update()
    {
        if (!m_player.IsAlive() || !m_StayOnColliderChecker.IsAlive()) return;
        Transform? wanted = m_StayOnColliderChecker!.isPlayerStayOnTrigger && m_rotateTargetGroup.IsAlive()
            ? m_rotateTargetGroup!.Transform
            : m_originalParent;
        Transform player = m_player!.Transform;
        if (!ReferenceEquals(player.Parent, wanted)) player.SetParent(wanted);
    }
}
