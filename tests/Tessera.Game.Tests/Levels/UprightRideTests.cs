using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Hosting;
using Tessera.Game.LevelPlay;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.Tests.Levels;

/// <summary>Through every recorded solution, riding lifts, handles and rotaters included, the character stands upright (a rolling block tips its rider on purpose).</summary>
public sealed class UprightRideTests
{
    [Theory]
    [MemberData(nameof(SolutionReplayTests.Solutions), MemberType = typeof(SolutionReplayTests))]
    public void The_character_stays_upright_on_every_frame_of_the_solution(string solution)
    {
        (GameLevel level, InputScript script) = GameLevel.FromSolution(solution);
        MyPlayerControl player = level.Player;
        List<DoorGoalChecker> doors = Objects.FindAll<DoorGoalChecker>(includeInactive: true);
        float worst = 0f;
        int frame = 0, worstFrame = 0;
        Vector3 worstAt = default;
        level.Host.Play(script, () =>
        {
            frame++;
            // in a level that hands over to another character, the one playing now
            player = level.Controller.m_playControl_1 ?? player;
            // a character shut in behind its goal door is out of play: the structure may carry it any way up
            if (doors.Any(d => d.m_isArrivedGoal && d.m_isDoorCompletedClosed && Vector3.Distance(d.Transform.Position, player.Transform.Position) < 0.2f))
                return level.Controller.m_LevelCompleted;
            // curved parts turn the character's up on purpose
            if (player.IsUsingPointNodeInfoUpwards || player.m_ArcPartTerminal is not null) return level.Controller.m_LevelCompleted;
            // so does a rolling block, which tips its rider over with it onto a side face
            if (player.Transform.Parent?.GameObject.GetComponent<RollCubeController>() is not null) return level.Controller.m_LevelCompleted;
            float tilt = MathF.Acos(Math.Clamp(Vector3.Dot(player.Transform.Up, Vector3.UnitY), -1f, 1f)) * 180f / MathF.PI;
            if (tilt > worst)
            {
                worst = tilt;
                worstFrame = frame;
                worstAt = player.Transform.Position;
            }
            return level.Controller.m_LevelCompleted;
        }, settleSeconds: 20f);

        Assert.True(worst < 1f, $"{solution}: the character leans {worst:0.0} degrees on frame {worstFrame} at {worstAt}");
    }
}
