using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tessera.Desktop.Rendering;
using Tessera.Engine.Hosting;
using Tessera.Engine.Rendering;
using Tessera.Engine.Scenes;
using Tessera.Game.Core;

namespace Tessera.Bench;

/// <summary>
/// The CPU side of one showcase frame without the GPU: the engine's frame (the figures pose themselves) and
/// the renderer's draw list. The window's own frame time is in its --frame-report.
/// </summary>
[MemoryDiagnoser]
public class ShowcaseFrameBench
{
    private HeadlessHost _host = null!;
    private MeshDrawOrder _drawOrder = null!;
    private RenderWorld _world = null!;
    private Vector3 _cameraPosition;
    private Vector3 _cameraForward;

    [Params("Showcase", "ShowcaseFigures")]
    public string Scene { get; set; } = "Showcase";

    [GlobalSetup]
    public void Setup()
    {
        GameAssembly.Register();
        _host = new HeadlessHost(FileSceneSource.FromDefaultContent());
        _host.Load(Scene);
        _host.Step(60);
        _world = RenderWorld.Of(_host.Runtime);
        _drawOrder = new MeshDrawOrder();
        Camera camera = _host.Runtime.MainCamera!;
        _cameraPosition = camera.Transform.Position;
        _cameraForward = camera.Transform.Forward;
    }

    [Benchmark]
    public int Frame()
    {
        _host.Step();
        _drawOrder.Collect(_world.Renderers, _cameraPosition, _cameraForward);
        int count = _drawOrder.Count;
        _drawOrder.Clear();
        return count;
    }
}
