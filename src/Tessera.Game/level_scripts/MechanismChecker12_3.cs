using Tessera.Engine.Core;
using Tessera.Engine.Pathfinding;
using Tessera.Engine.Scenes;
using Tessera.Engine.Simulation;
using Tessera.Game.LevelPlay;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.LevelScripts;

/// <summary>Level 12's one-shot plate: a character stepping on its centre opens the second goal door for good.</summary>
public sealed class MechanismChecker12_3 : MechanismCheckerBase
{
    public float m_MinDistanceToInvoke = 0.25f;
    [Required] public DoorGoalChecker? m_DoorBottom;
    /// <summary>The join into the door, cut until the plate fires.</summary>
    [Required] public NodeLink? m_node_GoalNodeBottom;

    public bool isTriggered;

    protected override void OnTriggerStay(Collider other)
    {
        if (isTriggered || TriggerVolume.WalkerWithin(other, Transform.Position, m_MinDistanceToInvoke) is null) return;

        isTriggered = true;
        SelfMoveDown();
        if (m_DoorBottom.IsAlive()) m_DoorBottom!.SetDoorState(true, true);
        if (m_node_GoalNodeBottom.IsAlive()) m_node_GoalNodeBottom!.deleteConnection = false;
        GameObject.Runtime.Paths.ScanAll();
    }
}
