/*
 * Checks the order in which MeshDrawOrder lists a scene's renderers for drawing. The tests load an
 * empty scene in a headless host, add renderers by hand, then Collect them from the host's
 * RenderWorld for a given eye position and direction.
 */
using System.Numerics;
using Tessera.Desktop.Rendering;
using Tessera.Engine.Core;
using Tessera.Engine.Hosting;
using Tessera.Engine.Rendering;

namespace Tessera.Desktop.Tests;

public class MeshDrawOrderTests
{
    private static MeshRenderer Renderer(string name, int queue, Vector3 position)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.renderQueue = queue;
        return r;
    }

    private static string[] Names(MeshDrawOrder list)
    {
        var names = new string[list.Count];
        for (int i = 0; i < list.Count; i++) names[i] = list[i].Name;
        return names;
    }

    [Fact]
    public void Queues_draw_in_order_scene_order_holds_within_a_queue_and_see_through_ones_go_far_to_near()
    {
        // The scene must be loaded before Renderer is called, because the new objects are not
        // handed to the host and yet have to turn up in its RenderWorld.
        var host = new HeadlessHost(new CodeSceneSource().Add("s", _ => { }));
        host.Load("s");
        Vector3 forward = Vector3.UnitZ;
        Renderer("overlay", 4000, new Vector3(0, 0, 1));
        Renderer("glass near", 3000, new Vector3(0, 0, 2));
        Renderer("wall A", 2000, new Vector3(0, 0, 9));
        Renderer("glass far", 3000, new Vector3(0, 0, 8));
        Renderer("early", 1000, new Vector3(0, 0, 5));
        Renderer("wall B", 2000, new Vector3(0, 0, 1));
        MeshRenderer hidden = Renderer("hidden", 2000, Vector3.Zero);
        hidden.Enabled = false;

        var list = new MeshDrawOrder();
        list.Collect(RenderWorld.Of(host.Runtime).Renderers, Vector3.Zero, forward);
        // Seen from the origin along +Z, distance is simply z. The glass goes 8 before 2, while
        // the walls keep their creation order although wall A (9) is farther than wall B (1). The
        // disabled renderer is left out.
        Assert.Equal(new[] { "early", "wall A", "wall B", "glass far", "glass near", "overlay" }, Names(list));

        // a queue changed at run time (an illusion part moved in front) is honoured the next frame
        MeshRenderer wallA = RenderWorld.Of(host.Runtime).Renderers.Single(r => r.Name == "wall A");
        // 4500 lies above the overlay's 4000, so wall A must move from second place to last.
        wallA.Material.RenderQueue = 4500;
        list.Collect(RenderWorld.Of(host.Runtime).Renderers, Vector3.Zero, forward);
        Assert.Equal("wall A", list[list.Count - 1].Name);

        list.Clear();
        Assert.Equal(0, list.Count);
    }

    [Fact]
    public void The_list_grows_past_its_first_size()
    {
        var host = new HeadlessHost(new CodeSceneSource().Add("s", _ => { }));
        host.Load("s");
        // i % 3 spreads neighbours over three queues, so the list has to sort as well as grow.
        for (int i = 0; i < 700; i++) Renderer($"r{i}", 2000 + i % 3, new Vector3(i, 0, 0));
        var list = new MeshDrawOrder();
        list.Collect(RenderWorld.Of(host.Runtime).Renderers, Vector3.Zero, Vector3.UnitZ);
        Assert.Equal(700, list.Count);
        for (int i = 1; i < list.Count; i++) Assert.True(list[i - 1].Material.RenderQueue <= list[i].Material.RenderQueue);
    }
}
