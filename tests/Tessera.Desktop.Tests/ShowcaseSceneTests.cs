/*
 * Loads the showcase scenes into a headless host and checks what the engine then holds: log
 * entries, the camera, mesh renderers, figures and hints. Each test goes through Loaded first,
 * because Camera.Main and Objects look things up without being handed the host and need a scene
 * already in place. Positions are then projected with the host's ScreenPointOf and compared with
 * the bounds of a 720 by 1280 picture.
 */
using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Hosting;
using Tessera.Engine.Rendering;
using Tessera.Engine.Scenes;
using Tessera.Game.Core;
using Tessera.Game.Looks;

namespace Tessera.Desktop.Tests;

/// <summary>The showcase scene files, loaded headlessly from the game's content folder.</summary>
public class ShowcaseSceneTests
{
    private static HeadlessHost Loaded(string scene)
    {
        // The game's types are registered before the load, since the scene files name components
        // that have to be found by then.
        GameAssembly.Register();
        var host = new HeadlessHost(FileSceneSource.FromDefaultContent());
        host.Load(scene);
        host.Step(30);
        return host;
    }

    [Theory]
    [InlineData("Showcase")]
    [InlineData("ShowcaseFigures")]
    [InlineData("ShowcasePieces")]
    [InlineData("ShowcaseHints")]
    public void Showcases_load_cleanly_with_an_isometric_camera_and_only_known_meshes(string scene)
    {
        HeadlessHost host = Loaded(scene);
        // Anything other than Info counts, so a warning fails this as surely as an error.
        Assert.DoesNotContain(host.Log.Entries, e => e.Level != Engine.Diagnostics.LogLevel.Info);
        Camera camera = Camera.Main!;
        Assert.True(camera.orthographic);
        Vector3 forward = camera.Transform.Forward;
        // A direction of equal parts along the three axes, about (0.577, -0.577, 0.577) once
        // normalised, is what makes the orthographic view isometric.
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(1, -1, 1)), forward) < 1e-3f, $"camera looks along {forward}");
        IReadOnlyList<MeshRenderer> renderers = RenderWorld.Of(host.Runtime).Renderers;
        Assert.NotEmpty(renderers);
        Assert.All(renderers, r => Assert.NotNull(r.SharedMesh));
    }

    [Fact]
    public void The_figures_showcase_holds_one_figure_in_each_of_the_twelve_states()
    {
        Loaded("ShowcaseFigures");
        List<FigureParameters> figures = Objects.FindAll<FigureParameters>();
        // Comparing the sorted states with 0 to 11 catches a missing state, a repeated one and one
        // out of range in a single check.
        Assert.Equal(Enumerable.Range(0, 12), figures.Select(f => f.state).Order());
        // the ladder grab and the climb-out are also shown played backwards
        Assert.Equal([9, 10], figures.Where(f => f.singleSpeed < 0).Select(f => f.state).Order());
    }

    [Fact]
    public void The_character_stands_on_a_block_top_inside_the_picture()
    {
        HeadlessHost host = Loaded("Showcase");
        Figure figure = Objects.FindFirst<Figure>()!;
        Vector3 feet = figure.Transform.Position;
        // A block's position is its centre, half a unit beneath its top face: feet at height 1
        // need a block at 0.5.
        Assert.Contains(RenderWorld.Of(host.Runtime).Renderers, r => r.mesh == "Block" && Vector3.Distance(r.Transform.Position, feet - new Vector3(0, 0.5f, 0)) < 1e-4f);
        Vector2 onScreen = host.ScreenPointOf(feet);
        Assert.InRange(onScreen.X, 0f, 720f);
        Assert.InRange(onScreen.Y, 0f, 1280f);
    }

    [Fact]
    public void The_whole_structure_fits_the_portrait_frame()
    {
        HeadlessHost host = Loaded("Showcase");
        foreach (MeshRenderer r in RenderWorld.Of(host.Runtime).Renderers)
        {
            Vector2 p = host.ScreenPointOf(r.Transform.Position);
            Assert.True(p.X > 20f && p.X < 700f && p.Y > 20f && p.Y < 1260f, $"{r.Name} at {p}");
        }
    }

    [Fact]
    public void The_hints_showcase_shows_all_five_hints_at_work_inside_the_picture()
    {
        HeadlessHost host = Loaded("ShowcaseHints");
        string[] hints = ["TapHint", "SliderHint", "CubeRollHint", "UnblockSliderHint", "HandleRotateHint"];
        foreach (string name in hints)
        {
            GameObject? hint = host.Runtime.Scenes.ActiveScene.RootObjects.FirstOrDefault(o => o.Name == name);
            Assert.True(hint is not null, $"no {name}");
            MeshRenderer[] parts = hint.GetComponentsInChildren<MeshRenderer>();
            Assert.NotEmpty(parts);
            foreach (MeshRenderer part in parts)
            {
                Vector2 p = host.ScreenPointOf(part.Transform.Position);
                Assert.True(p.X > 20f && p.X < 700f && p.Y > 20f && p.Y < 1260f, $"{name}/{part.Name} at {p}");
                // A part can lie inside the picture and still be faded out, so its alpha is
                // checked after the 30 frames as well.
                Assert.True(part.Material.GetFloat("_Alpha") > 0f, $"{name}/{part.Name} is not showing");
            }
        }
    }
}
