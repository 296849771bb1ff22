using Tessera.Engine.Core;
using Tessera.Engine.Hosting;

namespace Tessera.Engine.Tests.Tweening;

/// <summary>A fresh runtime per test at 60 frames a second: one second of tween is exactly 60 updates.</summary>
public abstract class TweenTestBase
{
    protected const float Dt = 1f / 60f;

    protected TweenTestBase() => Host = new HeadlessHost();

    protected HeadlessHost Host { get; }

    protected static GameObject Obj(string name = "obj") => new(name);

    protected void Step(int frames = 1) => Host.Step(frames);

    protected int ErrorCount => Host.Log.Entries.Count(e => e.Level == Diagnostics.LogLevel.Error);
}
