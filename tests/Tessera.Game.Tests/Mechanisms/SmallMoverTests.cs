/*
 * Checks three small movers by their resulting positions and rotations: a centre cube that works
 * out node points around itself, a group placed along its travel by a percentage, and a rotator
 * that turns at a steady speed. Centre cubes and groups are made inactive, given their fields and
 * then activated, so the values are in place when the component starts. The centre cube answers
 * straight after activation, while the group and the rotator need the host stepped, because the
 * group takes its starting place in the first frame and the rotator turns frame by frame.
 */
using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.Tests.Mechanisms;

public sealed class SmallMoverTests
{
    /// <summary>
    /// Largest distance between two points that still counts as equal; turned positions carry
    /// rounding errors, so exact equality would fail.
    /// </summary>
    private const float Near = 1e-4f;

    private static void Close(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Near, $"expected {expected}, got {actual}");

    /// <summary>
    /// Builds an active centre cube with its fields set beforehand. Nothing is read from the world,
    /// but taking it as a parameter means one exists before the cube is made.
    /// </summary>
    private static RotateCenterCube Centre(MechanismWorld world, RotateCenterCube.NormalVectorType type, Vector3 position,
        Vector3 euler = default, Vector3 nodeLocal = default, params Vector3[] around)
    {
        _ = world;
        GameObject go = MechanismWorld.Inactive("Centre", position: position);
        go.Transform.EulerAngles = euler;
        var centre = go.AddComponent<RotateCenterCube>();
        centre.m_planeNormalType = type;
        // Left at zero, the node position comes out as half the normal once the cube is active.
        centre.m_NodeLocalPosition = nodeLocal;
        centre.m_cubesAroundList.AddRange(around);
        go.SetActive(true);
        return centre;
    }

    [Theory]
    [InlineData(RotateCenterCube.NormalVectorType.UP, 0f, 0.5f, 0f)]
    [InlineData(RotateCenterCube.NormalVectorType.DOWN, 0f, -0.5f, 0f)]
    [InlineData(RotateCenterCube.NormalVectorType.RIGHT, 0.5f, 0f, 0f)]
    [InlineData(RotateCenterCube.NormalVectorType.LEFT, -0.5f, 0f, 0f)]
    [InlineData(RotateCenterCube.NormalVectorType.Forward, 0f, 0f, 0.5f)]
    [InlineData(RotateCenterCube.NormalVectorType.Backward, 0f, 0f, -0.5f)]
    public void The_node_sits_half_a_unit_out_along_the_normal(RotateCenterCube.NormalVectorType type, float x, float y, float z)
    {
        var world = new MechanismWorld();
        RotateCenterCube centre = Centre(world, type, new Vector3(2f, 1f, 3f));

        // The row holds the node offset, which is half the normal, so doubling it gives the unit
        // normal. For UP at (2, 1, 3) the node lies at (2, 1.5, 3).
        Close(new Vector3(x, y, z) * 2f, centre.m_planeNormal);
        Close(new Vector3(x, y, z), centre.m_NodeLocalPosition);
        Close(new Vector3(2f + x, 1f + y, 3f + z), centre.m_NodeWorldPosition);
    }

    [Fact]
    public void A_type_outside_the_enumeration_keeps_the_scene_normal()
    {
        var world = new MechanismWorld();
        GameObject go = MechanismWorld.Inactive("Centre");
        var centre = go.AddComponent<RotateCenterCube>();
        centre.m_planeNormalType = (RotateCenterCube.NormalVectorType)9;
        // A normal two units long tells halving from a fixed half-unit step: the node must come
        // out at 1, not 0.5.
        centre.m_planeNormal = new Vector3(0f, 0f, 2f);
        go.SetActive(true);

        Close(new Vector3(0f, 0f, 2f), centre.m_planeNormal);
        Close(new Vector3(0f, 0f, 1f), centre.m_NodeLocalPosition);
        _ = world;
    }

    [Fact]
    public void The_nodes_around_follow_the_offsets_in_order_and_stay_cached_after_a_turn()
    {
        var world = new MechanismWorld();
        RotateCenterCube centre = Centre(world, RotateCenterCube.NormalVectorType.UP, new Vector3(1f, 2f, 1f),
            around: [new Vector3(1f, 0f, 0f), new Vector3(0f, 0f, -1f), new Vector3(-1f, 0f, 1f)]);

        // A node is the centre plus its offset plus half the normal: (1, 2, 1) + (0, 0, -1) + (0,
        // 0.5, 0) gives (1, 2.5, 0).
        List<Vector3> nodes = centre.GetPointNodeListAround();
        Assert.Equal(3, nodes.Count);
        Close(new Vector3(2f, 2.5f, 1f), nodes[0]);
        Close(new Vector3(1f, 2.5f, 0f), nodes[1]);
        Close(new Vector3(0f, 2.5f, 2f), nodes[2]);

        // the group turns a quarter about its normal: the ring lies where it lay, and the list is the same one
        centre.Transform.Rotate(new Vector3(0f, 90f, 0f), worldSpace: true);
        // Worked out afresh in the turned axes, the first node would move to (1, 2.5, 0). The
        // cached list keeps it at (2, 2.5, 1), and callers share that one list, so changing it
        // would change it for all of them.
        Assert.Same(nodes, centre.GetPointNodeListAround());
        Close(new Vector3(2f, 2.5f, 1f), centre.GetPointNodeListAround()[0]);
    }

    [Fact]
    public void A_ring_of_eight_gives_twelve_edge_points_pushed_out_along_each_nonzero_axis()
    {
        var world = new MechanismWorld();
        // The four corners have two nonzero axes and give two points each, the four sides have one
        // and give one each: 8 + 4 = 12.
        Vector3[] ring =
        [
            new(1f, 0f, 1f), new(1f, 0f, 0f), new(1f, 0f, -1f), new(0f, 0f, -1f),
            new(-1f, 0f, -1f), new(-1f, 0f, 0f), new(-1f, 0f, 1f), new(0f, 0f, 1f),
        ];
        RotateCenterCube centre = Centre(world, RotateCenterCube.NormalVectorType.UP, new Vector3(10f, 0f, 0f), around: ring);

        List<Vector3> edges = centre.Get12PointNodeByPosition();

        Assert.Equal(12, edges.Count);
        // The corner (1, 0, 1) is pushed half a unit along x first, then along z, with 10 added
        // for the centre. The points stay at the cube's own height, without the half unit along
        // the normal that the nodes get.
        Close(new Vector3(11.5f, 0f, 1f), edges[0]);
        Close(new Vector3(11f, 0f, 1.5f), edges[1]);
        Close(new Vector3(11.5f, 0f, 0f), edges[2]);
        Assert.Same(edges, centre.Get12PointNodeByPosition());
    }

    [Fact]
    public void Edge_points_are_taken_in_the_cubes_own_axes_and_a_zero_offset_gives_none()
    {
        var world = new MechanismWorld();
        RotateCenterCube centre = Centre(world, RotateCenterCube.NormalVectorType.RIGHT, Vector3.Zero,
            euler: new Vector3(0f, 90f, 0f), around: [Vector3.Zero, new Vector3(1f, 0f, 1f)]);

        List<Vector3> edges = centre.Get12PointNodeByPosition();

        // local (1.5, 0, 1) and (1, 0, 1.5) turned a quarter about the vertical: x -> -z, z -> x
        Assert.Equal(2, edges.Count);
        Close(new Vector3(1f, 0f, -1.5f), edges[0]);
        Close(new Vector3(1.5f, 0f, -1f), edges[1]);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 2f)]
    [InlineData(1.2f, 2.4f)]
    [InlineData(-0.5f, -1f)]
    public void A_move_percent_places_the_part_along_its_travel_unclamped(float percent, float rise)
    {
        var world = new MechanismWorld();
        var parent = new GameObject("Parent");
        parent.Transform.Position = new Vector3(5f, 5f, 5f);
        // The parent is moved and turned so that a travel applied in world space would show up as
        // a wrong local position.
        parent.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        GameObject go = MechanismWorld.Inactive("Group", parent.Transform, new Vector3(1f, 0f, 0f));
        var group = go.AddComponent<AutoUpAndDownGroup>();
        group.m_moveVector = new Vector3(0f, 2f, 0f);
        go.SetActive(true);
        // Stepping first lets the group take (1, 0, 0) as its start before the place is
        // overwritten.
        world.Host.Step(2);
        go.Transform.LocalPosition = new Vector3(1f, 7f, 0f);   // anything moved it since: the first frame's place counts

        group.SetMovePercent(percent);

        // The place is start plus percent times travel: 1.2 of two units is a rise of 2.4, and
        // -0.5 goes one unit below the start.
        Close(new Vector3(1f, rise, 0f), go.Transform.LocalPosition);
        Assert.Equal(percent, group.m_movePercent);
    }

    [Fact]
    public void A_move_percent_set_before_the_first_frame_starts_from_the_scene_place()
    {
        var world = new MechanismWorld();
        GameObject go = MechanismWorld.Inactive("Group", position: new Vector3(0f, 1f, 0f));
        var group = go.AddComponent<AutoUpAndDownGroup>();
        group.m_moveVector = new Vector3(0f, 0f, -4f);
        go.SetActive(true);

        // This call alone would put the group at z = -1. Were that taken as the start in the first
        // frame, the later 0.5 would end at -3 instead of -2.
        group.SetMovePercent(0.25f);
        world.Host.Step(2);
        group.SetMovePercent(0.5f);

        Close(new Vector3(0f, 1f, -2f), go.Transform.LocalPosition);
    }

    [Theory]
    [InlineData(10f, 60, 10f)]
    [InlineData(-45f, 120, -90f)]
    [InlineData(0f, 30, 0f)]
    public void A_simple_rotator_turns_about_the_world_vertical_at_its_speed(float speed, int frames, float degrees)
    {
        var world = new MechanismWorld();
        var go = new GameObject("Spinner");
        go.Transform.EulerAngles = new Vector3(0f, 0f, 30f);   // tilted: the turn is still about the world vertical
        Quaternion start = go.Transform.Rotation;
        go.AddComponent<SimpleRotator>().speed = speed;

        // The frame time is fixed so that frames turn into seconds exactly: 120 frames are two
        // seconds, and -45 a second makes -90 degrees.
        world.Host.FrameTime = 1f / 60f;
        world.Host.Step(frames);

        // Multiplying the turn on the left applies it about the world vertical; on the right it
        // would follow the tilted axis of the object.
        Quaternion expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f) * start;
        // A quaternion and its negative are the same rotation, hence the absolute value. A dot
        // product of 0.9999 allows about 1.6 degrees of error.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, go.Transform.Rotation)) > 0.9999f,
            $"expected {expected}, got {go.Transform.Rotation}");
    }
}
