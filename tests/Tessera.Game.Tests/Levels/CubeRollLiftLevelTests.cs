using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Game.LevelScripts;
using Tessera.Game.Mechanisms;
using Xunit.Abstractions;

namespace Tessera.Game.Tests.Levels;

/// <summary>The lift level of the rolling block: what rides the lift up, and how the goal opens.</summary>
public sealed class CubeRollLiftLevelTests
{
    private readonly ITestOutputHelper _out;

    public CubeRollLiftLevelTests(ITestOutputHelper output) => _out = output;

    private static void DragBlock(GameLevel level, Vector3 from, Vector3 to)
        => level.Host.Drag(level.Host.ScreenPointOf(from), level.Host.ScreenPointOf(to), 12);

    [Fact]
    public void Probe()
    {
        var level = new GameLevel("CubeRoll_Level2");
        var controller = (LevelControllerCubeRoll_Level2)level.Controller;
        RollCubeController block = controller.m_rollCubeControllerA!;
        for (int i = 0; i < 4; i++)
        {
            _out.WriteLine($"t{i} {block.Transform.Position} {block.Transform.Rotation}");
            level.Host.StepSeconds(0.5f);
        }
        DragBlock(level, new Vector3(1f, 1f, -4.5f), new Vector3(1f, 1f, -2.9f));
        level.Host.StepSeconds(1f);
        _out.WriteLine($"after {block.Transform.Position} {block.Transform.Rotation}");
        _out.WriteLine(level.Errors);
    }
}
