using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Hosting;
using Tessera.Game.LevelPlay;

namespace Tessera.Game.Tests.Levels;

/// <summary>
/// The character comes out of its start door and goes into its goal door: with the start door still shut, and
/// once the goal door has closed behind it, nothing of the figure can be seen from the camera; and it passes the
/// doorway through its opening, never through a post or a wall.
/// </summary>
public sealed class DoorSightTests
{
    // the doorway's opening, in the door's own axes: half its width, and the reach of its walls in front of the origin and behind it
    private const float OpeningHalfWidth = 0.3f;
    private const float WallsFront = -0.34f, WallsBack = 0.22f, WallsHalfWidth = 0.42f;

    [Theory]
    [MemberData(nameof(SolutionReplayTests.Solutions), MemberType = typeof(SolutionReplayTests))]
    public void The_character_is_out_of_sight_inside_its_doors_and_walks_through_their_openings(string solution)
    {
        (GameLevel level, InputScript script) = GameLevel.FromSolution(solution);
        level.Host.Step(2);
        LevelControllerBase controller = level.Controller;
        DoorGoalChecker? start = controller.m_StartDoor, goal = controller.m_LeveGoalDoor;
        MyPlayerControl player = controller.m_playControl_1 ?? level.Player;
        if (start is null && goal is null) return; // a level that ends on a goal spot

        if (start is not null)
        {
            Assert.False(start.m_CurrentDoorState);
            int seen = VisibleFigurePoints(player, out int points);
            Assert.True(seen == 0, $"{solution}: {seen} of {points} points of the figure show from behind the shut start door");
        }

        var passes = new List<string>();
        level.Host.Play(script, () =>
        {
            foreach (DoorGoalChecker? door in new[] { start, goal })
            {
                if (door is null) continue;
                // in a level that hands over to another character, the one playing now
                Vector3 p = door.Transform.InverseTransformPoint((controller.m_playControl_1 ?? player).Transform.Position);
                bool withinWalls = MathF.Abs(p.X) < WallsHalfWidth + 0.1f && p.Z > WallsFront - 0.1f && p.Z < WallsBack + 0.1f && MathF.Abs(p.Y) < 0.5f;
                if (withinWalls && MathF.Abs(p.X) > OpeningHalfWidth - 0.12f) passes.Add($"{door.Name} at {p}");
            }
            return controller.m_LevelCompleted;
        }, settleSeconds: 20f);
        Assert.True(controller.m_LevelCompleted, $"{solution} did not complete");
        Assert.True(passes.Count == 0, $"{solution}: the character passes a door's wall or post: {string.Join("; ", passes.Take(3))}");

        if (goal is not null)
        {
            int seen = VisibleFigurePoints(controller.m_playControl_1 ?? player, out int points);
            Assert.True(seen == 0, $"{solution}: {seen} of {points} points of the figure show outside the closed goal door");
        }
    }

    private static int VisibleFigurePoints(MyPlayerControl character, out int points)
    {
        List<Vector3> figure = SightLines.MeshPoints(character.Transform);
        points = figure.Count;
        Assert.True(points > 0, "the figure has no mesh");
        return SightLines.Visible(figure, character.Transform);
    }
}
