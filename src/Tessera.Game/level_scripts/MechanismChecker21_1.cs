using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Scenes;
using Tessera.Engine.Simulation;
using Tessera.Engine.Tweening;
using Tessera.Game.LevelPlay;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.LevelScripts;

/// <summary>
/// The plate on the landing past the turning bridge: the first time the character stands on it, it sinks and the
/// missing piece of the way to the goal slides three cells along Z into the gap; the walk is rewired once it is there.
/// </summary>
public sealed class MechanismChecker21_1 : MechanismCheckerBase, IPlaceTrigger
{
    private const float Reach = 0.1f;
    private const float MoveSeconds = 1.5f;
    private static readonly Vector3 MoveBy = new(0f, 0f, 3f);

    /// <summary>The piece that slides in.</summary>
    [Required] public Transform? m_MoveTarget;
    /// <summary>The level's updater, run once the piece is in place.</summary>
    [Required] public GraphUpdaterBase? m_GraphUpdater;
    /// <summary>The walk node the plate lies on.</summary>
    public GameObject? m_PlateNode;
    public bool isTriggered;

    private Vector3 _firstLocalPosition;
    private Tween? _move;
    private bool _moveDone;
    private Action? _arrived;

    /// <summary>Fired and the piece has arrived: only then may the walk use it.</summary>
    public bool IsMoveComplete => isTriggered && _moveDone;

    /// <summary>The piece is sliding in.</summary>
    public bool IsMoving() => isTriggered && !_moveDone;

    protected override void Start()
    {
        if (m_MoveTarget.IsAlive()) _firstLocalPosition = m_MoveTarget!.LocalPosition;
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (isTriggered) return;
        if (MainCharacterWithin(other, Reach) is null) return;
        isTriggered = true;
        SelfMoveDown();
        if (!m_MoveTarget.IsAlive())
        {
            GameObject.Runtime.Log.Warning($"MechanismChecker21_1 on '{Name}' has no piece to move.");
            return;
        }
        _move?.Kill();
        _move = m_MoveTarget!.TweenLocalPosition(_firstLocalPosition + MoveBy, MoveSeconds).OnComplete(_arrived ??= Arrived);
    }

    public bool HasFired => isTriggered;

    public GameObject? TriggerNode => m_PlateNode;

    public void PlaceFired(bool fired)
    {
        _move?.Kill();
        isTriggered = fired;
        _moveDone = fired;
        if (m_MoveTarget.IsAlive()) m_MoveTarget!.LocalPosition = _firstLocalPosition + (fired ? MoveBy : Vector3.Zero);
    }

    public void PlacesAfterFiring(List<GameObject> places)
    {
        if (m_PlateNode.IsAlive()) places.Add(m_PlateNode!);
    }

    public string DescribeFiring() => $"{m_MoveTarget?.Name ?? "the piece"} slides into the gap";

    private void Arrived()
    {
        _moveDone = true;
        if (m_GraphUpdater.IsAlive()) m_GraphUpdater!.UpdateGraphNode();
    }
}
