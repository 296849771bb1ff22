/*
 * Checks which mesh renderers a runtime's render world lists, in what order, and how each gets its
 * material. The tests build objects in a headless host, switch, destroy or replace them, and read
 * the list back. The material test needs the fields set before Material is first read, since that
 * read creates it.
 */
using Tessera.Engine.Core;
using Tessera.Engine.Hosting;
using Tessera.Engine.Maths;
using Tessera.Engine.Rendering;

namespace Tessera.Engine.Tests.Visuals;

public class MeshRendererTests
{
    /// <summary>
    /// The scene has no objects, so what a test finds in the list is what it added itself.
    /// </summary>
    private static (HeadlessHost Host, RenderWorld World) EmptyWorld()
    {
        var host = new HeadlessHost(new CodeSceneSource().Add("empty", _ => { }));
        host.Load("empty");
        return (host, RenderWorld.Of(host.Runtime));
    }

    [Fact]
    public void Only_renderers_that_are_switched_on_in_active_objects_are_listed_in_the_order_they_came_on()
    {
        (HeadlessHost host, RenderWorld world) = EmptyWorld();
        var a = new GameObject("a").AddComponent<MeshRenderer>();
        var parent = new GameObject("parent");
        var b = new GameObject("b").AddComponent<MeshRenderer>();
        b.Transform.SetParent(parent.Transform);
        Assert.Equal(new[] { a, b }, world.Renderers);

        a.Enabled = false;
        Assert.Equal(new[] { b }, world.Renderers);
        // b's own switch stays on; it leaves the list because an object above it is inactive.
        parent.SetActive(false);
        Assert.Empty(world.Renderers);
        // The order of these two lines decides the expected list: a comes back on first, then b
        // through its parent. Swapped, they would give b, a.
        a.Enabled = true;
        parent.SetActive(true);
        Assert.Equal(new[] { a, b }, world.Renderers);

        Objects.Destroy(a.GameObject);
        // The list is read after a frame has run, so the test asks for removal by then and not
        // within the Destroy call.
        host.Step();
        Assert.Equal(new[] { b }, world.Renderers);
    }

    [Fact]
    public void A_scene_change_leaves_no_renderer_of_the_old_scene_behind()
    {
        var scenes = new CodeSceneSource()
            .Add("one", sb => sb.AddComponent(sb.CreateObject("block"), typeof(MeshRenderer)))
            .Add("two", _ => { });
        var host = new HeadlessHost(scenes);
        host.Load("one");
        Assert.Single(RenderWorld.Of(host.Runtime).Renderers);
        host.Load("two");
        Assert.Empty(RenderWorld.Of(host.Runtime).Renderers);
    }

    [Fact]
    public void Each_renderer_owns_a_material_made_from_its_fields_when_first_asked_for()
    {
        // The result is dropped: the call matters for the runtime and scene it sets up before
        // objects are created.
        EmptyWorld();
        var first = new GameObject("first").AddComponent<MeshRenderer>();
        // fields set after the component was added still count: the material is made on first use
        first.color = new Color(0.2f, 0.4f, 0.6f);
        first.alpha = 0.5f;
        first.ambientPower = 0.3f;
        first.useGradient = true;
        first.gradientColor = Color.White;
        first.gradientStartY = -2f;
        first.renderQueue = 3000;
        first.depthWrite = false;
        var second = new GameObject("second").AddComponent<MeshRenderer>();

        Material m = first.Material;
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f), m.Color);
        Assert.Equal(0.5f, m.GetFloat("_Alpha"));
        Assert.Equal(0.3f, m.GetFloat("_AmbientPower"));
        Assert.Equal(-2f, m.GetFloat("_GradientStartY"));
        Assert.Equal(Color.White, m.GradientColor);
        Assert.Equal(3000, m.RenderQueue);
        Assert.False(m.DepthWrite);
        // Later reads must return the same instance, or changes made through it would be lost.
        Assert.Same(m, first.Material);

        // The second renderer's material is first made after this change, so it also shows that
        // nothing leaks into newly made materials.
        m.SetFloat("_Alpha", 0f);
        Assert.Equal(1f, second.Material.GetFloat("_Alpha"));
        Assert.Null(second.Material.GradientColor);
    }
}
