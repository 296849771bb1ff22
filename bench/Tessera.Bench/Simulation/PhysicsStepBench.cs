using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tessera.Engine.Core;
using Tessera.Engine.Hosting;
using Tessera.Engine.Maths;
using Tessera.Engine.Simulation;

namespace Tessera.Bench.Simulation;

/// <summary>
/// A level-sized physics world: a floor of blocks, trigger volumes on the nodes above them, a kinematic walker
/// going back and forth through the volumes and blocks that keep falling onto the floor. Steady-state fixed
/// steps and tap rays must not allocate.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBench
{
    private HeadlessHost _host = null!;
    private Transform _walker = null!;
    private readonly List<Rigidbody> _fallers = new();
    private readonly List<RaycastHit> _hits = new(16);
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost { FrameTime = 0.02f };
        for (int x = 0; x < 15; x++)
        {
            for (int z = 0; z < 15; z++)
            {
                var block = new GameObject("block");
                block.Transform.Position = new Vector3(x, 0f, z);
                block.AddComponent<BoxCollider>();
                if ((x + z) % 3 != 0) continue;
                var node = new GameObject("node");
                node.Transform.Position = new Vector3(x, 0.6f, z);
                var volume = node.AddComponent<BoxCollider>();
                volume.isTrigger = true;
                volume.size = new Vector3(0.8f, 0.2f, 0.8f);
                node.AddComponent<Rigidbody>().isKinematic = true;
                node.AddComponent<TriggerCounter>();
            }
        }
        var walker = new GameObject("walker");
        var capsule = walker.AddComponent<CapsuleCollider>();
        capsule.radius = 0.2f;
        capsule.height = 0.8f;
        walker.AddComponent<Rigidbody>().isKinematic = true;
        _walker = walker.Transform;
        for (int i = 0; i < 4; i++)
        {
            var faller = new GameObject("faller");
            faller.AddComponent<BoxCollider>();
            _fallers.Add(faller.AddComponent<Rigidbody>());
        }
        for (int i = 0; i < 400; i++) FixedStep(); // reach steady state: pair tables and lists at their sizes
    }

    [Benchmark]
    public void FixedStep()
    {
        _frame++;
        float t = _frame % 200 / 200f;
        _walker.Position = new Vector3(14f * MathF.Abs(2f * t - 1f), 0.9f, 7f);
        if (_frame % 50 == 0)
        {
            for (int i = 0; i < _fallers.Count; i++)
            {
                _fallers[i].Transform.Position = new Vector3(2f + 3f * i, 4f, 3f);
                _fallers[i].velocity = Vector3.Zero;
            }
        }
        _host.Step();
    }

    [Benchmark]
    public bool TapRay() => Physics.Raycast(new Ray(new Vector3(-3f, 8f, -3f), new Vector3(1f, -1f, 1f)), out _);

    [Benchmark]
    public int TapRayAll() => Physics.RaycastAll(new Ray(new Vector3(-3f, 8f, -3f), new Vector3(1f, -1f, 1f)), _hits, 40f, LayerMask.DefaultRaycastLayers, QueryTriggers.Collide);
}

/// <summary>Counts what passes through its volume, as the game's checkers do, without allocating.</summary>
public sealed class TriggerCounter : Component
{
    public int inside;

    protected override void OnTriggerEnter(Collider other) => inside++;
    protected override void OnTriggerExit(Collider other) => inside--;
}
