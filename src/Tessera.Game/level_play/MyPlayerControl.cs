using System.Collections;
using System.Numerics;
using Tessera.Engine.Animation;
using Tessera.Engine.Core;
using Tessera.Engine.Maths;
using Tessera.Engine.Pathfinding;
using Tessera.Engine.Timing;

namespace Tessera.Game.LevelPlay;

/// <summary>
/// The walking character. It owns the character's <see cref="PlayerState"/> and the animator's "State" and
/// "SingleSpeed", turns a tap into a path request, throws away paths that do not reach the tapped spot, makes a new
/// path continue the walk under its feet, and offers the two cuts on which all path breaking rests.
/// </summary>
public class MyPlayerControl : Component
{
    public const string StateParameter = "State";
    public const string SingleSpeedParameter = "SingleSpeed";
    private const float UsefulEndDistance = 0.15f;
    private const float LostPathRetryDelay = 0.15f;
    private const float LadderRetryDelay = 0.1f;

    public MyAILerp? m_AILerp;
    public PathRequester? m_seeker;
    private readonly bool m_AllTargetHaveNodes = true;
    public Animator? m_PlayerAnimator;
    public PlayerState m_playerState = PlayerState.Idle;
    public StairsTerminal? m_stairsTerminal;
    public LadderTerminal? m_LadderTerminal;
    public ArcPartTerminal? m_ArcPartTerminal;
    public bool IsUsingPointNodeInfoUpwards;
    public Vector3 m_CurrentUpwards;
    public NodeLink? m_HankoManHeadNodeLink;
    public bool m_FinalGoalArrived;
    public float m_ClimbOutSpeedFactor = 0.5f;
    public float m_GrabLadderSpeedFactor = 0.1f;
    private bool isCoroutineExecuting;
    private Coroutine? co;

    // ---- engine steps (the four overridable ones, in slot order) ----

    protected override void Awake()
    {
        m_AILerp = GetComponent<MyAILerp>();
        m_seeker = GetComponent<PathRequester>();
        m_CurrentUpwards = Transform.Up;
        if (!m_PlayerAnimator.IsAlive()) m_PlayerAnimator = FindAnimatorAmongChildren();
        if (!m_AILerp.IsAlive()) GameObject.Runtime.Log.Error($"MyPlayerControl on '{Name}' needs a MyAILerp on the same object.");
        if (!m_PlayerAnimator.IsAlive()) GameObject.Runtime.Log.Warning($"MyPlayerControl on '{Name}' has no animator; states are kept without animation.");
    }

    protected override void OnEnable() => m_CurrentUpwards = Transform.Up;

    protected override void Start()
    {
        GameObject.Runtime.Time.TargetFrameRate = 60;
        if (!m_AILerp.IsAlive()) return;
        m_AILerp!.m_AllTargetHaveNodes = m_AllTargetHaveNodes;
        m_AILerp.OnPathCompleteCB += OnPathCompleteCB;
        m_AILerp.OnConfigureNewPath += OnConfigureNewPath;
        m_AILerp.OnTargetReachedCB += OnTargetReached;
    }

    /// <summary>The path follower's end-of-path callback.</summary>
    public virtual void OnTargetReached()
    {
        MyAILerp? ai = m_AILerp;
        if (ai is null || !ai.interpolator.Valid || !m_HankoManHeadNodeLink.IsAlive() || ai.path is null) return;
        List<WalkNode> nodes = ai.path.Nodes;
        int next = ai.interpolator.SegmentIndex + 1;
        if (next >= nodes.Count || !ReferenceEquals(nodes[next].GameObject, m_HankoManHeadNodeLink!.GameObject)) return;
        GameObject.Runtime.Log.Info($"{Name} stopped on the second walker's head and rides along.");
        Transform.SetParent(m_HankoManHeadNodeLink.Transform.Parent);
        RemovePathPointBeforeFrom(nodes.Count - 2);
    }

    protected override void Update()
    {
        MyAILerp? ai = m_AILerp;
        if (ai is null) return;
        if (ai.interpolator.Valid) ai.UpdateManual();
        if (!ai.interpolator.Valid || !(ai.interpolator.RemainingDistance < 0.001f)) return;
        PlayerState resting = m_playerState switch
        {
            PlayerState.Walk => PlayerState.Idle,
            PlayerState.StairsUp or PlayerState.StairsDown => PlayerState.StairsIdle,
            PlayerState.Climb or PlayerState.ClimbOutReverse => PlayerState.LadderIdle,
            _ => m_playerState,
        };
        if (resting == m_playerState) return;
        m_playerState = resting;
        if (m_PlayerAnimator.IsAlive()) m_PlayerAnimator!.SetInteger(StateParameter, (int)resting);
    }

    // ---- state ----

    /// <summary>Stores the state and writes its number to the animator's "State".</summary>
    public void SetPlayerState(PlayerState aPlayerState)
    {
        m_playerState = aPlayerState;
        if (m_PlayerAnimator.IsAlive()) m_PlayerAnimator!.SetInteger(StateParameter, (int)aPlayerState);
    }

    /// <summary>Sets the ladder animations' playback direction: 1 forwards, −1 backwards.</summary>
    public void SetParamentSingleSpeed(float singleSpeed)
    {
        if (m_PlayerAnimator.IsAlive()) m_PlayerAnimator!.SetFloat(SingleSpeedParameter, singleSpeed);
    }

    /// <summary>The moving state for a freshly configured path.</summary>
    public void SetPlayerStateToWalkOrClimbOrWalkOnStairs()
    {
        if (m_FinalGoalArrived)
        {
            SetPlayerState(PlayerState.Idle);
            GameObject.Runtime.Log.Info("SetPlayerStateToWalkOrClimbOrWalkOnStairs m_FinalGoalArrived");
            return;
        }
        switch (m_playerState)
        {
            case PlayerState.Idle:
                SetPlayerState(PlayerState.Walk);
                break;
            case PlayerState.LadderIdle:
                SetPlayerState(PlayerState.Climb);
                break;
            case PlayerState.StairsUp or PlayerState.StairsDown or PlayerState.StairsIdle:
                if (!m_stairsTerminal.IsAlive() || !TryGetSegmentNodes(out Vector3 a, out Vector3 b)) break;
                float along = Vector3.Dot(m_stairsTerminal!.GetBottomToTopTerminalVector(), b - a);
                SetPlayerState(along > 0f ? PlayerState.StairsUp : PlayerState.StairsDown);
                break;
        }
    }

    // ---- searching ----

    /// <summary>Asks for a path to the level's target marker, unless a ladder animation or a pending retry says wait.</summary>
    public void SearchPathByClick()
    {
        CancelInvoke(nameof(SearchPathByClick));
        if (isCoroutineExecuting)
        {
            GameObject.Runtime.Log.Info("SearchPathByClick return: Because isCoroutineExecuting True ");
            return;
        }
        if (m_LadderTerminal.IsAlive()
            && m_playerState is not (PlayerState.Idle or PlayerState.Climb or PlayerState.LadderIdle))
        {
            // never re-plan in the middle of a grab or climb-out: try again shortly with the marker's latest place
            co = StartCoroutine(ExecuteAfterTime(LadderRetryDelay));
            return;
        }
        if (m_AILerp is null || !m_AILerp.canSearchAgain) return;
        m_seeker?.CancelCurrentRequest();
        m_AILerp.SearchPath();
    }

    /// <summary>Asks for a path at once, whatever the ladder and a request in flight say.</summary>
    public void SearchPathDirectly()
    {
        CancelInvoke(nameof(SearchPathByClick));
        m_seeker?.CancelCurrentRequest();
        m_AILerp?.SearchPath();
    }

    private IEnumerator ExecuteAfterTime(float time)
    {
        if (isCoroutineExecuting) yield break;
        isCoroutineExecuting = true;
        yield return new WaitForSeconds(time);
        isCoroutineExecuting = false;
        co = null;
        SearchPathByClick();
    }

    /// <summary>Is the returned path useful? It must reach the tapped spot and keep the segment under the feet.</summary>
    private bool OnPathCompleteCB(WalkPath p)
    {
        if (p.Nodes.Count < 2)
        {
            GameObject.Runtime.Log.Info("isUsefulPath false path.path.Count < 2");
            if (m_playerState is PlayerState.Walk or PlayerState.StairsUp or PlayerState.StairsDown or PlayerState.Climb)
                Invoke(nameof(SearchPathByClick), LostPathRetryDelay);
            return false;
        }

        bool useful;
        Vector3 end = p.EndPoint;
        Vector3 last = p.Points[^1];
        float distanceToEnd = Vector3.Distance(end, last);
        if (distanceToEnd < UsefulEndDistance) useful = true;
        else
        {
            int index = Math.Min(p.Points.Count - 1, p.Nodes.Count - 1);
            Vector3 nodeNow = p.Nodes[index].GameObject.Transform.Position;
            if (MyTools.Approximately(last, nodeNow, 0.05f)) useful = false; // it ends on a node other than the tapped one
            else
            {
                // the last node has moved since the graph was scanned: judge by where it stands now
                GameObject.Runtime.Log.Info("需要再一次Scan NodeGraph");
                useful = Vector3.Distance(end, nodeNow) < UsefulEndDistance;
            }
            GameObject.Runtime.Log.Info("isUsefulPath false distacneToClickTarget > 0.15f : " + distanceToEnd.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        MyAILerp? ai = m_AILerp;
        if (ai?.path is { } old && old.Nodes.Count > 1 && ai.interpolator.Valid
            && TryGetOldSegment(old, ai.interpolator.SegmentIndex, out WalkNode nodeA, out WalkNode nodeB)
            && !ContainsNodeObject(p.Nodes, nodeA.GameObject) && !ContainsNodeObject(p.Nodes, nodeB.GameObject))
        {
            // a tap while a crossing is under way plans from the node the character left: normal play, not a fault
            GameObject.Runtime.Log.Warning("OnPathCompleteCB isUsefulPath false oldGraphNodeA oldGraphNodeB added!! ");
            return false;
        }
        return useful;
    }

    /// <summary>Makes a new path begin with the segment under the character's feet, then starts walking it.</summary>
    private void OnConfigureNewPath(WalkPath? oldPath)
    {
        MyAILerp? ai = m_AILerp;
        if (ai?.path is not { } p) return;
        if (p.Nodes.Count != p.Points.Count) GameObject.Runtime.Log.Warning("ConfigureNewPath Path和vectorPath数目不一致Start");

        if (oldPath is not null && oldPath.Nodes.Count > 1 && ai.interpolator.Valid
            && TryGetOldSegment(oldPath, ai.interpolator.SegmentIndex, out WalkNode nodeA, out WalkNode nodeB))
        {
            bool insertedA = false;
            if (!ContainsNodeObject(p.Nodes, nodeA.GameObject))
            {
                p.Nodes.Insert(0, nodeA);
                p.Points.Insert(0, nodeA.GameObject.Transform.Position);
                insertedA = true;
            }
            if (!ContainsNodeObject(p.Nodes, nodeB.GameObject))
            {
                int at = insertedA ? 1 : 0;
                p.Nodes.Insert(at, nodeB);
                p.Points.Insert(at, nodeB.GameObject.Transform.Position);
                if (insertedA) GameObject.Runtime.Log.Warning("oldGraphNodeA oldGraphNodeB added!!");
            }
        }

        ai.ConfigureNewPath();
        SetPlayerStateToWalkOrClimbOrWalkOnStairs();
    }

    // ---- cutting ----

    /// <summary>Drops path points 0 to <paramref name="removeEndIndex"/> inclusive, keeping the character where it is.</summary>
    public void RemovePathPointBeforeFrom(int removeEndIndex)
    {
        MyAILerp? ai = m_AILerp;
        if (ai?.path is not { } p || ai.interpolator.Points is not { } points) return;
        List<WalkNode> nodes = p.Nodes;

        float cut = 0f;
        for (int i = 0; i < removeEndIndex + 1 && i + 1 < points.Count; i++) cut += Vector3.Distance(points[i], points[i + 1]);
        ai.interpolator.SetTotalDistanceChanged(-cut);

        int count = Math.Min(removeEndIndex + 1, points.Count);
        if (count > 0) points.RemoveRange(0, count);
        count = Math.Min(removeEndIndex + 1, nodes.Count);
        if (count > 0) nodes.RemoveRange(0, count);

        if (nodes.Count == 1)
        {
            if (points.Count > 0) points.Add(points[0]);
            nodes.Add(nodes[0]);
            GameObject.Runtime.Log.Info("RemovePathPointBeforeFrom 点过少 重复加入一个点");
        }

        ai.interpolator.SetSegmentIndex(0);
        ai.interpolator.Distance = MathF.Max(0f, ai.interpolator.Distance - cut);
    }

    /// <summary>Drops path points from <paramref name="removeStartIndex"/> (at least 1) to the end.</summary>
    public void RemovePathPointAfterFrom(int removeStartIndex)
    {
        MyAILerp? ai = m_AILerp;
        if (ai?.path is not { } p || ai.interpolator.Points is not { } points) return;
        if (removeStartIndex < 1)
        {
            GameObject.Runtime.Log.Error($"RemovePathPointAfterFrom needs a start index of at least 1, got {removeStartIndex}.");
            return;
        }
        List<WalkNode> nodes = p.Nodes;

        float cut = 0f;
        for (int i = removeStartIndex - 1; i + 1 < points.Count; i++) cut += Vector3.Distance(points[i], points[i + 1]);
        ai.interpolator.SetTotalDistanceChanged(-cut);
        if (removeStartIndex < points.Count) points.RemoveRange(removeStartIndex, points.Count - removeStartIndex);
        if (removeStartIndex < nodes.Count) nodes.RemoveRange(removeStartIndex, nodes.Count - removeStartIndex);

        if (nodes.Count == 1)
        {
            if (points.Count > 0) points.Add(points[0]);
            nodes.Add(nodes[0]);
            GameObject.Runtime.Log.Info("RemovePathPointAfterFrom 点过少 重复加入一个点");
        }

        int segment = ai.interpolator.SegmentIndex;
        if (segment >= nodes.Count - 1)
        {
            // the cut lies behind the character: it stops where the path now ends
            GameObject.Runtime.Log.Warning("RemovePathPointAfterFrom m_AILerp.interpolator.segmentIndex: " + segment + " path.Count " + nodes.Count);
            ai.interpolator.SetCompleteCurrentPath();
        }
    }

    // ---- what the path follower reads every frame ----

    public float GetPathMoveSpeedFactor() => m_playerState switch
    {
        PlayerState.GrabLadder or PlayerState.GrabLadderReverse => m_GrabLadderSpeedFactor,
        PlayerState.ClimbOut or PlayerState.ClimbOutReverse => m_ClimbOutSpeedFactor,
        PlayerState.Climb => 0.5f,
        PlayerState.PushingBox => 0.5f,
        _ => 1f,
    };

    public float GetPathMoveRotateSpeedFactor() => m_ArcPartTerminal.IsAlive() ? 0.5f : 1f;

    /// <summary>Which way the character faces on stairs or a ladder; zero elsewhere.</summary>
    public Vector3 GetCurrentFaceDirection()
    {
        if (m_stairsTerminal.IsAlive())
        {
            Vector3 way = TryGetSegmentNodes(out Vector3 a, out Vector3 b) ? b - a : Vector3.Zero;
            return m_stairsTerminal!.GetWalkOnPlayerFaceDirection(way);
        }
        if (m_LadderTerminal.IsAlive()) return m_LadderTerminal!.GetOnLadderPlayerFaceDirection();
        return Vector3.Zero;
    }

    /// <summary>
    /// The up direction of the walking surface under the character: the nodes' walk-upwards vectors of the current
    /// segment, blended along it; the character's own up where its nodes carry none.
    /// </summary>
    public Vector3 GetCurrentWalkUpwards()
    {
        Vector3 up = Transform.Up;
        MyAILerp? ai = m_AILerp;
        if (ai?.path is not { } p || p.Nodes.Count == 0 || !ai.interpolator.Valid) return up;
        int i = ai.interpolator.SegmentIndex;
        PointNodeInfo? a = i >= 0 && i < p.Nodes.Count ? p.Nodes[i].GameObject.GetComponent<PointNodeInfo>() : null;
        PointNodeInfo? b = i + 1 >= 0 && i + 1 < p.Nodes.Count ? p.Nodes[i + 1].GameObject.GetComponent<PointNodeInfo>() : null;
        if (a is not null && b is not null)
            return Vector3.Lerp(a.WorldWalkUpwards, b.WorldWalkUpwards, Mathx.Clamp01(ai.interpolator.CurrentFraction));
        if (a is not null) return a.WorldWalkUpwards;
        if (b is not null) return b.WorldWalkUpwards;
        return up;
    }

    /// <summary>The rotation the body turns towards while moving along <paramref name="direction"/>.</summary>
    public Quaternion GetCurrentTargetRotation(Vector3 direction)
    {
        if (IsUsingPointNodeInfoUpwards)
        {
            Vector3 walkUp = GetCurrentWalkUpwards();
            if (Vec3.NearlyEqual(direction, Vector3.Zero))
            {
                m_CurrentUpwards = Transform.Up;
                return Rot.FromToRotation(m_CurrentUpwards, walkUp) * Transform.Rotation;
            }
            m_CurrentUpwards = walkUp;
        }
        else if (m_ArcPartTerminal.IsAlive())
        {
            m_CurrentUpwards = m_ArcPartTerminal!.GetCurrentUpwards(this);
            return Rot.LookRotation(direction, m_CurrentUpwards);
        }
        // The character faces along its way, never up or down it: on a lift the segment to the node it came from
        // points up or down, and looking along it would lay the character on its back. Straight up or down, it
        // keeps the way it faces.
        if (!MyTools.Approximately(Vector3.Dot(direction, m_CurrentUpwards), 0f, 0.001f))
            direction = Vec3.ProjectOnPlane(direction, m_CurrentUpwards);
        if (direction.LengthSquared() < 1e-6f) direction = Vec3.ProjectOnPlane(Transform.Forward, m_CurrentUpwards);
        if (direction.LengthSquared() < 1e-6f) return Transform.Rotation;
        return Rot.LookRotation(direction, m_CurrentUpwards);
    }

    // ---- helpers ----

    private Animator? FindAnimatorAmongChildren()
    {
        IReadOnlyList<Transform> children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            // the animator may sit on a part that is switched off for now: it still drives the character
            Animator? found = children[i].GameObject.GetComponentInChildren<Animator>(includeInactive: true);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Current positions of the path's node objects at the cursor's segment and the next index.</summary>
    private bool TryGetSegmentNodes(out Vector3 a, out Vector3 b)
    {
        a = b = Vector3.Zero;
        MyAILerp? ai = m_AILerp;
        if (ai?.path is not { } p || !ai.interpolator.Valid) return false;
        int i = ai.interpolator.SegmentIndex;
        if (i < 0 || i + 1 >= p.Nodes.Count) return false;
        a = p.Nodes[i].GameObject.Transform.Position;
        b = p.Nodes[i + 1].GameObject.Transform.Position;
        return true;
    }

    private static bool TryGetOldSegment(WalkPath old, int segment, out WalkNode a, out WalkNode b)
    {
        a = b = null!;
        if (segment < 0 || segment + 1 >= old.Nodes.Count) return false;
        a = old.Nodes[segment];
        b = old.Nodes[segment + 1];
        return true;
    }

    private static bool ContainsNodeObject(List<WalkNode> nodes, GameObject nodeObject)
    {
        for (int i = 0; i < nodes.Count; i++)
        {
            if (ReferenceEquals(nodes[i].GameObject, nodeObject)) return true;
        }
        return false;
    }
}
