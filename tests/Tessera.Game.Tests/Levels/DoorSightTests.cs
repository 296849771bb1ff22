using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Hosting;
using Tessera.Engine.Rendering;
using Tessera.Engine.Rendering.Meshes;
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
        InputScript script = InputScript.Load(Path.Combine(GameLevel.ContentRoot, "solutions", solution));
        var level = new GameLevel(script.Scene!);
        level.Host.Step(2);
        LevelControllerBase controller = level.Controller;
        DoorGoalChecker? start = controller.m_StartDoor, goal = controller.m_LeveGoalDoor;
        MyPlayerControl player = controller.m_playControl_1 ?? level.Player;
        if (start is null && goal is null) return; // a level that ends on a goal spot

        if (start is not null)
        {
            Assert.False(start.m_CurrentDoorState);
            int seen = VisibleFigurePoints(level, player, out int points);
            Assert.True(seen == 0, $"{solution}: {seen} of {points} points of the figure show from behind the shut start door");
        }

        var passes = new List<string>();
        level.Host.Play(script, () =>
        {
            foreach (DoorGoalChecker? door in new[] { start, goal })
            {
                if (door is null) continue;
                Vector3 p = door.Transform.InverseTransformPoint(player.Transform.Position);
                bool withinWalls = MathF.Abs(p.X) < WallsHalfWidth + 0.1f && p.Z > WallsFront - 0.1f && p.Z < WallsBack + 0.1f && MathF.Abs(p.Y) < 0.5f;
                if (withinWalls && MathF.Abs(p.X) > OpeningHalfWidth - 0.12f) passes.Add($"{door.Name} at {p}");
            }
            return controller.m_LevelCompleted;
        }, settleSeconds: 20f);
        Assert.True(controller.m_LevelCompleted, $"{solution} did not complete");
        Assert.True(passes.Count == 0, $"{solution}: the character passes a door's wall or post: {string.Join("; ", passes.Take(3))}");

        if (goal is not null)
        {
            int seen = VisibleFigurePoints(level, player, out int points);
            Assert.True(seen == 0, $"{solution}: {seen} of {points} points of the figure show outside the closed goal door");
        }
    }

    /// <summary>Points of the figure's meshes from which a ray towards the camera meets nothing else drawn.</summary>
    private static int VisibleFigurePoints(GameLevel level, MyPlayerControl character, out int points)
    {
        Transform player = character.Transform;
        Camera camera = Camera.Main!;
        Vector3 towardsCamera = -camera.Transform.Forward;
        var occluders = new List<(Vector3 A, Vector3 B, Vector3 C)>();
        var figure = new List<Vector3>();
        foreach (MeshRenderer renderer in level.Host.Runtime.Scenes.FindAll<MeshRenderer>(includeInactive: false))
        {
            if (!renderer.Enabled || !renderer.GameObject.ActiveInHierarchy || !renderer.depthTest) continue;
            if (!MeshLibrary.TryGet(renderer.mesh, out Mesh mesh)) continue;
            Matrix4x4 toWorld = renderer.Transform.LocalToWorldMatrix;
            bool ofFigure = renderer.Transform.IsChildOf(player);
            if (ofFigure)
            {
                if (renderer.Name == "Shadow") continue;
                foreach (Vector3 v in mesh.Vertices) figure.Add(Vector3.Transform(v, toWorld));
                continue;
            }
            ReadOnlySpan<Vector3> vertices = mesh.Vertices;
            ReadOnlySpan<ushort> indices = mesh.Indices;
            for (int i = 0; i + 2 < indices.Length; i += 3)
                occluders.Add((Vector3.Transform(vertices[indices[i]], toWorld), Vector3.Transform(vertices[indices[i + 1]], toWorld), Vector3.Transform(vertices[indices[i + 2]], toWorld)));
        }
        points = figure.Count;
        Assert.True(points > 0, "the figure has no mesh");
        int visible = 0;
        foreach (Vector3 point in figure)
        {
            bool hidden = false;
            foreach ((Vector3 a, Vector3 b, Vector3 c) in occluders)
            {
                if (Hits(point, towardsCamera, a, b, c))
                {
                    hidden = true;
                    break;
                }
            }
            if (!hidden) visible++;
        }
        return visible;
    }

    /// <summary>Whether the ray from <paramref name="origin"/> along <paramref name="direction"/> meets the triangle beyond a hair's breadth.</summary>
    private static bool Hits(Vector3 origin, Vector3 direction, Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 ab = b - a, ac = c - a;
        Vector3 p = Vector3.Cross(direction, ac);
        float det = Vector3.Dot(ab, p);
        if (MathF.Abs(det) < 1e-9f) return false;
        float inv = 1f / det;
        Vector3 s = origin - a;
        float u = Vector3.Dot(s, p) * inv;
        if (u < 0f || u > 1f) return false;
        Vector3 q = Vector3.Cross(s, ab);
        float v = Vector3.Dot(direction, q) * inv;
        if (v < 0f || u + v > 1f) return false;
        return Vector3.Dot(ac, q) * inv > 1e-3f;
    }
}
