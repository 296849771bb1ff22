using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Hosting;
using Tessera.Game.LevelScripts;
using Xunit.Abstractions;

namespace Tessera.Game.Tests.Levels;

public sealed class MyLevel30Tests
{
    private readonly ITestOutputHelper _out;
    public MyLevel30Tests(ITestOutputHelper o) => _out = o;

    [Fact]
    public void Debug_script()
    {
        var (level, script) = GameLevel.FromSolution("MyLevel30.txt");
        var c = (LevelController_MyLevel30)level.Controller;
        foreach (var a in script.Actions)
        {
            var one = new InputScript { Scene = script.Scene };
            one.Actions.Add(a with { Time = 0.05f });
            while (level.Host.Runtime.Time.Time < a.Time) level.Host.Step();
            level.Host.Play(one, settleSeconds: 0.1f);
            level.Host.StepSeconds(1.2f);
            _out.WriteLine($"after {a}: player {level.Player.Transform.Position} parent {level.Player.Transform.Parent?.Name}/{level.Player.Transform.Parent?.Parent?.Name}");
            foreach (var cube in c.m_CubeLists) _out.WriteLine($"   {cube.Name} {cube.Position} {cube.Parent?.Parent?.Name}");
        }
        foreach (var e in level.Host.Log.Entries) if (e.Level != Tessera.Engine.Diagnostics.LogLevel.Info) _out.WriteLine(e.Message);
    }
}
