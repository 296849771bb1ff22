using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Maths;
using Tessera.Engine.Scenes;
using Tessera.Engine.Simulation;
using Tessera.Engine.Tweening;
using Tessera.Game.LevelPlay;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.LevelScripts;

/// <summary>
/// The plate on the wall: the first time the character stands on it, it sinks and the wall tips back a quarter turn
/// about its foot with the character on it, so that the wall becomes a floor and the character stands upright
/// again; meanwhile the goal's landing rises to meet the wall's far end. The goal door opens once the landing is
/// up, and the walk is rewired once both movements have ended.
/// </summary>
public sealed class MechanismChecker22_1 : MechanismCheckerBase, IPlaceTrigger
{
    private const float Reach = 0.1f;
    private const float MoveSeconds = 1.5f;
    private const float Rise = 2f;
    private static readonly Vector3 Tipped = new(90f, 0f, 0f);

    /// <summary>The wall that tips back.</summary>
    [Required] public Transform? m_MechanismRotateGroup;
    /// <summary>The goal's landing that rises.</summary>
    [Required] public Transform? m_MoveTarget;
    /// <summary>The goal's walk node, switched on once the plate has fired.</summary>
    [Required] public GameObject? m_Node100_Goal_withData;
    [Required] public DoorGoalChecker? m_GoalDoor;
    [Required] public GraphUpdaterBase? m_GraphUpdater;
    /// <summary>The walk node the plate lies on.</summary>
    public GameObject? m_PlateNode;
    public bool isTriggered;

    private Vector3 _firstLocalPosition;
    private Quaternion _firstLocalRotation;
    private int _movesRunning;
    private Action? _risen, _tipped;

    /// <summary>The wall is tipping or the landing rising: no walk may start.</summary>
    public bool IsRotatingOrMoving() => _movesRunning > 0;

    protected override void Start()
    {
        if (m_MoveTarget.IsAlive()) _firstLocalPosition = m_MoveTarget!.LocalPosition;
        if (m_MechanismRotateGroup.IsAlive()) _firstLocalRotation = m_MechanismRotateGroup!.LocalRotation;
        if (m_Node100_Goal_withData.IsAlive()) m_Node100_Goal_withData!.SetActive(false);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (isTriggered) return;
        if (MainCharacterWithin(other, Reach) is not { } walker) return;
        isTriggered = true;
        SelfMoveDown();
        if (!m_MechanismRotateGroup.IsAlive() || !m_MoveTarget.IsAlive())
        {
            GameObject.Runtime.Log.Warning($"MechanismChecker22_1 on '{Name}' has no wall or no landing to move.");
            return;
        }
        // the character rides the wall over, its feet on it all the way
        walker.Transform.SetParent(m_MechanismRotateGroup);
        _movesRunning = 2;
        m_MoveTarget!.TweenLocalPosition(_firstLocalPosition + new Vector3(0f, Rise, 0f), MoveSeconds).OnComplete(_risen ??= Risen);
        m_MechanismRotateGroup!.TweenLocalRotation(Rot.Euler(Tipped), MoveSeconds).OnComplete(_tipped ??= OneEnded);
        if (m_Node100_Goal_withData.IsAlive()) m_Node100_Goal_withData!.SetActive(true);
    }

    private void Risen()
    {
        if (m_GoalDoor.IsAlive()) m_GoalDoor!.SetDoorState(true, true);
        OneEnded();
    }

    private void OneEnded()
    {
        if (--_movesRunning > 0) return;
        if (m_GraphUpdater.IsAlive()) m_GraphUpdater!.UpdateGraphNode();
    }

    public bool HasFired => isTriggered;

    public GameObject? TriggerNode => m_PlateNode;

    public void PlaceFired(bool fired)
    {
        isTriggered = fired;
        _movesRunning = 0;
        if (m_MoveTarget.IsAlive())
        {
            m_MoveTarget!.KillTweens();
            m_MoveTarget!.LocalPosition = _firstLocalPosition + (fired ? new Vector3(0f, Rise, 0f) : Vector3.Zero);
        }
        if (m_MechanismRotateGroup.IsAlive())
        {
            m_MechanismRotateGroup!.KillTweens();
            m_MechanismRotateGroup!.LocalRotation = fired ? Rot.Euler(Tipped) : _firstLocalRotation;
        }
        if (m_Node100_Goal_withData.IsAlive()) m_Node100_Goal_withData!.SetActive(fired);
        if (m_GoalDoor.IsAlive()) m_GoalDoor!.SetDoorState(fired, false);
    }

    public void PlacesAfterFiring(List<GameObject> places)
    {
        if (m_PlateNode.IsAlive()) places.Add(m_PlateNode!);
    }

    public string DescribeFiring() => $"{m_MechanismRotateGroup?.Name ?? "the wall"} tips back into a floor";
}
