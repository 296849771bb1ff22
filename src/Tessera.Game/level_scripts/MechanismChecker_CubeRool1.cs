using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Scenes;
using Tessera.Engine.Simulation;
using Tessera.Game.LevelPlay;
using Tessera.Game.Mechanisms;
using Tessera.Game.Mechanisms.Rolling;

namespace Tessera.Game.LevelScripts;

/// <summary>
/// The plate of the rolling block's plate level: the first time the block lies on it, it sinks, the goal door opens
/// and the node inside the door joins the walk.
/// </summary>
public sealed class MechanismChecker_CubeRool1 : MechanismCheckerBase
{
    public const string RollBlockLayer = "RollBlock";
    private const float OnCell = 0.1f;

    [Required] public DoorGoalChecker? m_DoorGoal;
    /// <summary>The walk node inside the goal door, out of the walk until the plate fires.</summary>
    [Required] public GameObject? m_NodeInsideGoalDoor;
    [Required] public GraphUpdaterBase? m_GraphUpdater;
    public bool isTriggered;

    protected override void Start()
    {
        if (m_NodeInsideGoalDoor.IsAlive()) m_NodeInsideGoalDoor!.SetActive(false);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (isTriggered || other.GameObject.Layer != GameObject.Runtime.Layers.NameToLayer(RollBlockLayer)) return;
        isTriggered = true;
        SelfMoveDown();
        if (m_DoorGoal.IsAlive()) m_DoorGoal!.SetDoorState(true, true);
        if (m_NodeInsideGoalDoor.IsAlive()) m_NodeInsideGoalDoor!.SetActive(true);
        if (m_GraphUpdater.IsAlive()) m_GraphUpdater!.UpdateGraphNode();
    }

    /// <summary>
    /// The door's node is in the walk once the plate has fired, or while the block lies on the plate's cell (the
    /// level lint places the block there without the physics that fire the plate).
    /// </summary>
    public void SyncDoorNode(RollCubeController? block)
    {
        if (!m_NodeInsideGoalDoor.IsAlive()) return;
        m_NodeInsideGoalDoor!.SetActive(isTriggered || LiesOn(block, Transform.Position));
    }

    /// <summary>One of the cells the block rests on is the cell at <paramref name="place"/> (a plate's).</summary>
    internal static bool LiesOn(RollCubeController? block, Vector3 place)
    {
        if (!block.IsAlive() || block!.m_rollCubeSelfInfo is not { } info) return false;
        foreach (CubeRollArea area in block.m_RollAreaList)
        {
            if (!area.IsAlive() || area.GridFrame is not { } frame) continue;
            foreach (Vector3 cell in info.GetLocalCurrentCenterPointsOfCubeRollArea(area))
            {
                Vector3 world = frame.TransformPoint(cell);
                if (MyTools.Approximately(world, place, OnCell)) return true;
            }
        }
        return false;
    }
}
