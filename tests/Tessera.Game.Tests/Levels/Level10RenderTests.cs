using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Maths;
using Tessera.Game.LevelScripts;

namespace Tessera.Game.Tests.Levels;

/// <summary>The three-landings level "Level10Render": which landing the turning stairs join in each rest, and a turn under a walk.</summary>
public sealed class Level10RenderTests
{
    /// <summary>The part's turn about the level's up axis, its right direction then, and which stairs join is open.</summary>
    [Theory]
    [InlineData(0f, "StairsCache0", "StairsTeleportFar0")]
    [InlineData(90f, null, null)]
    [InlineData(180f, "StairsCache180", "StairsTeleportFar180")]
    [InlineData(270f, "StairsCache270", "StairsTeleportFar270")]
    public void In_each_rest_the_stairs_join_one_landing_or_none(float turnedY, string? openCache, string? joinedLanding)
    {
        var level = new GameLevel("Level10Render");
        level.Host.Step(2);
        var updater = Objects.FindFirst<GraphUpdater_Level10Render>()!;
        updater.m_RotateTarget!.Rotation = Rot.Euler(0f, turnedY, 0f);
        updater.UpdateGraphNode();

        foreach (var link in new[] { updater.m_Connect0!, updater.m_Connect270!, updater.m_Connect180! })
        {
            Assert.Equal(link.GameObject.Name != openCache, link.deleteConnection);
        }
        foreach (string landing in new[] { "StairsTeleportFar0", "StairsTeleportFar180", "StairsTeleportFar270" })
        {
            Assert.Equal(landing == joinedLanding, level.Reaches("HubTop", landing));
        }
        Assert.False(level.Host.Log.HasErrors, level.Errors);
    }

    [Fact]
    public void A_right_direction_off_its_rest_by_more_than_the_tolerance_opens_nothing()
    {
        var level = new GameLevel("Level10Render");
        level.Host.Step(2);
        var updater = Objects.FindFirst<GraphUpdater_Level10Render>()!;
        // 4 degrees off +X: the right direction's z is 0.07, beyond 0.05
        updater.m_RotateTarget!.Rotation = Rot.Euler(0f, 4f, 0f);
        updater.UpdateGraphNode();

        Assert.True(updater.m_Connect0!.deleteConnection && updater.m_Connect270!.deleteConnection && updater.m_Connect180!.deleteConnection);
    }

    [Fact]
    public void A_turn_while_the_character_heads_for_the_stairs_stops_it_on_its_own_landing()
    {
        var level = new GameLevel("Level10Render");
        var updater = Objects.FindFirst<GraphUpdater_Level10Render>()!;
        updater.m_RotateTarget!.Rotation = Rot.Euler(0f, 180f, 0f);
        updater.UpdateGraphNode();
        level.Host.StepSeconds(2f);

        level.Host.Tap(level.Host.ScreenPointOf(LevelWalks.Named("HubTop").Transform.Position));
        Assert.True(level.Host.StepUntil(() => level.Player.m_AILerp!.path is not null, 30));
        level.Host.Step(10);
        // a quarter turn towards the camera while the character is still on the start landing
        level.Host.Drag(level.Host.ScreenPointOf(new Vector3(-1.3f, 1.5f, 0f)), level.Host.ScreenPointOf(new Vector3(-0.15f, 1.5f, 1.2f)), 20);
        Assert.Contains(level.Host.Log.Entries, e => e.Message == "OnRotated");
        level.Host.StepSeconds(4f);

        // short of the illusion, standing on one of the landing's nodes
        Vector3 at = level.Player.Transform.Position;
        Assert.True(MathF.Abs(at.Y + 0.5f) < 1e-3f && MathF.Abs(at.Z - 2f) < 1e-3f && at.X <= 0.001f, $"the character is at {at}, off its landing");
        Assert.True(MathF.Abs(at.X - MathF.Round(at.X)) < 1e-3f, $"the character stopped between nodes at {at}");
        Assert.False(level.Host.Log.HasErrors, level.Errors);
    }
}
