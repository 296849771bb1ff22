using Tessera.Engine.Core;
using Tessera.Engine.Simulation;
using Tessera.Game.LevelPlay;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.LevelScripts;

/// <summary>
/// One of the two goal plates of the two-wheels level: it sinks the first time the character stands on it and stays
/// down; the level opens its goal door once both are down.
/// </summary>
public sealed class MechanismCheckerMyLevel6Render_1 : MechanismCheckerBase, IPlaceTrigger
{
    public float triggerDistance = 0.2f;
    public bool isTriggered;
    /// <summary>The walk node the plate lies on.</summary>
    public GameObject? m_PlateNode;
    /// <summary>The level's controller, which opens the goal door once both plates are down.</summary>
    public LevelController_MyLevel6Render? m_LevelController;

    protected override void Start() => TriggerVolume.Prepare(this);

    protected override void OnTriggerStay(Collider other)
    {
        if (isTriggered || TriggerVolume.WalkerWithin(other, Transform.Position, triggerDistance) is null) return;
        isTriggered = true;
        SelfMoveDown();
    }

    public bool HasFired => isTriggered;

    public GameObject? TriggerNode => m_PlateNode;

    /// <summary>The plate changes no join itself: the door the controller opens once both are down is placed with it.</summary>
    public void PlaceFired(bool fired)
    {
        isTriggered = fired;
        if (m_LevelController.IsAlive()) m_LevelController!.PlaceGoalDoorForPlates();
    }

    public void PlacesAfterFiring(List<GameObject> places)
    {
        if (m_PlateNode.IsAlive()) places.Add(m_PlateNode!);
    }

    public string DescribeFiring() => $"{Name} sinks";
}
