using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Tweening;
using Tessera.Game.Core;
using Tessera.Game.LevelPlay;

namespace Tessera.Game.Mechanisms;

/// <summary>
/// A part of the structure that the player turns by its handle about one fixed axis. While the finger drags, the
/// part follows it (at most 270 degrees a second); when it lifts, the part settles on the nearest quarter-turn
/// orientation of its local Euler angles, and only then is the walk graph rewired.
/// </summary>
public class HandleRotateController : TurnControllerBase
{
    public StayOnColliderChecker? m_StayOnColliderChecker;
    public List<StayOnColliderChecker>? m_StayOnColliderCheckerExtraList;
    public Action? OnRotaterTouchBegan;
    public Action? OnRotaterCompletedCB;
    public HandleBehaviour? m_handleBehaviour;
    /// <summary>Degrees per second of the settling turn.</summary>
    public float m_rotateSpeed = 90f;
    private Vector3 eulerAnglesFrom;
    private Vector3 eulerAnglesTo;

    public HandleRotateController() : base(PressRay.OnMaskLayers, new CogClicks(unit: 90f, tolerance: 5f, minGap: 1f, volume: 0.5f)) { }

    /// <summary><see cref="TurnControllerBase.OnRotaterMoved"/> has been raised in this touch.</summary>
    public bool m_OnRotaterMovedOnce => Grip.MovedOnce;

    protected override IMechanismLook? Look => m_handleBehaviour.IsAlive() ? m_handleBehaviour : null;

    protected override bool CompletesWhenAlreadyAtRest => true;

    protected override bool RestsInWorldSpace => false;

    protected override void AddStayCheckers(List<StayOnColliderChecker> checkers)
    {
        if (m_StayOnColliderChecker.IsAlive()) checkers.Add(m_StayOnColliderChecker!);
        if (m_StayOnColliderCheckerExtraList is null) return;
        for (int i = 0; i < m_StayOnColliderCheckerExtraList.Count; i++)
        {
            if (m_StayOnColliderCheckerExtraList[i].IsAlive()) checkers.Add(m_StayOnColliderCheckerExtraList[i]);
        }
    }

    protected override void Start()
    {
        base.Start();
        SetEnableRotater(m_IsEnableRotater, false);
    }

    public void SetEnableRotater(bool enableFlag, bool isAnimate)
    {
        m_IsEnableRotater = enableFlag;
        if (m_handleBehaviour.IsAlive())
        {
            m_handleBehaviour!.SetHandleState(enableFlag ? HandleBehaviour.HandleSate.Idle : HandleBehaviour.HandleSate.CanNotRotate, isAnimate);
        }
    }

    protected override void OnGripped()
    {
        RaisePressed();
        if (m_handleBehaviour.IsAlive()) m_handleBehaviour!.SetHandleState(HandleBehaviour.HandleSate.Pressing, true);
    }

    protected override float SettleDuration(float angle) => m_rotateSpeed > 0f ? MathF.Abs(angle) / m_rotateSpeed : 0f;

    protected override Tween SettleTween(Transform part, Quaternion rest, float duration, bool isOwn) => part.TweenLocalRotation(rest, duration);

    protected override void OnReleased()
    {
        eulerAnglesFrom = GetEulerAnglesFromQuaternion(Transform.Rotation);
        eulerAnglesTo = GetEulerAnglesFromQuaternion(ToQuaternion1);
    }

    protected override void OnSettled()
    {
        RaiseSettled();
        if (m_GraphUpdater.IsAlive()) m_GraphUpdater!.UpdateGraphNode();
    }

    // a level that listens to the press regroups its parts there
    protected override bool GathersOnPress => OnRotaterTouchBegan is not null;

    protected override void RaisePressed() => Callbacks.Run(OnRotaterTouchBegan, this, nameof(OnRotaterTouchBegan));

    protected override void RaiseSettled() => Callbacks.Run(OnRotaterCompletedCB, this, nameof(OnRotaterCompletedCB));

    public Vector3 GetEulerAnglesFromQuaternion(Quaternion aQuaternion) => RestAngles.EulerOf(aQuaternion);

    public void SetterForX(float aValueX) => Transform.EulerAngles = new Vector3(aValueX, eulerAnglesFrom.Y, eulerAnglesFrom.Z);

    public void SetterForY(float aValueY) => Transform.EulerAngles = new Vector3(eulerAnglesFrom.X, aValueY, eulerAnglesFrom.Z);

    public void SetterForZ(float aValueZ) => Transform.EulerAngles = new Vector3(eulerAnglesFrom.X, eulerAnglesFrom.Y, aValueZ);

    /// <summary>The Euler angles the last release aimed at (each in [0, 360)).</summary>
    public Vector3 LastRestEulerAngles => eulerAnglesTo;
}
