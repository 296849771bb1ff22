using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Maths;
using Tessera.Engine.Rendering;
using Tessera.Engine.Scenes;
using Tessera.Engine.Simulation;
using Tessera.Engine.Tweening;
using Tessera.Game.Audio;
using Tessera.Game.Core;
using Tessera.Game.LevelPlay;

namespace Tessera.Game.Mechanisms;

/// <summary>
/// A part of the structure that the player turns by its handle about one fixed axis. While the finger drags, the
/// part follows it (at most 270 degrees a second); when it lifts, the part settles on the nearest quarter-turn
/// orientation of its local Euler angles, and only then is the walk graph rewired.
/// </summary>
public class HandleRotateController : Component
{
    public enum RotaterAxisType
    {
        UP = 0,
        DOWN = 1,
        RIGHT = 2,
        LEFT = 3,
        Forward = 4,
        Backward = 5,
    }

    private const float MovedThreshold = 1e-7f;
    private const float ObviousTurn = 10f;
    private const float AtRest = 0.001f;
    private const float CogVolume = 0.5f;

    public Camera? cam;
    /// <summary>Set from the press on the part until the release: a drag is under way.</summary>
    public GameObject? hitObject;
    public LayerMaskValue mask = LayerMask.DefaultRaycastLayers;
    [Required] public Transform? m_RotaterTargetTransform;
    public List<Transform>? m_RotateTargetList;
    public Transform? m_RotaterTransform;
    public StayOnColliderChecker? m_StayOnColliderChecker;
    public List<StayOnColliderChecker>? m_StayOnColliderCheckerExtraList;
    public Action? OnRotaterTouchBegan;
    public Action? OnRotaterMoved;
    public bool m_OnRotaterMovedOnce;
    public Action? OnRotaterObviously;
    public Action? OnRotaterCompletedCB;
    public Vector3 m_lastPositionOfTouchPoint;
    public Vector3 m_currentPositionOfTouchPoint;
    public GraphUpdaterBase? m_GraphUpdater;
    public HandleBehaviour? m_handleBehaviour;
    public Vector3 m_rotaterPlanePoint;
    public RotaterAxisType m_RotaterAxisType;
    public Vector3 m_RotaterAxis;
    public Plane3 m_RoaterCirclePlane;
    public Vector3 m_ClosestPointOnPlane;
    private Vector2 m_mousePositionLast;
    private Vector2 m_mousePositionCurrent;
    public Quaternion FromQuaternion1 = Quaternion.Identity;
    public Quaternion ToQuaternion1 = Quaternion.Identity;
    public Quaternion FromQuaternionOfTarget1 = Quaternion.Identity;
    public Quaternion ToQuaternionOfTarget1 = Quaternion.Identity;
    /// <summary>Degrees per second of the settling turn.</summary>
    public float m_rotateSpeed = 90f;
    private Tween? m_RotateTween1;
    private Tween? m_RotateTweenTarget1;
    private readonly List<Tween> m_RotateTargetTweenList = new();
    public List<RotaterUsedData> m_RotaterUsedDataList = new();
    public List<BreakPathDataOfRealConnected> m_BreakPathDataOfRealConnected = new();
    public List<BreakTeleportLadderData> m_BreakLadderData = new();
    public List<BreakStairsData> m_BreakStairsData = new();
    public bool m_IsEnableRotater = true;
    private float m_TotalRotateAngles;
    private float m_LastCogSFXTime;
    private readonly float m_CogSFXDuration = 1f;
    private readonly float m_AngleDeltaToCog = 5f;
    private float m_LastSoundTotalAngles;
    private Vector3 eulerAnglesFrom;
    private Vector3 eulerAnglesTo;
    private float m_angleDeltaRestore;

    private Action? _onCompleted;

    /// <summary>No drag is under way and the settling turn (if any) has ended.</summary>
    public bool isRotateComplete
        => !hitObject.IsAlive() && (m_RotateTweenTarget1 is null || !m_RotateTweenTarget1.IsActive || m_RotateTweenTarget1.IsComplete);

    protected override void Awake() => _onCompleted = OnRotaterCompleted;

    protected override void Start()
    {
        cam = Camera.Main;
        m_RotaterTransform = Transform;
        m_RotaterAxis = TurnAxis.WorldAxis(Transform, (int)m_RotaterAxisType);
        FromQuaternion1 = ToQuaternion1 = Transform.LocalRotation;
        if (m_RotaterTargetTransform.IsAlive())
        {
            FromQuaternionOfTarget1 = ToQuaternionOfTarget1 = m_RotaterTargetTransform!.LocalRotation;
        }
        else
        {
            GameObject.Runtime.Log.Error($"HandleRotateController on '{Name}': m_RotaterTargetTransform is not set.");
        }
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

    protected override void Update()
    {
        if (MechanismGate.IsLevelPanelOpen() || !m_IsEnableRotater)
        {
            hitObject = null;
            return;
        }
        if (IsTurnForbidden())
        {
            if (m_handleBehaviour.IsAlive()) m_handleBehaviour!.SetHandleState(HandleBehaviour.HandleSate.CanNotRotate, true);
            hitObject = null;
            return;
        }
        if (m_handleBehaviour.IsAlive() && m_handleBehaviour!.m_handleSate == HandleBehaviour.HandleSate.CanNotRotate)
        {
            m_handleBehaviour.SetHandleState(HandleBehaviour.HandleSate.Idle, true);
        }

        var input = GameObject.Runtime.Input;
        if (PrimaryPointer.WentDown(input) && !hitObject.IsAlive()) Press(PrimaryPointer.Position(input));
        else if (PrimaryPointer.IsHeld(input) && hitObject.IsAlive()) Drag(PrimaryPointer.Position(input));
        else if (PrimaryPointer.WentUp(input) && hitObject.IsAlive()) Release();
    }

    private bool IsTurnForbidden()
    {
        if (m_StayOnColliderChecker.IsAlive() && m_StayOnColliderChecker!.isPlayerStayOnTrigger) return true;
        if (m_StayOnColliderCheckerExtraList is null) return false;
        for (int i = 0; i < m_StayOnColliderCheckerExtraList.Count; i++)
        {
            StayOnColliderChecker checker = m_StayOnColliderCheckerExtraList[i];
            if (checker.IsAlive() && checker.isPlayerStayOnTrigger) return true;
        }
        return false;
    }

    private void Press(Vector2 pointer)
    {
        m_OnRotaterMovedOnce = false;
        m_mousePositionLast = m_mousePositionCurrent = pointer;
        if (!cam.IsAlive()) cam = Camera.Main;
        if (cam is not null && GameObject.Runtime.Physics.Raycast(cam.ScreenPointToRay(pointer), out RaycastHit hit, float.PositiveInfinity, mask))
        {
            m_TotalRotateAngles = 0f;
            m_LastCogSFXTime = 0f;
            m_LastSoundTotalAngles = 0f;
            hitObject = hit.GameObject;
            if (!hitObject.Transform.IsChildOf(Transform))
            {
                hitObject = null;
                return;
            }
            m_lastPositionOfTouchPoint = m_currentPositionOfTouchPoint = m_rotaterPlanePoint = hit.Point;
            m_RoaterCirclePlane = Plane3.FromNormalAndPoint(m_RotaterAxis, hit.Point);
            m_ClosestPointOnPlane = m_RoaterCirclePlane.ClosestPointOnPlane(Transform.Position);

            // a new grip stops a settling turn where it stands; that settle never completes
            m_RotateTween1?.Kill();
            m_RotateTweenTarget1?.Kill();
            for (int i = 0; i < m_RotateTargetTweenList.Count; i++) m_RotateTargetTweenList[i].Kill();
            m_RotateTargetTweenList.Clear();

            Callbacks.Run(OnRotaterTouchBegan, this, nameof(OnRotaterTouchBegan));
            if (m_handleBehaviour.IsAlive()) m_handleBehaviour!.SetHandleState(HandleBehaviour.HandleSate.Pressing, true);
        }
        m_TotalRotateAngles = 0f;
    }

    private void Drag(Vector2 pointer)
    {
        m_mousePositionLast = m_mousePositionCurrent;
        m_mousePositionCurrent = pointer;
        if (Mathx.Approximately((m_mousePositionCurrent - m_mousePositionLast).LengthSquared(), 0f)) return;
        Camera? main = Camera.Main;
        if (main is null) return;
        Ray ray = main.ScreenPointToRay(pointer);
        if (!m_RoaterCirclePlane.Raycast(ray, out float enter)) return;
        m_lastPositionOfTouchPoint = m_currentPositionOfTouchPoint;
        m_currentPositionOfTouchPoint = ray.GetPoint(enter);

        float turn = TurnAxis.FrameTurn(m_lastPositionOfTouchPoint, m_currentPositionOfTouchPoint, m_ClosestPointOnPlane, m_RotaterAxis, GameObject.Runtime.Time.DeltaTime);
        TurnAboutOwnPosition(Transform, turn);
        if (m_RotaterTargetTransform.IsAlive()) TurnAboutOwnPosition(m_RotaterTargetTransform!, turn);
        if (m_RotateTargetList is not null)
        {
            for (int i = 0; i < m_RotateTargetList.Count; i++)
            {
                if (m_RotateTargetList[i].IsAlive()) TurnAboutOwnPosition(m_RotateTargetList[i], turn);
            }
        }

        if (MathF.Abs(turn) > MovedThreshold && OnRotaterMoved is not null && !m_OnRotaterMovedOnce)
        {
            m_OnRotaterMovedOnce = true;
            Callbacks.Run(OnRotaterMoved, this, nameof(OnRotaterMoved));
        }
        m_TotalRotateAngles += turn;
        if (MathF.Abs(m_TotalRotateAngles) > ObviousTurn) Callbacks.Run(OnRotaterObviously, this, nameof(OnRotaterObviously));
        PlayCogSFX();
    }

    private void TurnAboutOwnPosition(Transform part, float degrees) => part.RotateAround(part.Position, m_RotaterAxis, degrees);

    private void PlayCogSFX()
    {
        float now = GameObject.Runtime.Time.Time;
        if (!TurnAxis.CogClickDue(m_TotalRotateAngles, 90f, m_AngleDeltaToCog, m_LastCogSFXTime, now, m_CogSFXDuration, m_LastSoundTotalAngles)) return;
        m_LastCogSFXTime = now;
        m_LastSoundTotalAngles = m_TotalRotateAngles;
        SEManager.Instance?.PlaySE(SoundNames.RotaterCogSFX, 0f, 1f, CogVolume);
    }

    private void Release()
    {
        hitObject = null;
        m_OnRotaterMovedOnce = false;
        FromQuaternion1 = Transform.LocalRotation;
        ToQuaternion1 = GetToQuaternion(FromQuaternion1);
        float angle = RestAngles.AngleBetween(FromQuaternion1, ToQuaternion1);
        m_angleDeltaRestore = angle;
        if (m_RotaterTargetTransform.IsAlive())
        {
            FromQuaternionOfTarget1 = m_RotaterTargetTransform!.LocalRotation;
            ToQuaternionOfTarget1 = GetToQuaternion(FromQuaternionOfTarget1);
        }
        eulerAnglesFrom = GetEulerAnglesFromQuaternion(Transform.Rotation);
        eulerAnglesTo = GetEulerAnglesFromQuaternion(ToQuaternion1);

        if (MyTools.Approximately(angle, 0f, AtRest))
        {
            OnRotaterCompleted();
        }
        else
        {
            float duration = m_rotateSpeed > 0f ? MathF.Abs(angle) / m_rotateSpeed : 0f;
            m_RotateTween1 = Transform.TweenLocalRotation(ToQuaternion1, duration);
            if (m_RotaterTargetTransform.IsAlive())
            {
                m_RotateTweenTarget1 = m_RotaterTargetTransform!.TweenLocalRotation(ToQuaternionOfTarget1, duration).OnComplete(_onCompleted!);
            }
            else
            {
                m_RotateTween1.OnComplete(_onCompleted!);
            }
            if (m_RotateTargetList is not null)
            {
                for (int i = 0; i < m_RotateTargetList.Count; i++)
                {
                    Transform part = m_RotateTargetList[i];
                    if (!part.IsAlive()) continue;
                    m_RotateTargetTweenList.Add(part.TweenLocalRotation(GetToQuaternion(part.LocalRotation), duration));
                }
            }
        }
        if (m_handleBehaviour.IsAlive()) m_handleBehaviour!.SetHandleState(HandleBehaviour.HandleSate.Idle, true);
    }

    private void OnRotaterCompleted()
    {
        if (MathF.Abs(m_angleDeltaRestore) > m_AngleDeltaToCog && m_LastCogSFXTime <= 0f)
        {
            m_LastCogSFXTime = GameObject.Runtime.Time.Time;
            SEManager.Instance?.PlaySE(SoundNames.RotaterCogSFX, 0f, 1f, CogVolume);
        }
        Callbacks.Run(OnRotaterCompletedCB, this, nameof(OnRotaterCompletedCB));
        if (m_GraphUpdater.IsAlive()) m_GraphUpdater!.UpdateGraphNode();
    }

    public Quaternion GetToQuaternion(Quaternion fromQuaternion) => RestAngles.Snap(fromQuaternion);

    public Vector3 GetEulerAnglesFromQuaternion(Quaternion aQuaternion) => RestAngles.EulerOf(aQuaternion);

    public bool IsAngleInAngleList(float angle, IReadOnlyList<float> angleList) => RestAngles.IsAngleInAngleList(angle, angleList);

    public int NearestAngleIndexInList(float angle, IReadOnlyList<float> angleList) => RestAngles.NearestAngleIndexInList(angle, angleList);

    public void SetterForX(float aValueX) => Transform.EulerAngles = new Vector3(aValueX, eulerAnglesFrom.Y, eulerAnglesFrom.Z);

    public void SetterForY(float aValueY) => Transform.EulerAngles = new Vector3(eulerAnglesFrom.X, aValueY, eulerAnglesFrom.Z);

    public void SetterForZ(float aValueZ) => Transform.EulerAngles = new Vector3(eulerAnglesFrom.X, eulerAnglesFrom.Y, aValueZ);

    /// <summary>The Euler angles the last release aimed at (each in [0, 360)).</summary>
    public Vector3 LastRestEulerAngles => eulerAnglesTo;
}
