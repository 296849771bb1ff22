using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Hosting;
using Tessera.Game.LevelScripts;

namespace Tessera.Game.Tests.Levels;

/// <summary>The pillar level "P22": the pillar's two stops, the plank's faces, and a walk cut when the pillar moves.</summary>
public sealed class P22Tests
{
    /// <summary>
    /// The pillar's height in its frame and the plank's turn about Z from its start (its right along −X); what the
    /// links point at then, and which walks exist: along the floor over the pillar, from the pillar to the ledge,
    /// and over the plank.
    /// </summary>
    [Theory]
    [InlineData(-22f, 0f, true, false, "Node17", "Node32", false)]
    [InlineData(-17f, 0f, false, true, "Node17", "Node32", false)]
    [InlineData(-17f, 180f, false, true, "Node20", "Node27", true)]
    [InlineData(-22f, 180f, true, false, "Node20", "Node27", true)]
    [InlineData(-17f, 90f, false, true, null, null, false)]
    [InlineData(-17f, 270f, false, true, null, null, false)]
    [InlineData(-19f, 180f, false, false, "Node20", "Node27", true)]
    public void Each_rest_of_the_pillar_and_the_plank_joins_its_own_nodes(
        float pillarY, float plankTurn, bool floorJoined, bool ledgeJoined, string? end18, string? end31, bool plankCrossed)
    {
        var level = new GameLevel("P22");
        level.Host.Step(2);
        var updater = Objects.FindFirst<GraphUpdater_P22>()!;
        Transform pillar = updater.m_SliderPillar!.Transform;
        pillar.LocalPosition = new Vector3(pillar.LocalPosition.X, pillarY, pillar.LocalPosition.Z);
        Transform handle = ((LevelController_P22)level.Controller).m_rotater!.Transform;
        handle.RotateAround(handle.Position, Vector3.UnitZ, plankTurn);
        updater.UpdateGraphNode();

        GameObject top = updater.m_Node_OnTopSlider!.GameObject;
        Assert.Equal(floorJoined ? top : null, updater.m_Node3_WithRealData!.end);
        Assert.Equal(floorJoined ? top : null, updater.m_Node5_WithRealData!.end);
        Assert.Equal(pillarY == -17f ? updater.m_Node16_teleportNear_WithData : null, updater.m_Node_OnTopSlider.end);
        Assert.Equal(end18, updater.Node_18!.end?.Name);
        Assert.Equal(end31, updater.Node_31!.end?.Name);

        Assert.Equal(floorJoined, level.Reaches("Node3", "Node5"));
        Assert.Equal(ledgeJoined, level.Reaches("PillarTop", "Node18"));
        Assert.Equal(plankCrossed, level.Reaches("Node18", "Node31"));
        Assert.False(level.Host.Log.HasErrors, level.Errors);
    }

    [Fact]
    public void Raising_the_pillar_while_the_character_walks_over_it_stops_the_walk_on_the_floor()
    {
        var level = new GameLevel("P22");
        level.Host.StepSeconds(2f);
        GameObject far = LevelWalks.Named("ShaftRight");

        level.Host.Tap(level.Host.ScreenPointOf(far.Transform.Position + new Vector3(0f, 0.5f, 0f)));
        Assert.True(level.Host.StepUntil(() => level.Player.m_AILerp!.path is not null, 30));
        level.Host.Step(5);
        GameObject topBlock = LevelWalks.Named("PillarTopBlock");
        level.Host.Drag(level.Host.ScreenPointOf(topBlock.Transform.Position), level.Host.ScreenPointOf(topBlock.Transform.Position + new Vector3(0f, 3f, 0f)), 20);
        Assert.True(level.Host.Log.Contains("OnSliderMoved"));
        level.Host.StepSeconds(4f);

        Vector3 at = level.Player.Transform.Position;
        Assert.True(MathF.Abs(at.Y - 0.5f) < 1e-3f && at.X <= -0.999f, $"the character is at {at}, not on the floor's near half");
        Assert.False(level.Host.Log.HasErrors, level.Errors);
    }

    [Fact]
    public void The_plank_turns_while_the_character_waits_at_its_end_and_not_while_it_stands_on_it()
    {
        // up on the pillar, across to the ledge's last block beside the plank, then a drag on the plank
        var script = InputScript.Parse("scene P22\n2 tap @PillarTop\n5 drag @PillarTopBlock -> 0 3.5 0 0.8\n9 tap 5 2.5 3\n14 drag 6 2.5 2.6 -> 7.1 1.2 2.6 1.0\n");
        var level = new GameLevel("P22");
        level.Host.Play(script, () => false, settleSeconds: 3f);
        var updater = Objects.FindFirst<GraphUpdater_P22>()!;
        Assert.True(Vector3.Distance(level.Player.Transform.Position, LevelWalks.Named("Node18").Transform.Position) < 0.01f, $"the character is at {level.Player.Transform.Position}");
        Assert.True(Vector3.Distance(updater.m_ZTopPart!.Right, new Vector3(0f, -1f, 0f)) < 1e-3f, $"the plank's right is {updater.m_ZTopPart.Right}");

        // on the plank's end (upright now its top is out of reach: turn it back first)
        var back = InputScript.Parse("scene P22\n0.5 drag 7 1 2.5 -> 5.9 2.4 2.5 1.0\n4 tap 6 2.5 3\n8 drag 8 2.5 2.5 -> 7.2 3.7 2.5 1.0\n");
        level.Host.Play(back, () => false, settleSeconds: 3f);
        Assert.True(Vector3.Distance(level.Player.Transform.Position, new Vector3(6f, 2.5f, 3f)) < 0.01f, $"the character is at {level.Player.Transform.Position}");
        Assert.True(Vector3.Distance(updater.m_ZTopPart.Right, new Vector3(-1f, 0f, 0f)) < 1e-3f, $"the plank turned under the character: right {updater.m_ZTopPart.Right}");
        Assert.False(level.Host.Log.HasErrors, level.Errors);
    }
}
