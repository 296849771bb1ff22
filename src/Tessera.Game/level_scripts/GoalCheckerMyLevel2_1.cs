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
/// The goal plate of the swivelling-door level: the first time the character stands on it, it sinks, the platform
/// carries the character to its raised stop and the goal door then turns round to face it. The walk graph is
/// updated at the end of each of the two moves, so the door's join opens only once the door faces the platform.
/// </summary>
public sealed class GoalCheckerMyLevel2_1 : MechanismCheckerBase, IPlaceTrigger
{
    private static readonly Vector3 DoorFacingAngles = new(0f, -90f, 0f);

    public float m_MinDistanceToInvoke = 0.08f;
    /// <summary>The platform, moved to its raised stop (the same stop the graph updater tests).</summary>
    [Required] public Transform? m_TargetToMove;
    public float m_MoveDuration = 1.5f;
    [Required] public Transform? m_GoalToRotate;
    public float m_RotateDuration = 1.2f;
    [Required] public GraphUpdaterBase? m_GraphUpdater;
    [Required] public MyPlayerControl? m_playerController;
    public LevelControllerMyLevel2? m_curentLevelController;

    private bool m_isArrivedGoal;
    private bool m_isMoveCompleted;
    private Sequence? _moves;
    private Vector3 _platformStart;
    private Quaternion _doorStart;

    /// <summary>The character has arrived and the platform is still on its way up.</summary>
    public bool IsMoving() => m_isArrivedGoal && !m_isMoveCompleted;

    protected override void Start()
    {
        TriggerVolume.Prepare(this);
        if (m_TargetToMove.IsAlive()) _platformStart = m_TargetToMove!.LocalPosition;
        if (m_GoalToRotate.IsAlive()) _doorStart = m_GoalToRotate!.LocalRotation;
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (m_isArrivedGoal || TriggerVolume.WalkerWithin(other, Transform.Position, m_MinDistanceToInvoke) is not { } walker) return;
        m_isArrivedGoal = true;
        SelfMoveDown();
        StopOnThePlate(walker);
        Move();
    }

    private void Move()
    {
        SEManager.Instance?.PlaySE(SoundNames.MyLevel2, 0f, 1f, 0.8f);
        m_playerController?.m_seeker?.CancelCurrentRequest();
        if (!m_TargetToMove.IsAlive() || !m_GoalToRotate.IsAlive())
        {
            GameObject.Runtime.Log.Warning($"GoalCheckerMyLevel2_1 on '{Name}' has no platform or no goal door; nothing moves.");
            m_isMoveCompleted = true;
            return;
        }
        _moves = Tweens.Sequence()
            .Then(m_TargetToMove!.TweenLocalPositionY(GraphUpdaterMyLevel2.PlatformRaised, m_MoveDuration))
            .ThenCall(OnPlatformArrived)
            .Then(m_GoalToRotate!.TweenLocalEulerAngles(DoorFacingAngles, m_RotateDuration))
            .ThenCall(UpdateGraph);
    }

    // a walk that goes on past the plate would leave the platform as it rises, over a join that is no longer there:
    // the character stops on the plate and rides up with it
    private void StopOnThePlate(MyPlayerControl walker)
    {
        if (walker.m_AILerp is not { } ai || ai.path is null) return;
        if (GraphUpdaterBase.FindPointNodeByPostion(Transform.Position, null, 0.1f)?.GameObject is { } node) WalkCuts.StopAt(walker, ai, node);
    }

    private void OnPlatformArrived()
    {
        m_isMoveCompleted = true;
        UpdateGraph();
        SEManager.Instance?.PlaySE(SoundNames.DoorMove2, 0f, 1f, 0.55f);
    }

    private void UpdateGraph()
    {
        if (m_GraphUpdater.IsAlive()) m_GraphUpdater!.UpdateGraphNode();
    }

    bool IPlaceTrigger.HasFired => m_isArrivedGoal;

    GameObject? IPlaceTrigger.TriggerNode => GraphUpdaterBase.FindPointNodeByPostion(Transform.Position, null, 0.1f)?.GameObject;

    void IPlaceTrigger.PlaceFired(bool fired)
    {
        _moves?.Kill();
        m_isArrivedGoal = m_isMoveCompleted = fired;
        if (m_TargetToMove.IsAlive())
            m_TargetToMove!.LocalPosition = fired ? _platformStart with { Y = GraphUpdaterMyLevel2.PlatformRaised } : _platformStart;
        if (!m_GoalToRotate.IsAlive()) return;
        if (fired) m_GoalToRotate!.LocalEulerAngles = DoorFacingAngles;
        else m_GoalToRotate!.LocalRotation = _doorStart;
    }

    string IPlaceTrigger.DescribeFiring() => "the plate lifts the platform with the character and the goal door turns to face its step";
}
