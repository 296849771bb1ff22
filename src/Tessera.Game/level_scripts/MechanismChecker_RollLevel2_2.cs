using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Scenes;
using Tessera.Engine.Simulation;
using Tessera.Engine.Tweening;
using Tessera.Game.LevelPlay;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.LevelScripts;

/// <summary>
/// The goal plate of the rolling block's lift level: the first time a character steps on it, it sinks, the goal
/// door opens, the node inside the door joins the walk and the door's bolt slides back.
/// </summary>
public sealed class MechanismChecker_RollLevel2_2 : MechanismCheckerBase
{
    [Required] public DoorGoalChecker? m_DoorGoal;
    /// <summary>The walk node inside the goal door, out of the walk until the plate fires.</summary>
    [Required] public GameObject? m_NodeInsideGoalDoor;
    [Required] public GraphUpdaterBase? m_GraphUpdater;
    /// <summary>The door's bolt, slid back along its own X when the plate fires.</summary>
    [OptionalReference] public Transform? m_CubeToMoveUp;
    public float m_moveUpDistance = 0.15f;
    public float m_moveDuration = 0.8f;
    public bool isTriggered;

    protected override void Start()
    {
        if (m_NodeInsideGoalDoor.IsAlive()) m_NodeInsideGoalDoor!.SetActive(false);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (isTriggered || other.GameObject.GetComponentInParent<MyPlayerControl>() is null) return;
        isTriggered = true;
        SelfMoveDown();
        if (m_DoorGoal.IsAlive()) m_DoorGoal!.SetDoorState(true, true);
        if (m_NodeInsideGoalDoor.IsAlive()) m_NodeInsideGoalDoor!.SetActive(true);
        if (m_CubeToMoveUp.IsAlive())
        {
            Transform bolt = m_CubeToMoveUp!;
            Vector3 along = Vector3.Transform(Vector3.UnitX, bolt.LocalRotation) * m_moveUpDistance;
            bolt.TweenLocalPosition(bolt.LocalPosition + along, m_moveDuration);
        }
        if (m_GraphUpdater.IsAlive()) m_GraphUpdater!.UpdateGraphNode();
    }
}
