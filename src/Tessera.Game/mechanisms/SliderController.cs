using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Maths;
using Tessera.Engine.Rendering;
using Tessera.Engine.Simulation;
using Tessera.Engine.Tweening;
using Tessera.Game.Audio;
using Tessera.Game.Core;
using Tessera.Game.LevelPlay;

namespace Tessera.Game.Mechanisms;

/// <summary>
/// A part of the structure that the player drags along one straight track between two ends. On release it glides
/// to a rest position (the nearest grid position, or for a two-position slider the far end once pulled more than
/// half a unit); the walk graph is rewired when it gets there. It can push a counterpart the other way and lead
/// other sliders that follow it at the same fraction of their own tracks.
/// </summary>
public class SliderController : Component, IMechanism, IRestStates, IGripHandler
{
    public enum SliderDirectionType
    {
        UP = 0,
        LEFT = 1,
        RIGHT = 2,
    }

    private const float MovedThreshold = 0.001f;
    private const float ObviousSlide = 0.5f;
    private const float MovingGlide = 0.15f;
    private const float CompletionCogDistance = 0.1f;

    public GameObject? mousePositionGO;
    public Camera? cam;
    /// <summary>Set from the press on the slider until the release: a drag is under way.</summary>
    public GameObject? hitObject;
    public LayerMaskValue mask = LayerMask.DefaultRaycastLayers;
    public SliderDirectionType m_sliderDirectionType;
    /// <summary>Rests on any grid position; false: only at the two ends once pulled past half a unit.</summary>
    public bool m_IsFreeSlider = true;
    public Vector3 m_dragDirection;
    public Vector3 m_dragDirectionInNearClipPlane;
    public float m_ProjectVectorLengthRatio = 1f;
    public Vector3 m_mouseDownWorldPosition;
    public Vector3 m_mouseDragWorldPosition;
    public Vector3 m_deltaPos;
    public Transform? m_SilderGOTransform;
    public Transform? m_SliderWithObject;
    public List<SliderController>? m_SliderWithList;
    public Action? OnSliderMoved;
    public Action? OnSliderMovedObviouslyOnce;
    public Action? OnSliderMoveCompleted;
    /// <summary>Offsets from the first local position to the track's two ends, in the parent's coordinates.</summary>
    public Vector3 slideMoveDistanceRange1;
    public Vector3 slideMoveDistanceRange2;
    public float m_sliderSnapValue = 1f;
    /// <summary>Units per second of the glide.</summary>
    public float m_sliderSpeed = 1f;
    public GraphUpdaterBase? m_GraphUpdater;
    private Vector3 m_sliderInitialPosition;
    public Vector3 m_sliderMinMovePosition;
    public Vector3 m_sliderMaxMovePosition;
    private Vector3 m_sliderMinMoveLocalPosition;
    private Vector3 m_sliderMaxMoveLocalPosition;
    private Vector3 m_sliderStartPositionBeforeSlide;
    public List<BreakPathDataOfRealConnected> m_BreakPathDataOfRealConnected = new();
    public List<RotaterUsedData> m_RotaterUsedDataList = new();
    public bool m_IsEnableDrag = true;
    public StayOnColliderChecker? m_StayOnColliderChecker;
    public SliderBehaviour? m_SliderBehaviour;
    private float m_distanceToSnap;

    private readonly MechanismGrip _grip;
    private readonly Settle _settle = new();
    private Action? _followers;
    private Action? _onMoveCompleted;
    private Action? _onProgramGlideCompleted;

    public SliderController() => _grip = new MechanismGrip(this, new CogClicks(unit: 1f, tolerance: 0.1f, minGap: 0.4f, volume: 1f));

    protected override void Awake()
    {
        _followers = MoveTween1_OnUpdate;
        _onMoveCompleted = OnMoveCompleted;
        _onProgramGlideCompleted = OnProgramGlideCompleted;
    }

    protected override void Start()
    {
        cam = Camera.Main;
        m_SilderGOTransform = Transform;
        SetMaxMinMovePostionAgain();
        m_dragDirection = m_sliderDirectionType switch
        {
            SliderDirectionType.LEFT => new Vector3(0f, 0f, 1f),
            SliderDirectionType.RIGHT => new Vector3(1f, 0f, 0f),
            _ => new Vector3(0f, 1f, 0f),
        };
        if (!ScreenAxis.Project(m_dragDirection, cam, out m_dragDirectionInNearClipPlane, out m_ProjectVectorLengthRatio))
        {
            GameObject.Runtime.Log.Warning($"SliderController on '{Name}': the track runs along the camera's line of sight and cannot be dragged.");
        }
    }

    public void SetEnableDrag(bool dragEnableFlag, bool isPlaySound)
    {
        m_IsEnableDrag = dragEnableFlag;
        if (m_SliderBehaviour.IsAlive())
        {
            m_SliderBehaviour!.SetHandleState(dragEnableFlag ? SliderBehaviour.SliderState.Idle : SliderBehaviour.SliderState.CanNotSlider, isPlaySound);
        }
    }

    public bool IsDraging() => hitObject.IsAlive();

    /// <summary>Gliding to rest after a real slide (a short settle after a small nudge does not count).</summary>
    public bool IsMoving() => _settle.IsGliding && (_grip.ObviousOnce || m_distanceToSnap > MovingGlide);

    public bool CheckCanSliderByCollider() => !StayOnColliderChecker.IsOccupied(m_StayOnColliderChecker);

    /// <summary>The track again, from where the slider stands now.</summary>
    public void SetMaxMinMovePostionAgain()
    {
        m_sliderInitialPosition = Transform.LocalPosition;
        m_sliderMinMoveLocalPosition = m_sliderInitialPosition + slideMoveDistanceRange1;
        m_sliderMaxMoveLocalPosition = m_sliderInitialPosition + slideMoveDistanceRange2;
        m_sliderMinMovePosition = ToWorld(m_sliderMinMoveLocalPosition);
        m_sliderMaxMovePosition = ToWorld(m_sliderMaxMoveLocalPosition);
    }

    /// <summary>New world ends from ends in the parent's coordinates; the followers' ends stay as they were.</summary>
    public void SetMaxMinMovePostionAgain(Vector3 minLocalPosition, Vector3 maxLocalPosition)
    {
        m_sliderMinMovePosition = ToWorld(minLocalPosition);
        m_sliderMaxMovePosition = ToWorld(maxLocalPosition);
    }

    private Vector3 ToWorld(Vector3 parentPoint) => Transform.Parent is { } parent ? parent.TransformPoint(parentPoint) : parentPoint;

    /// <summary>Places the slider at that fraction (clamped to [0, 1]) of its track.</summary>
    public void SetPositionByFactor(float factor)
    {
        factor = Mathx.Clamp01(factor);
        Transform.LocalPosition = Vector3.Lerp(m_sliderMinMoveLocalPosition, m_sliderMaxMoveLocalPosition, factor);
    }

    protected override void Update()
    {
        IMechanismLook? look = m_SliderBehaviour.IsAlive() ? m_SliderBehaviour : null;
        if (_grip.Run(ref hitObject, m_IsEnableDrag, !CheckCanSliderByCollider(), look, !IsMoving(), this) == GripStep.Stopped) return;
        if (mousePositionGO.IsAlive()) mousePositionGO!.Transform.Position = m_mouseDragWorldPosition;
    }

    private Vector3 PointerOnNearPlane(Vector2 pointer) => ScreenAxis.PointOnNearPlane(cam.IsAlive() ? cam : Camera.Main, pointer);

    void IGripHandler.Press(Vector2 pointer)
    {
        m_distanceToSnap = 0f;
        if (!_grip.TryPress(ref hitObject, ref cam, pointer, Transform, mask, PressRay.OnMaskLayers, out _)) return;
        m_sliderStartPositionBeforeSlide = Transform.Position;
        m_mouseDownWorldPosition = m_mouseDragWorldPosition = PointerOnNearPlane(pointer);
        if (m_SliderBehaviour.IsAlive()) m_SliderBehaviour!.SetHandleState(SliderBehaviour.SliderState.Pressing, true);
    }

    void IGripHandler.Drag(Vector2 pointer)
    {
        m_distanceToSnap = 0f;
        _settle.Stop();
        m_mouseDragWorldPosition = PointerOnNearPlane(pointer);
        m_deltaPos = m_mouseDragWorldPosition - m_mouseDownWorldPosition;
        float along = m_ProjectVectorLengthRatio * Vector3.Dot(m_deltaPos, m_dragDirectionInNearClipPlane);
        Vector3 wanted = m_sliderStartPositionBeforeSlide + along * m_dragDirection;
        Vector3 old = Transform.Position;
        Vector3 next = ClosestOnTrack(wanted);
        float moved = Vector3.Distance(old, next);
        Transform.Position = next;

        MoveTween1_OnUpdate();
        if (m_SliderWithObject.IsAlive())
        {
            float g = Vector3.Dot(next - old, m_dragDirection);
            m_SliderWithObject!.Position -= g * m_dragDirection;
        }
        _grip.NoteMoved(moved, MovedThreshold, OnSliderMoved, nameof(OnSliderMoved));
        _grip.NoteSlide(Vector3.Distance(Transform.Position, m_sliderStartPositionBeforeSlide), ObviousSlide, OnSliderMovedObviouslyOnce, nameof(OnSliderMovedObviouslyOnce));
        _grip.ClickCog();
    }

    private Vector3 ClosestOnTrack(Vector3 point)
    {
        Vector3 span = m_sliderMaxMovePosition - m_sliderMinMovePosition;
        float lengthSqr = span.LengthSquared();
        if (lengthSqr < 1e-12f) return m_sliderMinMovePosition;
        float t = Mathx.Clamp01(Vector3.Dot(point - m_sliderMinMovePosition, span) / lengthSqr);
        return m_sliderMinMovePosition + span * t;
    }

    /// <summary>Followers and wheels keep up with the slider, by hand and while it glides.</summary>
    private void MoveTween1_OnUpdate()
    {
        Vector3 position = Transform.Position;
        if (m_SliderWithList is not null)
        {
            Vector3 span = m_sliderMaxMovePosition - m_sliderMinMovePosition;
            float lengthSqr = span.LengthSquared();
            float factor = lengthSqr > 1e-12f ? Vector3.Dot(position - m_sliderMinMovePosition, span) / lengthSqr : 0f;
            for (int i = 0; i < m_SliderWithList.Count; i++)
            {
                if (m_SliderWithList[i].IsAlive()) m_SliderWithList[i].SetPositionByFactor(factor);
            }
        }
        if (m_SliderBehaviour.IsAlive()) m_SliderBehaviour!.UpdateRotaterBySliderPosition(m_sliderStartPositionBeforeSlide, position);
    }

    /// <summary>
    /// The rest position of a point: on each axis of the track, the nearest value that lies the snap value short of a
    /// whole number (with the default 1: the nearest whole number, halves upwards).
    /// </summary>
    public Vector3 GetSnappedPostion(Vector3 original) => SlideSnap.Snap(original, m_dragDirection, m_sliderSnapValue);

    void IGripHandler.Release()
    {
        Vector3 position = Transform.Position;
        Vector3 target = GetSnappedPostion(position);
        if (!m_IsFreeSlider && Vector3.Distance(position, m_sliderStartPositionBeforeSlide) > ObviousSlide)
        {
            float toMax = Vector3.Distance(m_sliderMaxMovePosition, m_sliderStartPositionBeforeSlide);
            float toMin = Vector3.Distance(m_sliderMinMovePosition, m_sliderStartPositionBeforeSlide);
            target = toMax > toMin ? m_sliderMaxMovePosition : m_sliderMinMovePosition;
        }
        m_distanceToSnap = Vector3.Distance(position, target);

        if (!Mathx.Approximately(m_distanceToSnap, 0f) || _grip.ObviousOnce)
        {
            float duration = Math.Clamp(m_distanceToSnap / m_sliderSpeed, 0.1f, 3f);
            // after an obvious slide the graph is rewired twice: now, for where the slide is heading, and again at rest
            if (_grip.ObviousOnce) OnMoveCompleted();
            Tween glide = Transform.TweenPosition(target, duration).OnStep(_followers!);
            _settle.Begin(glide, glide, _onMoveCompleted!);
            if (m_SliderWithObject.IsAlive())
            {
                _settle.Add(m_SliderWithObject!.TweenPosition(GetSnappedPostion(m_SliderWithObject!.Position), duration));
            }
        }
        else
        {
            OnMoveCompleted();
        }
        _grip.Release(ref hitObject);
        if (m_SliderBehaviour.IsAlive()) m_SliderBehaviour!.SetHandleState(SliderBehaviour.SliderState.Idle, true);
    }

    private void OnMoveCompleted()
    {
        _grip.Cog.AtRest(m_distanceToSnap, CompletionCogDistance, GameObject.Runtime.Time.Time);
        if (m_GraphUpdater.IsAlive()) m_GraphUpdater!.UpdateGraphNode();
        else GameObject.Runtime.Log.Warning("m_GraphUpdater == null, SliderController");
    }

    /// <summary>Glides the slider by program to <paramref name="aPosition"/> (a speed of 0: the slider's own), silently.</summary>
    public void MoveToCertainPosition(Vector3 aPosition, float sliderSpeed)
    {
        if (Mathx.Approximately(sliderSpeed, 0f)) sliderSpeed = m_sliderSpeed;
        float distance = Vector3.Distance(Transform.Position, aPosition);
        if (Mathx.Approximately(distance, 0f)) return;
        _settle.StopPart();
        float duration = Math.Clamp(distance / sliderSpeed, 0.1f, 2f);
        Tween glide = Transform.TweenPosition(aPosition, duration).OnStep(_followers!);
        _settle.Begin(glide, glide, _onProgramGlideCompleted!);
    }

    private void OnProgramGlideCompleted()
    {
        if (m_GraphUpdater.IsAlive()) m_GraphUpdater!.UpdateGraphNode();
        Callbacks.Run(OnSliderMoveCompleted, this, nameof(OnSliderMoveCompleted));
    }

    // ---- the mechanism contract ----

    bool IMechanism.IsAtRest => !IsMoving() && !IsDraging();

    event Action IMechanism.FirstMoved
    {
        add => OnSliderMoved += value;
        remove => OnSliderMoved -= value;
    }

    MechanismBreaks IMechanism.Breaks => new(m_RotaterUsedDataList, m_BreakPathDataOfRealConnected, null, null);

    GraphUpdaterBase? IMechanism.GraphUpdater => m_GraphUpdater;

    // ---- rest states: where a release can leave it on its track, from where it first stood ----

    private readonly RestPlaces _restPositions = new();

    int IRestStates.RestStateCount
    {
        get
        {
            RememberRests();
            return _restPositions.Count;
        }
    }

    bool IRestStates.IsPlayerMovable => m_IsEnableDrag;

    int IRestStates.CurrentRestState
    {
        get
        {
            RememberRests();
            return _restPositions.IndexOf(Transform.LocalPosition);
        }
    }

    void IRestStates.PlaceInRestState(int state)
    {
        RememberRests();
        Vector3 old = Transform.Position;
        Transform.LocalPosition = _restPositions[state];
        Vector3 next = Transform.Position;
        MoveTween1_OnUpdate();
        if (m_SliderWithObject.IsAlive())
        {
            Vector3 pushed = m_SliderWithObject!.Position - Vector3.Dot(next - old, m_dragDirection) * m_dragDirection;
            m_SliderWithObject.Position = GetSnappedPostion(pushed);
        }
    }

    void IRestStates.MovesFrom(int state, List<int> reachable)
    {
        RememberRests();
        if (!m_IsFreeSlider)
        {
            // pulled past half a unit, a two-position slider always glides to the end farther from where it was
            Vector3 from = _restPositions[state];
            Vector3 far = Vector3.Distance(m_sliderMaxMoveLocalPosition, from) > Vector3.Distance(m_sliderMinMoveLocalPosition, from) ? m_sliderMaxMoveLocalPosition : m_sliderMinMoveLocalPosition;
            int end = _restPositions.IndexOf(far);
            if (end >= 0 && end != state) reachable.Add(end);
            return;
        }
        for (int i = 0; i < _restPositions.Count; i++)
        {
            if (i != state) reachable.Add(i);
        }
    }

    string IRestStates.DescribeRestState(int state)
    {
        RememberRests();
        Vector3 local = _restPositions[state];
        return m_sliderDirectionType switch
        {
            SliderDirectionType.LEFT => $"local z {local.Z:0.##}",
            SliderDirectionType.RIGHT => $"local x {local.X:0.##}",
            _ => $"local y {local.Y:0.##}",
        };
    }

    void IRestStates.CollectStayCheckers(List<StayOnColliderChecker> checkers)
    {
        if (m_StayOnColliderChecker.IsAlive()) checkers.Add(m_StayOnColliderChecker!);
    }

    /// <summary>
    /// Where it stands first, then every grid place on the track (a two-position slider: its two ends), in its
    /// parent's coordinates, so that a slider riding on a part that moves keeps its places on the part.
    /// </summary>
    private void RememberRests()
    {
        if (_restPositions.Count > 0) return;
        Vector3 start = Transform.Position;
        _restPositions.Add(Transform.LocalPosition);
        if (!m_IsFreeSlider || m_sliderSnapValue == 0f)
        {
            _restPositions.Add(m_sliderMinMoveLocalPosition);
            _restPositions.Add(m_sliderMaxMoveLocalPosition);
            return;
        }
        float a = Vector3.Dot(m_sliderMinMovePosition, m_dragDirection);
        float b = Vector3.Dot(m_sliderMaxMovePosition, m_dragDirection);
        float startAlong = Vector3.Dot(start, m_dragDirection);
        float lo = MathF.Min(a, b) - RestPlaces.SamePlace;
        float hi = MathF.Max(a, b) + RestPlaces.SamePlace;
        for (float v = MathF.Ceiling(lo + m_sliderSnapValue) - m_sliderSnapValue; v <= hi; v += 1f)
        {
            Vector3 world = ClosestOnTrack(start + (v - startAlong) * m_dragDirection);
            _restPositions.Add(Transform.Parent is { } parent ? parent.InverseTransformPoint(world) : world);
        }
    }


}
