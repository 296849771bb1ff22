using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Rendering;
using Tessera.Engine.UI;
using Tessera.Game.Interface;
using Tessera.Game.LevelPlay;
using Tessera.Game.Progress;

namespace Tessera.Game.Tests.Levels;

/// <summary>
/// Every level that ships opens with its doors and its character in the picture: inside the portrait screen,
/// clear of the pause button, the doors not hidden behind the structure, and the character seen in its doorway
/// once the start door is open.
/// </summary>
public sealed class FramingTests
{
    public static TheoryData<string> Levels()
    {
        var data = new TheoryData<string>();
        foreach (string level in LevelOrder.CreateDefaultList())
        {
            if (File.Exists(Path.Combine(GameLevel.ContentRoot, "scenes", level + ".scene.json"))) data.Add(level);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void At_the_start_the_character_and_both_doors_are_in_the_picture(string scene)
    {
        var level = new GameLevel(scene);
        LevelControllerBase controller = level.Controller;
        MyPlayerControl player = controller.m_playControl_1 ?? level.Player;
        DoorGoalChecker? start = controller.m_StartDoor;
        level.Host.StepUntil(() => start is null || start.m_CurrentDoorState, 60 * 5);
        int width = level.Host.Runtime.Screen.Width, height = level.Host.Runtime.Screen.Height;
        Rect pause = PauseButton(level);

        var problems = new List<string>();
        void InPicture(string what, IReadOnlyList<Vector3> points)
        {
            if (points.Count == 0) return;
            foreach (Vector3 p in points)
            {
                Vector2 s = level.Host.ScreenPointOf(p);
                if (s.X < width * 0.02f || s.X > width * 0.98f || s.Y < height * 0.02f || s.Y > height * 0.98f)
                {
                    problems.Add($"{what} reaches the edge of the screen at {s}");
                    return;
                }
                if (pause.Contains(s))
                {
                    problems.Add($"{what} lies under the pause button at {s}");
                    return;
                }
            }
        }

        List<Vector3> figure = SightLines.MeshPoints(player.Transform);
        InPicture("the character", figure);
        foreach (DoorGoalChecker? door in new[] { start, controller.m_LeveGoalDoor })
        {
            if (door is null) continue;
            List<Vector3> frame = SightLines.MeshPoints(door.Transform);
            InPicture(door.Name, frame);
            int seen = SightLines.Visible(frame, door.Transform);
            if (seen < frame.Count / 2) problems.Add($"{door.Name} is hidden behind the structure: {seen} of {frame.Count} points show");
        }
        foreach (GoalArrived_1 spot in Objects.FindAll<GoalArrived_1>()) InPicture(spot.Name, [spot.Transform.Position]);

        // the open start door shows the character standing in it, whichever way the door faces: through its front
        // or, where the front faces away from the camera, through its back
        if (start is not null)
        {
            int seen = SightLines.Visible(figure, player.Transform);
            if (seen < figure.Count / 4) problems.Add($"in its open start door, only {seen} of {figure.Count} points of the character show");
        }

        Assert.True(problems.Count == 0, $"{scene}: {string.Join("; ", problems)}");
    }

    private static Rect PauseButton(GameLevel level)
    {
        RectLayout? layout = LevelUIManager.Instance?.PauseButton?.GetComponent<RectLayout>();
        if (layout is null || !layout.TryGetFrame(out UiFrame frame)) return default;
        frame.ScreenBounds(out Vector2 min, out Vector2 max);
        return new Rect(min, max);
    }

    private readonly record struct Rect(Vector2 Min, Vector2 Max)
    {
        public bool Contains(Vector2 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y;
    }
}
