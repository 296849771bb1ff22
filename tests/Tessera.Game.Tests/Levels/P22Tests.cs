using System.Numerics;
using Tessera.Engine.Core;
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
}
