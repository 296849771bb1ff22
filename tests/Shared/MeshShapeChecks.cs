using System.Numerics;
using Tessera.Engine.Rendering.Meshes;
using Xunit;

namespace Tessera.Tests.Shared;

/// <summary>Checks every library mesh must pass, whoever registered it (linked into the engine's and the game's tests).</summary>
internal static class MeshShapeChecks
{
    public static Mesh Get(string name)
    {
        Assert.True(MeshLibrary.TryGet(name, out Mesh mesh), $"no mesh '{name}'");
        return mesh;
    }

    public static void EveryTriangleWindsTowardsItsUnitFaceNormal(string name)
    {
        Mesh mesh = Get(name);
        Assert.Equal(name, mesh.Name);
        Assert.True(mesh.TriangleCount > 0);
        ReadOnlySpan<Vector3> v = mesh.Vertices;
        ReadOnlySpan<Vector3> n = mesh.Normals;
        ReadOnlySpan<ushort> idx = mesh.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            Vector3 a = v[idx[t]], b = v[idx[t + 1]], c = v[idx[t + 2]];
            Vector3 normal = n[idx[t]];
            Assert.InRange(normal.Length(), 0.999f, 1.001f);
            // flat shading: the three corners share the face's normal
            Assert.Equal(normal, n[idx[t + 1]]);
            Assert.Equal(normal, n[idx[t + 2]]);
            Vector3 cross = Vector3.Cross(b - a, c - a);
            Assert.True(Vector3.Dot(Vector3.Normalize(cross), normal) > 0.999f, $"{name}: triangle {t / 3} winds against its normal");
        }
    }

    public static void SolidMeshIsClosedAndTurnedOutwards(string name)
    {
        if (name == "Quad") return; // the one open surface
        Mesh mesh = Get(name);
        ReadOnlySpan<Vector3> v = mesh.Vertices;
        ReadOnlySpan<ushort> idx = mesh.Indices;
        Vector3 areaSum = Vector3.Zero;
        double volume = 0;
        double area = 0;
        for (int t = 0; t < idx.Length; t += 3)
        {
            Vector3 a = v[idx[t]], b = v[idx[t + 1]], c = v[idx[t + 2]];
            Vector3 cross = Vector3.Cross(b - a, c - a);
            areaSum += cross;
            area += cross.Length();
            volume += Vector3.Dot(a, Vector3.Cross(b, c)) / 6.0;
        }
        // A closed surface's oriented area adds up to nothing; a missing or flipped face leaves a remainder.
        Assert.True(areaSum.Length() < 1e-3 * area, $"{name}: open surface (remainder {areaSum})");
        Assert.True(volume > 0, $"{name}: faces turned inwards (volume {volume})");
    }

    public static void FillsTheCell(string name, float x0, float y0, float z0, float x1, float y1, float z1)
    {
        Mesh mesh = Get(name);
        AssertNear(new Vector3(x0, y0, z0), mesh.BoundsMin, name);
        AssertNear(new Vector3(x1, y1, z1), mesh.BoundsMax, name);
    }

    // Grid pieces overlap their neighbours by a hair to close seams.
    private static void AssertNear(Vector3 expected, Vector3 actual, string name)
        => Assert.True(Vector3.Distance(expected, actual) < 2.5e-3f, $"{name}: expected {expected}, was {actual}");
}
