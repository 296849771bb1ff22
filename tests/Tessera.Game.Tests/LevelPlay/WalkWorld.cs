using System.Numerics;
using Tessera.Engine.Animation;
using Tessera.Engine.Core;
using Tessera.Engine.Hosting;
using Tessera.Engine.Pathfinding;
using Tessera.Engine.Simulation;
using Tessera.Game.LevelPlay;

namespace Tessera.Game.Tests.LevelPlay;

/// <summary>
/// A headless level built by code: a walk graph joined only by the links a test names, node objects with trigger
/// volumes, and the walking character with its path follower, path requester, destination marker, body and
/// animated child (the character's real clip timings, so ladder states finish by their animation events).
/// </summary>
public sealed class WalkWorld
{
    public const string NodeTag = "WalkNode";

    private readonly List<(string Frame, PlayerState State)> _states = new();

    public WalkWorld()
    {
        Host = new HeadlessHost(new CodeSceneSource().Add("Level", _ => { }));
        Host.Load("Level");
        var graphObject = new GameObject("Walk Graph");
        Graph = graphObject.AddComponent<WalkGraph>();
        Graph.nodeTag = NodeTag;
        Graph.maxDistance = 0f; // only the links a test names
        Target = new GameObject("Target");
        Probe = new GameObject("Probe").AddComponent<PositionProbe>();

        var player = new GameObject("Player");
        player.SetActive(false);
        player.AddComponent<PathRequester>();
        Ai = player.AddComponent<MyAILerp>();
        Ai.canSearch = false; // as the game's character: paths are planned when asked, never periodically
        Player = player.AddComponent<MyPlayerControl>();
        player.AddComponent<DestinationFollower>().target = Target.Transform;
        Rigidbody body = player.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;
        CapsuleCollider capsule = player.AddComponent<CapsuleCollider>();
        capsule.isTrigger = true;
        capsule.radius = 0.2f;
        capsule.height = 0.8f;
        capsule.center = new Vector3(0f, 0.4f, 0f);

        // parented first, so that its components are created with the character, not before it
        var figure = new GameObject("Figure");
        figure.Transform.SetParent(player.Transform, worldPositionStays: false);
        Animator = figure.AddComponent<Animator>();
        Animator.states = PlayerAnimatorStates.Create();
        Events = figure.AddComponent<PlayerAnimationEventHelper>();
        Probe.Watch = Player;
    }

    public HeadlessHost Host { get; }
    public WalkGraph Graph { get; }
    public GameObject Target { get; }
    public MyPlayerControl Player { get; }
    public MyAILerp Ai { get; }
    public Animator Animator { get; }
    public PlayerAnimationEventHelper Events { get; }
    public PositionProbe Probe { get; }
    public Vector3 Position => Player.Transform.Position;

    /// <summary>A node object: tagged for the graph, a unit box volume at the given node scale.</summary>
    public GameObject Node(string name, Vector3 position, float scale = 0.5f)
    {
        var go = new GameObject(name) { Tag = NodeTag };
        go.Transform.Position = position;
        go.Transform.LocalScale = Vector3.One * scale;
        go.AddComponent<BoxCollider>().isTrigger = true;
        return go;
    }

    /// <summary>Nodes joined in a chain, in order.</summary>
    public void Chain(params GameObject[] nodes)
    {
        for (int i = 0; i + 1 < nodes.Length; i++) Link(nodes[i], nodes[i + 1]);
    }

    public void Link(GameObject from, GameObject to) => from.AddComponent<NodeLink>().end = to;

    /// <summary>Puts the character on <paramref name="start"/>, scans the graph and runs the first frame.</summary>
    public void Begin(GameObject start)
    {
        Player.Transform.Position = start.Transform.Position;
        Player.GameObject.SetActive(true);
        Graph.Scan();
        Host.Step();
    }

    /// <summary>Moves the target marker onto <paramref name="node"/> and asks for a path as a tap does.</summary>
    public void WalkTo(GameObject node)
    {
        Target.Transform.Position = node.Transform.Position;
        Player.SearchPathByClick();
    }

    /// <summary>
    /// Starts a walk from <paramref name="from"/> to <paramref name="to"/> and waits for its path (the follower asks
    /// for no other, so what a cut leaves is what is walked).
    /// </summary>
    public void StartWalk(GameObject from, GameObject to)
    {
        Begin(from);
        WalkTo(to);
        if (!Host.StepUntil(() => Ai.interpolator.Valid, 10)) throw new InvalidOperationException("No path was delivered.");
    }

    /// <summary>Puts the walker <paramref name="fraction"/> of the way along segment <paramref name="segment"/> of its path.</summary>
    public void PlaceOn(int segment, float fraction)
    {
        Ai.interpolator.MoveToSegment(segment, fraction);
        Vector3 a = Ai.path!.Nodes[segment].GameObject.Transform.Position;
        Vector3 b = Ai.path.Nodes[segment + 1].GameObject.Transform.Position;
        Ai.Teleport(Vector3.Lerp(a, b, fraction), false);
    }

    /// <summary>The walker stands on <paramref name="node"/> (a walk ends within a thousandth of its last node).</summary>
    public void AssertOn(GameObject node)
    {
        float off = Vector3.Distance(node.Transform.Position, Position);
        Assert.True(off < 0.002f, $"the walker stands at {Position}, {off} from {node.Name} at {node.Transform.Position}");
    }

    /// <summary>How many log lines are exactly <paramref name="line"/>.</summary>
    public int Log(string line) => Host.Log.Entries.Count(e => e.Message == line);

    /// <summary>The names of the node objects of the walker's path.</summary>
    public string[] PathNames => Ai.path is null ? Array.Empty<string>() : Ai.path.Nodes.Select(n => n.GameObject.Name).ToArray();

    /// <summary>The level controller whose break operations cut this walk (made on first use).</summary>
    public LevelControllerBase Controller => _controller ??= new GameObject("Level Controller").AddComponent<LevelControllerBase>();
    private LevelControllerBase? _controller;

    /// <summary>Steps until the walk is over (the character at rest with its path walked), recording each state change.</summary>
    public bool StepUntilRest(int maxFrames = 1200)
    {
        Record();
        for (int i = 0; i < maxFrames; i++)
        {
            Host.Step();
            Record();
            if (i > 2 && Ai.interpolator.Valid && Ai.remainingDistance < 0.001f
                && Player.m_playerState is PlayerState.Idle or PlayerState.StairsIdle or PlayerState.LadderIdle) return true;
        }
        return false;
    }

    public bool StepUntil(Func<bool> condition, int maxFrames = 1200)
    {
        Record();
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Host.Step();
            Record();
        }
        return condition();
    }

    /// <summary>The states the character went through, each change once.</summary>
    public IReadOnlyList<PlayerState> States => _states.Select(s => s.State).ToList();

    public void ClearStates() => _states.Clear();

    private void Record()
    {
        PlayerState state = Player.m_playerState;
        if (_states.Count == 0 || _states[^1].State != state) _states.Add(($"frame {Host.Runtime.Time.FrameCount} at {Position}", state));
    }

    /// <summary>The state changes with the frame and place of each, for failure messages.</summary>
    public string Describe() => string.Join("\n", _states.Select(s => $"{s.State} ({s.Frame})"));
}

/// <summary>
/// Watches the character around the physics step: its position before the step's trigger calls and at the start of
/// the next per-frame pass (made before the character, so it runs first), which brackets what a trigger did to it.
/// </summary>
public sealed class PositionProbe : Component
{
    public MyPlayerControl? Watch;
    public Vector3 BeforeTriggers;
    public readonly List<(Vector3 Before, Vector3 After)> Jumps = new();
    private bool _watching;

    protected override void FixedUpdate()
    {
        if (Watch is not null && _watching) BeforeTriggers = Watch.Transform.Position;
    }

    protected override void Update()
    {
        if (Watch is null || !Watch.GameObject.ActiveInHierarchy) return;
        Vector3 now = Watch.Transform.Position;
        if (_watching && Vector3.Distance(now, BeforeTriggers) > 0.5f) Jumps.Add((BeforeTriggers, now));
        BeforeTriggers = now;
        _watching = true;
    }
}
