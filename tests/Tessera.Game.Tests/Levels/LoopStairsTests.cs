using Tessera.Game.LevelScripts;

namespace Tessera.Game.Tests.Levels;

public sealed class LoopStairsTests
{
    [Fact]
    public void A_minute_of_the_endless_stairs_walks_the_loop_round_and_round_without_an_error()
    {
        var level = new GameLevel("LoopStairs");
        var controller = (LevelController_LoopStairs)level.Controller;
        int places = controller.m_TargetPositions.Count;
        var visited = new List<int>();
        int last = controller.m_currentTargetIndex;

        for (int frame = 0; frame < 60 * 60; frame++)
        {
            level.Host.Step();
            if (controller.m_currentTargetIndex != last)
            {
                last = controller.m_currentTargetIndex;
                visited.Add(last);
            }
        }

        // each arrival moves on to the next place in order, and the last place leads back to the first
        Assert.True(visited.Count > places, $"only {visited.Count} arrivals in a minute: {string.Join(", ", visited)}; the character is at {level.Player.Transform.Position}");
        for (int i = 0; i < visited.Count; i++) Assert.Equal((i + 1) % places, visited[i]);
        Assert.False(controller.m_LevelCompleted);
        // opened on a store where levels are left to clear, it is not the ending: no caption says so
        var objects = new List<Tessera.Engine.Core.GameObject>();
        level.Host.Runtime.Scenes.CollectAllObjects(objects);
        Assert.False(objects.Single(o => o.Name == "EndingText").ActiveInHierarchy);
        Assert.False(level.Host.Log.HasErrors, level.Errors);
        Assert.Equal(visited.Count, level.Host.Log.Entries.Count(e => e.Message.StartsWith("m_currentTargetIndex : ", StringComparison.Ordinal)));
    }
}
