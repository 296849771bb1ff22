using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Hosting;
using Tessera.Game.LevelPlay;

namespace Tessera.Game.Tests.Levels;

/// <summary>Crossing an illusion, in every recorded solution, the character stays whole on screen: no block cuts into it.</summary>
public sealed class IllusionSightTests
{
    [Theory]
    [MemberData(nameof(SolutionReplayTests.Solutions), MemberType = typeof(SolutionReplayTests))]
    public void Near_every_illusion_crossing_nothing_hides_any_part_of_the_character(string solution)
    {
        (GameLevel level, InputScript script) = GameLevel.FromSolution(solution);
        var crossings = Objects.FindAll<TeleportChecker>(includeInactive: true);
        if (crossings.Count == 0) return;
        MyPlayerControl player = level.Controller.m_playControl_1 ?? level.Player;
        int frame = 0, checkedFrames = 0;
        var cuts = new List<string>();
        level.Host.Play(script, () =>
        {
            if (++frame % 2 != 0 || cuts.Count > 0) return level.Controller.m_LevelCompleted;
            Vector3 at = player.Transform.Position;
            if (!crossings.Any(c => c.GameObject.ActiveInHierarchy && Vector3.Distance(c.Transform.Position, at) < 1.2f)) return level.Controller.m_LevelCompleted;
            checkedFrames++;
            // the soles touch the floor they stand on: leave them out
            var points = SightLines.MeshPoints(player.Transform).Where(p => SoleHeight(player, p) > 0.03f).ToList();
            int seen = SightLines.Visible(points, player.Transform);
            if (seen < points.Count) cuts.Add($"frame {frame}: {points.Count - seen} of {points.Count} points hidden, the character at {at}");
            return level.Controller.m_LevelCompleted;
        }, settleSeconds: 20f);

        Assert.True(level.Controller.m_LevelCompleted, $"{solution} did not complete");
        Assert.True(cuts.Count == 0, $"{solution} ({checkedFrames} frames near a crossing checked): {string.Join("; ", cuts)}");
    }

    /// <summary>How far a point of the figure lies above the figure's own feet, along the figure's up.</summary>
    private static float SoleHeight(MyPlayerControl player, Vector3 point)
    {
        Transform figure = player.Transform.GetChild(0);
        return Vector3.Dot(point - figure.Position, player.Transform.Up);
    }
}
