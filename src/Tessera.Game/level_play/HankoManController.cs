using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Pathfinding;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.LevelPlay;

/// <summary>
/// A second walking character whose head carries a walk node (its <see cref="MyPlayerControl.m_HankoManHeadNodeLink"/>)
/// that the main character can step onto and ride. The moment it starts along a new path its head leaves the walk
/// graph, after the main character's walk has been cut where it relied on the head; once it has stopped, the head
/// joins again on the next frame and the level's graph updater decides where the head now leads.
/// </summary>
public class HankoManController : MyPlayerControl, IMechanism, IRestStates
{
    /// <summary>The level's graph updater, which points the head link at whatever the head now stands beside.</summary>
    public GraphUpdaterBase? m_GraphUpdater;
    /// <summary>Illusion crossings that the walker's moving head breaks.</summary>
    public List<RotaterUsedData> m_IllusionConnectedDataList = new();
    /// <summary>The head's joins to the floor around it, cut under the main character's walk when the walker sets off.</summary>
    public List<BreakPathDataOfRealConnected> m_BreakPathDataOfRealConnected = new();
    /// <summary>The main character, whose walk the moving head cuts.</summary>
    public MyPlayerControl? m_Player;
    /// <summary>Clear from the walker's arrival until the next frame's rewiring; set before any arrival.</summary>
    private bool isUpdatedGraphNodeAfterTargetReached = true;

    private Action? _onFirstMove;

    protected override void Awake()
    {
        base.Awake();
        Listen();
    }

    protected override void Start()
    {
        base.Start();
        Listen();
        // the tile on its head is a floor the player moves about, so it wears the moving parts' groove
        MovingTrim.Mark(Transform);
    }

    /// <summary>Arriving does not ride anything: it only asks for the head to be rewired on the next frame.</summary>
    public override void OnTargetReached() => isUpdatedGraphNodeAfterTargetReached = false;

    protected override void Update()
    {
        if (!isUpdatedGraphNodeAfterTargetReached)
        {
            isUpdatedGraphNodeAfterTargetReached = true;
            if (m_HankoManHeadNodeLink.IsAlive()) m_HankoManHeadNodeLink!.deleteConnection = false;
            if (m_GraphUpdater.IsAlive()) m_GraphUpdater!.UpdateGraphNode();
            else GameObject.Runtime.Log.Warning($"HankoManController on '{Name}' has no graph updater; its head stays where the walk graph last put it.");
        }
        base.Update();
    }

    /// <summary>The walker has taken its first step along a new path: its head is about to leave where it stood.</summary>
    public void OnFristMove()
    {
        if (m_Player.IsAlive())
        {
            m_Player!.m_seeker?.CancelCurrentRequest();
            LevelControllerBase.HandleBreakPathDataOfConnected(m_Player, m_BreakPathDataOfRealConnected);
            LevelControllerBase.HandleBreakPathDataOfIllusionTeleport(m_Player, m_IllusionConnectedDataList);
        }
        LevelControllerBase.HandleBreakPathDataOfIllusionTeleport(this, m_IllusionConnectedDataList);
        // the cuts above read the walk graph with the head still in it; only now does the head leave
        if (m_HankoManHeadNodeLink.IsAlive()) m_HankoManHeadNodeLink!.deleteConnection = true;
        else GameObject.Runtime.Log.Warning($"HankoManController on '{Name}' has no head node link.");
        GameObject.Runtime.Paths.ScanAll();
    }

    /// <summary>Whether the walker has arrived and not yet had its head rewired (for tests and level scripts).</summary>
    public bool IsHeadWaitingForRewire => !isUpdatedGraphNodeAfterTargetReached;

    private void Listen()
    {
        // creation and the first frame both ask for the listener; it is added once
        if (_onFirstMove is not null || !m_AILerp.IsAlive()) return;
        _onFirstMove = OnFristMove;
        m_AILerp!.OnFirstMovedCB += _onFirstMove;
    }

    // ---- the mechanism contract: the walker is the moving part, its head the joins it breaks ----

    /// <summary>Standing still with its head joined where it stopped.</summary>
    bool IMechanism.IsAtRest
        => isUpdatedGraphNodeAfterTargetReached
           && (m_AILerp is not { } ai || !ai.interpolator.Valid || ai.interpolator.RemainingDistance < 0.001f);

    event Action IMechanism.FirstMoved
    {
        add { if (m_AILerp.IsAlive()) m_AILerp!.OnFirstMovedCB += value; }
        remove { if (m_AILerp.IsAlive()) m_AILerp!.OnFirstMovedCB -= value; }
    }

    MechanismBreaks IMechanism.Breaks => new(m_IllusionConnectedDataList, m_BreakPathDataOfRealConnected, null, null);

    GraphUpdaterBase? IMechanism.GraphUpdater => m_GraphUpdater;

    // ---- rest states: the nodes of the ground it walks on, from where it first stood ----

    private readonly List<GameObject> _stops = new();

    int IRestStates.RestStateCount
    {
        get
        {
            RememberStops();
            return _stops.Count;
        }
    }

    bool IRestStates.IsPlayerMovable => true;

    int IRestStates.CurrentRestState
    {
        get
        {
            RememberStops();
            return StopIndexOf(Transform.Position);
        }
    }

    /// <summary>Stands the walker on that node, its head (and whoever rides it) with it.</summary>
    void IRestStates.PlaceInRestState(int state)
    {
        RememberStops();
        Transform.Position = _stops[state].Transform.Position;
    }

    /// <summary>A tap sends the walker to any node of its ground that the walk graph joins to where it stands.</summary>
    void IRestStates.MovesFrom(int state, List<int> reachable)
    {
        RememberStops();
        foreach (GameObject node in Reachable(_stops[state]))
        {
            int at = _stops.IndexOf(node);
            if (at >= 0 && at != state) reachable.Add(at);
        }
    }

    string IRestStates.DescribeRestState(int state)
    {
        RememberStops();
        Vector3 at = _stops[state].Transform.Position;
        return string.Create(System.Globalization.CultureInfo.InvariantCulture, $"({at.X:0.##}, {at.Y:0.##}, {at.Z:0.##})");
    }

    void IRestStates.CollectStayCheckers(List<StayOnColliderChecker> checkers)
    {
    }

    /// <summary>The node under the walker's feet first, then every node the walk graph joins to it.</summary>
    private void RememberStops()
    {
        if (_stops.Count > 0) return;
        WalkNode? feet = GameObject.Runtime.Paths.FirstGraph?.GetNearest(Transform.Position);
        if (feet is not null) _stops.AddRange(Reachable(feet.GameObject));
    }

    private static List<GameObject> Reachable(GameObject from)
    {
        var found = new List<GameObject> { from };
        WalkGraph? graph = from.Runtime.Paths.FirstGraph;
        for (int i = 0; i < found.Count && graph is not null; i++)
        {
            WalkNode? node = graph.GetNode(found[i]);
            if (node is null) continue;
            foreach (WalkConnection c in node.Connections)
            {
                if (!found.Contains(c.Node.GameObject)) found.Add(c.Node.GameObject);
            }
        }
        return found;
    }

    private int StopIndexOf(Vector3 position)
    {
        for (int i = 0; i < _stops.Count; i++)
        {
            if (Vector3.Distance(_stops[i].Transform.Position, position) < 0.001f) return i;
        }
        return -1;
    }
}
