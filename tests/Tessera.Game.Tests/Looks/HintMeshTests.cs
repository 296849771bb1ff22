using System.Numerics;
using Tessera.Engine.Rendering.Meshes;
using Tessera.Game.Looks;
using Tessera.Tests.Shared;

namespace Tessera.Game.Tests.Looks;

public class HintMeshTests
{
    static HintMeshTests() => GameMeshes.Register();

    private static Mesh Get(string name) => MeshShapeChecks.Get(name);

    /// <summary>
    /// How many of the mesh's faces turned towards −<paramref name="across"/> cover each point of a grid over its
    /// extent: a see-through shape blends once per face, so a point covered twice would show a darker patch.
    /// </summary>
    private static (int Most, int Covered) FrontCoverage(Mesh mesh, Vector3 across, Vector3 u, Vector3 v)
    {
        ReadOnlySpan<Vector3> p = mesh.Vertices;
        ReadOnlySpan<Vector3> n = mesh.Normals;
        ReadOnlySpan<ushort> idx = mesh.Indices;
        Vector2 Flat(Vector3 q) => new(Vector3.Dot(q, u), Vector3.Dot(q, v));
        static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
        Vector2 min = Flat(mesh.BoundsMin), max = Flat(mesh.BoundsMax);
        int most = 0, covered = 0;
        const int steps = 60;
        for (int i = 0; i <= steps; i++)
        {
            for (int j = 0; j <= steps; j++)
            {
                // a hair off the grid, so no sample falls exactly on a shared edge
                var at = new Vector2(min.X + (max.X - min.X) * (i + 0.013f) / steps, min.Y + (max.Y - min.Y) * (j + 0.029f) / steps);
                int count = 0;
                for (int t = 0; t < idx.Length; t += 3)
                {
                    if (Vector3.Dot(n[idx[t]], across) > -0.99f) continue;
                    Vector2 a = Flat(p[idx[t]]), b = Flat(p[idx[t + 1]]), c = Flat(p[idx[t + 2]]);
                    float d0 = Cross(b - a, at - a), d1 = Cross(c - b, at - b), d2 = Cross(a - c, at - c);
                    if ((d0 >= 0 && d1 >= 0 && d2 >= 0) || (d0 <= 0 && d1 <= 0 && d2 <= 0)) count++;
                }
                most = Math.Max(most, count);
                if (count > 0) covered++;
            }
        }
        return (most, covered);
    }

    [Theory]
    [InlineData("Hand")]
    [InlineData("HandOutline")]
    [InlineData("TurnArrow")]
    public void Hint_shapes_face_the_viewer_in_one_layer_so_they_fade_evenly(string name)
    {
        // the hand faces −Z, the arrow −X (it lies in the YZ plane)
        (Vector3 across, Vector3 u, Vector3 v) = name == "TurnArrow" ? (Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ) : (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        (int most, int covered) = FrontCoverage(Get(name), across, u, v);
        Assert.True(covered > 200, $"{name}: only {covered} samples inside");
        Assert.Equal(1, most);
    }

    [Fact]
    public void The_hand_points_up_from_its_fingertip_at_the_origin_and_faces_along_the_depth_axis()
    {
        Mesh hand = Get("Hand");
        Vector3 top = hand.Vertices[0];
        foreach (Vector3 p in hand.Vertices)
        {
            if (p.Y > top.Y) top = p;
        }
        Assert.True(new Vector2(top.X, top.Y).Length() < 0.01f, $"the fingertip is at {top}");
        Vector3 size = hand.BoundsMax - hand.BoundsMin;
        Assert.True(size.Z < 0.05f && size.Y > 0.8f && size.X > 0.5f, $"hand extent {size}");
        // the hand hangs below its fingertip
        Assert.True(hand.BoundsCenter.Y < -0.3f);
    }

    [Fact]
    public void The_outline_rims_the_hand_by_its_width_and_sits_just_behind_it()
    {
        Mesh hand = Get("Hand"), outline = Get("HandOutline");
        float width = HintMeshes.OutlineWidth;
        Assert.Equal(hand.BoundsMin.X - width, outline.BoundsMin.X, 3);
        Assert.Equal(hand.BoundsMax.X + width, outline.BoundsMax.X, 3);
        Assert.Equal(hand.BoundsMin.Y - width, outline.BoundsMin.Y, 3);
        Assert.Equal(hand.BoundsMax.Y + width, outline.BoundsMax.Y, 3);
        // −Z faces the camera: the hand is in front
        Assert.True(hand.BoundsMin.Z < outline.BoundsMin.Z && hand.BoundsMax.Z <= outline.BoundsMin.Z + 1e-5f);
    }

    [Fact]
    public void The_turn_arrow_rings_the_X_axis_in_the_plane_a_turn_about_X_sweeps()
    {
        Mesh arrow = Get("TurnArrow");
        Vector3 size = arrow.BoundsMax - arrow.BoundsMin;
        Assert.True(size.X < 0.05f && size.Y > 0.8f && size.Z > 0.8f, $"arrow extent {size}");
        foreach (Vector3 p in arrow.Vertices)
        {
            float r = new Vector2(p.Y, p.Z).Length();
            Assert.InRange(r, 0.29f, 0.55f);
        }
    }

    [Fact]
    public void The_arrow_head_points_the_way_a_positive_turn_about_X_goes()
    {
        // the head is the vertex furthest round the circle; a positive turn carries Y towards Z
        Mesh arrow = Get("TurnArrow");
        float tip = float.NegativeInfinity, tail = float.PositiveInfinity;
        foreach (Vector3 p in arrow.Vertices)
        {
            float angle = MathF.Atan2(p.Z, p.Y) * 180f / MathF.PI;
            if (angle < 0f) angle += 360f;
            tip = MathF.Max(tip, angle);
            tail = MathF.Min(tail, angle);
        }
        Assert.InRange(tip, 310f, 330f);
        Assert.InRange(tail, 10f, 25f);
    }
}
