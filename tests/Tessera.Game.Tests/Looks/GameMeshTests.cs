/*
 * Checks the shapes of the registered game meshes, and how a renderer looks one up by name. Rules
 * common to the meshes, such as winding and closed solids, run over the registered names through
 * the shared MeshShapeChecks, while single pieces are tested for their extents, origin or
 * direction.
 */
using Tessera.Engine.Core;
using Tessera.Engine.Hosting;
using Tessera.Engine.Rendering;
using Tessera.Engine.Rendering.Meshes;
using Tessera.Game.Looks;
using Tessera.Tests.Shared;
using System.Numerics;

namespace Tessera.Game.Tests.Looks;

public class GameMeshTests
{
    static GameMeshTests() => GameMeshes.Register();

    /// <summary>
    /// Calling this member runs the static constructor first, so the names are registered before
    /// they are listed. A newly registered mesh joins both theories without an edit here.
    /// </summary>
    public static TheoryData<string> AllMeshes()
    {
        var data = new TheoryData<string>();
        foreach (string name in GameMeshes.Names) data.Add(name);
        return data;
    }

    private static Mesh Get(string name) => MeshShapeChecks.Get(name);

    [Theory]
    [MemberData(nameof(AllMeshes))]
    public void Every_triangle_winds_towards_its_unit_face_normal(string name) => MeshShapeChecks.EveryTriangleWindsTowardsItsUnitFaceNormal(name);

    [Theory]
    [MemberData(nameof(AllMeshes))]
    public void Solid_meshes_are_closed_and_turned_outwards(string name) => MeshShapeChecks.SolidMeshIsClosedAndTurnedOutwards(name);

    /// <summary>
    /// The numbers are the lowest corner, then the highest. Slab, for example, spans y from 0.25 to
    /// 0.5, the top quarter of a unit cell centred on its origin.
    /// </summary>
    [Theory]
    [InlineData("Slab", -0.5f, 0.25f, -0.5f, 0.5f, 0.5f, 0.5f)]
    [InlineData("Stairs", -0.5f, -0.5f, -0.5f, 0.5f, 0.5f, 0.5f)]
    [InlineData("Box", -0.48f, -0.5f, -0.48f, 0.48f, 0.5f, 0.48f)]
    [InlineData("Ladder", -0.335f, -0.5f, -0.035f, 0.335f, 0.5f, 0.035f)]
    [InlineData("Gear", -0.5f, -0.14f, -0.5f, 0.5f, 0.14f, 0.5f)]
    public void Grid_pieces_fill_the_cell_they_are_made_for(string name, float x0, float y0, float z0, float x1, float y1, float z1)
        => MeshShapeChecks.FillsTheCell(name, x0, y0, z0, x1, y1, z1);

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
        // Starting from the lowest float means that a band without vertices fails the comparison
        // below.
        float highestNearBack = float.MinValue, highestNearFront = float.MinValue;
        foreach (Vector3 p in stairs.Vertices)
        {
            // The limit of 0.26 leaves out vertices at a depth of exactly 0.25, where the next
            // riser could lift the back reading above the first step's -0.5 + 0.25 = -0.25.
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
    public void An_unknown_mesh_draws_nothing_and_warns_once_and_a_new_name_is_picked_up()
    {
        var host = new HeadlessHost(new CodeSceneSource().Add("empty", _ => { }));
        host.Load("empty");
        var r = new GameObject("odd").AddComponent<MeshRenderer>();
        r.mesh = "Teapot";
        Assert.Null(r.SharedMesh);
        // The second read repeats the failed lookup, so the Single below proves that the warning
        // is not logged again.
        Assert.Null(r.SharedMesh);
        Assert.Single(host.Log.Entries, e => e.Message.Contains("'Teapot'", StringComparison.Ordinal));
        // The same renderer is renamed, so a remembered failure must not outlive the name it
        // belonged to.
        r.mesh = "Stairs";
        Assert.Equal("Stairs", r.SharedMesh?.Name);
    }
}
