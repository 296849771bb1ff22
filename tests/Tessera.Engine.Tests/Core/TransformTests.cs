/*
 * Checks transform behaviour through real game objects: world pose across reparenting, conversions
 * between local and world space, rotation about a point, and activity inherited from ancestors.
 * Positions are compared by distance with a small tolerance, because rotations bring in rounding.
 */
using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Hosting;
using Tessera.Engine.Maths;

namespace Tessera.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Game objects are created without naming a host, so one must exist first. xunit builds a new
    /// instance of the class for each test, which gives each a fresh host.
    /// </summary>
    public TransformTests() => _ = new HeadlessHost();

    [Fact]
    public void Parenting_keeps_the_world_pose_and_child_order_is_stable()
    {
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(1, 2, 3);
        parent.Transform.Rotation = Rot.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var children = Enumerable.Range(0, 3).Select(i => new GameObject($"c{i}")).ToArray();
        children[1].Transform.Position = new Vector3(5, 0, 0);
        children[1].Transform.Rotation = Rot.Euler(10, 20, 30);
        foreach (GameObject c in children) c.Transform.SetParent(parent.Transform);

        Assert.Equal(new[] { "c0", "c1", "c2" }, parent.Transform.Children.Select(t => t.GameObject.Name));
        Assert.True((children[1].Transform.Position - new Vector3(5, 0, 0)).Length() < 1e-4f);
        Assert.True(Rot.Angle(children[1].Transform.Rotation, Rot.Euler(10, 20, 30)) < 0.01f);
        // The parent is scaled by 2, so a child that keeps its world size needs a local scale of 1
        // / 2.
        Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), children[1].Transform.LocalScale);

        // moving the parent carries the child
        parent.Transform.Position += new Vector3(0, 1, 0);
        Assert.True((children[1].Transform.Position - new Vector3(5, 1, 0)).Length() < 1e-4f);
        children[1].Transform.SetSiblingIndex(0);
        Assert.Equal(new[] { "c1", "c0", "c2" }, parent.Transform.Children.Select(t => t.GameObject.Name));
    }

    [Fact]
    public void Point_direction_and_vector_transforms_invert_each_other()
    {
        var go = new GameObject("t");
        go.Transform.Position = new Vector3(1, 0, 0);
        go.Transform.Rotation = Rot.Euler(0, 90, 0);
        go.Transform.LocalScale = new Vector3(2, 1, 1);
        // The point (1, 0, 0) is scaled to (2, 0, 0), turned 90 degrees about Y to (0, 0, -2),
        // then moved by the position to (1, 0, -2).
        Assert.True((go.Transform.TransformPoint(new Vector3(1, 0, 0)) - new Vector3(1, 0, -2)).Length() < 1e-4f);
        Assert.True((go.Transform.TransformDirection(Vec3.Right) - Vec3.Back).Length() < 1e-4f);
        // A vector keeps the X scale of 2, where the direction above ignores scale; neither is
        // moved by the position.
        Assert.True((go.Transform.TransformVector(Vec3.Right) - 2 * Vec3.Back).Length() < 1e-4f);
        Vector3 p = new(3, 4, 5);
        Assert.True((go.Transform.InverseTransformPoint(go.Transform.TransformPoint(p)) - p).Length() < 1e-4f);
        Assert.True((go.Transform.Right - Vec3.Back).Length() < 1e-4f);
        Assert.True((go.Transform.Forward - Vec3.Right).Length() < 1e-4f);
    }

    [Fact]
    public void Rotate_around_moves_and_turns()
    {
        var go = new GameObject("r");
        go.Transform.Position = new Vector3(2, 0, 0);
        go.Transform.RotateAround(Vector3.Zero, Vec3.Up, 90f);
        Assert.True((go.Transform.Position - new Vector3(0, 0, -2)).Length() < 1e-4f);
        Assert.Equal(90f, go.Transform.EulerAngles.Y, 3);
    }

    [Fact]
    public void Active_in_hierarchy_follows_ancestors_and_lookups_skip_inactive_children()
    {
        var root = new GameObject("root");
        var mid = new GameObject("mid");
        mid.Transform.SetParent(root.Transform);
        var leaf = new GameObject("leaf");
        leaf.Transform.SetParent(mid.Transform);
        var marker = leaf.AddComponent<Rendering.Camera>();
        // Only the middle object is switched off. The leaf keeps its own flag but is inactive
        // through its ancestor, so the default lookup from the root misses its camera.
        mid.SetActive(false);
        Assert.True(leaf.ActiveSelf);
        Assert.False(leaf.ActiveInHierarchy);
        Assert.Null(root.GetComponentInChildren<Rendering.Camera>());
        Assert.Same(marker, root.GetComponentInChildren<Rendering.Camera>(includeInactive: true));
        // The upward search starts at the leaf itself, which is where the camera sits.
        Assert.Same(marker, leaf.GetComponentInParent<Rendering.Camera>(includeInactive: true));
        mid.SetActive(true);
        Assert.True(leaf.ActiveInHierarchy);
        Assert.Same(marker, Objects.FindFirst<Rendering.Camera>());
    }
}
