using Tessera.Engine.Core;
using Tessera.Engine.Scenes;
using Tessera.Engine.Simulation;
using Tessera.Game.LevelPlay;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.LevelScripts;

/// <summary>
/// The plate before the box tutorial's goal door: the first time the character stands on it, it sinks, the door's
/// node joins the walk and the door opens.
/// </summary>
public sealed class MechanismChecker_Level4Final : MechanismCheckerBase
{
    private const float Reach = 0.15f;

    /// <summary>The walk node inside the goal door, out of the walk until the plate fires.</summary>
    [Required] public GameObject? m_DoorGoalNode;
    [Required] public DoorGoalChecker? m_DoorGoal;
    [Required] public GraphUpdaterBase? m_GraphUpdater;
    public bool isTriggered;

    protected override void Start()
    {
        if (m_DoorGoalNode.IsAlive()) m_DoorGoalNode!.SetActive(false);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (isTriggered) return;
        MyPlayerControl? walker = other.GetComponent<MyPlayerControl>();
        if (walker is null || System.Numerics.Vector3.DistanceSquared(walker.Transform.Position, Transform.Position) > Reach * Reach) return;
        isTriggered = true;
        SelfMoveDown();
        if (m_DoorGoalNode.IsAlive()) m_DoorGoalNode!.SetActive(true);
        if (m_GraphUpdater.IsAlive()) m_GraphUpdater!.UpdateGraphNode();
        if (m_DoorGoal.IsAlive()) m_DoorGoal!.SetDoorState(true, true);
    }
}
