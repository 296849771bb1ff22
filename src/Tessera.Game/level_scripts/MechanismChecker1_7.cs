using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Pathfinding;
using Tessera.Engine.Scenes;
using Tessera.Engine.Simulation;
using Tessera.Engine.Tweening;
using Tessera.Game.LevelPlay;

namespace Tessera.Game.LevelScripts;

/// <summary>
/// The spot beyond the stacked boxes' gap: the first time the character stands on it, the far ledge's missing
/// piece slides two cells into place, and only then does the illusion crossing lead over to it.
/// </summary>
public sealed class MechanismChecker1_7 : Component
{
    private const float Reach = 0.1f;
    private const float MoveSeconds = 0.8f;
    private static readonly Vector3 MoveBy = new(2f, 0f, 0f);

    /// <summary>The piece that slides in.</summary>
    [Required] public Transform? m_MoveTarget1;
    /// <summary>The crossing's cache link: cut until the piece is in place.</summary>
    [Required] public NodeLink? Node22_CacheNear;
    [Required] public GraphUpdaterLevel_1_7? m_GraphUpdater;
    public bool isTriggered;

    private Vector3 _firstLocalPosition;
    private Tween? _move;
    private bool _moveDone;
    private Action? _arrived;

    protected override void Start()
    {
        TriggerVolume.Prepare(this);
        if (m_MoveTarget1.IsAlive()) _firstLocalPosition = m_MoveTarget1!.LocalPosition;
        if (Node22_CacheNear.IsAlive()) Node22_CacheNear!.deleteConnection = true;
    }

    /// <summary>The piece is sliding in.</summary>
    public bool IsMoving() => _move is not null && _move.IsActive && _move.IsPlaying && !_moveDone;

    protected override void OnTriggerStay(Collider other)
    {
        if (isTriggered) return;
        MyPlayerControl? walker = other.GetComponent<MyPlayerControl>();
        if (walker is null || Vector3.DistanceSquared(walker.Transform.Position, Transform.Position) > Reach * Reach) return;
        isTriggered = true;
        if (!m_MoveTarget1.IsAlive()) return;
        _move?.Kill();
        _moveDone = false;
        _move = m_MoveTarget1!.TweenLocalPosition(_firstLocalPosition + MoveBy, MoveSeconds).OnComplete(_arrived ??= Arrived);
    }

    private void Arrived()
    {
        _moveDone = true;
        if (Node22_CacheNear.IsAlive()) Node22_CacheNear!.deleteConnection = false;
        if (m_GraphUpdater.IsAlive()) m_GraphUpdater!.UpdateGraphNode();
    }
}
