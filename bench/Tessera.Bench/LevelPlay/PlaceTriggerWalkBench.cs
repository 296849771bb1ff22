/*
 * Measures a frame of a character that walks a fixed route of stairs and a ladder, back and forth
 * without end. Setup builds the route from ten linked nodes, puts stairs and ladder terminals on
 * some of them, assembles the player and scans the graph. Frame then steps the host, and whenever
 * a walk is over it moves the target to the other end and asks for a new path. Setup also runs
 * Frame many times itself, so the state carried between calls is already in motion when measuring
 * starts.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tessera.Engine.Animation;
using Tessera.Engine.Core;
using Tessera.Engine.Hosting;
using Tessera.Engine.Pathfinding;
using Tessera.Engine.Simulation;
using Tessera.Game.LevelPlay;

namespace Tessera.Bench.LevelPlay;

/// <summary>
/// One frame of a character walking up stairs, up a ladder and back, forever: the stairs and ladder triggers judge
/// it on every physics step and its ladder clips raise their events. A frame must not allocate (read the Allocated
/// column: it should show none, the paths asked for at each end of the round included).
/// </summary>
[MemoryDiagnoser]
public class PlaceTriggerWalkBench
{
    private HeadlessHost _host = null!;
    private MyPlayerControl _player = null!;
    private MyAILerp _ai = null!;
    private GameObject _target = null!;
    private GameObject _start = null!;
    private GameObject _end = null!;
    /// <summary>
    /// Which end the next request aims for; Frame flips it each time it sends the player off.
    /// </summary>
    private bool _outward = true;

    [GlobalSetup]
    public void Setup()
    {
        // The scene's builder adds nothing: the objects are created by the code below once the
        // empty scene is loaded.
        _host = new HeadlessHost(new CodeSceneSource().Add("Level", _ => { }));
        _host.Load("Level");
        WalkGraph graph = new GameObject("graph").AddComponent<WalkGraph>();
        graph.maxDistance = 0f;
        _target = new GameObject("target");

        // ground, a flight of stairs, a landing, a ladder up a wall, the top
        _start = Node(new Vector3(-1f, 0.5f, 0f));
        GameObject bottom = Node(new Vector3(0f, 0.5f, 0f));
        GameObject middle = Node(new Vector3(0.5f, 1f, 0f));
        GameObject top = Node(new Vector3(1f, 1.5f, 0f));
        GameObject landing = Node(new Vector3(2f, 1.5f, 0f));
        GameObject foot = Node(new Vector3(3f, 1.5f, 0f), 1f);
        GameObject rung = Node(new Vector3(3f, 2.5f, 0f));
        GameObject climbOut = Node(new Vector3(3f, 3.5f, 0f), 1f);
        GameObject head = Node(new Vector3(3f, 4f, 0f), 1f);
        _end = Node(new Vector3(4f, 4f, 0f));
        GameObject[] chain = { _start, bottom, middle, top, landing, foot, rung, climbOut, head, _end };
        // Each node is linked to the next, nine links for ten nodes, so the array order is the
        // route. A new node must be inserted at its place in the walk.
        for (int i = 0; i + 1 < chain.Length; i++) chain[i].AddComponent<NodeLink>().end = chain[i + 1];

        StairsTerminal low = bottom.AddComponent<StairsTerminal>();
        StairsTerminal high = top.AddComponent<StairsTerminal>();
        // Both terminals share the one step between them as their inside node, and each names the
        // other as its far side.
        low.m_StairNeighborNodeInside = high.m_StairNeighborNodeInside = middle;
        low.m_OtherSideStairsTerminal = high;
        high.m_OtherSideStairsTerminal = low;
        low.m_IsBottomSide = true;
        low.m_PlayerAvailableFaceDirection = high.m_PlayerAvailableFaceDirection = Vector3.UnitX;

        Volume(foot, new Vector3(0f, 0.3f, 0f), new Vector3(2.2f, 0.6f, 0.8f));
        Volume(climbOut, Vector3.Zero, new Vector3(0.8f, 0.8f, 0.8f));
        Volume(head, new Vector3(0f, 0.3f, 0f), new Vector3(2.2f, 0.6f, 0.8f));
        LadderTerminal lower = foot.AddComponent<LadderTerminal>();
        LadderTerminal upper = head.AddComponent<LadderTerminal>();
        lower.m_isBottomTerminal = true;
        // Outside is the node where the walk leaves the ladder, inside the next one along it:
        // landing and rung for the lower end, _end and climbOut for the upper.
        lower.m_GraphNodeOutside = landing;
        lower.m_GraphNodeInside = rung;
        lower.m_OtherSideLadderTerminal = upper;
        upper.m_GraphNodeOutside = _end;
        upper.m_GraphNodeInside = climbOut;
        upper.m_OtherSideLadderTerminal = lower;
        lower.m_PlayerFaceDirection = upper.m_PlayerFaceDirection = Vector3.UnitX;
        climbOut.AddComponent<ClimbOutStartNodeHandle>();

        var player = new GameObject("player");
        // The player stays inactive while its components, settings and figure child are added, and
        // is switched on only when complete.
        player.SetActive(false);
        player.Transform.Position = _start.Transform.Position;
        player.AddComponent<PathRequester>();
        _ai = player.AddComponent<MyAILerp>();
        // Frame decides when a path is requested, through SearchPathByClick.
        _ai.canSearch = false;
        _player = player.AddComponent<MyPlayerControl>();
        // Follows the target object, so moving that object is how Frame chooses a destination.
        player.AddComponent<DestinationFollower>().target = _target.Transform;
        Rigidbody body = player.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;
        CapsuleCollider capsule = player.AddComponent<CapsuleCollider>();
        capsule.isTrigger = true;
        capsule.radius = 0.2f;
        capsule.height = 0.8f;
        capsule.center = new Vector3(0f, 0.4f, 0f);
        var figure = new GameObject("figure");
        figure.Transform.SetParent(player.Transform, worldPositionStays: false);
        figure.AddComponent<Animator>().states = PlayerAnimatorStates.Create();
        figure.AddComponent<PlayerAnimationEventHelper>();
        player.SetActive(true);
        // Scanned after the nodes and links exist and before the first step, since the walk
        // depends on the graph.
        graph.Scan();
        _host.Step();
        // a first round, so every lazily made buffer exists before measuring
        for (int i = 0; i < 2000; i++) Frame();
    }

    [Benchmark]
    public void Frame()
    {
        // A new round starts when there is no valid path yet, or when the walk is finished.
        // Distance alone is not enough: the player must also be back in Idle, so a state still
        // playing out is not cut short.
        if (!_ai.interpolator.Valid || (_ai.remainingDistance < 0.001f && _player.m_playerState is PlayerState.Idle))
        {
            // The target moves before the search is requested. The first request aims at _end, (4,
            // 4, 0), and the next at _start, (-1, 0.5, 0).
            _target.Transform.Position = (_outward ? _end : _start).Transform.Position;
            _outward = !_outward;
            _player.SearchPathByClick();
        }
        _host.Step();
    }

    /// <summary>
    /// Makes a tagged walk node with a trigger box. The foot, climbOut and head of the ladder pass
    /// scale 1 instead of the default 0.5.
    /// </summary>
    private static GameObject Node(Vector3 position, float scale = 0.5f)
    {
        var go = new GameObject("node") { Tag = "WalkNode" };
        go.Transform.Position = position;
        go.Transform.LocalScale = Vector3.One * scale;
        go.AddComponent<BoxCollider>().isTrigger = true;
        return go;
    }

    /// <summary>
    /// Reshapes the box that Node already added, so it works only on objects made there.
    /// </summary>
    private static void Volume(GameObject node, Vector3 center, Vector3 size)
    {
        BoxCollider box = node.GetComponent<BoxCollider>()!;
        box.center = center;
        box.size = size;
    }
}
