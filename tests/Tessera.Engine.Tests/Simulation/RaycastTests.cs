/*
 * Casts rays at boxes, spheres and capsules and checks which collider is hit, at what distance,
 * where and with what normal. NewHost must run first in each test, because it makes the world and
 * defines the layer names that masks are built from. Most tests then place colliders and query
 * Physics at once, with no step in between, so a query has to see the current state of the
 * objects. Expected distances come from geometry worked out by hand, and AssertNear compares
 * vectors with a small tolerance.
 */
using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Hosting;
using Tessera.Engine.Maths;
using Tessera.Engine.Rendering;
using Tessera.Engine.Simulation;

namespace Tessera.Engine.Tests.Simulation;

public class RaycastTests
{
    /// <summary>
    /// Starts at z = −10 and runs towards +Z, so the distance to a face is its z plus 10.
    /// </summary>
    private static readonly Ray AlongZ = new(new Vector3(0f, 0f, -10f), Vector3.UnitZ);

    /// <summary>
    /// Names two layers on the new host. A test that looks up "Box" or "RollBlock" relies on this
    /// having run before.
    /// </summary>
    private static HeadlessHost NewHost()
    {
        var host = new HeadlessHost();
        host.Runtime.Layers.Define(8, "Box");
        host.Runtime.Layers.Define(9, "RollBlock");
        return host;
    }

    [Theory]
    [InlineData(null, "near")]                        // the default mask takes every layer but "Ignore Raycast"
    [InlineData(new[] { "Default" }, "far")]          // the nearer box is on "Box", outside the mask
    [InlineData(new[] { "Box", "Default" }, "near")]
    [InlineData(new[] { "RollBlock" }, null)]         // neither layer is in the mask
    public void The_nearest_hit_on_the_masked_layers_wins(string[]? maskLayers, string? expected)
    {
        NewHost();
        BoxCollider near = Build.Box("near", Vector3.Zero);
        // Only the nearer box is moved to "Box"; the other stays on the default layer, so the mask
        // decides which of them the ray can see.
        near.GameObject.Layer = LayerMask.NameToLayer("Box");
        Build.Box("far", new Vector3(0f, 0f, 5f));
        int mask = maskLayers is null ? LayerMask.DefaultRaycastLayers : LayerMask.GetMask(maskLayers);

        // The length is unlimited, so that a miss can come only from the mask.
        bool hit = Physics.Raycast(AlongZ, out RaycastHit result, float.PositiveInfinity, mask);

        Assert.Equal(expected is not null, hit);
        // On a miss there is no hit to inspect, so the checks below are left out.
        if (expected is null) return;
        Assert.Equal(expected, result.GameObject.Name);
        Assert.Same(result.Collider.GameObject, result.GameObject);
        // The faces towards the ray lie half a unit before the centres at 0 and 5, which gives
        // distances of 9.5 and 14.5.
        float faceZ = expected == "near" ? -0.5f : 4.5f;
        Assert.Equal(new Vector3(0f, 0f, faceZ), result.Point);
        Assert.Equal(faceZ + 10f, result.Distance, 5);
        Assert.Equal(-Vector3.UnitZ, result.Normal);
    }

    [Fact]
    public void The_default_mask_skips_ignore_raycast_and_triggers_are_hit_only_when_asked()
    {
        NewHost();
        // The three boxes stand in a row with the most restricted one nearest, so each wider query
        // below must stop at an earlier box than the one before.
        BoxCollider ignored = Build.Box("ignored", Vector3.Zero);
        ignored.GameObject.Layer = LayerMask.NameToLayer("Ignore Raycast");
        Build.Box("trigger", new Vector3(0f, 0f, 2f), trigger: true);
        Build.Box("solid", new Vector3(0f, 0f, 4f));

        Assert.True(Physics.Raycast(AlongZ, out RaycastHit first));
        Assert.Equal("solid", first.GameObject.Name);
        Assert.True(Physics.Raycast(AlongZ, out RaycastHit withTriggers, queryTriggers: QueryTriggers.Collide));
        Assert.Equal("trigger", withTriggers.GameObject.Name);
        // Taking in all layers is enough to reach the nearest box, which is solid; triggers are
        // still not asked for.
        Assert.True(Physics.Raycast(AlongZ, out RaycastHit everything, layerMask: LayerMask.Everything));
        Assert.Equal("ignored", everything.GameObject.Name);
    }

    [Fact]
    public void Switched_off_colliders_and_hits_beyond_the_length_are_not_hit_and_rays_from_inside_pass_out()
    {
        HeadlessHost host = NewHost();
        BoxCollider a = Build.Box("a", Vector3.Zero);
        BoxCollider b = Build.Box("b", new Vector3(0f, 0f, 3f));

        Assert.False(Physics.Raycast(AlongZ, 9f)); // a's face is 9.5 away
        // The length is inclusive: a face exactly at the limit counts as a hit.
        Assert.True(Physics.Raycast(AlongZ, 9.5f));

        a.Enabled = false;
        Assert.True(Physics.Raycast(AlongZ, out RaycastHit hit));
        Assert.Equal("b", hit.GameObject.Name);
        a.Enabled = true;
        b.GameObject.SetActive(false);
        a.GameObject.Layer = 0;
        // The ray starts at z = 1, beyond box a, and box b is inactive, so nothing lies ahead of
        // it.
        Assert.False(Physics.Raycast(new Ray(new Vector3(0f, 0f, 1f), Vector3.UnitZ)));

        // a ray cast from inside a block does not hit that block but what lies beyond it
        b.GameObject.SetActive(true);
        // The direction is 7 long while the limit is 5 world units; box b's face at 2.5 is in
        // reach, and the start inside a is passed over.
        Assert.True(Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ * 7f), out RaycastHit fromInside, 5f));
        Assert.Equal("b", fromInside.GameObject.Name);
        Assert.Equal(2.5f, fromInside.Distance, 5); // distances are world units even for a long direction vector

        // A step follows the destruction before the ray is cast, so only the state after that step
        // is checked.
        Objects.Destroy(b.GameObject);
        host.Step();
        Assert.False(Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ)));
    }

    /// <summary>
    /// Expected distances follow from the transformed half sizes. In the fourth case a scale of 2
    /// moves the centre from z = 1 to 2 and makes the half depth 0.5, so the front face is at 1.5,
    /// 6.5 away from −5. In the last, a box tilted 30° has its top above the origin at 0.5 / cos
    /// 30° ≈ 0.577, so the ray from y = 5 travels about 4.423.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, Vector3, Vector3, float, Vector3> BoxCases => new()
    {
        // rotation (Euler), scale, centre, size; ray origin (cast towards the world origin's axis), expected distance, expected normal
        // turned 45° about Y, the face that local +X looks out of runs z = x − √½ and faces (1, 0, −1)
        { new Vector3(0f, 45f, 0f), Vector3.One, Vector3.Zero, Vector3.One, new Vector3(0.2f, 0f, -5f), 5f - (MathF.Sqrt(0.5f) - 0.2f), Vector3.Normalize(new Vector3(1f, 0f, -1f)) },
        { Vector3.Zero, new Vector3(1f, 1f, 4f), Vector3.Zero, Vector3.One, new Vector3(0f, 0f, -5f), 3f, -Vector3.UnitZ },
        { new Vector3(0f, 90f, 0f), new Vector3(4f, 1f, 1f), Vector3.Zero, Vector3.One, new Vector3(0f, 0f, -5f), 3f, -Vector3.UnitZ },
        { Vector3.Zero, new Vector3(2f, 2f, 2f), new Vector3(0f, 0f, 1f), new Vector3(1f, 1f, 0.5f), new Vector3(0f, 0f, -5f), 6.5f, -Vector3.UnitZ },
        { new Vector3(0f, 0f, 30f), Vector3.One, Vector3.Zero, new Vector3(2f, 1f, 1f), new Vector3(0f, 5f, 0f), 5f - 0.5f / MathF.Cos(MathF.PI / 6f), Vector3.Normalize(new Vector3(-MathF.Sin(MathF.PI / 6f), MathF.Cos(MathF.PI / 6f), 0f)) },
    };

    [Theory]
    [MemberData(nameof(BoxCases))]
    public void Rotated_and_scaled_boxes_are_hit_exactly(Vector3 euler, Vector3 scale, Vector3 center, Vector3 size, Vector3 origin, float distance, Vector3 normal)
    {
        NewHost();
        BoxCollider box = Build.Box("box", Vector3.Zero, size);
        box.center = center;
        box.Transform.EulerAngles = euler;
        box.Transform.LocalScale = scale;

        // Picks the axis on which the origin lies farther out and points back along it: (0.2, 0,
        // −5) gives +Z and (0, 5, 0) gives −Y. New cases need an origin mainly along Y or Z, as X
        // is not considered.
        Vector3 direction = MathF.Abs(origin.Z) > MathF.Abs(origin.Y) ? Vector3.UnitZ * -MathF.Sign(origin.Z) : Vector3.UnitY * -MathF.Sign(origin.Y);
        Assert.True(Physics.Raycast(new Ray(origin, direction), out RaycastHit hit));
        Assert.Equal(distance, hit.Distance, 4);
        AssertNear(normal, hit.Normal);
        // The point is worked out from the expected distance, not from the one returned, so it is
        // checked independently.
        AssertNear(origin + direction * distance, hit.Point);
    }

    [Fact]
    public void A_rotated_child_of_a_non_uniformly_scaled_parent_is_hit_on_its_sheared_shape()
    {
        NewHost();
        var parent = new GameObject("parent");
        parent.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        BoxCollider child = Build.Box("child", Vector3.Zero);
        // Keeping the local values lets the parent's stretch act on the turned child, which is
        // what shears it.
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.Transform.LocalRotation = Rot.Euler(0f, 0f, 45f);

        // the unit square turned 45° and then stretched along X: a rhombus with corners (±√2, 0) and (0, ±√½)
        Assert.True(Physics.Raycast(new Ray(new Vector3(-5f, 0f, 0f), Vector3.UnitX), out RaycastHit side));
        // The sharp corner at x = −√2 is met after about 3.586, and the flatter one at y = √½
        // below after about 4.293.
        Assert.Equal(5f - MathF.Sqrt(2f), side.Distance, 4);
        Assert.True(Physics.Raycast(new Ray(new Vector3(0f, 5f, 0f), -Vector3.UnitY), out RaycastHit top));
        Assert.Equal(5f - MathF.Sqrt(0.5f), top.Distance, 4);
        // the face normal of the sheared face is perpendicular to the rhombus edge from (0, √½) to (√2, 0)
        Assert.True(Physics.Raycast(new Ray(new Vector3(0.7f, 5f, 0f), -Vector3.UnitY), out RaycastHit slope));
        AssertNear(Vector3.Normalize(new Vector3(MathF.Sqrt(0.5f), MathF.Sqrt(2f), 0f)), slope.Normal);
    }

    /// <summary>
    /// A distance of NaN marks an expected miss, and the normal in that row is not read. Offsets of
    /// 0.6 use the 3-4-5 triangle: with radius 1 the surface is 0.8 before the centre. For the
    /// capsule the upper cap is centred at y = 4 / 2 − 1 = 1, so a ray at 1.6 is 0.6 above it and
    /// gives the same 0.8.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, Vector3> RoundCases => new()
    {
        // shape, ray origin, ray direction; expected distance and normal
        { "sphere", new Vector3(0f, 0f, -5f), Vector3.UnitZ, 4f, -Vector3.UnitZ },
        { "sphere", new Vector3(0.6f, 0f, -5f), Vector3.UnitZ, 5f - 0.8f, Vector3.Normalize(new Vector3(0.6f, 0f, -0.8f)) },
        { "sphere", new Vector3(1.01f, 0f, -5f), Vector3.UnitZ, float.NaN, Vector3.Zero },
        { "capsule", new Vector3(0f, 5f, 0f), -Vector3.UnitY, 3f, Vector3.UnitY },               // cap: height 4 → top at 2
        { "capsule", new Vector3(0f, 0.5f, -5f), Vector3.UnitZ, 4f, -Vector3.UnitZ },            // side of the cylinder
        { "capsule", new Vector3(0f, 1.6f, -5f), Vector3.UnitZ, 5f - 0.8f, Vector3.Normalize(new Vector3(0f, 0.6f, -0.8f)) }, // round end
        { "capsule", new Vector3(0f, 2.1f, -5f), Vector3.UnitZ, float.NaN, Vector3.Zero },
        { "capsuleX", new Vector3(5f, 0f, 0f), -Vector3.UnitX, 3f, Vector3.UnitX },
    };

    [Theory]
    [MemberData(nameof(RoundCases))]
    public void Spheres_and_capsules_are_hit_on_their_surface(string shape, Vector3 origin, Vector3 direction, float distance, Vector3 normal)
    {
        NewHost();
        var go = new GameObject(shape);
        if (shape == "sphere")
        {
            // radius 0.5 scaled by the largest axis (2): radius 1
            go.Transform.LocalScale = new Vector3(1f, 2f, 0.5f);
            go.AddComponent<SphereCollider>();
        }
        else
        {
            // Any name but "sphere" builds a capsule, and only "capsuleX" lays it along X.
            var capsule = go.AddComponent<CapsuleCollider>();
            capsule.radius = 1f;
            capsule.height = 4f;
            capsule.direction = shape == "capsuleX" ? CapsuleDirection.X : CapsuleDirection.Y;
        }

        bool hit = Physics.Raycast(new Ray(origin, direction), out RaycastHit result);
        // Both sides are compared, so an unexpected hit fails just as an unexpected miss does.
        Assert.Equal(!float.IsNaN(distance), hit);
        if (!hit) return;
        Assert.Equal(distance, result.Distance, 4);
        AssertNear(normal, result.Normal);
    }

    [Fact]
    public void A_tap_ray_from_the_camera_through_the_pointer_lands_where_the_block_is_drawn()
    {
        HeadlessHost host = NewHost();
        var eye = new GameObject("camera");
        eye.Tag = "MainCamera";
        var camera = eye.AddComponent<Camera>();
        eye.Transform.EulerAngles = new Vector3(35.264f, 45f, 0f); // looking along (1, −1, 1)
        // Backing off along its own view direction puts the world origin in the centre of the
        // picture.
        eye.Transform.Position = -eye.Transform.Forward * 20f;
        Build.Box("near", new Vector3(0f, 0f, 0f));
        Build.Box("hidden", new Vector3(1f, -1f, 1f)); // drawn behind "near": the same screen spot

        Vector3 topCentre = new(0f, 0.5f, 0f);
        // A round trip: the world point is projected to the screen and turned back into a ray,
        // which must meet the box at that same point. A mismatch between the two conversions would
        // shift the hit.
        Ray ray = camera.ScreenPointToRay(host.ScreenPointOf(topCentre));
        Assert.True(Physics.Raycast(ray, out RaycastHit hit));

        Assert.Equal("near", hit.GameObject.Name);
        AssertNear(topCentre, hit.Point);
        AssertNear(Vector3.UnitY, hit.Normal);
    }

    [Fact]
    public void All_hits_are_listed_nearest_first_into_the_callers_list()
    {
        NewHost();
        // Built out of order along the ray, so the sorted result cannot come from the order of
        // creation.
        Build.Box("c", new Vector3(0f, 0f, 6f));
        Build.Box("a", new Vector3(0f, 0f, 0f));
        Build.Box("t", new Vector3(0f, 0f, 3f), trigger: true);
        Build.Box("b", new Vector3(0f, 0f, 2f));
        // Starts with a stale entry, which must be gone after the first call for the names and
        // counts to match.
        var results = new List<RaycastHit> { default };

        Assert.Equal(3, Physics.RaycastAll(AlongZ, results));
        Assert.Equal(new[] { "a", "b", "c" }, results.Select(h => h.GameObject.Name));
        Assert.Equal(4, Physics.RaycastAll(AlongZ, results, queryTriggers: QueryTriggers.Collide));
        Assert.Equal(new[] { "a", "b", "t", "c" }, results.Select(h => h.GameObject.Name));
        // The faces of a, b and c are 9.5, 11.5 and 15.5 away, so a length of 12 leaves two.
        Assert.Equal(2, Physics.RaycastAll(AlongZ, results, 12f));
    }

    /// <summary>
    /// Allows a distance of 1e-4 in total, since turned and scaled shapes bring in rounding that
    /// exact equality would reject.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
