using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tessera.Engine.Core;
using Tessera.Engine.Hosting;
using Tessera.Engine.Rendering;
using Tessera.Engine.Scenes;
using Tessera.Game.Core;
using Tessera.Game.Interface;

namespace Tessera.Bench.UI;

/// <summary>
/// The title scene from the content with its level grid open, the pointer dragging the pages to and fro (so the
/// snap, the bullets and the scroll view all work); and a camera orbit swinging under a held, moving pointer,
/// looked up through its single-instance slot as level code does every frame. Neither frame may allocate once
/// running.
/// </summary>
[MemoryDiagnoser]
public class TitleFrameBench
{
    private HeadlessHost _title = null!;
    private HeadlessHost _orbit = null!;
    private Vector2 _gridCentre;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        GameAssembly.Register();
        var source = FileSceneSource.FromDefaultContent();
        _title = new HeadlessHost(source);
        source.ApplyProject(_title.Runtime);
        _title.Load("LevelSelectScene");
        _title.Step();
        Objects.FindFirst<MainSceneUIManager>()!.SetMainSceneState(MainSceneState.LevelsScrollViewVisible);
        _title.StepSeconds(1f);
        _gridCentre = new Vector2(360f, 640f);
        _title.PointerDown(_gridCentre);
        for (int i = 0; i < 240; i++) TitleFrame();

        _orbit = new HeadlessHost();
        _orbit.Runtime.MakeCurrent();
        var target = new GameObject("target");
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera.Transform.Position = new Vector3(-10f, 10f, -10f);
        camera.Transform.EulerAngles = new Vector3(35.264f, 45f, 0f);
        camera.AddComponent<Camera>();
        camera.AddComponent<DragMouseOrbit>().target = target;
        _orbit.PointerDown(new Vector2(360f, 640f));
        for (int i = 0; i < 240; i++) OrbitFrame();
    }

    [Benchmark]
    public float TitleFrame()
    {
        _frame++;
        // hold for a while, release, press again: drags, snaps and presses in turn
        if (_frame % 90 == 0) _title.PointerUp();
        else if (_frame % 90 == 10) _title.PointerDown(_gridCentre);
        _title.MovePointer(_gridCentre + new Vector2(200f * MathF.Sin(_frame * 0.05f), 0f));
        _title.Step();
        return _title.Runtime.Interface.BuildDrawList().Count;
    }

    [Benchmark]
    public float OrbitFrame()
    {
        _frame++;
        _orbit.MovePointer(new Vector2(360f + 100f * MathF.Sin(_frame * 0.05f), 640f));
        _orbit.Step();
        return DragMouseOrbit.Instance!.rotationYAxis;
    }
}
