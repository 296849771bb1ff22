using BenchmarkDotNet.Attributes;
using Tessera.Engine.Core;
using Tessera.Engine.Hosting;
using Tessera.Engine.Tweening;

namespace Tessera.Bench;

/// <summary>
/// One frame of a busy scene: 2,000 objects, each with a per-frame step and a tween that loops for ever.
/// A steady frame must not allocate.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private const int ObjectCount = 2000;
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new CodeSceneSource());
        for (int i = 0; i < ObjectCount; i++)
        {
            var go = new GameObject($"bobber {i}");
            go.AddComponent<Bobber>();
            Tween tween = (i % 4) switch
            {
                0 => go.Transform.TweenLocalPositionY(1f, 1f + i % 7 * 0.1f),
                1 => go.Transform.TweenLocalEulerAngles(new System.Numerics.Vector3(0f, 90f, 0f), 2f),
                2 => go.Transform.TweenLocalScale(1.5f, 0.5f).SetEase(Ease.OutCubic),
                _ => Tweens.Sequence().Then(go.Transform.TweenLocalPositionX(1f, 0.5f)).ThenWait(0.25f).Then(go.Transform.TweenLocalPositionX(0f, 0.5f)),
            };
            tween.Loop(Tweens.Forever, i % 2 == 0 ? LoopMode.Yoyo : LoopMode.Restart);
        }
        // past the first frames, where new tweens join the running list
        _host.Step(120);
    }

    [Benchmark]
    public void Frame() => _host.Step();

    private sealed class Bobber : Component
    {
        private float _phase;

        protected override void Update() => _phase += Engine.Timing.Time.DeltaTime;
    }
}
