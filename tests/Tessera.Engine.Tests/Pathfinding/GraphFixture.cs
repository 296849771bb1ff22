/*
 * Builds a one-scene headless host from a test's callback and remembers the node objects by name.
 * The constructor adds the walk graph, runs the callback, loads the scene and only then sets
 * Graph, so Node, Line and Link serve the callback while NodeOf and Connected need a finished
 * fixture. A test that changes the scene afterwards has to call Graph.Scan itself.
 */
using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Hosting;
using Tessera.Engine.Pathfinding;

namespace Tessera.Engine.Tests.Pathfinding;

/// <summary>A code-built scene with a walk graph and named node objects placed where a test wants them.</summary>
internal sealed class GraphFixture
{
    public const string Tag = "WalkNode";

    private readonly Dictionary<string, GameObject> _nodes = new();

    public GraphFixture(Action<SceneBuilder, GraphFixture> build, Action<WalkGraph>? configure = null)
    {
        var scenes = new CodeSceneSource().Add("graph", b =>
        {
            GameObject holder = b.CreateObject("Graph");
            var graph = (WalkGraph)b.AddComponent(holder, typeof(WalkGraph));
            // Runs before the callback adds nodes, so a setting such as maxDistance already counts
            // in the first scan.
            configure?.Invoke(graph);
            build(b, this);
        });
        Host = new HeadlessHost(scenes);
        Host.Load("graph");
        Graph = Host.Runtime.Paths.FirstGraph!;
    }

    public HeadlessHost Host { get; }
    public WalkGraph Graph { get; }
    public GameObject this[string name] => _nodes[name];

    public GameObject Node(SceneBuilder b, string name, Vector3 position, Transform? parent = null)
    {
        GameObject go = b.CreateObject(name, parent);
        go.Tag = Tag;
        go.Transform.LocalPosition = position;
        // A repeated name overwrites the earlier entry, leaving only the later object to be found.
        _nodes[name] = go;
        return go;
    }

    /// <summary>Nodes "n0" … along +X, one unit apart.</summary>
    public void Line(SceneBuilder b, int count, Vector3 origin = default, string prefix = "n")
    {
        for (int i = 0; i < count; i++) Node(b, prefix + i, origin + new Vector3(i, 0, 0));
    }

    public static NodeLink Link(SceneBuilder b, GameObject from, GameObject? to, bool delete = false)
    {
        var link = (NodeLink)b.AddComponent(from, typeof(NodeLink));
        link.end = to;
        link.deleteConnection = delete;
        return link;
    }

    /// <summary>
    /// A name that was never built throws KeyNotFoundException; the message here is for an object
    /// the last scan left out.
    /// </summary>
    public WalkNode NodeOf(string name) => Graph.GetNode(_nodes[name]) ?? throw new InvalidOperationException($"{name} is not in the graph");

    /// <summary>
    /// Needs both directions, so a one-way connection gives false too.
    /// </summary>
    public bool Connected(string a, string b) => NodeOf(a).IsConnectedTo(NodeOf(b)) && NodeOf(b).IsConnectedTo(NodeOf(a));

    public string[] Names(IEnumerable<WalkNode> nodes) => nodes.Select(n => n.GameObject.Name).ToArray();

    /// <summary>A requester on its own object, in the loaded scene.</summary>
    public PathRequester Requester(string name = "walker")
    {
        var go = new GameObject(name);
        return go.AddComponent<PathRequester>();
    }
}
