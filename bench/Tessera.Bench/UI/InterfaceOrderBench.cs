using BenchmarkDotNet.Attributes;
using Tessera.Desktop.Rendering.Interface;
using Tessera.Engine.Hosting;
using Tessera.Engine.Scenes;
using Tessera.Engine.UI;
using Tessera.Game.Core;
using Tessera.Game.Interface;

namespace Tessera.Bench.UI;

/// <summary>
/// The CPU side of drawing the interface showcase without the GPU: the engine's draw list, then the window's
/// regrouping of it into runs of one shader. Neither may allocate; the window's own frame time is in its
/// --frame-report.
/// </summary>
[MemoryDiagnoser]
public class InterfaceOrderBench
{
    private HeadlessHost _host = null!;
    private readonly DrawOrder _order = new();

    [GlobalSetup]
    public void Setup()
    {
        GameAssembly.Register();
        _host = new HeadlessHost(FileSceneSource.FromDefaultContent(), width: 720, height: 1280);
        _host.Load(InterfaceShowcase.Name);
        _host.Step(60);
        for (int i = 0; i < 10; i++) Frame(); // steady state: buffers at their sizes
    }

    [Benchmark]
    public int Frame()
    {
        DrawList list = _host.Runtime.Interface.BuildDrawList();
        _order.Clear();
        foreach (DrawCommand c in list.Commands)
            _order.Add(c.Rect, c.Kind is DrawKind.Text or DrawKind.Icon ? 1 : 0);
        return _order.Solve().Length + _order.RunCount;
    }
}
