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
/// A large part of the structure (a floor, the whole building) that the player turns by dragging on the part itself.
/// On release it settles on the nearest quarter-turn orientation of its world rotation at 90 degrees a second; the
/// walk graph is rewired when it comes to rest.
/// </summary>
public class RotateController : Component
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
    private const float SnapSpeed = 90f;
    private const float CogVolume = 0.9f;

    public Camera? cam;
    /// <summary>Set from the press on the part until the release: a drag is under way.</summary>
    public GameObject? hitObject;
    /// <summary>Layers in which the pressed object must lie.</summary>
    public LayerMaskValue mask = LayerMask.DefaultRaycastLayers;
    [Required] public Transform? m_RotaterTargetTransform;
    public Transform? m_RotaterTransform;
    public List<Transform>? m_RotateTargetList;
    public Action? OnRotaterMoved;
    private bool m_OnRotaterMovedOnce;
    public Action? OnRotaterObviously;
    public Action? OnRotateCompleted;
    public Vector3 m_lastPositionOfTouchPoint;
    public Vector3 m_currentPositionOfTouchPoint;
    public GraphUpdaterBase? m_GraphUpdater;
    public RotaterBehaviour? m_rotaterBehaviour;
    public StayOnColliderChecker? m_StayOnColliderChecker;
    public bool m_IsEnableRotater = true;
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
    /// <summary>Seconds of the last settling turn.</summary>
    public float m_rotateTime = 1f;
    private Tween? m_RotateTween1;
    private Tween? m_RotateTweenTarget1;
    private readonly List<Tween> m_RotateTargetTweenList = new();
    public List<RotaterUsedData> m_RotaterUsedDataList = new();
    public List<BreakPathDataOfRealConnected> m_BreakPathDataOfRealConnected = new();
    public List<BreakTeleportLadderData> m_BreakLadderData = new();
    public List<BreakStairsData> m_BreakStairsData = new();
    private float m_TotalRotateAngles;
    private bool m_PressTakenFromTurn;
    private float m_LastCogSFXTime;
    private float m_LastSoundTotalAngles;
    private readonly float m_CogSFXDuration = 1.2f;
    private readonly float m_AngleDeltaToCog = 5f;
    private float m_angleDeltaRestore;

    private Action? _onCompleted;
    private Action? _updateWheels;

    /// <summary>No drag is under way and the settling turn (if any) has ended.</summary>
    public bool isRotateComplete
        => !hitObject.IsAlive() && !m_PressTakenFromTurn && (m_RotateTweenTarget1 is null || !m_RotateTweenTarget1.IsActive || m_RotateTweenTarget1.IsComplete);

    protected override void Awake()
    {
        _onCompleted = OnRotaterCompleted;
        _updateWheels = UpdateWheels;
    }

    protected override void Start()
    {
        cam = Camera.Main;
        m_RotaterTransform = Transform;
        m_RotaterAxis = TurnAxis.WorldAxis(Transform, (int)m_RotaterAxisType);
        FromQuaternion1 = ToQuaternion1 = Transform.Rotation;
        if (m_RotaterTargetTransform.IsAlive())
        {
            FromQuaternionOfTarget1 = ToQuaternionOfTarget1 = m_RotaterTargetTransform!.Rotation;
        }
        else
        {
            GameObject.Runtime.Log.Error($"RotateController on '{Name}': m_RotaterTargetTransform is not set.");
        }
        if (!m_IsEnableRotater && m_rotaterBehaviour.IsAlive()) m_rotaterBehaviour!.SetRotaterState(RotaterBehaviour.RotaterState.CanNotRotate, false);
    }

    /// <summary>Without animation only the flag changes: the per-frame step unfolds the wheels of an enabled rotater later.</summary>
    public void SetEnableRotater(bool enableFlag, bool isAnimate)
    {
        m_IsEnableRotater = enableFlag;
        if (!isAnimate || !m_rotaterBehaviour.IsAlive()) return;
        m_rotaterBehaviour!.SetRotaterState(enableFlag ? RotaterBehaviour.RotaterState.Idle : RotaterBehaviour.RotaterState.CanNotRotate, true);
    }

    protected override void Update()
    {
        if (MechanismGate.IsLevelPanelOpen() || !m_IsEnableRotater)
        {
            hitObject = null;
            return;
        }
        var pointer = GameObject.Runtime.Input;
        // the press that was taken from a turn ends with its release: that release is no tap
        if (m_PressTakenFromTurn && !PrimaryPointer.IsHeld(pointer) && !PrimaryPointer.WentUp(pointer)) m_PressTakenFromTurn = false;
        if (m_StayOnColliderChecker.IsAlive() && m_StayOnColliderChecker!.isPlayerStayOnTrigger)
        {
            // a turn under way settles like a release rather than stopping crooked where the character came in
            if (hitObject.IsAlive())
            {
                Release();
                m_PressTakenFromTurn = true;
            }
            if (m_rotaterBehaviour.IsAlive()) m_rotaterBehaviour!.SetRotaterState(RotaterBehaviour.RotaterState.CanNotRotate, true);
            hitObject = null;
            return;
        }
        if (m_rotaterBehaviour.IsAlive() && m_rotaterBehaviour!.m_rotaterState == RotaterBehaviour.RotaterState.CanNotRotate)
        {
            m_rotaterBehaviour.SetRotaterState(RotaterBehaviour.RotaterState.Idle, true);
        }

        var input = pointer;
        if (PrimaryPointer.WentDown(input) && !hitObject.IsAlive()) Press(PrimaryPointer.Position(input));
        else if (PrimaryPointer.IsHeld(input) && hitObject.IsAlive()) Drag(PrimaryPointer.Position(input));
        else if (PrimaryPointer.WentUp(input) && hitObject.IsAlive()) Release();
    }

    private void Press(Vector2 pointer)
    {
        m_OnRotaterMovedOnce = false;
        m_mousePositionLast = m_mousePositionCurrent = pointer;
        if (!cam.IsAlive()) cam = Camera.Main;
        // the ray stops at whatever lies in front; only a part of this rotater on one of the mask's layers counts
        if (cam is null || !GameObject.Runtime.Physics.Raycast(cam.ScreenPointToRay(pointer), out RaycastHit hit)) return;
        GameObject pressed = hit.GameObject;
        if (!pressed.Transform.IsChildOf(Transform) || !mask.Contains(pressed.Layer))
        {
            hitObject = null;
            return;
        }
        hitObject = pressed;
        m_TotalRotateAngles = 0f;
        m_LastCogSFXTime = 0f;
        m_LastSoundTotalAngles = 0f;
        m_lastPositionOfTouchPoint = m_currentPositionOfTouchPoint = m_rotaterPlanePoint = hit.Point;
        m_RoaterCirclePlane = Plane3.FromNormalAndPoint(m_RotaterAxis, hit.Point);
        m_ClosestPointOnPlane = m_RoaterCirclePlane.ClosestPointOnPlane(Transform.Position);

        m_RotateTween1?.Kill();
        m_RotateTweenTarget1?.Kill();
        GearGlow.KillAll(m_RotateTargetTweenList);
        if (m_rotaterBehaviour.IsAlive()) m_rotaterBehaviour!.SetRotaterState(RotaterBehaviour.RotaterState.Pressing, true);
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
        UpdateWheels();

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

    private void UpdateWheels()
    {
        if (m_rotaterBehaviour.IsAlive()) m_rotaterBehaviour!.UpdateRotaterByRotaterRotation(Transform.Rotation);
    }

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
        FromQuaternion1 = Transform.Rotation;
        ToQuaternion1 = GetToQuaternion(FromQuaternion1);
        float angle = RestAngles.AngleBetween(FromQuaternion1, ToQuaternion1);
        m_angleDeltaRestore = angle;
        m_rotateTime = MathF.Abs(angle) / SnapSpeed;
        if (m_RotaterTargetTransform.IsAlive())
        {
            FromQuaternionOfTarget1 = m_RotaterTargetTransform!.Rotation;
            ToQuaternionOfTarget1 = GetToQuaternion(FromQuaternionOfTarget1);
        }

        // already at rest: nothing moved, so there is nothing to rewire
        if (!MyTools.Approximately(angle, 0f, AtRest))
        {
            m_RotateTween1 = Transform.TweenEulerAngles(Rot.ToEuler(ToQuaternion1), m_rotateTime, RotationPath.Shortest).OnStep(_updateWheels!);
            if (m_RotaterTargetTransform.IsAlive())
            {
                m_RotateTweenTarget1 = m_RotaterTargetTransform!.TweenEulerAngles(Rot.ToEuler(ToQuaternionOfTarget1), m_rotateTime, RotationPath.Shortest).OnComplete(_onCompleted!);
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
                    if (part.IsAlive()) m_RotateTargetTweenList.Add(part.TweenLocalRotation(GetToQuaternion(part.LocalRotation), m_rotateTime));
                }
            }
        }
        if (m_rotaterBehaviour.IsAlive()) m_rotaterBehaviour!.SetRotaterState(RotaterBehaviour.RotaterState.Idle, true);
    }

    private void OnRotaterCompleted()
    {
        if (MathF.Abs(m_angleDeltaRestore) > m_AngleDeltaToCog && m_LastCogSFXTime <= 0f)
        {
            m_LastCogSFXTime = GameObject.Runtime.Time.Time;
            SEManager.Instance?.PlaySE(SoundNames.RotaterCogSFX, 0f, 1f, CogVolume);
        }
        if (m_GraphUpdater.IsAlive()) m_GraphUpdater!.UpdateGraphNode();
        Callbacks.Run(OnRotateCompleted, this, nameof(OnRotateCompleted));
    }

    /// <summary>
    /// Turns the rotater by program (a level's own moment), the gear wheels following. The turn is not a settle:
    /// <see cref="isRotateComplete"/> does not wait for it, and only <paramref name="completeAction"/> follows it.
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

    public Quaternion GetToQuaternion(Quaternion fromQuaternion) => RestAngles.Snap(fromQuaternion);

    public bool IsAngleInAngleList(float angle, IReadOnlyList<float> angleList) => RestAngles.IsAngleInAngleList(angle, angleList);

    public int NearestAngleIndexInList(float angle, IReadOnlyList<float> angleList) => RestAngles.NearestAngleIndexInList(angle, angleList);
}
