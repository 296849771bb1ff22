/*
 * Checks the overlap and nearest-point geometry directly on world shapes, without stepping a
 * simulation. Make turns a case name into a pair of colliders, using the small Box, Sphere and
 * Capsule builders. The theory has both build their WorldShape and asks OverlapMath for the answer
 * in either order. The cases mostly come in pairs just short of and just past contact, so a small
 * error in the maths flips a result. A separate test looks for the closest point on a box that its
 * parent's scale has sheared.
 */
using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Hosting;
using Tessera.Engine.Maths;
using Tessera.Engine.Simulation;

namespace Tessera.Engine.Tests.Simulation;

/// <summary>The exact overlap tests behind trigger reports, on cases where the world bounds alone would be wrong.</summary>
public class OverlapTests
{
    /// <summary>
    /// Makes a unit box and then turns it by angles in degrees, so an unturned one reaches 0.5 from
    /// its centre on each axis.
    /// </summary>
    private static Collider Box(Vector3 position, Vector3 euler)
    {
        BoxCollider box = Build.Box("box", position);
        box.Transform.EulerAngles = euler;
        return box;
    }

    /// <summary>
    /// The object keeps its unit scale, so the radius given is also the radius in the world.
    /// </summary>
    private static Collider Sphere(Vector3 position, float radius)
    {
        var go = new GameObject("sphere");
        go.Transform.Position = position;
        var sphere = go.AddComponent<SphereCollider>();
        sphere.radius = radius;
        return sphere;
    }

    /// <summary>
    /// The height runs from tip to tip with the round ends included, so the inner segment reaches
    /// height / 2 − radius from the centre. Radius 0.5 and height 2 give a segment from −0.5 to 0.5
    /// and tips at ±1.
    /// </summary>
    private static Collider Capsule(Vector3 position, float radius, float height, CapsuleDirection direction)
    {
        var go = new GameObject("capsule");
        go.Transform.Position = position;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.radius = radius;
        capsule.height = height;
        capsule.direction = direction;
        return capsule;
    }

    /// <summary>
    /// Only the matching arm is evaluated, so one call puts just one pair into the world, and an
    /// unknown name throws. The distances sit near each threshold: a sphere at 0.8 on all axes is
    /// 0.3·√3 ≈ 0.52 from the box corner, beyond its radius 0.5, while at 0.75 it is 0.43. A
    /// capsule at (0.75, 0.75) is 0.35 from the edge against a radius of 0.3, and at 0.7 it is
    /// 0.28. Above a box turned 45°, whose ridge is at about 0.707, the capsule's underside is at
    /// 0.75 or 0.65.
    /// </summary>
    private static (Collider, Collider) Make(string name) => name switch
    {
        "boxes overlapping" => (Box(Vector3.Zero, Vector3.Zero), Box(new Vector3(0.9f, 0f, 0f), Vector3.Zero)),
        "boxes face to face" => (Box(Vector3.Zero, Vector3.Zero), Box(new Vector3(1f, 0f, 0f), Vector3.Zero)),
        // two diamonds (45° about Y) side by side on the diagonal: their bounds overlap, their faces are 0.06 apart
        "turned boxes apart on the diagonal" => (Box(Vector3.Zero, new Vector3(0f, 45f, 0f)), Box(new Vector3(0.75f, 0f, 0.75f), new Vector3(0f, 45f, 0f))),
        "turned boxes meeting on the diagonal" => (Box(Vector3.Zero, new Vector3(0f, 45f, 0f)), Box(new Vector3(0.6f, 0f, 0.6f), new Vector3(0f, 45f, 0f))),
        // a ridge along Z under a ridge along X: only the crossing of the two edges separates them (√2 apart)
        "crossed edges apart" => (Box(Vector3.Zero, new Vector3(0f, 0f, 45f)), Box(new Vector3(0f, 1.45f, 0f), new Vector3(45f, 0f, 0f))),
        "crossed edges meeting" => (Box(Vector3.Zero, new Vector3(0f, 0f, 45f)), Box(new Vector3(0f, 1.38f, 0f), new Vector3(45f, 0f, 0f))),
        "sphere off a corner" => (Box(Vector3.Zero, Vector3.Zero), Sphere(new Vector3(0.8f, 0.8f, 0.8f), 0.5f)),
        "sphere into a corner" => (Box(Vector3.Zero, Vector3.Zero), Sphere(new Vector3(0.75f, 0.75f, 0.75f), 0.5f)),
        "sphere on a face" => (Box(Vector3.Zero, Vector3.Zero), Sphere(new Vector3(0f, 1f, 0f), 0.5f)),
        "upright capsule beside a face" => (Box(Vector3.Zero, Vector3.Zero), Capsule(new Vector3(0.8f, 0f, 0f), 0.25f, 2f, CapsuleDirection.Y)),
        "upright capsule into a face" => (Box(Vector3.Zero, Vector3.Zero), Capsule(new Vector3(0.7f, 0f, 0f), 0.25f, 2f, CapsuleDirection.Y)),
        "lying capsule along an edge" => (Box(Vector3.Zero, Vector3.Zero), Capsule(new Vector3(0.75f, 0.75f, 0f), 0.3f, 4f, CapsuleDirection.Z)),
        "lying capsule into an edge" => (Box(Vector3.Zero, Vector3.Zero), Capsule(new Vector3(0.7f, 0.7f, 0f), 0.3f, 4f, CapsuleDirection.Z)),
        "capsule across a turned box" => (Box(Vector3.Zero, new Vector3(0f, 0f, 45f)), Capsule(new Vector3(0f, 0.95f, 0f), 0.3f, 3f, CapsuleDirection.X)),
        "capsule above a turned box" => (Box(Vector3.Zero, new Vector3(0f, 0f, 45f)), Capsule(new Vector3(0f, 1.05f, 0f), 0.3f, 3f, CapsuleDirection.X)),
        "crossed capsules apart" => (Capsule(Vector3.Zero, 0.25f, 3f, CapsuleDirection.X), Capsule(new Vector3(0f, 0.55f, 0f), 0.25f, 3f, CapsuleDirection.Z)),
        "crossed capsules meeting" => (Capsule(Vector3.Zero, 0.25f, 3f, CapsuleDirection.X), Capsule(new Vector3(0f, 0.45f, 0f), 0.25f, 3f, CapsuleDirection.Z)),
        "sphere above a capsule's end" => (Capsule(Vector3.Zero, 0.5f, 2f, CapsuleDirection.Y), Sphere(new Vector3(0f, 1.9f, 0f), 0.5f)),
        "sphere into a capsule's end" => (Capsule(Vector3.Zero, 0.5f, 2f, CapsuleDirection.Y), Sphere(new Vector3(0f, 1.4f, 0f), 0.5f)),
        "spheres touching" => (Sphere(Vector3.Zero, 0.5f), Sphere(new Vector3(1f, 0f, 0f), 0.5f)),
        "spheres overlapping" => (Sphere(Vector3.Zero, 0.5f), Sphere(new Vector3(0.99f, 0f, 0f), 0.5f)),
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// Each name has to match an arm of Make. Shapes that merely touch are expected not to overlap,
    /// as in "boxes face to face" and "spheres touching", where the distance equals the sum of the
    /// extents.
    /// </summary>
    [Theory]
    [InlineData("boxes overlapping", true)]
    [InlineData("boxes face to face", false)]
    [InlineData("turned boxes apart on the diagonal", false)]
    [InlineData("turned boxes meeting on the diagonal", true)]
    [InlineData("crossed edges apart", false)]
    [InlineData("crossed edges meeting", true)]
    [InlineData("sphere off a corner", false)]
    [InlineData("sphere into a corner", true)]
    [InlineData("sphere on a face", false)]
    [InlineData("upright capsule beside a face", false)]
    [InlineData("upright capsule into a face", true)]
    [InlineData("lying capsule along an edge", false)]
    [InlineData("lying capsule into an edge", true)]
    [InlineData("capsule across a turned box", true)]
    [InlineData("capsule above a turned box", false)]
    [InlineData("crossed capsules apart", false)]
    [InlineData("crossed capsules meeting", true)]
    [InlineData("sphere above a capsule's end", false)]
    [InlineData("sphere into a capsule's end", true)]
    [InlineData("spheres touching", false)]
    [InlineData("spheres overlapping", true)]
    public void Shapes_overlap_only_when_they_interpenetrate(string name, bool expected)
    {
        // The host is needed for the game objects to be created in; nothing is stepped, so it is
        // not kept.
        _ = new HeadlessHost();
        (Collider a, Collider b) = Make(name);
        // The shape is built after position, angles and sizes are set, since it describes the
        // collider in world space at that moment.
        a.BuildShape(out WorldShape sa);
        b.BuildShape(out WorldShape sb);

        Assert.Equal(expected, OverlapMath.Overlaps(sa, sb));
        // The answer must not depend on which shape comes first, which matters for mixed pairs
        // such as box and capsule.
        Assert.Equal(expected, OverlapMath.Overlaps(sb, sa));
    }

    [Fact]
    public void A_point_finds_its_nearest_spot_on_a_sheared_box()
    {
        _ = new HeadlessHost();
        var parent = new GameObject("parent");
        // Stretching the parent along X while the child is turned 45° inside it shears the box;
        // scaling the child itself would only give a longer box.
        parent.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        BoxCollider child = Build.Box("child", Vector3.Zero);
        // The local values are kept, so the child takes on the parent's stretch instead of being
        // adjusted to cancel it.
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.Transform.LocalRotation = Rot.Euler(0f, 0f, 45f);
        child.BuildShape(out WorldShape rhombus);
        // Guards the setup: if the shape still had right angles, the rest would not test the
        // sheared case.
        Assert.False(rhombus.Orthogonal);

        // rhombus corners (±√2, 0) and (0, ±√½): a point above the upper right edge drops onto it at right angles
        Vector3 edgeDirection = Vector3.Normalize(new Vector3(MathF.Sqrt(2f), -MathF.Sqrt(0.5f), 0f));
        // Half a unit down an edge about 1.58 long, at roughly (0.447, 0.483), so the spot is well
        // away from both corners.
        Vector3 onEdge = new Vector3(0f, MathF.Sqrt(0.5f), 0f) + edgeDirection * 0.5f;
        // Perpendicular to the edge, since √½·√2 − √2·√½ = 0. A point moved out along it therefore
        // has its starting spot as the nearest one.
        Vector3 outward = Vector3.Normalize(new Vector3(MathF.Sqrt(0.5f), MathF.Sqrt(2f), 0f));
        Vector3 closest = OverlapMath.ClosestOnBox(onEdge + outward * 0.3f, rhombus);
        Assert.True(Vector3.Distance(onEdge, closest) < 1e-4f, $"{closest} should be {onEdge}");
    }
}
