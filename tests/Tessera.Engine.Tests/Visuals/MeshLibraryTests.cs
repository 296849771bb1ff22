/*
 * Checks the geometry of the built-in meshes, looking meshes up by name, and the refusal of
 * malformed ones. The shape rules themselves live in MeshShapeChecks; the theories here only feed
 * it names and bounds.
 */
using System.Numerics;
using Tessera.Engine.Rendering.Meshes;
using Tessera.Tests.Shared;

namespace Tessera.Engine.Tests.Visuals;

public class MeshLibraryTests
{
    /// <summary>
    /// Rows come from the library's own list of names, so a primitive added there is put through
    /// both shape theories without a change here.
    /// </summary>
    public static TheoryData<string> AllMeshes()
    {
        var data = new TheoryData<string>();
        foreach (string name in PrimitiveMeshes.Names) data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllMeshes))]
    public void Every_triangle_winds_towards_its_unit_face_normal(string name) => MeshShapeChecks.EveryTriangleWindsTowardsItsUnitFaceNormal(name);

    [Theory]
    [MemberData(nameof(AllMeshes))]
    public void Solid_meshes_are_closed_and_turned_outwards(string name) => MeshShapeChecks.SolidMeshIsClosedAndTurnedOutwards(name);

    [Theory]
    [InlineData("Block", -0.5f, -0.5f, -0.5f, 0.5f, 0.5f, 0.5f)]
    public void Grid_pieces_fill_the_cell_they_are_made_for(string name, float x0, float y0, float z0, float x1, float y1, float z1)
        => MeshShapeChecks.FillsTheCell(name, x0, y0, z0, x1, y1, z1);

    [Fact]
    public void A_registered_mesh_is_found_by_its_name_and_unknown_names_are_not()
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, Vector3.One);
        // The library is reached through static methods, so the name should be one that no other
        // test relies on.
        MeshLibrary.Register(b.Build("TestOnlyCrate"));
        Assert.True(MeshLibrary.TryGet("TestOnlyCrate", out Mesh crate));
        // Six faces of two triangles each.
        Assert.Equal(12, crate.TriangleCount);
        Assert.False(MeshLibrary.TryGet("NoSuchMesh", out _));
        Assert.False(MeshLibrary.TryGet(null, out _));
    }

    [Fact]
    public void Broken_geometry_is_refused_with_the_mesh_name()
    {
        // With one vertex the only valid index is 0, so the 1 is out of range. Throws accepts
        // exactly ArgumentException, not a type derived from it.
        var e = Assert.Throws<ArgumentException>(() => new Mesh("Bad", [Vector3.Zero], [Vector3.UnitY], [0, 1, 0]));
        Assert.Contains("Bad", e.Message, StringComparison.Ordinal);
        // Here the indices are fine, being empty, but one position has no normal to go with it.
        Assert.Throws<ArgumentException>(() => new Mesh("Bad", [Vector3.Zero], [], []));
    }
}
