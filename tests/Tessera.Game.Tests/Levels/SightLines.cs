using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Rendering;
using Tessera.Engine.Rendering.Meshes;

namespace Tessera.Game.Tests.Levels;

/// <summary>What the level camera sees of something: lines of sight from its mesh points towards the camera.</summary>
public static class SightLines
{
    /// <summary>World points of the meshes drawn at or under <paramref name="root"/> (the soft shadow left out).</summary>
    public static List<Vector3> MeshPoints(Transform root)
    {
        var points = new List<Vector3>();
        foreach (MeshRenderer renderer in Drawn())
        {
            if (!renderer.Transform.IsChildOf(root) || renderer.Name == "Shadow") continue;
            if (!MeshLibrary.TryGet(renderer.mesh, out Mesh mesh)) continue;
            Matrix4x4 toWorld = renderer.Transform.LocalToWorldMatrix;
            foreach (Vector3 v in mesh.Vertices) points.Add(Vector3.Transform(v, toWorld));
        }
        return points;
    }

    /// <summary>
    /// How many of <paramref name="points"/> the camera sees: a ray from the point towards the camera meets
    /// nothing drawn with the depth test, the meshes at or under <paramref name="self"/> aside.
    /// </summary>
    public static int Visible(IReadOnlyList<Vector3> points, Transform self)
    {
        Vector3 towardsCamera = -Camera.Main!.Transform.Forward;
        var occluders = new List<(Vector3 A, Vector3 B, Vector3 C)>();
        foreach (MeshRenderer renderer in Drawn())
        {
            if (!renderer.depthTest || renderer.Transform.IsChildOf(self)) continue;
            if (!MeshLibrary.TryGet(renderer.mesh, out Mesh mesh)) continue;
            Matrix4x4 toWorld = renderer.Transform.LocalToWorldMatrix;
            ReadOnlySpan<Vector3> vertices = mesh.Vertices;
            ReadOnlySpan<ushort> indices = mesh.Indices;
            for (int i = 0; i + 2 < indices.Length; i += 3)
                occluders.Add((Vector3.Transform(vertices[indices[i]], toWorld), Vector3.Transform(vertices[indices[i + 1]], toWorld), Vector3.Transform(vertices[indices[i + 2]], toWorld)));
        }
        int visible = 0;
        foreach (Vector3 point in points)
        {
            bool hidden = false;
            foreach ((Vector3 a, Vector3 b, Vector3 c) in occluders)
            {
                if (!Hits(point, towardsCamera, a, b, c)) continue;
                hidden = true;
                break;
            }
            if (!hidden) visible++;
        }
        return visible;
    }

    private static IEnumerable<MeshRenderer> Drawn()
        => Tessera.Engine.Runtime.Current.Scenes.FindAll<MeshRenderer>(includeInactive: false).Where(r => r.Enabled && r.GameObject.ActiveInHierarchy);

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
