using System.Numerics;
using Tessera.Desktop.Rendering;
using Tessera.Engine.Core;
using Tessera.Engine.Diagnostics;
using Tessera.Engine.Hosting;
using Tessera.Engine.Pathfinding;

namespace Tessera.Desktop.Tests;

/// <summary>What the walk-graph view draws, read from a small code-built graph without a window.</summary>
public sealed class WalkGraphOverlayTests
{
    private static readonly Vector3 A = new(0, 0, 0), B = new(1, 0, 0), C = new(3, 0, 0), Off = new(2, 0, 0);

    /// <summary>Nodes a, b, c, and a switched-off node between b and c; b links to c (too far to join by itself) and cuts a–b.</summary>
    private static (HeadlessHost Host, Dictionary<string, GameObject> Nodes) Build()
    {
        var nodes = new Dictionary<string, GameObject>();
        var scenes = new CodeSceneSource().Add("graph", b =>
        {
            b.AddComponent(b.CreateObject("Graph"), typeof(WalkGraph));
            foreach ((string name, Vector3 at) in new[] { ("a", A), ("b", B), ("c", C), ("off", Off) })
            {
                GameObject go = b.CreateObject(name);
                go.Tag = "WalkNode";
                go.Transform.LocalPosition = at;
                nodes[name] = go;
            }
            ((NodeLink)b.AddComponent(nodes["b"], typeof(NodeLink))).end = nodes["c"];
            var cut = (NodeLink)b.AddComponent(nodes["b"], typeof(NodeLink));
            cut.end = nodes["a"];
            cut.deleteConnection = true;
            nodes["off"].SetActive(false);
        });
        var host = new HeadlessHost(scenes);
        host.Load("graph");
        host.Step();
        return (host, nodes);
    }

    [Fact]
    public void The_view_shows_every_node_object_the_scanned_connections_and_the_links_by_kind_at_current_places()
    {
        (HeadlessHost host, Dictionary<string, GameObject> nodes) = Build();
        var overlay = new WalkGraphOverlay();
        overlay.Collect(host.Runtime);

        Assert.Equal(new[] { new WalkDot(A, true), new WalkDot(B, true), new WalkDot(C, true), new WalkDot(Off, false) }, overlay.Dots);
        Assert.Equal(new[]
        {
            new WalkLine(B, C, WalkLineKind.Connection),
            new WalkLine(B, C, WalkLineKind.Join),
            new WalkLine(B, A, WalkLineKind.Cut),
        }, overlay.Lines);

        // a node object carried by a moving part: the lines follow it before any rescan
        var moved = new Vector3(3, 1, 0);
        nodes["c"].Transform.Position = moved;
        overlay.Collect(host.Runtime);
        Assert.Contains(new WalkLine(B, moved, WalkLineKind.Connection), overlay.Lines);

        // a rescan that switches the node back on brings its connections in
        nodes["off"].SetActive(true);
        host.Runtime.Paths.ScanAll();
        overlay.Collect(host.Runtime);
        Assert.Contains(new WalkDot(Off, true), overlay.Dots);
    }

    [Fact]
    public void Collecting_a_frame_allocates_nothing_once_the_lists_have_grown()
    {
        (HeadlessHost host, _) = Build();
        var overlay = new WalkGraphOverlay();
        overlay.Collect(host.Runtime);
        overlay.Collect(host.Runtime);
        long before = ThreadAllocations.Begin();
        for (int i = 0; i < 200; i++) overlay.Collect(host.Runtime);
        Assert.Equal(0, ThreadAllocations.Since(before));
    }
}
