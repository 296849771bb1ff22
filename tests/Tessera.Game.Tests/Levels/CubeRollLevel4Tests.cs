using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Pathfinding;
using Tessera.Game.LevelPlay;
using Tessera.Game.LevelScripts;

namespace Tessera.Game.Tests.Levels;

/// <summary>The roll-and-turn level: which ends the turning bridge joins in each rest, and taps held while it turns.</summary>
public sealed class CubeRollLevel4Tests
{
    private static GameObject Named(string name) => Objects.Find(name) ?? throw new InvalidOperationException($"no object '{name}'");

    private static (GameLevel Level, GraphUpdaterCubeRoll_Level4 Updater) Load()
    {
        var level = new GameLevel("CubeRoll_Level4");
        level.Host.Step(2);
        return (level, Objects.FindFirst<GraphUpdaterCubeRoll_Level4>()!);
    }

    private static void TurnGroupTo(GraphUpdaterCubeRoll_Level4 updater, float yaw)
    {
        updater.m_RotateGroup!.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        updater.UpdateGraphNode();
    }

    private static string? EndOf(NodeLink? link) => link!.end?.Name;

    private static string? BrokenWith(NodeLink? link) => link!.GameObject.GetComponent<BreakPathDataOfRealConnected>()!.m_NodeConnectedB?.Name;

    [Theory]
    // along X one way round and the other the two ends swap; along Z neither end is met for real
    [InlineData(0f, "EndB", "EndA")]
    [InlineData(180f, "EndA", "EndB")]
    [InlineData(90f, null, null)]
    [InlineData(-90f, null, null)]
    public void The_bridge_joins_the_ends_only_while_it_lies_along_X(float yaw, string? end30, string? end50)
    {
        var (level, updater) = Load();
        TurnGroupTo(updater, yaw);

        Assert.Equal(end30, EndOf(updater.m_Node30_withData));
        Assert.Equal(end50, EndOf(updater.m_Node50_withData));
        Assert.Equal(end30, BrokenWith(updater.m_Node30_withData));
        Assert.Equal(end50, BrokenWith(updater.m_Node50_withData));
        Assert.False(level.Host.Log.HasErrors, level.Errors);
    }

    [Theory]
    // right along -Z: the real join meets B, the illusion A; along +Z the other way round
    [InlineData(90f, "EndB", "EndA")]
    [InlineData(-90f, "EndA", "EndB")]
    public void Along_Z_one_end_is_met_for_real_and_the_other_through_the_illusion(float yaw, string real, string illusion)
    {
        var (_, updater) = Load();
        // the shipped level has no illusion rest; give the updater one from the bridge's own nodes
        updater.m_Node13_withData = Named("BridgeEnd30").GetComponent<NodeLink>();
        updater.m_Node42_CacheFar_WithIllusionData = Named("BridgeEnd50").GetComponent<NodeLink>();
        updater.m_Node42_teleportNear = Named("BridgeMiddle").AddComponent<TeleportChecker>();
        updater.m_RotaterUsedData = Named("BridgeMiddle").AddComponent<RotaterUsedData>();
        TeleportChecker checkerA = Named("EndA").AddComponent<TeleportChecker>();
        TeleportChecker checkerB = Named("EndB").AddComponent<TeleportChecker>();
        updater.m_Node30_withData = null;
        updater.m_Node50_withData = null;

        TurnGroupTo(updater, yaw);
        Assert.True(MyTools.Approximately(updater.m_RotateGroup!.Right, yaw > 0 ? new Vector3(0, 0, -1) : new Vector3(0, 0, 1), 0.1f));

        Assert.Equal(real, EndOf(updater.m_Node13_withData));
        Assert.Equal(real, BrokenWith(updater.m_Node13_withData));
        Assert.Equal(illusion, EndOf(updater.m_Node42_CacheFar_WithIllusionData));
        Assert.Equal(illusion, updater.m_Node42_teleportNear.m_TeleportTargetNode?.Name);
        Assert.Equal(illusion, updater.m_RotaterUsedData.m_NodeFarToEyes?.Name);
        Assert.Equal(illusion == "EndA", checkerA.Enabled);
        Assert.Equal(illusion == "EndB", checkerB.Enabled);

        // back along X: the illusion is taken away again
        TurnGroupTo(updater, 0f);
        Assert.Null(EndOf(updater.m_Node13_withData));
        Assert.Null(EndOf(updater.m_Node42_CacheFar_WithIllusionData));
        Assert.False(checkerA.Enabled);
        Assert.False(checkerB.Enabled);
    }

    [Fact]
    public void Taps_wait_while_the_handle_is_held_and_walk_again_once_it_has_settled()
    {
        var (level, _) = Load();
        var controller = (LevelControllerCubeRoll_Level4)level.Controller;
        level.Host.StepSeconds(1.5f);
        Assert.True(controller.IsCanActionUserClickToSearchPath);

        Vector2 from = level.Host.ScreenPointOf(new Vector3(6f, 0.5f, -1f));
        Vector2 to = level.Host.ScreenPointOf(new Vector3(5.2f, 0.5f, -0.2f));
        level.Host.PointerDown(from);
        level.Host.Step(2);
        for (int i = 1; i <= 12; i++)
        {
            level.Host.MovePointer(Vector2.Lerp(from, to, i / 12f));
            level.Host.Step();
        }
        Assert.False(controller.IsCanActionUserClickToSearchPath);
        level.Host.PointerUp();
        level.Host.StepSeconds(2f);

        Assert.True(controller.IsCanActionUserClickToSearchPath);
        // settled along X, one way round or the other: end A is met by one of the bridge's ends
        var updater = Objects.FindFirst<GraphUpdaterCubeRoll_Level4>()!;
        Assert.Contains("EndA", new[] { EndOf(updater.m_Node30_withData), EndOf(updater.m_Node50_withData) });
        Assert.False(level.Host.Log.HasErrors, level.Errors);
    }
}
