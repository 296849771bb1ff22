using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Pathfinding;
using Tessera.Engine.Scenes;
using Tessera.Engine.Simulation;
using Tessera.Game.LevelPlay;

namespace Tessera.Game.Mechanisms;

/// <summary>
/// A loose walkable block that drops away under gravity once the character has walked off it, and is walkable
/// again where it comes to rest (its <see cref="LandingGroundChecker"/> puts it back in the walk). A trigger volume
/// over its top (a child collider of its body) notices the character standing on it; while anything is there, taps
/// on the block start no walk. It falls once.
/// </summary>
public sealed class FallDownCube : Component, IPlaceTrigger
{
    private const float HalfBlock = 0.5f;
    private const float SameColumn = 0.1f;

    /// <summary>The fall has begun: from then on the block ignores whoever stands on it.</summary>
    public bool m_hasFallenStarted;
    /// <summary>The block's walk node (the first node link in its hierarchy, found on the first frame).</summary>
    public NodeLink? m_selfNodeLink;
    /// <summary>The level's walk-graph updater.</summary>
    [Required] public GraphUpdaterBase? m_GraphUpdater;
    public Rigidbody? m_rb;
    public Collider? m_collider;
    public TargetPointAdjuster? m_TargetPointAdjuster;

    private Vector3 _standingPosition;

    protected override void Start()
    {
        _standingPosition = Transform.Position;
        m_collider = GetComponent<Collider>();
        if (m_collider is not null) m_collider.isTrigger = false;
        m_rb = GetComponent<Rigidbody>();
        if (m_rb is not null)
        {
            // held where it stands until the character has left it
            m_rb.isKinematic = false;
            m_rb.useGravity = false;
        }
        else
        {
            GameObject.Runtime.Log.Error($"FallDownCube on '{Name}' has no Rigidbody; it cannot fall.");
        }
        m_selfNodeLink = GetComponentInChildren<NodeLink>(includeInactive: true);
        m_TargetPointAdjuster = GetComponent<TargetPointAdjuster>();
        if (m_selfNodeLink is null) GameObject.Runtime.Log.Error($"FallDownCube on '{Name}' has no node link below it; its walk node cannot follow the fall.");
    }

    protected override void OnTriggerEnter(Collider other) => Occupied();

    protected override void OnTriggerStay(Collider other) => Occupied();

    protected override void OnTriggerExit(Collider other)
    {
        if (m_hasFallenStarted) return;
        MyPlayerControl? walker = other.GetComponent<MyPlayerControl>();
        if (walker is null) return;
        StartFall(walker);
    }

    private void Occupied()
    {
        if (m_hasFallenStarted) return;
        if (m_TargetPointAdjuster.IsAlive()) m_TargetPointAdjuster!.Enabled = false;
    }

    private void StartFall(MyPlayerControl walker)
    {
        m_hasFallenStarted = true;
        if (m_selfNodeLink.IsAlive()) m_selfNodeLink!.GameObject.SetActive(false);
        if (m_GraphUpdater.IsAlive()) m_GraphUpdater!.UpdateGraphNode();
        walker.m_seeker?.CancelCurrentRequest();
        if (m_rb.IsAlive())
        {
            m_rb!.isKinematic = false;
            m_rb.useGravity = true;
            m_rb.collisionDetectionMode = CollisionDetectionMode.Continuous;
        }
        if (m_TargetPointAdjuster.IsAlive()) m_TargetPointAdjuster!.Enabled = false;
    }

    // ---- as the level lint's puzzle search sees it ----

    bool IPlaceTrigger.HasFired => m_hasFallenStarted;

    GameObject? IPlaceTrigger.TriggerNode => m_selfNodeLink.IsAlive() ? m_selfNodeLink!.GameObject : null;

    void IPlaceTrigger.PlaceFired(bool fired)
    {
        Transform.Position = fired ? LandingPosition() : _standingPosition;
        if (m_selfNodeLink.IsAlive()) m_selfNodeLink!.GameObject.SetActive(true);
    }

    /// <summary>The character walks off onto any node beside the block.</summary>
    void IPlaceTrigger.PlacesAfterFiring(List<GameObject> places)
    {
        if (!m_selfNodeLink.IsAlive()) return;
        WalkNode? node = GameObject.Runtime.Paths.FirstGraph?.GetNode(m_selfNodeLink!.GameObject);
        if (node is null) return;
        for (int i = 0; i < node.Connections.Count; i++) places.Add(node.Connections[i].Node.GameObject);
    }

    string IPlaceTrigger.DescribeFiring() => $"{Name} drops once walked off";

    /// <summary>Where it comes to rest: on the highest landing ground under it, or where it stands when there is none.</summary>
    private Vector3 LandingPosition()
    {
        Vector3 at = _standingPosition;
        float best = float.NegativeInfinity;
        foreach (LandingGroundChecker ground in GameObject.Runtime.Scenes.FindAll<LandingGroundChecker>(includeInactive: true))
        {
            Vector3 g = ground.Transform.Position;
            if (MathF.Abs(g.X - at.X) > SameColumn || MathF.Abs(g.Z - at.Z) > SameColumn || g.Y >= at.Y || g.Y <= best) continue;
            best = g.Y;
        }
        return float.IsNegativeInfinity(best) ? at : new Vector3(at.X, best + HalfBlock, at.Z);
    }
}
