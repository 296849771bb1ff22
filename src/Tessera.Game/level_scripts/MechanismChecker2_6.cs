using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Scenes;
using Tessera.Engine.Tweening;
using Tessera.Game.LevelPlay;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.LevelScripts;

/// <summary>
/// The bridge plate: while a box or the character weighs it down, the bridge piece slides one cell in; when the last
/// weight leaves, it slides back. Either way the walk over the piece is cut where it stood.
/// </summary>
public sealed class MechanismChecker2_6 : HoldPlateCheckerBase
{
    private static readonly Vector3 SlideBy = new(-1f, 0f, 0f);

    /// <summary>The bridge piece.</summary>
    [Required] public Transform? m_MoveTarget1;
    /// <summary>Seconds of one slide.</summary>
    public float moveTime = 0.9f;
    [Required] public MyPlayerControl? m_playControl_1;
    [Required] public GraphUpdaterBase? m_GraphUpdater;
    /// <summary>The joins of the piece that break as it slides.</summary>
    public List<BreakPathDataOfRealConnected> m_BreakPathDataOfRealConnected = new();

    private Vector3 _firstLocalPosition;
    private Tween? _move;
    private bool _moveDone;
    private Action? _arrived;

    protected override void Start()
    {
        if (m_MoveTarget1.IsAlive()) _firstLocalPosition = m_MoveTarget1!.LocalPosition;
    }

    /// <summary>The piece is sliding.</summary>
    public bool IsMoving() => _move is not null && _move.IsActive && _move.IsPlaying && !_moveDone;

    protected override void OnHeldChanged(bool held)
    {
        if (!m_MoveTarget1.IsAlive()) return;
        _move?.Kill();
        _moveDone = false;
        Vector3 to = held ? _firstLocalPosition + SlideBy : _firstLocalPosition;
        _move = m_MoveTarget1!.TweenLocalPosition(to, moveTime).OnComplete(_arrived ??= Arrived);
        if (m_playControl_1.IsAlive()) LevelControllerBase.HandleBreakPathDataOfConnected(m_playControl_1!, m_BreakPathDataOfRealConnected);
    }

    private void Arrived()
    {
        _moveDone = true;
        if (m_GraphUpdater.IsAlive()) m_GraphUpdater!.UpdateGraphNode();
    }
}
