using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Maths;
using Tessera.Engine.Pathfinding;
using Tessera.Engine.Rendering;

namespace Tessera.Game.LevelPlay;

/// <summary>
/// Moves a walking character along the path the path-finding service returned for it. It does not walk the stored
/// points: it places the character between the current positions of the two node objects of its segment, so a
/// character whose nodes ride on a moving part rides with them. It has no per-frame step of its own; its owner
/// (<see cref="MyPlayerControl"/>) calls <see cref="UpdateManual"/> once a frame while a path is held.
/// </summary>
public class MyAILerp : Component, IPathAgent, IPathWalker
{
    /// <summary>
    /// The walk keeps its speed in seconds at any frame rate: a slow machine walks as far in a second as a fast one.
    /// Only a frame longer than the window ever hands out (a tenth of a second) is cut to this distance.
    /// </summary>
    private const float MaxStepDistance = 0.3f;
    /// <summary>The most walking time a stop on a node carries over into the next frame (one long frame's worth).</summary>
    private const float MaxCarriedTime = 0.1f;
    private const float EndReachedDistance = 0.0001f;

    public float repathRate = 0.5f;
    public bool canSearch = true;
    public bool canMove = true;
    public float speed = 3f;
    public OrientationMode orientation = OrientationMode.ZAxisForward;
    public bool enableRotation = true;
    public float rotationSpeed = 10f;
    public bool m_AllTargetHaveNodes;
    public MyPlayerControl? m_myPlayerControl;
    public bool interpolatePathSwitches;
    public float switchPathInterpolationSpeed = 5f;
    private bool _reachedEndOfPath;
    private Vector3 _destination = new(float.PositiveInfinity, float.PositiveInfinity, float.PositiveInfinity);
    public bool updatePosition = true;
    public bool updateRotation = true;
    private bool _isStopped;
    private Action? _onSearchPath;
    protected PathRequester? seeker;
    protected Transform? tr;
    public float lastRepath = -9999f;
    public bool canSearchAgain = true;
    public Vector3 previousMovementOrigin;
    public Vector3 previousMovementDirection;
    public float pathSwitchInterpolationTime;
    private bool startHasRun;
    private Vector3 previousPosition1;
    private Vector3 previousPosition2;
    private Vector3 simulatedPosition;
    private Quaternion simulatedRotation = Quaternion.Identity;
    private bool m_isMovedOfCurrentPath;
    /// <summary>Walking time a frame did not use because it ended on a node; the next frame walks it.</summary>
    private float _carriedTime;

    private PathDeliveredHandler? _onPathComplete;
    private Func<Vector3>? _startPoint;

    /// <summary>The path being walked, or null.</summary>
    public WalkPath? path { get; private set; }

    public PathInterpolator interpolator { get; } = new();

    /// <summary>Asked whether a returned path is used; the path is dropped as soon as one listener says no.</summary>
    public event Func<WalkPath, bool>? OnPathCompleteCB;
    /// <summary>Run with the old path once a new one has been taken; the listener puts the walker on it (<see cref="ConfigureNewPath"/>).</summary>
    public event Action<WalkPath?>? OnConfigureNewPath;
    public event Action? OnTargetReachedCB;
    /// <summary>Run at the first movement along each new path.</summary>
    public event Action? OnFirstMovedCB;

    // ---- agent accessors ----

    public float radius { get => 0f; set { } }
    public float height { get => 0f; set { } }
    public Vector3 position => updatePosition && tr is not null ? tr.Position : simulatedPosition;
    public Quaternion rotation => updateRotation && tr is not null ? tr.Rotation : simulatedRotation;
    public float maxSpeed { get => speed; set => speed = value; }

    public Vector3 velocity
    {
        get
        {
            float dt = GameObject.Runtime.Time.DeltaTime;
            return dt > 0.00001f ? (previousPosition1 - previousPosition2) / dt : Vector3.Zero;
        }
    }

    public Vector3 desiredVelocity => velocity;

    public float remainingDistance
    {
        get => MathF.Max(interpolator.RemainingDistance, 0f);
        set => interpolator.RemainingDistance = MathF.Max(value, 0f);
    }

    public bool reachedDestination
        => _reachedEndOfPath && interpolator.Valid
           && remainingDistance + Vector3.Distance(_destination, interpolator.EndPoint) < 0.05f;

    public bool reachedEndOfPath => _reachedEndOfPath;

    public Vector3 destination
    {
        get => _destination;
        set => _destination = value;
    }

    public bool hasPath => interpolator.Valid;
    WalkPath? IPathWalker.WalkedPath => hasPath ? path : null;
    public bool pathPending => !canSearchAgain;

    public bool isStopped
    {
        get => _isStopped;
        set => _isStopped = value;
    }

    public Vector3 steeringTarget => interpolator.Valid ? interpolator.Position + interpolator.Tangent : simulatedPosition;

    public Action? onSearchPath
    {
        get => _onSearchPath;
        set => _onSearchPath = value;
    }

    /// <summary>The rest of the path from where the walker stands; <paramref name="stale"/> when there is no path.</summary>
    public void GetRemainingPath(List<Vector3> buffer, out bool stale)
    {
        if (!interpolator.Valid)
        {
            buffer.Clear();
            buffer.Add(position);
            stale = true;
            return;
        }
        stale = false;
        interpolator.GetRemainingPath(buffer);
        buffer[0] = position;
    }

    /// <summary>Moving by a delta is not how this walker moves; the call is ignored.</summary>
    public void Move(Vector3 deltaPosition)
    {
    }

    // ---- life ----

    protected override void Awake()
    {
        tr = Transform;
        seeker = GetComponent<PathRequester>();
        if (!m_myPlayerControl.IsAlive()) m_myPlayerControl = GetComponent<MyPlayerControl>();
        if (seeker is null)
        {
            GameObject.Runtime.Log.Error($"MyAILerp on '{Name}' needs a PathRequester on the same object.");
            return;
        }
        // where the walker stands now: a box carried by the box under it, or a walker riding a part, was moved by
        // something else since its own last step
        _startPoint ??= () => position;
        seeker.startPointAdjustment = _startPoint;
    }

    protected override void OnEnable()
    {
        if (seeker is not null)
        {
            _onPathComplete ??= OnPathComplete;
            seeker.pathDelivered += _onPathComplete;
        }
        Init();
    }

    protected override void Start()
    {
        startHasRun = true;
        Init();
    }

    protected override void OnDisable()
    {
        ClearPath();
        if (seeker is not null && _onPathComplete is not null) seeker.pathDelivered -= _onPathComplete;
    }

    private void Init()
    {
        if (!startHasRun) return;
        Teleport(position, false);
        lastRepath = float.NegativeInfinity;
        if (ShouldRecalculatePath) SearchPath();
    }

    protected virtual bool ShouldRecalculatePath
        => GameObject.Runtime.Time.Time - lastRepath >= repathRate && canSearchAgain && canSearch && !float.IsPositiveInfinity(_destination.X);

    /// <summary>Requests a path now, whatever the repath timer says.</summary>
    public virtual void ForceSearchPath() => SearchPath();

    /// <summary>Requests a path from the feet to the destination; nothing happens while there is no destination.</summary>
    public virtual void SearchPath()
    {
        if (float.IsPositiveInfinity(_destination.X)) return;
        _onSearchPath?.Invoke();
        lastRepath = GameObject.Runtime.Time.Time;
        canSearchAgain = false;
        if (seeker is null) return;
        seeker.RequestPath(GetFeetPosition(), _destination);
    }

    /// <summary>Hands in a path made elsewhere.</summary>
    public virtual void SetPath(WalkPath? newPath)
    {
        if (newPath is null)
        {
            ClearPath();
            return;
        }
        if (seeker is null) return;
        if (newPath.State == PathState.Returned && !ReferenceEquals(newPath, seeker.CurrentRequest))
        {
            seeker.CancelCurrentRequest();
            OnPathComplete(newPath);
            return;
        }
        if (newPath.State == PathState.Created)
        {
            lastRepath = GameObject.Runtime.Time.Time;
            canSearchAgain = false;
            seeker.CancelCurrentRequest();
            seeker.RequestPath(newPath);
            return;
        }
        GameObject.Runtime.Log.Error($"MyAILerp.SetPath on '{Name}': the path is still waiting for delivery (or is this walker's own current request); hand in a new path or a delivered one.");
    }

    /// <summary>Puts the walker at <paramref name="newPosition"/>; with <paramref name="clearPath"/> false the path and its cursor are left for the caller.</summary>
    public virtual void Teleport(Vector3 newPosition, bool clearPath = true)
    {
        if (clearPath) ClearPath();
        previousPosition1 = previousPosition2 = simulatedPosition = newPosition;
        if (updatePosition && tr is not null) tr.Position = newPosition;
        _reachedEndOfPath = false;
        if (clearPath) SearchPath();
    }

    /// <summary>Drops the path and any request in flight.</summary>
    public virtual void ClearPath()
    {
        seeker?.CancelCurrentRequest();
        canSearchAgain = true;
        _reachedEndOfPath = false;
        path?.Release(this);
        path = null;
        interpolator.SetPath(null);
    }

    protected virtual void OnTargetReached() => OnTargetReachedCB?.Invoke();

    protected virtual void OnPathComplete(WalkPath newPath)
    {
        canSearchAgain = true;
        newPath.Claim(this);
        if (newPath.Error || !IsAccepted(newPath))
        {
            newPath.Release(this);
            return;
        }
        if (interpolatePathSwitches) ConfigurePathSwitchInterpolation();

        WalkPath? previous = path;
        path = newPath;
        _reachedEndOfPath = false;
        Action<WalkPath?>? configure = OnConfigureNewPath;
        if (configure is null) ConfigureNewPath();
        else configure(previous);
        m_isMovedOfCurrentPath = false;
        previous?.Release(this);

        if (interpolator.RemainingDistance < EndReachedDistance && !_reachedEndOfPath)
        {
            _reachedEndOfPath = true;
            OnTargetReached();
        }
    }

    private bool IsAccepted(WalkPath newPath)
    {
        Func<WalkPath, bool>? judges = OnPathCompleteCB;
        if (judges is null) return true;
        foreach (Func<WalkPath, bool> judge in Delegate.EnumerateInvocationList(judges))
        {
            if (!judge(newPath)) return false;
        }
        return true;
    }

    /// <summary>Remembers where the walker was heading, so the switch to a new path can be blended.</summary>
    protected virtual void ConfigurePathSwitchInterpolation()
    {
        if (interpolator.Valid && !(interpolator.RemainingDistance < EndReachedDistance))
        {
            previousMovementOrigin = interpolator.Position;
            previousMovementDirection = Vec3.Normalize(interpolator.Tangent) * interpolator.RemainingDistance;
            pathSwitchInterpolationTime = 0f;
        }
        else
        {
            previousMovementOrigin = Vector3.Zero;
            previousMovementDirection = Vector3.Zero;
            pathSwitchInterpolationTime = float.PositiveInfinity;
        }
    }

    public virtual Vector3 GetFeetPosition() => position;

    /// <summary>Puts the cursor on the current path at the point closest to the feet.</summary>
    public virtual void ConfigureNewPath()
    {
        bool wasValid = interpolator.Valid;
        Vector3 previousTangent = wasValid ? interpolator.Tangent : Vector3.Zero;
        interpolator.SetPath(path?.Points);
        if (!interpolator.Valid) return;
        interpolator.MoveToClosestPoint(GetFeetPosition());
        if (interpolatePathSwitches && switchPathInterpolationSpeed > 0.01f && wasValid)
        {
            float reversal = MathF.Max(-Vector3.Dot(Vec3.Normalize(previousTangent), Vec3.Normalize(interpolator.Tangent)), 0f);
            interpolator.Distance -= reversal * speed / switchPathInterpolationSpeed;
        }
    }

    /// <summary>The way from the current node object of the path to the next one, at their current positions.</summary>
    public Vector3 GetCurrentDirection()
        => TryGetSegmentNodes(out Vector3 a, out Vector3 b) ? b - a : Vector3.Zero;

    /// <summary>One step: repath when due, then move.</summary>
    public void UpdateManual()
    {
        if (ShouldRecalculatePath) SearchPath();
        if (!canMove) return;
        MovementUpdate(GameObject.Runtime.Time.DeltaTime, out Vector3 nextPosition, out Quaternion nextRotation);
        FinalizeMovement(nextPosition, nextRotation);
    }

    public virtual void MovementUpdate(float deltaTime, out Vector3 nextPosition, out Quaternion nextRotation)
    {
        if (updatePosition && tr is not null) simulatedPosition = tr.Position;
        if (updateRotation && tr is not null) simulatedRotation = tr.Rotation;
        nextPosition = CalculateNextPosition(out Vector3 direction, _isStopped ? 0f : deltaTime);
        nextRotation = enableRotation ? SimulateRotationTowards(direction, deltaTime) : simulatedRotation;
    }

    public virtual void FinalizeMovement(Vector3 nextPosition, Quaternion nextRotation)
    {
        previousPosition2 = previousPosition1;
        previousPosition1 = simulatedPosition = nextPosition;
        simulatedRotation = nextRotation;
        if (tr is null) return;
        if (updatePosition) tr.Position = nextPosition;
        if (updateRotation) tr.Rotation = nextRotation;
    }

    protected virtual Vector3 CalculateNextPosition(out Vector3 direction, float deltaTime)
    {
        if (!interpolator.Valid)
        {
            direction = Vector3.Zero;
            return simulatedPosition;
        }

        float step = WalkStep(deltaTime);
        if (!m_isMovedOfCurrentPath && step > 0f)
        {
            m_isMovedOfCurrentPath = true;
            OnFirstMovedCB?.Invoke();
        }

        if (step > 0f && SegmentRunsAlongSight()) step += interpolator.DistanceToSegmentStart + interpolator.CurrentSegmentLength - interpolator.Distance;
        interpolator.Distance += step;
        if (interpolator.RemainingDistance < EndReachedDistance && !_reachedEndOfPath)
        {
            _reachedEndOfPath = true;
            _carriedTime = 0f;
            OnTargetReached();
        }
        if (!interpolator.Valid)
        {
            direction = Vector3.Zero;
            return simulatedPosition;
        }

        direction = interpolator.Tangent;
        pathSwitchInterpolationTime += deltaTime;
        if (interpolatePathSwitches && pathSwitchInterpolationTime * switchPathInterpolationSpeed < 1f)
        {
            Vector3 previous = previousMovementOrigin + Vec3.ClampMagnitude(previousMovementDirection, speed * pathSwitchInterpolationTime);
            return Vector3.Lerp(previous, interpolator.Position, Mathx.Clamp01(pathSwitchInterpolationTime * switchPathInterpolationSpeed));
        }

        if (!FollowsNodeObjects || !TryGetSegmentNodes(out Vector3 a, out Vector3 b)) return interpolator.Position;
        direction = b - a;
        MyPlayerControl? owner = m_myPlayerControl;
        if (owner.IsAlive() && (owner!.m_stairsTerminal.IsAlive() || owner.m_LadderTerminal.IsAlive()))
            direction = owner.GetCurrentFaceDirection();
        return a + (b - a) * Mathx.Clamp01(interpolator.CurrentFraction);
    }

    /// <summary>
    /// How far this frame walks: its time at the walker's speed, ending on the next node when it would pass one, the
    /// rest carried into the next frame. A node is where plates, terminals and doorways watch for the character, so
    /// each one finds the character standing on it for a frame however long the frames are, and the walk still covers
    /// the same ground in a second at any frame rate.
    /// </summary>
    private float WalkStep(float deltaTime)
    {
        if (deltaTime <= 0f) return 0f;
        float walkSpeed = speed * SpeedFactor;
        float step = MathF.Min(deltaTime * walkSpeed, MaxStepDistance) + _carriedTime * walkSpeed;
        _carriedTime = 0f;
        float toNode = interpolator.DistanceToNextPoint(EndReachedDistance);
        if (step <= toNode || walkSpeed <= 0f) return step;
        _carriedTime = MathF.Min((step - toNode) / walkSpeed, MaxCarriedTime);
        return toNode;
    }

    /// <summary>
    /// A segment that runs straight along the camera's line of sight is a join that exists only on screen: walked at
    /// speed the character would stand still on screen for seconds, so it is crossed in one step.
    /// </summary>
    private bool SegmentRunsAlongSight()
    {
        Camera? camera = Camera.Main;
        if (camera is null || !camera.orthographic) return false;
        Vector3 tangent = interpolator.Tangent;
        float length = tangent.Length();
        if (length < MinSightJoinLength) return false;
        return MathF.Abs(Vector3.Dot(tangent / length, camera.Transform.Forward)) > SightAlignment;
    }

    private const float MinSightJoinLength = 0.5f;
    private const float SightAlignment = 0.9995f;

    /// <summary>The walker's state scales its speed along the path (slower on ladders, while pushing).</summary>
    protected virtual float SpeedFactor => m_myPlayerControl.IsAlive() ? m_myPlayerControl!.GetPathMoveSpeedFactor() : 1f;

    /// <summary>Placed between the current positions of its segment's node objects rather than on the scanned points.</summary>
    protected virtual bool FollowsNodeObjects => m_AllTargetHaveNodes;

    /// <summary>The rotation the walker holds now, the start of its turn toward the way it moves.</summary>
    protected Quaternion SimulatedRotation => simulatedRotation;

    protected virtual Quaternion SimulateRotationTowards(Vector3 direction, float deltaTime)
    {
        MyPlayerControl? owner = m_myPlayerControl.IsAlive() ? m_myPlayerControl : null;
        if (!Vec3.NearlyEqual(direction, Vector3.Zero))
        {
            if (owner is null) return simulatedRotation;
            Quaternion target = owner.GetCurrentTargetRotation(direction);
            return Rot.Slerp(simulatedRotation, target, owner.GetPathMoveRotateSpeedFactor() * rotationSpeed * deltaTime);
        }
        if (owner is not null && owner.IsUsingPointNodeInfoUpwards) simulatedRotation = owner.GetCurrentTargetRotation(Vector3.Zero);
        return simulatedRotation;
    }

    /// <summary>Current positions of the node objects at the cursor's segment and the next index.</summary>
    private bool TryGetSegmentNodes(out Vector3 a, out Vector3 b)
    {
        a = b = Vector3.Zero;
        WalkPath? p = path;
        if (p is null || !interpolator.Valid) return false;
        int i = interpolator.SegmentIndex;
        if (i < 0 || i + 1 >= p.Nodes.Count) return false;
        a = p.Nodes[i].GameObject.Transform.Position;
        b = p.Nodes[i + 1].GameObject.Transform.Position;
        return true;
    }
}
