using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Maths;
using Tessera.Engine.Rendering;
using Tessera.Engine.Tweening;
using Tessera.Game.LevelPlay;
using Tessera.Game.LevelScripts;

namespace Tessera.Game.Mechanisms;

/// <summary>
/// One block of a sliding-block puzzle whose tops are the floor: a row of unit cubes that the player drags along its
/// own axis, in whole cells, which never passes another block of the level nor leaves the board. It follows the
/// finger frame by frame and stops at the contact; on release it glides to the nearest cell, where the level's graph
/// updater rewires the walk over the blocks.
/// </summary>
public class UnblockSlider : Component, IMechanism, IRestStates, IGripHandler
{
    public enum SliderDirectionType
    {
        UP = 0,
        FORWARD = 1,
        RIGHT = 2,
    }

    private const float MovedThreshold = 0.001f;
    private const float ObviousSlide = 0.5f;
    private const float ObviousFingerSqr = 0.35f;
    private const float MaxStepPerFrame = 2f;
    private const float MinGlide = 0.1f;
    private const float MaxGlide = 10f;
    /// <summary>Blocks resting on whole cells sit a rounding error off them; that must not count as overlap.</summary>
    private const float OverlapSlack = 1e-3f;

    public Camera? cam;
    /// <summary>Set from the press on the block until the release: a drag is under way.</summary>
    public GameObject? hitObject;
    public LayerMaskValue mask = LayerMask.DefaultRaycastLayers;
    /// <summary>The level's controller, whose slider list holds every block this one may run into.</summary>
    public LevelControllerLevel25? m_LevelControllerLevel25;
    /// <summary>The block's unit cubes, first to last from the low end to the high end of its axis; each cube's first child is its top node.</summary>
    public List<Transform> m_TopCubes = new();
    /// <summary>The cell centres of the block's row or column, filled by the level controller.</summary>
    public List<Vector3> m_RectCenterPositionList = new();
    public SliderDirectionType m_sliderDirectionType = SliderDirectionType.RIGHT;
    public Vector3 m_dragDirection;
    public Vector3 m_dragDirectionInNearClipPlane;
    private float m_ProjectVectorLengthRatio = 1f;
    public Vector3 m_mouseDownWorldPosition;
    public Vector3 m_mouseDragWorldPosition;
    public Vector3 m_deltaPos;
    public Vector3 m_deltaPosWithLastFrame;
    private bool m_MouseOrTouchedMovedObviously;
    public Vector3 m_MouseLastFrameWorldPosition;
    public Transform? m_SilderGOTransform;
    public Action? OnSliderMoved;
    public Action? OnSliderMovedObviously;
    public float m_sliderSnapValue = 1f;
    /// <summary>Units per second of the glide.</summary>
    public float m_sliderSpeed = 1f;
    public bool m_IsAutoSnap = true;
    public GraphUpdaterBase? m_GraphUpdater;
    private Vector3 m_sliderInitialPosition;
    private Vector3 m_sliderStartPositionBeforeSlide;
    /// <summary>The board's range for a RIGHT block, in the parent's x.</summary>
    public float m_MoveRangeMinX;
    public float m_MoveRangeMaxX = 5f;
    /// <summary>The board's range for a FORWARD block, in the parent's z.</summary>
    public float m_MoveRangeMinZ = -5f;
    public float m_MoveRangeMaxZ;
    public List<BreakPathDataOfRealConnected> m_BreakPathDataOfRealConnected = new();
    private float m_distanceToSnap;
    /// <summary>Lights the block up while it is held; may be empty.</summary>
    public SlidingBlockLook? m_Look;

    private readonly MechanismGrip _grip;
    private readonly Settle _settle = new();
    private Action? _onMoveCompleted;
    private Action? _onSliderMovedCallBack;
    /// <summary>This touch has moved the block at all (a press without a move is a tap on its top).</summary>
    private bool _movedThisTouch;

    // the blocks make no sound: the grip's cog is never asked to click
    public UnblockSlider() => _grip = new MechanismGrip(this, new CogClicks(unit: 1f, tolerance: 0.1f, minGap: 0.4f, volume: 0f));

    protected override void Awake() => _onMoveCompleted = OnMoveCompleted;

    protected override void Start()
    {
        cam = Camera.Main;
        m_SilderGOTransform = Transform;
        m_sliderInitialPosition = Transform.LocalPosition;
        m_dragDirection = m_sliderDirectionType switch
        {
            SliderDirectionType.FORWARD => new Vector3(0f, 0f, 1f),
            SliderDirectionType.RIGHT => new Vector3(1f, 0f, 0f),
            _ => new Vector3(0f, 1f, 0f),
        };
        ProjectAxisOnScreen();
        if (m_TopCubes.Count == 0) GameObject.Runtime.Log.Error($"UnblockSlider on '{Name}' has no cubes.");
        if (!m_LevelControllerLevel25.IsAlive()) GameObject.Runtime.Log.Warning($"UnblockSlider on '{Name}' has no level controller: it knows no other blocks.");
    }

    /// <summary>Where the block stood in its parent on its first frame.</summary>
    public Vector3 InitialLocalPosition => m_sliderInitialPosition;

    /// <summary>Gliding to rest after a release.</summary>
    public bool IsMoving() => _settle.IsGliding;

    /// <summary>Held, and moved in this touch (a press that has not moved the block may still be a tap on its top).</summary>
    public bool IsDragging() => hitObject.IsAlive() && _movedThisTouch;

    /// <summary>Cuts the walk of the level's character over the joins this block breaks.</summary>
    public void OnSliderMovedCallBack()
    {
        MyPlayerControl? walker = m_LevelControllerLevel25.IsAlive() ? m_LevelControllerLevel25!.m_playControl_1 : null;
        if (walker.IsAlive()) LevelControllerBase.HandleBreakPathDataOfConnected(walker!, m_BreakPathDataOfRealConnected);
    }

    /// <summary>The listener a level controller adds to <see cref="OnSliderMoved"/>: this block's own cut.</summary>
    public Action SliderMovedCallBack => _onSliderMovedCallBack ??= OnSliderMovedCallBack;

    /// <summary>The 1 × 1 square of the board centred on <paramref name="center"/> (its x and z).</summary>
    public static BoardSquare GetRect(Vector3 center) => new(center.X, center.Z);

    /// <summary>True when <paramref name="endRect"/> overlaps a cube of another block of the level (sharing an edge does not count).</summary>
    public bool IsOverlapWithOtherSlider(BoardSquare endRect)
    {
        List<UnblockSlider>? sliders = m_LevelControllerLevel25.IsAlive() ? m_LevelControllerLevel25!.m_SliderList : null;
        if (sliders is null) return false;
        for (int i = 0; i < sliders.Count; i++)
        {
            UnblockSlider other = sliders[i];
            if (!other.IsAlive() || ReferenceEquals(other, this)) continue;
            for (int c = 0; c < other.m_TopCubes.Count; c++)
            {
                Transform cube = other.m_TopCubes[c];
                if (cube.IsAlive() && endRect.Overlaps(GetRect(InParent(cube.Position)), OverlapSlack)) return true;
            }
        }
        return false;
    }

    /// <summary>The coordinate along the block's axis (in its parent) of its first and its last cube; (0, 0) for an upright block.</summary>
    public Vector2 GetMinAndMaxPostionInRowOrColumn()
    {
        if (m_sliderDirectionType == SliderDirectionType.UP || m_TopCubes.Count == 0) return Vector2.Zero;
        Vector3 first = InParent(m_TopCubes[0].Position);
        Vector3 last = InParent(m_TopCubes[^1].Position);
        return m_sliderDirectionType == SliderDirectionType.FORWARD ? new Vector2(first.Z, last.Z) : new Vector2(first.X, last.X);
    }

    protected override void Update() => _grip.Run(ref hitObject, true, false, null, true, this);

    void IGripHandler.Press(Vector2 pointer)
    {
        m_MouseOrTouchedMovedObviously = false;
        _movedThisTouch = false;
        m_distanceToSnap = 0f;
        if (!_grip.TryPress(ref hitObject, ref cam, pointer, Transform, mask, PressRay.OnMaskLayers, out _)) return;
        // the camera may have been swung round the board since the last press
        ProjectAxisOnScreen();
        m_sliderStartPositionBeforeSlide = Transform.Position;
        m_mouseDownWorldPosition = m_mouseDragWorldPosition = m_MouseLastFrameWorldPosition = PointerOnNearPlane(pointer);
        if (m_Look.IsAlive()) m_Look!.Show(MechanismLookState.Pressing, true);
    }

    void IGripHandler.Drag(Vector2 pointer)
    {
        m_distanceToSnap = 0f;
        _settle.Stop();
        m_mouseDragWorldPosition = PointerOnNearPlane(pointer);
        m_deltaPos = m_mouseDragWorldPosition - m_mouseDownWorldPosition;
        if (!m_MouseOrTouchedMovedObviously && m_deltaPos.LengthSquared() > ObviousFingerSqr) m_MouseOrTouchedMovedObviously = true;
        m_deltaPosWithLastFrame = m_mouseDragWorldPosition - m_MouseLastFrameWorldPosition;
        m_MouseLastFrameWorldPosition = m_mouseDragWorldPosition;

        float step = Math.Clamp(m_ProjectVectorLengthRatio * Vector3.Dot(m_deltaPosWithLastFrame, m_dragDirectionInNearClipPlane), -MaxStepPerFrame, MaxStepPerFrame);
        Vector3 before = Transform.Position;
        float allowed = AllowedStep(step);
        if (allowed != 0f) Transform.Position = before + allowed * m_dragDirection;

        float moved = MathF.Abs(allowed);
        if (moved > MovedThreshold) _movedThisTouch = true;
        _grip.NoteMoved(moved, MovedThreshold, OnSliderMoved, nameof(OnSliderMoved));
        _grip.NoteSlide(Vector3.Distance(Transform.Position, m_sliderStartPositionBeforeSlide), ObviousSlide, OnSliderMovedObviously, nameof(OnSliderMovedObviously));
    }

    void IGripHandler.Release()
    {
        Vector3 position = Transform.Position;
        Vector3 target = SlideSnap.Snap(position, m_dragDirection, m_sliderSnapValue);
        m_distanceToSnap = Vector3.Distance(position, target);
        if (m_IsAutoSnap && (!Mathx.Approximately(m_distanceToSnap, 0f) || _grip.ObviousOnce || m_MouseOrTouchedMovedObviously))
        {
            float duration = Math.Clamp(m_distanceToSnap / m_sliderSpeed, MinGlide, MaxGlide);
            Tween glide = Transform.TweenPosition(target, duration);
            _settle.Begin(glide, glide, _onMoveCompleted!);
        }
        else
        {
            OnMoveCompleted();
        }
        _grip.Release(ref hitObject);
        if (m_Look.IsAlive()) m_Look!.Show(MechanismLookState.Idle, true);
        m_MouseOrTouchedMovedObviously = false;
        _movedThisTouch = false;
    }

    private void OnMoveCompleted()
    {
        if (m_GraphUpdater.IsAlive()) m_GraphUpdater!.UpdateGraphNode();
        else GameObject.Runtime.Log.Warning("m_GraphUpdater == null, UnblockSlider");
    }

    /// <summary>
    /// How far along its axis the block may go of <paramref name="step"/>: all of it when the cells it passes are
    /// free and on the board, else up to the contact with the first block or board edge in the way.
    /// </summary>
    private float AllowedStep(float step)
    {
        if (step == 0f || m_TopCubes.Count == 0) return 0f;
        if (m_sliderDirectionType == SliderDirectionType.UP) return UprightStepIsFree(step) ? step : 0f;

        bool forward = m_sliderDirectionType == SliderDirectionType.FORWARD;
        Vector3 first = InParent(m_TopCubes[0].Position);
        Vector3 last = InParent(m_TopCubes[^1].Position);
        float across = forward ? first.X : first.Z;
        float low = forward ? first.Z : first.X;
        float high = forward ? last.Z : last.X;
        float min = forward ? m_MoveRangeMinZ : m_MoveRangeMinX;
        float max = forward ? m_MoveRangeMaxZ : m_MoveRangeMaxX;

        if (step > 0f)
        {
            // the first cell past the leading cube that is taken or off the board stops it
            for (float k = MathF.Floor(high + OverlapSlack) + 1f; k <= MathF.Ceiling(high + step); k++)
            {
                if (k > max || CellTaken(forward, across, k)) return MathF.Max(0f, MathF.Min(step, k - 1f - high));
            }
            return step;
        }
        for (float k = MathF.Ceiling(low - OverlapSlack) - 1f; k >= MathF.Floor(low + step); k--)
        {
            if (k < min || CellTaken(forward, across, k)) return MathF.Min(0f, MathF.Max(step, k + 1f - low));
        }
        return step;
    }

    private bool CellTaken(bool forward, float across, float along)
        => IsOverlapWithOtherSlider(forward ? new BoardSquare(across, along) : new BoardSquare(along, across));

    /// <summary>An upright block has no board range; only the cells under its two end cubes are tested, after the step.</summary>
    private bool UprightStepIsFree(float step)
    {
        Vector3 first = InParent(m_TopCubes[0].Position + step * m_dragDirection);
        Vector3 last = InParent(m_TopCubes[^1].Position + step * m_dragDirection);
        return !IsOverlapWithOtherSlider(GetRect(first)) && !IsOverlapWithOtherSlider(GetRect(last));
    }

    private Vector3 InParent(Vector3 world) => Transform.Parent is { } parent ? parent.InverseTransformPoint(world) : world;

    private void ProjectAxisOnScreen()
    {
        if (!cam.IsAlive()) cam = Camera.Main;
        // an axis straight along the line of sight cannot be dragged along: both stay zero
        ScreenAxis.Project(m_dragDirection, cam, out m_dragDirectionInNearClipPlane, out m_ProjectVectorLengthRatio);
    }

    private Vector3 PointerOnNearPlane(Vector2 pointer) => ScreenAxis.PointOnNearPlane(cam.IsAlive() ? cam : Camera.Main, pointer);

    // ---- the mechanism contract ----

    bool IMechanism.IsAtRest => !IsMoving() && !IsDragging();

    event Action IMechanism.FirstMoved
    {
        add => OnSliderMoved += value;
        remove => OnSliderMoved -= value;
    }

    MechanismBreaks IMechanism.Breaks => new(null, m_BreakPathDataOfRealConnected, null, null);

    GraphUpdaterBase? IMechanism.GraphUpdater => m_GraphUpdater;

    // ---- rest states: the whole cells of its row or column on the board, from where it first stood ----

    private readonly RestPlaces _restPositions = new();

    int IRestStates.RestStateCount
    {
        get
        {
            RememberRests();
            return _restPositions.Count;
        }
    }

    bool IRestStates.IsPlayerMovable => true;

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
        Transform.LocalPosition = _restPositions[state];
    }

    /// <summary>One drag takes the block to any cell it can slide to without passing another block as they now stand.</summary>
    void IRestStates.MovesFrom(int state, List<int> reachable)
    {
        RememberRests();
        if (m_sliderDirectionType == SliderDirectionType.UP) return;
        Vector3 stood = Transform.LocalPosition;
        Transform.LocalPosition = _restPositions[state];
        for (int way = -1; way <= 1; way += 2)
        {
            for (int cells = 1; ; cells++)
            {
                if (AllowedStep(way) != way) break;
                Transform.LocalPosition += way * m_dragDirection;
                int at = _restPositions.IndexOf(Transform.LocalPosition);
                if (at >= 0 && at != state) reachable.Add(at);
            }
            Transform.LocalPosition = _restPositions[state];
        }
        Transform.LocalPosition = stood;
    }

    string IRestStates.DescribeRestState(int state)
    {
        RememberRests();
        Vector3 at = _restPositions[state];
        return m_sliderDirectionType switch
        {
            SliderDirectionType.FORWARD => $"local z {at.Z:0.##}",
            SliderDirectionType.RIGHT => $"local x {at.X:0.##}",
            _ => $"local y {at.Y:0.##}",
        };
    }

    void IRestStates.CollectStayCheckers(List<StayOnColliderChecker> checkers)
    {
    }

    /// <summary>Where it stands first, then every whole cell of the board range its cubes fit in.</summary>
    private void RememberRests()
    {
        if (_restPositions.Count > 0) return;
        Vector3 start = Transform.LocalPosition;
        _restPositions.Add(start);
        if (m_sliderDirectionType == SliderDirectionType.UP || m_TopCubes.Count == 0) return;
        Vector2 ends = GetMinAndMaxPostionInRowOrColumn();
        bool forward = m_sliderDirectionType == SliderDirectionType.FORWARD;
        float min = forward ? m_MoveRangeMinZ : m_MoveRangeMinX;
        float max = forward ? m_MoveRangeMaxZ : m_MoveRangeMaxX;
        float along = forward ? start.Z : start.X;
        // the block's own coordinate runs with its first cube's
        for (float first = MathF.Ceiling(min - RestPlaces.SamePlace); first + (ends.Y - ends.X) <= max + RestPlaces.SamePlace; first++)
        {
            float origin = along + (first - ends.X);
            Vector3 at = forward ? new Vector3(start.X, start.Y, origin) : new Vector3(origin, start.Y, start.Z);
            _restPositions.Add(at);
        }
    }

}

/// <summary>A 1 × 1 square of a sliding-block board, by its centre's x and z.</summary>
public readonly record struct BoardSquare(float X, float Z)
{
    /// <summary>Strict overlap: squares that only share an edge or a corner (within <paramref name="slack"/>) do not overlap.</summary>
    public bool Overlaps(BoardSquare other, float slack = 0f)
        => MathF.Abs(X - other.X) < 1f - slack && MathF.Abs(Z - other.Z) < 1f - slack;
}
