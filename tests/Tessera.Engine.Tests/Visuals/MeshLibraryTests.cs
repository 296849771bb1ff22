using System.Numerics;
using Tessera.Engine.Rendering.Meshes;

namespace Tessera.Engine.Tests.Visuals;

public class MeshLibraryTests
{
    public static TheoryData<string> AllMeshes()
    {
        var data = new TheoryData<string>();
        foreach (string name in MeshLibrary.BuiltInNames) data.Add(name);
        return data;
    }

    private static Mesh Get(string name)
    {
        Assert.True(MeshLibrary.TryGet(name, out Mesh mesh), $"no mesh '{name}'");
        return mesh;
    }

    [Theory]
    [MemberData(nameof(AllMeshes))]
    public void Every_triangle_winds_towards_its_unit_face_normal(string name)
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

    [Theory]
    [MemberData(nameof(AllMeshes))]
    public void Solid_meshes_are_closed_and_turned_outwards(string name)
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

    [Theory]
    [InlineData("Block", -0.5f, -0.5f, -0.5f, 0.5f, 0.5f, 0.5f)]
    [InlineData("Slab", -0.5f, 0.25f, -0.5f, 0.5f, 0.5f, 0.5f)]
    [InlineData("Stairs", -0.5f, -0.5f, -0.5f, 0.5f, 0.5f, 0.5f)]
    [InlineData("Box", -0.48f, -0.5f, -0.48f, 0.48f, 0.5f, 0.48f)]
    [InlineData("Ladder", -0.335f, -0.5f, -0.035f, 0.335f, 0.5f, 0.035f)]
    [InlineData("Gear", -0.5f, -0.14f, -0.5f, 0.5f, 0.14f, 0.5f)]
    public void Grid_pieces_fill_the_cell_they_are_made_for(string name, float x0, float y0, float z0, float x1, float y1, float z1)
    {
        Mesh mesh = Get(name);
        AssertNear(new Vector3(x0, y0, z0), mesh.BoundsMin, name);
        AssertNear(new Vector3(x1, y1, z1), mesh.BoundsMax, name);
    }

    [Theory]
    [InlineData("DoorFrame")]
    [InlineData("DoorInside")]
    [InlineData("Plate")]
    [InlineData("TapMark")]
    public void Pieces_that_stand_on_a_floor_start_at_their_origin(string name)
        => Assert.Equal(0f, Get(name).BoundsMin.Y, 4);

    [Fact]
    public void Stairs_rise_along_forward_from_the_bottom_edge_to_the_top_edge()
    {
        Mesh stairs = Get("Stairs");
        float highestNearBack = float.MinValue, highestNearFront = float.MinValue;
        foreach (Vector3 p in stairs.Vertices)
        {
            if (p.Z < -0.26f) highestNearBack = MathF.Max(highestNearBack, p.Y);
            if (p.Z > 0.26f) highestNearFront = MathF.Max(highestNearFront, p.Y);
        }
        Assert.Equal(-0.25f, highestNearBack, 2); // first step is a quarter up
        Assert.Equal(0.5f, highestNearFront, 2);  // last step meets the next floor
    }

    [Fact]
    public void Tap_ring_faces_along_the_depth_axis_so_it_can_face_the_camera()
    {
        Mesh ring = Get("TapRing");
        Vector3 size = ring.BoundsMax - ring.BoundsMin;
        Assert.True(size.Z < 0.02f && size.X > 0.99f && size.Y > 0.99f, $"ring extent {size}");
    }

    [Fact]
    public void A_registered_mesh_is_found_by_its_name_and_unknown_names_are_not()
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, Vector3.One);
        MeshLibrary.Register(b.Build("TestOnlyCrate"));
        Assert.True(MeshLibrary.TryGet("TestOnlyCrate", out Mesh crate));
        Assert.Equal(12, crate.TriangleCount);
        Assert.False(MeshLibrary.TryGet("NoSuchMesh", out _));
        Assert.False(MeshLibrary.TryGet(null, out _));
    }

    [Fact]
    public void Broken_geometry_is_refused_with_the_mesh_name()
    {
        var e = Assert.Throws<ArgumentException>(() => new Mesh("Bad", [Vector3.Zero], [Vector3.UnitY], [0, 1, 0]));
        Assert.Contains("Bad", e.Message, StringComparison.Ordinal);
        Assert.Throws<ArgumentException>(() => new Mesh("Bad", [Vector3.Zero], [], []));
    }

    // Grid pieces overlap their neighbours by a hair to close seams.
    private static void AssertNear(Vector3 expected, Vector3 actual, string name)
        => Assert.True(Vector3.Distance(expected, actual) < 2.5e-3f, $"{name}: expected {expected}, was {actual}");
}
