/*
 * Checks two engine-kept orders: the root objects of a scene and the renderers to be drawn. In
 * both, removal closes the gap without disturbing the others, and whatever returns goes to the end
 * instead of its old place.
 */
using Tessera.Engine.Core;
using Tessera.Engine.Hosting;
using Tessera.Engine.Rendering;

namespace Tessera.Engine.Tests.Core;

public class RootOrderTests
{
    [Fact]
    public void Roots_keep_their_order_through_reparenting_destroying_and_coming_back()
    {
        var host = new HeadlessHost();
        GameObject[] roots = Enumerable.Range(0, 6).Select(i => new GameObject($"r{i}")).ToArray();
        Scene scene = host.Runtime.Scenes.ActiveScene;

        roots[1].Transform.SetParent(roots[0].Transform); // out of the middle
        roots[5].Transform.SetParent(roots[0].Transform); // off the end
        Objects.Destroy(roots[3]);
        host.Step();
        Assert.Equal(new[] { "r0", "r2", "r4" }, scene.RootObjects.Select(g => g.Name));
        // r4 began at index 4; with r1 and r3 gone from in front of it, its index must drop to 2.
        Assert.Equal(2, roots[4].Transform.GetSiblingIndex());

        roots[1].Transform.SetParent(null); // back at the end, once
        var late = new GameObject("late");
        Assert.Equal(new[] { "r0", "r2", "r4", "r1", "late" }, scene.RootObjects.Select(g => g.Name));
        Assert.Equal(3, roots[1].Transform.GetSiblingIndex());
        Assert.Equal(4, late.Transform.GetSiblingIndex());
    }

    [Fact]
    public void Renderers_switched_off_and_on_draw_in_the_order_they_came_on()
    {
        var host = new HeadlessHost();
        MeshRenderer[] renderers = Enumerable.Range(0, 4).Select(i => new GameObject($"m{i}").AddComponent<MeshRenderer>()).ToArray();
        host.Step();
        renderers[1].GameObject.SetActive(false);
        renderers[3].GameObject.SetActive(false);
        // m1 comes back behind m2, and m3 stays off, so the list is m0, m2, m1.
        renderers[1].GameObject.SetActive(true);
        IReadOnlyList<MeshRenderer> drawn = RenderWorld.Of(host.Runtime).Renderers;
        Assert.Equal(new[] { "m0", "m2", "m1" }, drawn.Select(r => r.GameObject.Name));
    }
}
