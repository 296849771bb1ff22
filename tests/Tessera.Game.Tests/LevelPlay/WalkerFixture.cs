using System.Numerics;
using Tessera.Engine.Animation;
using Tessera.Engine.Core;
using Tessera.Engine.Hosting;
using Tessera.Engine.Pathfinding;
using Tessera.Game.LevelPlay;

namespace Tessera.Game.Tests.LevelPlay;

/// <summary>
/// A code-built level: named node objects on a walk graph, a target marker, and the walking character (requester,
/// path follower, player control and destination follower on one object, the animator on a child).
/// </summary>
internal sealed class WalkerFixture
{
    public const string NodeTag = "WalkNode";

    private readonly Dictionary<string, GameObject> _nodes = new();

    public WalkerFixture(Action<SceneBuilder, WalkerFixture> build, Vector3 start, Action<WalkGraph>? configure = null, float frameTime = 1f / 60f)
    {
        var scenes = new CodeSceneSource().Add("level", b =>
        {
            var graph = (WalkGraph)b.AddComponent(b.CreateObject("Graph"), typeof(WalkGraph));
            configure?.Invoke(graph);
            build(b, this);
            GameObject marker = b.CreateObject("Target");
            marker.Transform.LocalPosition = start;

            GameObject player = b.CreateObject("Player");
            player.Transform.LocalPosition = start;
            b.AddComponent(player, typeof(PathRequester));
            b.AddComponent(player, typeof(MyAILerp));
            b.AddComponent(player, typeof(MyPlayerControl));
            ((DestinationFollower)b.AddComponent(player, typeof(DestinationFollower))).target = marker.Transform;
            GameObject figure = b.CreateObject("Figure", player.Transform);
            ((Animator)b.AddComponent(figure, typeof(Animator))).states = PlayerAnimatorStates.Create();
            b.AddComponent(figure, typeof(AnimationEventRecorder));
        });
        Host = new HeadlessHost(scenes) { FrameTime = frameTime };
        Host.Load("level");
        Graph = Host.Runtime.Paths.FirstGraph!;
        Marker = Objects.Find("Target")!;
        Player = Objects.FindFirst<MyPlayerControl>()!;
        Lerp = Player.GetComponent<MyAILerp>()!;
        Seeker = Player.GetComponent<PathRequester>()!;
        Animator = Player.GetComponentInChildren<Animator>()!;
        Events = Player.GetComponentInChildren<AnimationEventRecorder>()!;
        Host.Step(); // first frame: the character subscribes to its follower
    }

    public HeadlessHost Host { get; }
    public WalkGraph Graph { get; }
    public GameObject Marker { get; }
    public MyPlayerControl Player { get; }
    public MyAILerp Lerp { get; }
    public PathRequester Seeker { get; }
    public Animator Animator { get; }
    public AnimationEventRecorder Events { get; }
    public GameObject this[string name] => _nodes[name];
    public Vector3 Position => Player.Transform.Position;

    public GameObject Node(SceneBuilder b, string name, Vector3 position, Transform? parent = null)
    {
        GameObject go = b.CreateObject(name, parent);
        go.Tag = NodeTag;
        go.Transform.LocalPosition = position;
        _nodes[name] = go;
        return go;
    }

    /// <summary>Nodes named prefix0 … along +X, one unit apart.</summary>
    public void Line(SceneBuilder b, int count, Vector3 origin = default, string prefix = "n")
    {
        for (int i = 0; i < count; i++) Node(b, prefix + i, origin + new Vector3(i, 0, 0));
    }

    /// <summary>Moves the marker onto a point and taps, as the level controller does.</summary>
    public void TapAt(Vector3 point)
    {
        Marker.Transform.Position = point;
        Player.SearchPathByClick();
    }

    public void TapAt(string node) => TapAt(_nodes[node].Transform.Position);

    /// <summary>Taps and steps until the new path is being walked.</summary>
    public void WalkTo(string node)
    {
        TapAt(node);
        Host.Step();
    }

    public bool Arrived => Lerp.interpolator.Valid && Lerp.interpolator.RemainingDistance < 0.001f;

    public bool StepUntilArrived(int maxFrames = 600) => Host.StepUntil(() => Arrived, maxFrames);

    /// <summary>Steps until the character is on the segment starting at <paramref name="from"/>, past <paramref name="fraction"/> of it.</summary>
    public bool StepUntilOn(string from, float fraction, int maxFrames = 600)
        => Host.StepUntil(() => Lerp.path is { } p && Lerp.interpolator.SegmentIndex < p.Nodes.Count
                                && p.Nodes[Lerp.interpolator.SegmentIndex].GameObject == _nodes[from]
                                && Lerp.interpolator.CurrentFraction >= fraction, maxFrames);

    public string[] PathNames() => Lerp.path is null ? Array.Empty<string>() : Lerp.path.Nodes.Select(n => n.GameObject.Name).ToArray();

    public int LogCount(string exact) => Host.Log.Entries.Count(e => e.Message == exact);
}

/// <summary>Records the character's animation events by name.</summary>
public sealed class AnimationEventRecorder : Component
{
    public readonly List<string> Calls = new();

    public void Step() => Calls.Add(nameof(Step));
    public void ClimbStep() => Calls.Add(nameof(ClimbStep));
    public void GrabLadderStart() => Calls.Add(nameof(GrabLadderStart));
    public void GrabLadderComplete() => Calls.Add(nameof(GrabLadderComplete));
    public void ClimbOutComplete() => Calls.Add(nameof(ClimbOutComplete));
    public void ClimbOutReverseComplete() => Calls.Add(nameof(ClimbOutReverseComplete));
}
