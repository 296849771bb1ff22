/*
 * Measures rebuilding a walk graph and finding a path across it, separately and together. Setup
 * runs for each node count, lays out a tagged floor in a code-built scene, loads it and steps
 * once, leaving a graph and a requester that the benchmarks reuse. A request is made first and the
 * host stepped afterwards, and only then is the path read.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tessera.Engine.Core;
using Tessera.Engine.Hosting;
using Tessera.Engine.Pathfinding;

namespace Tessera.Bench;

/// <summary>A level-sized walk graph: a square floor of nodes one unit apart, searched corner to corner.</summary>
[MemoryDiagnoser]
public class WalkGraphBenchmarks
{
    private HeadlessHost _host = null!;
    private WalkGraph _graph = null!;
    private PathRequester _requester = null!;
    private Vector3 _far;

    [Params(300, 2000)]
    public int Nodes { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        // Rounding up leaves room for every node: 300 gives a side of 18.
        int side = (int)MathF.Ceiling(MathF.Sqrt(Nodes));
        var scenes = new CodeSceneSource().Add("floor", b =>
        {
            b.AddComponent(b.CreateObject("Graph"), typeof(WalkGraph));
            GameObject floor = b.CreateObject("Floor");
            for (int i = 0; i < Nodes; i++)
            {
                GameObject node = b.CreateObject("node" + i, floor.Transform);
                node.Tag = "WalkNode";
                // Integer division picks the row, so with side 18 node 299 stands at x = 11, z =
                // 16.
                node.Transform.LocalPosition = new Vector3(i % side, 0.5f, i / side);
            }
        });
        _host = new HeadlessHost(scenes);
        _host.Load("floor");
        _graph = _host.Runtime.Paths.FirstGraph!;
        _requester = new GameObject("walker").AddComponent<PathRequester>();
        _far = new Vector3(side - 1, 0.5f, (Nodes - 1) / side);
        _host.Step();
    }

    [Benchmark]
    public void Scan()
    {
        _host.Runtime.MakeCurrent();
        _graph.Scan();
    }

    /// <summary>One request from one corner to the far one, computed and delivered.</summary>
    [Benchmark]
    public int Request()
    {
        // No scan here: the search uses the graph as it already stands.
        _host.Runtime.MakeCurrent();
        WalkPath path = _requester.RequestPath(new Vector3(0, 0.5f, 0), _far);
        _host.Step();
        return path.Nodes.Count;
    }

    /// <summary>
    /// Adds the rescan to the request, so the path is searched on a freshly scanned graph.
    /// </summary>
    [Benchmark]
    public int ScanThenRequest()
    {
        _host.Runtime.MakeCurrent();
        _graph.Scan();
        WalkPath path = _requester.RequestPath(new Vector3(0, 0.5f, 0), _far);
        _host.Step();
        return path.Nodes.Count;
    }
}
