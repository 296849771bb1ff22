using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Scenes;
using Tessera.Engine.Simulation;
using Tessera.Engine.Tweening;
using Tessera.Game.Audio;
using Tessera.Game.LevelPlay;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.LevelScripts;

/// <summary>
/// The lift's plate. A box or the character on it first sinks it; once whatever stands on it has come to rest there,
/// the lift rises once, four cells, carrying it: a box that is not being pushed (while the character is only
/// standing or walking), or the character itself, whose walk is then cut where it stood.
/// </summary>
public sealed class MechanismChecker2_6_2 : MechanismCheckerBase
{
    private const float BoxReach = 0.95f;
    private const float WalkerReach = 0.1f;
    private const float SoundDelay = 0.05f;
    private const float SoundVolume = 0.3f;
    private static readonly Vector3 RiseBy = new(4f, 0f, 0f);

    /// <summary>The lift; it moves along its parent's x, which the scene turns upwards.</summary>
    [Required] public Transform? m_MoveTarget1;
    /// <summary>Seconds of the rise.</summary>
    public float m_RiseDuration = 3f;
    [Required] public MyPlayerControl? m_playControl_1;
    [Required] public GraphUpdaterLevel2_6? m_GraphUpdater;
    /// <summary>The lift's joins at the bottom, cut for a character who rides up.</summary>
    public List<BreakPathDataOfRealConnected> m_BreakPathDataOfRealConnected = new();
    /// <summary>Sunk under a first weight.</summary>
    public bool isSunk;
    /// <summary>The lift has set off (it rises only once).</summary>
    public bool isTriggered;

    private Vector3 _firstLocalPosition;
    private int _sunkFrame = -1;
    private Tween? _move;
    private bool _moveDone;
    private Action? _arrived;

    protected override void Start()
    {
        if (m_MoveTarget1.IsAlive()) _firstLocalPosition = m_MoveTarget1!.LocalPosition;
    }

    /// <summary>The lift is rising.</summary>
    public bool IsMoving() => _move is not null && _move.IsActive && _move.IsPlaying && !_moveDone;

    protected override void OnTriggerEnter(Collider other) => Weigh(other, stayStep: false);

    protected override void OnTriggerStay(Collider other) => Weigh(other, stayStep: true);

    private void Weigh(Collider other, bool stayStep)
    {
        if (isTriggered) return;
        MovableBox? box = other.Transform.Parent?.GameObject.GetComponent<MovableBox>();
        MyPlayerControl? walker = box is null ? MainCharacterWithin(other, WalkerReach) : null;
        if (!isSunk)
        {
            if (walker is null && !(box is not null && Within(box.GetBottomCenterWorldPosition(), BoxReach))) return;
            isSunk = true;
            _sunkFrame = GameObject.Runtime.Time.FrameCount;
            SelfMoveDown();
            return;
        }
        // the weight must have come to rest on the sunk plate: never on the step that sank it
        if (!stayStep || GameObject.Runtime.Time.FrameCount == _sunkFrame) return;
        if (box is not null && Within(box.GetBottomCenterWorldPosition(), BoxReach) && box.m_boxState != MovableBox.BoxState.PushingBy && CharacterStandsOrWalks())
            Rise(box, null);
        else if (walker is not null)
            Rise(null, walker);
    }

    private bool CharacterStandsOrWalks()
        => !m_playControl_1.IsAlive() || m_playControl_1!.m_playerState is PlayerState.Idle or PlayerState.Walk;

    private bool Within(Vector3 at, float reach) => Vector3.DistanceSquared(at, Transform.Position) <= reach * reach;

    private void Rise(MovableBox? box, MyPlayerControl? walker)
    {
        if (!m_MoveTarget1.IsAlive()) return;
        isTriggered = true;
        _move?.Kill();
        _moveDone = false;
        if (m_GraphUpdater.IsAlive())
        {
            if (box is not null) m_GraphUpdater!.SetBoxParentToMoveUpGroup(box);
            if (walker is not null && m_GraphUpdater!.m_moveUpGroup.IsAlive()) walker.Transform.SetParent(m_GraphUpdater.m_moveUpGroup, worldPositionStays: true);
        }
        _move = m_MoveTarget1!.TweenLocalPosition(_firstLocalPosition + RiseBy, m_RiseDuration).OnComplete(_arrived ??= Arrived);
        SEManager.Instance?.PlaySE(SoundNames.RiseUp, SoundDelay, 1f, SoundVolume);
        if (walker is not null) LevelControllerBase.HandleBreakPathDataOfConnected(walker, m_BreakPathDataOfRealConnected);
    }

    private void Arrived()
    {
        _moveDone = true;
        if (m_GraphUpdater.IsAlive()) m_GraphUpdater!.UpdateGraphNode();
    }
}
