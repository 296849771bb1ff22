using Tessera.Engine.Core;
using Tessera.Engine.Scenes;
using Tessera.Engine.Simulation;
using Tessera.Game.LevelPlay;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.LevelScripts;

/// <summary>
/// The goal plate of the pillar-and-group level: the first time the character stands on it, it sinks and opens the
/// goal door. Until then the walk node inside the door is out of the walk, so the shut door cannot be walked into.
/// </summary>
public sealed class MechanismCheckerP21_3 : MechanismCheckerBase, IPlaceTrigger
{
    private const float Reach = 0.2f;

    [Required] public DoorGoalChecker? m_GoalDoor;
    /// <summary>The walk node inside the goal door.</summary>
    public GameObject? m_DoorGoalNode;
    public GraphUpdaterBase? m_GraphUpdater;
    public bool isTriggered;

    protected override void Start()
    {
        TriggerVolume.Prepare(this);
        if (m_DoorGoalNode.IsAlive()) m_DoorGoalNode!.SetActive(false);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (isTriggered || TriggerVolume.WalkerWithin(other, Transform.Position, Reach) is null) return;
        isTriggered = true;
        SelfMoveDown();
        if (m_GoalDoor.IsAlive()) m_GoalDoor!.SetDoorState(true, true);
        if (m_DoorGoalNode.IsAlive()) m_DoorGoalNode!.SetActive(true);
        if (m_GraphUpdater.IsAlive()) m_GraphUpdater!.UpdateGraphNode();
    }

    bool IPlaceTrigger.HasFired => isTriggered;

    GameObject? IPlaceTrigger.TriggerNode => GraphUpdaterBase.FindPointNodeByPostion(Transform.Position, null, Reach)?.GameObject;

    void IPlaceTrigger.PlaceFired(bool fired)
    {
        isTriggered = fired;
        if (m_DoorGoalNode.IsAlive()) m_DoorGoalNode!.SetActive(fired);
    }

    string IPlaceTrigger.DescribeFiring() => $"{Name}: the goal door opens";
}
