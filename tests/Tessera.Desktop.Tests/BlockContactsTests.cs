/*
 * Checks the bit mask BlockContacts keeps for a block, with one bit per neighbouring cell that
 * holds another block. The constructor loads an empty scene for each test, which then builds its
 * blocks in code. Refresh has to run over the world before Of reads a mask; Refreshed does both
 * for one block, and the Of calls after it read the results of that same refresh.
 */
using System.Numerics;
using Tessera.Desktop.Rendering;
using Tessera.Engine.Core;
using Tessera.Engine.Diagnostics;
using Tessera.Engine.Hosting;
using Tessera.Engine.Rendering;
using static Tessera.Desktop.Rendering.BlockContacts;

namespace Tessera.Desktop.Tests;

public sealed class BlockContactsTests
{
    private readonly HeadlessHost _host = new(new CodeSceneSource().Add("s", _ => { }));
    private readonly BlockContacts _contacts = new();

    public BlockContactsTests() => _host.Load("s");

    private RenderWorld World => RenderWorld.Of(_host.Runtime);

    /// <summary>
    /// The position is local: with a parent it counts in the parent's axes, because the block is
    /// attached first, without keeping its world place, and positioned afterwards.
    /// </summary>
    private static MeshRenderer Block(string name, Vector3 position, Transform? parent = null, string mesh = "Block")
    {
        var go = new GameObject(name);
        if (parent is not null) go.Transform.SetParent(parent, worldPositionStays: false);
        go.Transform.LocalPosition = position;
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        return r;
    }

    private int Refreshed(MeshRenderer r)
    {
        _contacts.Refresh(World);
        return _contacts.Of(r);
    }

    [Fact]
    public void A_floor_at_the_foot_of_a_wall_and_the_wall_above_it_each_hold_the_other_and_an_open_block_holds_nothing()
    {
        // floor A beside floor B, wall W standing on B: A meets W across the corner, W meets A below and beside
        MeshRenderer a = Block("A", new Vector3(0, 0, 0));
        MeshRenderer b = Block("B", new Vector3(1, 0, 0));
        MeshRenderer w = Block("W", new Vector3(1, 1, 0));
        MeshRenderer alone = Block("alone", new Vector3(5, 0, 5));

        // A bit's offset is the neighbour's cell minus the block's own. From A the wall is at (1,
        // 1, 0); from the wall A is at (0 - 1, 0 - 1, 0) = (-1, -1, 0), so a shared contact
        // appears in both masks with its signs turned.
        Assert.Equal(Bit(1, 0, 0) | Bit(1, 1, 0), Refreshed(a));
        Assert.Equal(Bit(-1, 0, 0) | Bit(0, 1, 0), _contacts.Of(b));
        Assert.Equal(Bit(0, -1, 0) | Bit(-1, -1, 0), _contacts.Of(w));
        Assert.Equal(0, _contacts.Of(alone));
    }

    public static TheoryData<string> NotGridBlocks => new() { "ball", "scaled", "see-through", "turned 30 degrees", "drawn over the rest" };

    [Theory]
    [MemberData(nameof(NotGridBlocks))]
    public void Only_opaque_unit_blocks_on_the_grid_shade_or_are_shaded(string kind)
    {
        MeshRenderer floor = Block("floor", Vector3.Zero);
        // This is the corner offset at which two plain blocks do hold each other, so a zero mask
        // can only come from what is different about this block.
        MeshRenderer other = Block("other", new Vector3(1, 1, 0), mesh: kind == "ball" ? "Ball" : "Block");
        // The ball has no case here because its mesh was already chosen when the block was made.
        switch (kind)
        {
            case "scaled": other.Transform.LocalScale = new Vector3(1, 2, 1); break;
            case "see-through": other.Material.SetFloat("_Alpha", 0.5f); break;
            case "turned 30 degrees": other.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 6); break;
            case "drawn over the rest": other.Material.DepthTest = false; break;
        }
        Assert.Equal(0, Refreshed(floor));
        Assert.Equal(0, _contacts.Of(other));
    }

    [Fact]
    public void A_turned_part_reads_its_neighbours_in_its_own_axes()
    {
        // a quarter turn about Y sends the part's local +X to the world's −Z
        var part = new GameObject("part").Transform;
        part.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        MeshRenderer first = Block("first", Vector3.Zero, part);
        MeshRenderer second = Block("second", new Vector3(1, 0, 0), part);
        Vector3 worldOffset = second.Transform.Position - first.Transform.Position;
        // Confirms the set-up first: in world axes the neighbour is at (0, 0, -1), so the masks
        // expected below can only come from reading offsets in the part's own axes.
        Assert.True(Vector3.Distance(worldOffset, new Vector3(0, 0, -1)) < 1e-4f, worldOffset.ToString());

        Assert.Equal(Bit(1, 0, 0), Refreshed(first));
        Assert.Equal(Bit(-1, 0, 0), _contacts.Of(second));
    }

    [Fact]
    public void A_part_that_moves_away_loses_the_shade_it_shared_with_the_structure_keeps_its_own_and_finds_it_again_at_rest()
    {
        MeshRenderer fixedBlock = Block("fixed", Vector3.Zero);
        var part = new GameObject("part").Transform;
        part.LocalPosition = new Vector3(1, 0, 0);
        MeshRenderer low = Block("low", Vector3.Zero, part);
        MeshRenderer high = Block("high", new Vector3(0, 1, 0), part);
        int atRest = Bit(1, 0, 0) | Bit(1, 1, 0);
        Assert.Equal(atRest, Refreshed(fixedBlock));

        // The steps build on each other, each starting from where the last one left the part. At
        // rest on (0, 1, 1) the low block is at offset (0, 1, 1) from the fixed one, while the
        // high block, at (0, 2, 1), is two cells up and out of reach. That step also resets the
        // rotation, so the next one need only restore the position.
        var steps = new (string What, Action Move, int Fixed, int Low)[]
        {
            ("slid a third of a cell", () => part.LocalPosition = new Vector3(1.3f, 0, 0), 0, Bit(0, 1, 0)),
            ("turned on its way", () => part.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.4f), 0, Bit(0, 1, 0)),
            ("at rest one cell on", () => part.SetLocalPositionAndRotation(new Vector3(0, 1, 1), Quaternion.Identity), Bit(0, 1, 1), Bit(0, 1, 0) | Bit(0, -1, -1)),
            ("back where it was", () => part.LocalPosition = new Vector3(1, 0, 0), atRest, Bit(0, 1, 0) | Bit(-1, 0, 0)),
            ("its top block switched off", () => high.Enabled = false, Bit(1, 0, 0), Bit(-1, 0, 0)),
        };
        foreach (var (what, move, expectedFixed, expectedLow) in steps)
        {
            move();
            // The refresh happens while the condition is evaluated, before the message is built,
            // so both the message and the next check read fresh masks.
            Assert.True(expectedFixed == Refreshed(fixedBlock), $"{what}: the fixed block holds {_contacts.Of(fixedBlock)}");
            Assert.True(expectedLow == _contacts.Of(low), $"{what}: the part's low block holds {_contacts.Of(low)}");
        }
    }

    [Fact]
    public void Still_frames_find_nothing_again_and_no_frame_allocates_once_the_cells_are_known()
    {
        var part = new GameObject("part").Transform;
        for (int x = 0; x < 20; x++)
        for (int z = 0; z < 20; z++) Block($"floor {x} {z}", new Vector3(x, 0, z));
        for (int y = 1; y < 4; y++) Block($"wall {y}", new Vector3(0, y, 0), part);
        // The first refresh may allocate while it learns the cells, so it stays outside the
        // measured stretch.
        _contacts.Refresh(World);
        int rebuilds = _contacts.Rebuilds;

        long before = ThreadAllocations.Begin();
        for (int i = 0; i < 10; i++) _contacts.Refresh(World);
        Assert.Equal(0, ThreadAllocations.Since(before));
        Assert.Equal(rebuilds, _contacts.Rebuilds);

        // a part on the move finds its cells every frame, still without allocating
        before = ThreadAllocations.Begin();
        // Starting at 1 makes every pass a real move, so ten passes must give ten rebuilds. Nine
        // positions lie between cells and the tenth brings the wall to x = 1, so both states are
        // measured.
        for (int i = 1; i <= 10; i++)
        {
            part.LocalPosition = new Vector3(0.1f * i, 0, 0);
            _contacts.Refresh(World);
        }
        Assert.Equal(0, ThreadAllocations.Since(before));
        Assert.Equal(rebuilds + 10, _contacts.Rebuilds);
    }
}
