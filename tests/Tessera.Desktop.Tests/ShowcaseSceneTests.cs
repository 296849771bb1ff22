using System.Numerics;
using Tessera.Desktop.Showcase;
using Tessera.Engine.Core;
using Tessera.Engine.Hosting;
using Tessera.Engine.Rendering;
using Tessera.Engine.Rendering.Figures;

namespace Tessera.Desktop.Tests;

public class ShowcaseSceneTests
{
    private static HeadlessHost Loaded(string scene)
    {
        var host = new HeadlessHost(ShowcaseScenes.AddTo(new CodeSceneSource()));
        host.Load(scene);
        host.Step(30);
        return host;
    }

    [Theory]
    [InlineData(ShowcaseScenes.Structure)]
    [InlineData(ShowcaseScenes.Figures)]
    [InlineData(ShowcaseScenes.Pieces)]
    [InlineData(InterfaceShowcase.Name)]
    public void Showcases_load_cleanly_with_an_isometric_camera_and_only_known_meshes(string scene)
    {
        HeadlessHost host = Loaded(scene);
        Assert.DoesNotContain(host.Log.Entries, e => e.Level != Engine.Diagnostics.LogLevel.Info);
        Camera camera = Camera.Main!;
        Assert.True(camera.orthographic);
        Vector3 forward = camera.Transform.Forward;
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(1, -1, 1)), forward) < 1e-3f, $"camera looks along {forward}");
        IReadOnlyList<MeshRenderer> renderers = RenderWorld.Of(host.Runtime).Renderers;
        Assert.NotEmpty(renderers);
        Assert.All(renderers, r => Assert.NotNull(r.SharedMesh));
    }

    [Fact]
    public void The_character_stands_on_a_block_top_inside_the_picture()
    {
        HeadlessHost host = Loaded(ShowcaseScenes.Structure);
        Figure figure = Objects.FindFirst<Figure>()!;
        Vector3 feet = figure.Transform.Position;
        Assert.Equal(ShowcaseScenes.CharacterFeet, feet);
        Assert.Contains(RenderWorld.Of(host.Runtime).Renderers, r => r.mesh == "Block" && Vector3.Distance(r.Transform.Position, feet - new Vector3(0, 0.5f, 0)) < 1e-4f);
        Vector2 onScreen = host.ScreenPointOf(feet);
        Assert.InRange(onScreen.X, 0f, 720f);
        Assert.InRange(onScreen.Y, 0f, 1280f);
    }

    [Fact]
    public void The_whole_structure_fits_the_portrait_frame()
    {
        HeadlessHost host = Loaded(ShowcaseScenes.Structure);
        foreach (MeshRenderer r in RenderWorld.Of(host.Runtime).Renderers)
        {
            Vector2 p = host.ScreenPointOf(r.Transform.Position);
            Assert.True(p.X > 20f && p.X < 700f && p.Y > 20f && p.Y < 1260f, $"{r.Name} at {p}");
        }
    }
}
