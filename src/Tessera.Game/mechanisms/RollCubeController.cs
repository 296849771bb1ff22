using System.Collections;
using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Maths;
using Tessera.Engine.Rendering;
using Tessera.Engine.Scenes;
using Tessera.Engine.Timing;
using Tessera.Engine.Tweening;
using Tessera.Game.Audio;
using Tessera.Game.Core;
using Tessera.Game.LevelPlay;
using Tessera.Game.Mechanisms.Rolling;

namespace Tessera.Game.Mechanisms;

/// <summary>
/// A long block lying on a roll area that the player tips over by dragging. A drag long enough along one of the
/// area's two grid axes tips it 90 degrees over its leading bottom edge onto the neighbouring cells; a roll that
/// would land on another block's cell, off the area, or put the rider underneath the block only wobbles it. The
/// area's cells are taken at the start of the roll, so two blocks never share one; when the roll ends the level's
/// graph updater relinks the block's own walk nodes.
/// </summary>
public sealed partial class RollCubeController : Component, IMechanism, IGripHandler
{
    private const float RiderTolerance = 0.1f;
    private const float EdgeTolerance = 0.2f;
    private const int SoundFramesEarly = 10;

    public Camera? cam;
    public Transform? m_RollGOTransform;
    public LayerMaskValue mask = LayerMask.DefaultRaycastLayers;
    public RollCubeSelfInfo? m_rollCubeSelfInfo;
    /// <summary>Every area the block may rest and roll on.</summary>
    public List<CubeRollArea> m_RollAreaList = new();
    public float m_RollDuration = 0.45f;
    public float m_RollDurationTiny = 0.2f;
    /// <summary>Drag length along the area axis (world units) beyond which a roll is tried.</summary>
    public float m_RollTriggerThreshold = 0.6f;
    /// <summary>Drag length on the near plane beyond which the press is no longer read.</summary>
    public float m_ReleaseValue = 1.5f;
    public GraphUpdaterBase? m_GraphUpdater;
    /// <summary>The volume on the block that tells which character stands on it.</summary>
    public StayOnColliderChecker? m_stayOnColliderChecker;
    public List<RotaterUsedData> m_RotaterUsedDataList = new();
    public List<BreakPathDataOfRealConnected> m_BreakPathDataOfRealConnected = new();
    /// <summary>The character riding the block, written by the level's controller.</summary>
    [OptionalReference] public MyPlayerControl? m_PlayerOnRollBlock;
    /// <summary>Raised at most once per press, when a roll or a wobble is about to start.</summary>
    public Action? OnRolled;
    /// <summary>Raised each time a 90-degree roll starts.</summary>
    public Action? OnRolled90;
    public Vector3 m_mouseDownWorldPosition;
    public Vector3 m_mouseDragWorldPosition;
    public Vector3 m_deltaPos;
    /// <summary>The part of the block the press hit; empty while no press is tracked.</summary>
    public GameObject? hitObject;

    private readonly List<CubeRollArea> m_RollAreaContactList = new();
    private Vector3 m_SwipeDirectionX, m_SwipeDirectionZ;
    private Vector3 m_SwipeDirectionXProjectInNearClipPlane, m_SwipeDirectionZProjectInNearClipPlane;
    private float m_ProjectVectorLengthRatioX = 1f, m_ProjectVectorLengthRatioZ = 1f;
    private Vector3 m_WorldSwipeDirection, m_WorldRollDirection;
    private bool m_isSwipeOperationDetected;
    private bool m_isRoll90Once;
    private bool m_isRollTinyNeededWhenPressUp;
    private Vector3 m_WorldRollThroughPointForRollTinyWhenPressUp;
    private Vector3 m_WorldRollDirectionForRollTinyWhenPressUp;
    private Vector3 m_SelfPositionWhenPressDown;
    private Quaternion m_SelfRotationWhenPressDown = Quaternion.Identity;
    private Tween? m_RollTween1;
    private float m_rollAngle;
    private Sequence? m_RollTweenTiny;
    private float m_rollAngleTiny;
    private float m_RollAmplitudeAngle = 5f;
    private bool m_OnRolledCalledOnce;
    private bool m_EndDetectBecauseMouseMovedTooFar;
    private bool m_LastRollingOver = true;
    [SceneValue] private bool m_IsEnableDrag = true;

    // the block makes no cog sound: its one sound is the landing
    private readonly MechanismGrip _grip;

    public RollCubeController() => _grip = new MechanismGrip(this, new CogClicks(unit: 1f, tolerance: 0.1f, minGap: 0.4f, volume: 0f));

    /// <summary>Input is taken only while true; a level script freezes the block by clearing it.</summary>
    public bool IsEnableDrag
    {
        get => m_IsEnableDrag;
        set => m_IsEnableDrag = value;
    }

    /// <summary>A drag past the threshold was seen during this press.</summary>
    public bool IsSwipeOperationDetected => m_isSwipeOperationDetected;

    /// <summary>How far the roll under way has turned, in degrees.</summary>
    public float RollAngle => m_rollAngle;

    protected override void Awake()
    {
        cam = Camera.Main;
        m_RollGOTransform = Transform;
        m_rollCubeSelfInfo = GetComponent<RollCubeSelfInfo>();
        if (m_rollCubeSelfInfo is null) GameObject.Runtime.Log.Error($"RollCubeController on '{Name}' has no RollCubeSelfInfo beside it.");
    }

    protected override void Start() => UpdateAllAreasNodeState();

    public bool IsRolling() => m_RollTween1 is { IsActive: true, IsPlaying: true, IsComplete: false };

    public bool IsRollingTiny() => m_RollTweenTiny is { IsActive: true, IsPlaying: true, IsComplete: false };

    public void SetEnableDrag(bool dragEnableFlag) => m_IsEnableDrag = dragEnableFlag;

    /// <summary>Marks the cells under the block's contact face with its identifier, in every area.</summary>
    public void UpdateAllAreasNodeState()
    {
        for (int i = 0; i < m_RollAreaList.Count; i++)
        {
            if (m_RollAreaList[i].IsAlive()) UpdateCurrentNodeStatesByThisRollBlock(m_RollAreaList[i], null);
        }
    }

    /// <summary>Writes the block's identifier at each grid-frame point (the current contact points when none are given).</summary>
    public void UpdateCurrentNodeStatesByThisRollBlock(CubeRollArea aCubeRollArea, List<Vector3>? localCenterPointList)
    {
        if (m_rollCubeSelfInfo is null) return;
        List<Vector3> points = localCenterPointList ?? m_rollCubeSelfInfo.GetLocalCurrentCenterPointsOfCubeRollArea(aCubeRollArea);
        for (int i = 0; i < points.Count; i++) aCubeRollArea.SetAreaNodeStateByLocalPosition(points[i], m_rollCubeSelfInfo.m_RollBlockID);
    }

    /// <summary>Frees the cells under the block's current contact face, in every area.</summary>
    public void ClearCurrentNodeStatesByPositionList()
    {
        if (m_rollCubeSelfInfo is null) return;
        for (int i = 0; i < m_RollAreaList.Count; i++)
        {
            CubeRollArea area = m_RollAreaList[i];
            if (!area.IsAlive()) continue;
            List<Vector3> points = m_rollCubeSelfInfo.GetLocalCurrentCenterPointsOfCubeRollArea(area);
            for (int p = 0; p < points.Count; p++) area.SetAreaNodeStateByLocalPosition(points[p], 0);
        }
    }

    public void ClearAllAreasNodeStateOccupiedByRollBlock(int RollBlockID)
    {
        for (int i = 0; i < m_RollAreaList.Count; i++)
        {
            if (m_RollAreaList[i].IsAlive()) m_RollAreaList[i].ClearNodeStatesOccupiedByRollBlock(RollBlockID);
        }
    }

    protected override void Update() => _grip.Run(ref hitObject, m_IsEnableDrag, false, null, true, this);

    void IGripHandler.Press(Vector2 pointer)
    {
        if (!_grip.TryPress(ref hitObject, ref cam, pointer, m_RollGOTransform ?? Transform, mask, PressRay.OnMaskLayers, out _)) return;
        m_mouseDownWorldPosition = m_mouseDragWorldPosition = PointerOnNearPlane(pointer);
        m_isRollTinyNeededWhenPressUp = false;
        m_isSwipeOperationDetected = false;
        m_isRoll90Once = false;
        m_EndDetectBecauseMouseMovedTooFar = false;
        m_OnRolledCalledOnce = false;
        m_rollAngle = 0f;
        // a press during a roll keeps the roll's base pose; the new rest is taken once the roll is over
        if (IsRolling() || IsRollingTiny()) m_LastRollingOver = false;
        else CaptureRestingPose();
    }

    void IGripHandler.Drag(Vector2 pointer)
    {
        if (IsRolling() || IsRollingTiny()) return;
        if (!m_LastRollingOver)
        {
            m_LastRollingOver = true;
            CaptureRestingPose();
        }
        m_mouseDragWorldPosition = PointerOnNearPlane(pointer);
        m_deltaPos = m_mouseDragWorldPosition - m_mouseDownWorldPosition;
        if (m_isRoll90Once || m_EndDetectBecauseMouseMovedTooFar) return;
        for (int i = 0; i < m_RollAreaContactList.Count; i++)
        {
            if (m_RollAreaContactList[i].IsAlive()) DecideRoll(m_RollAreaContactList[i]);
        }
        if (m_deltaPos.LengthSquared() > m_ReleaseValue * m_ReleaseValue && !m_EndDetectBecauseMouseMovedTooFar)
        {
            m_EndDetectBecauseMouseMovedTooFar = true;
            if (m_isRollTinyNeededWhenPressUp && !m_isRoll90Once)
                RollTinyAndBack(m_WorldRollThroughPointForRollTinyWhenPressUp, m_WorldRollDirectionForRollTinyWhenPressUp);
        }
    }

    void IGripHandler.Release()
    {
        if (m_isRollTinyNeededWhenPressUp && !m_isRoll90Once && !m_EndDetectBecauseMouseMovedTooFar)
            RollTinyAndBack(m_WorldRollThroughPointForRollTinyWhenPressUp, m_WorldRollDirectionForRollTinyWhenPressUp);
        _grip.Release(ref hitObject);
        m_isSwipeOperationDetected = false;
    }

    private void CaptureRestingPose()
    {
        m_SelfPositionWhenPressDown = Transform.Position;
        m_SelfRotationWhenPressDown = Transform.Rotation;
        m_RollAreaContactList.Clear();
        for (int i = 0; i < m_RollAreaList.Count; i++)
        {
            CubeRollArea area = m_RollAreaList[i];
            if (area.IsAlive() && area.IsRollBlockContactWithAreaSurface(m_rollCubeSelfInfo)) m_RollAreaContactList.Add(area);
        }
    }

    private void CalculateSwipeDirection(CubeRollArea aCubeRollArea)
    {
        if (!cam.IsAlive()) cam = Camera.Main;
        Vector3 cameraForward = cam is not null ? cam.Transform.Forward : Vec3.Forward;
        m_SwipeDirectionX = aCubeRollArea.Transform.Right;
        m_SwipeDirectionZ = aCubeRollArea.Transform.Forward;
        (m_SwipeDirectionXProjectInNearClipPlane, m_ProjectVectorLengthRatioX) = OnScreen(m_SwipeDirectionX, cameraForward);
        (m_SwipeDirectionZProjectInNearClipPlane, m_ProjectVectorLengthRatioZ) = OnScreen(m_SwipeDirectionZ, cameraForward);
    }

    private static (Vector3 Direction, float Ratio) OnScreen(Vector3 axis, Vector3 cameraForward)
    {
        Vector3 projected = Vec3.ProjectOnPlane(axis, cameraForward);
        float length = projected.Length();
        // an axis along the line of sight cannot be dragged along
        return length > 1e-6f ? (projected / length, 1f / length) : (Vector3.Zero, 0f);
    }

    private enum Verdict { Roll, RiderBlocks, OffArea, Occupied }

    private void DecideRoll(CubeRollArea area)
    {
        if (m_rollCubeSelfInfo is null) return;
        CalculateSwipeDirection(area);
        float h = Vector3.Dot(m_deltaPos, m_SwipeDirectionXProjectInNearClipPlane);
        float l = Vector3.Dot(m_deltaPos, m_SwipeDirectionZProjectInNearClipPlane);
        float amount;
        if (MathF.Abs(h) >= MathF.Abs(l))
        {
            float s = Sign(h);
            m_WorldSwipeDirection = m_SwipeDirectionX * s;
            m_WorldRollDirection = -m_SwipeDirectionZ * s;
            amount = h * m_ProjectVectorLengthRatioX;
        }
        else
        {
            float s = Sign(l);
            m_WorldSwipeDirection = m_SwipeDirectionZ * s;
            m_WorldRollDirection = m_SwipeDirectionX * s;
            amount = l * m_ProjectVectorLengthRatioZ;
        }
        if (MathF.Abs(amount) <= m_RollTriggerThreshold) return;

        m_isSwipeOperationDetected = true;
        Vector3[]? corners = CornersAt(area, m_SelfPositionWhenPressDown, m_SelfRotationWhenPressDown);
        if (corners is null) return;
        Vector3 pivot = GetThroughPointFromVertex(corners);
        List<Vector3> before = m_rollCubeSelfInfo.ContactPointsInGrid(area, m_SelfPositionWhenPressDown, m_SelfRotationWhenPressDown);
        (Vector3 rolledPosition, Quaternion rolledRotation) = Rolled(pivot, m_WorldRollDirection, 90f);
        List<Vector3> after = m_rollCubeSelfInfo.ContactPointsInGrid(area, rolledPosition, rolledRotation);
        Verdict verdict = ReadLanding(area, after, out int occupiedBy);
        Transform.Position = m_SelfPositionWhenPressDown;
        Transform.Rotation = m_SelfRotationWhenPressDown;

        if (verdict == Verdict.Roll)
        {
            RaiseOnRolledOnce();
            // the rider the level has just attached is tested in the rolled pose
            if (m_PlayerOnRollBlock.IsAlive())
            {
                Vector3 riderUp = Vector3.Transform(m_PlayerOnRollBlock!.Transform.Up, Rot.AngleAxis(90f, m_WorldRollDirection));
                if (MyTools.Approximately(riderUp, -area.AreaUp, RiderTolerance)) verdict = Verdict.RiderBlocks;
            }
        }

        switch (verdict)
        {
            case Verdict.Roll:
                m_isRoll90Once = true;
                ClearCurrentNodeStatesByPositionList();
                for (int i = 0; i < m_RollAreaList.Count; i++)
                {
                    CubeRollArea each = m_RollAreaList[i];
                    if (each.IsAlive()) UpdateCurrentNodeStatesByThisRollBlock(each, m_rollCubeSelfInfo.ContactPointsInGrid(each, rolledPosition, rolledRotation));
                }
                m_rollAngle = 0f;
                Roll90(pivot, m_WorldRollDirection);
                RaiseOnRolledOnce();
                Callbacks.Run(OnRolled90, this, nameof(OnRolled90));
                break;
            case Verdict.RiderBlocks:
            case Verdict.OffArea:
                RememberWobble(pivot);
                break;
            case Verdict.Occupied:
                GameObject.Runtime.Log.Info($"Can not Roll Because m_OccpiedRollBlockID :{occupiedBy}");
                Vector3 v = Vec3.Normalize(area.GridFrame is { } frame ? frame.InverseTransformDirection(m_WorldSwipeDirection) : m_WorldSwipeDirection);
                bool touching = false;
                int neighbourState = CubeRollArea.NoRollAreaNodeID;
                for (int i = 0; i < before.Count; i++)
                {
                    neighbourState = area.GetAreaNodeStateByLocalPosition(before[i] + v);
                    if (neighbourState > 0) touching = true;
                }
                // a block already touching another on that side does not even wobble
                if (!touching) RememberWobble(pivot);
                GameObject.Runtime.Log.Info($"isDoTinyRoll :{!touching} neighbourNodeState : {neighbourState}");
                break;
        }
    }

    private static float Sign(float v) => v >= 0f ? 1f : -1f;

    private static Verdict ReadLanding(CubeRollArea area, List<Vector3> footprint, out int occupiedBy)
    {
        occupiedBy = 0;
        Verdict verdict = Verdict.Roll;
        for (int i = 0; i < footprint.Count; i++)
        {
            int state = area.GetAreaNodeStateByLocalPosition(footprint[i]);
            if (state > 0)
            {
                occupiedBy = state;
                return Verdict.Occupied;
            }
            if (state < 0) verdict = Verdict.OffArea;
        }
        return verdict;
    }

    private void RememberWobble(Vector3 pivot)
    {
        m_isRollTinyNeededWhenPressUp = true;
        m_WorldRollThroughPointForRollTinyWhenPressUp = pivot;
        m_WorldRollDirectionForRollTinyWhenPressUp = m_WorldRollDirection;
    }

    private void RaiseOnRolledOnce()
    {
        if (m_OnRolledCalledOnce) return;
        m_OnRolledCalledOnce = true;
        Callbacks.Run(OnRolled, this, nameof(OnRolled));
    }

    /// <summary>The contact face's world corners for the block at a pose, or null when it does not lie square.</summary>
    private Vector3[]? CornersAt(CubeRollArea area, Vector3 position, Quaternion rotation)
    {
        Vector3[]? local = m_rollCubeSelfInfo?.VertexPointsOf(RollCubeSelfInfo.ContactFace(rotation, area.AreaUp));
        if (local is null) return null;
        var world = new Vector3[4];
        for (int i = 0; i < 4; i++) world[i] = position + Vector3.Transform(local[i], rotation);
        return world;
    }

    /// <summary>The corner that ends the first edge running along the swipe: a point of the leading bottom edge.</summary>
    private Vector3 GetThroughPointFromVertex(Vector3[] fourVertexs)
    {
        for (int k = 0; k < 4; k++)
        {
            Vector3 edge = fourVertexs[(k + 1) % 4] - fourVertexs[k];
            float d = Vector3.Dot(edge, m_WorldSwipeDirection);
            if (d > 0f && !MyTools.Approximately(d, 0f, EdgeTolerance)) return fourVertexs[(k + 1) % 4];
        }
        return Vector3.Zero;
    }

    /// <summary>The resting pose turned by <paramref name="degrees"/> about the line through <paramref name="pivot"/>.</summary>
    private (Vector3 Position, Quaternion Rotation) Rolled(Vector3 pivot, Vector3 axis, float degrees)
    {
        Quaternion q = Rot.AngleAxis(degrees, axis);
        return (pivot + Vector3.Transform(m_SelfPositionWhenPressDown - pivot, q), Quaternion.Normalize(q * m_SelfRotationWhenPressDown));
    }

    private void Roll90(Vector3 throughPoint, Vector3 rollDirection)
    {
        m_RollTween1 = Tweens.Number(0f, 90f, m_RollDuration, a => RotateAround(throughPoint, rollDirection, a), this)
            .SetEase(Ease.OutCubic)
            .OnComplete(() => OnRollCompleted(true));
        StartCoroutine(DelayPlayRollBlockSfx(m_RollDuration - SoundFramesEarly * GameObject.Runtime.Time.SmoothDeltaTime));
    }

    private void RollTinyAndBack(Vector3 throughPoint, Vector3 rollDirection)
    {
        RaiseOnRolledOnce();
        if (m_RollTweenTiny is not null)
        {
            m_RollTweenTiny.Kill(complete: true);
            m_RollTweenTiny = null;
        }
        m_rollAngleTiny = 0f;
        float half = m_RollDurationTiny * 0.5f;
        m_RollTweenTiny = Tweens.Sequence()
            .Then(Tweens.Number(0f, m_RollAmplitudeAngle, half, a => RotateAroundTiny(throughPoint, rollDirection, a), this).SetEase(Ease.OutCubic))
            .Then(Tweens.Number(m_RollAmplitudeAngle, 0f, half, a => RotateAroundTiny(throughPoint, rollDirection, a), this).SetEase(Ease.InCubic));
    }

    private void RotateAround(Vector3 throughPoint, Vector3 rollAxis, float currenFrameRollAngle)
    {
        m_rollAngle = currenFrameRollAngle;
        PoseAt(throughPoint, rollAxis, currenFrameRollAngle);
    }

    private void RotateAroundTiny(Vector3 throughPoint, Vector3 rollAxis, float currenFrameRollAngle)
    {
        m_rollAngleTiny = currenFrameRollAngle;
        PoseAt(throughPoint, rollAxis, currenFrameRollAngle);
    }

    private void PoseAt(Vector3 throughPoint, Vector3 rollAxis, float degrees)
    {
        Transform.Position = m_SelfPositionWhenPressDown;
        Transform.Rotation = m_SelfRotationWhenPressDown;
        Transform.RotateAround(throughPoint, rollAxis, degrees);
    }

    private void OnRollCompleted(bool needUpdateGraph)
    {
        if (!needUpdateGraph) return;
        // rolls are always taken from the last rest: land it exactly, or the errors would add up roll after roll
        SnapToRest();
        if (m_GraphUpdater.IsAlive()) m_GraphUpdater!.UpdateGraphNode();
        else GameObject.Runtime.Log.Warning($"m_GraphUpdater == null, RollCubeController on '{Name}'");
    }

    private IEnumerator DelayPlayRollBlockSfx(float timeDelay)
    {
        if (timeDelay > 0f) yield return new WaitForSeconds(timeDelay);
        PlayRollBlockSfx();
    }

    private void PlayRollBlockSfx() => SEManager.Instance?.PlaySE(SoundNames.RollBlock, 0f, 1f, 0.4f);

    private Vector3 PointerOnNearPlane(Vector2 pointer)
    {
        Camera? camera = cam.IsAlive() ? cam : Camera.Main;
        return camera is null ? Vector3.Zero : camera.ScreenToWorldPoint(new Vector3(pointer.X, pointer.Y, camera.nearClipPlane));
    }

    // ---- the mechanism contract ----

    bool IMechanism.IsAtRest => !IsRolling() && !IsRollingTiny();

    event Action IMechanism.FirstMoved
    {
        add => OnRolled += value;
        remove => OnRolled -= value;
    }

    MechanismBreaks IMechanism.Breaks => new(m_RotaterUsedDataList, m_BreakPathDataOfRealConnected, null, null);

    GraphUpdaterBase? IMechanism.GraphUpdater => m_GraphUpdater;
}
