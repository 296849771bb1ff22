using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Maths;
using Tessera.Engine.Tweening;
using Tessera.Game.Core;
using Tessera.Game.LevelPlay;

namespace Tessera.Game.Mechanisms;

/// <summary>
/// A large part of the structure (a floor, the whole building) that the player turns by dragging on the part itself.
/// On release it settles on the nearest quarter-turn orientation of its world rotation at 90 degrees a second; the
/// walk graph is rewired when it comes to rest.
/// </summary>
public class RotateController : TurnControllerBase
{
    private const float SnapSpeed = 90f;

    public Action? OnRotateCompleted;
    public RotaterBehaviour? m_rotaterBehaviour;
    public StayOnColliderChecker? m_StayOnColliderChecker;
    /// <summary>Seconds of the last settling turn.</summary>
    public float m_rotateTime = 1f;

    private Action? _updateWheels;

    // the press ray stops at whatever lies in front; only a part of this rotater on one of the mask's layers counts
    public RotateController() : base(PressRay.FirstHitOnMaskLayer, new CogClicks(unit: 90f, tolerance: 5f, minGap: 1.2f, volume: 0.9f)) { }

    protected override IMechanismLook? Look => m_rotaterBehaviour.IsAlive() ? m_rotaterBehaviour : null;

    // already at rest: nothing moved, so there is nothing to rewire
    protected override bool CompletesWhenAlreadyAtRest => false;

    protected override bool RestsInWorldSpace => true;

    protected override void AddStayCheckers(List<StayOnColliderChecker> checkers)
    {
        if (m_StayOnColliderChecker.IsAlive()) checkers.Add(m_StayOnColliderChecker!);
    }

    protected override void Awake()
    {
        base.Awake();
        _updateWheels = UpdateWheels;
    }

    protected override void Start()
    {
        base.Start();
        if (!m_IsEnableRotater && m_rotaterBehaviour.IsAlive()) m_rotaterBehaviour!.SetRotaterState(RotaterBehaviour.RotaterState.CanNotRotate, false);
    }

    /// <summary>Without animation only the flag changes: the per-frame step unfolds the wheels of an enabled rotater later.</summary>
    public void SetEnableRotater(bool enableFlag, bool isAnimate)
    {
        m_IsEnableRotater = enableFlag;
        if (!isAnimate || !m_rotaterBehaviour.IsAlive()) return;
        m_rotaterBehaviour!.SetRotaterState(enableFlag ? RotaterBehaviour.RotaterState.Idle : RotaterBehaviour.RotaterState.CanNotRotate, true);
    }

    protected override void OnGripped()
    {
        if (m_rotaterBehaviour.IsAlive()) m_rotaterBehaviour!.SetRotaterState(RotaterBehaviour.RotaterState.Pressing, true);
    }

    protected override void OnTurned() => UpdateWheels();

    private void UpdateWheels()
    {
        if (m_rotaterBehaviour.IsAlive()) m_rotaterBehaviour!.UpdateRotaterByRotaterRotation(Transform.Rotation);
    }

    protected override float SettleDuration(float angle) => m_rotateTime = MathF.Abs(angle) / SnapSpeed;

    protected override Tween SettleTween(Transform part, Quaternion rest, float duration, bool isOwn)
    {
        Tween tween = part.TweenEulerAngles(Rot.ToEuler(rest), duration, RotationPath.Shortest);
        return isOwn ? tween.OnStep(_updateWheels!) : tween;
    }

    protected override void OnSettled()
    {
        if (m_GraphUpdater.IsAlive()) m_GraphUpdater!.UpdateGraphNode();
        Callbacks.Run(OnRotateCompleted, this, nameof(OnRotateCompleted));
    }

    /// <summary>
    /// Turns the rotater by program (a level's own moment), the gear wheels following. The turn is not a settle:
    /// <see cref="TurnControllerBase.isRotateComplete"/> does not wait for it, and only <paramref name="completeAction"/> follows it.
    /// </summary>
    public void LocalRotateToTheValueByTheSpeed(Quaternion fromQuaternion, Quaternion toQuaternion, float rotateSpeed, Action? completeAction)
    {
        float angle = RestAngles.AngleBetween(fromQuaternion, toQuaternion);
        float duration = rotateSpeed > 0f ? MathF.Abs(angle) / rotateSpeed : 0f;
        Tween own = Transform.TweenLocalRotation(toQuaternion, duration).OnStep(_updateWheels!);
        Tween last = m_RotaterTargetTransform.IsAlive() ? m_RotaterTargetTransform!.TweenLocalRotation(toQuaternion, duration) : own;
        if (completeAction is not null) last.OnComplete(completeAction);
        hitObject = null;
    }
}
