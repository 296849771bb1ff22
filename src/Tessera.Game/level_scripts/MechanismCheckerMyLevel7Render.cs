using Tessera.Engine.Core;
using Tessera.Engine.Scenes;
using Tessera.Engine.Simulation;
using Tessera.Game.LevelPlay;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.LevelScripts;

/// <summary>
/// The turning-plank level's plate: the first time the character stands on it, it sinks, the goal door opens and the
/// node inside the door joins the walk (the door's opening ends with the walk's update).
/// </summary>
public sealed class MechanismCheckerMyLevel7Render : MechanismCheckerBase, IPlaceTrigger
{
    private const float Reach = 0.2f;

    [Required] public DoorGoalChecker? m_doorGoalChecker;
    /// <summary>The walk node inside the goal door, out of the walk until the plate fires.</summary>
    [Required] public GameObject? m_nodeInsideGoalDoor;
    /// <summary>The walk node the plate lies on.</summary>
    public GameObject? m_PlateNode;
    public bool isTriggered;

    protected override void Start()
    {
        TriggerVolume.Prepare(this);
        if (m_nodeInsideGoalDoor.IsAlive()) m_nodeInsideGoalDoor!.SetActive(false);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (isTriggered || MainCharacterWithin(other, Reach) is null) return;
        isTriggered = true;
        SelfMoveDown();
        if (m_doorGoalChecker.IsAlive()) m_doorGoalChecker!.SetDoorState(true, true);
        if (m_nodeInsideGoalDoor.IsAlive()) m_nodeInsideGoalDoor!.SetActive(true);
    }

    public bool HasFired => isTriggered;

    public GameObject? TriggerNode => m_PlateNode;

    public void PlaceFired(bool fired)
    {
        isTriggered = fired;
        if (m_nodeInsideGoalDoor.IsAlive()) m_nodeInsideGoalDoor!.SetActive(fired);
        if (m_doorGoalChecker.IsAlive()) m_doorGoalChecker!.SetDoorState(fired, false);
    }

    public void PlacesAfterFiring(List<GameObject> places)
    {
        if (m_PlateNode.IsAlive()) places.Add(m_PlateNode!);
    }

    public string DescribeFiring() => $"{Name} sinks and the goal door opens";
}
