/*
 * Plays drags on small boards and checks where blocks stop, where they glide to, which events they
 * raise and when the graph updater runs. Each test makes a world, then an UnblockBoardRig from
 * Piece values, and finds the blocks in rig.Blocks in the order the pieces were given. Pull moves
 * the finger by a distance relative to where the block stands, whereas Along gives its absolute
 * place on its axis. The finger stays down after Pull, so contact and limits are checked while
 * held, and the glide starts with Release and runs as the host steps.
 */
using System.Numerics;
using Tessera.Game.Mechanisms;
using Dir = Tessera.Game.Mechanisms.UnblockSlider.SliderDirectionType;
using Piece = Tessera.Game.Tests.Mechanisms.UnblockBoardRig.Piece;

namespace Tessera.Game.Tests.Mechanisms;

/// <summary>
/// Sliding blocks: they follow the finger along their own axis, never into another block nor off the board, and on
/// release glide to the nearest cell, where the graph updater runs.
/// </summary>
public sealed class UnblockSliderTests
{
    [Theory]
    // a block of two along x from −2 pushed towards a standing block at x = 1 (cells 1 and 2): it stops with its
    // last cube at 0, touching, however far and fast the finger goes
    [InlineData(3f, 30)]
    [InlineData(3f, 2)]
    [InlineData(1.7f, 1)]
    [InlineData(5f, 3)]
    public void A_drag_pushing_a_block_into_another_stops_it_at_the_contact(float pull, int frames)
    {
        var world = new MechanismWorld();
        var rig = new UnblockBoardRig(world, new Piece(Dir.RIGHT, new Vector3(-2f, 0f, 0f), 2), new Piece(Dir.FORWARD, new Vector3(1f, 0f, 0f), 2));
        UnblockSlider pushed = rig.Blocks[0];
        // Few frames mean long jumps: 5 units in 3 frames is about 1.67 a frame, more than a whole
        // cube, and the block must still end up touching rather than stop short or pass.
        rig.Pull(pushed, pull, frames);
        Assert.Equal(-1f, UnblockBoardRig.Along(pushed), 3);
        world.Release();
        world.Host.StepSeconds(1f);
        // The contact point is already a whole cell, so the release has nothing left to glide.
        Assert.Equal(-1f, UnblockBoardRig.Along(pushed), 3);
        Assert.Equal(new Vector3(1f, 0f, 0f), rig.Blocks[1].Transform.Position);
    }

    [Fact]
    public void A_fast_finger_never_carries_a_block_through_a_short_one_in_its_way()
    {
        var world = new MechanismWorld();
        // a single cube at x = 0 between a block at −2 and the board's far edge
        var rig = new UnblockBoardRig(world, new Piece(Dir.RIGHT, new Vector3(-2f, 0f, 0f), 1), new Piece(Dir.FORWARD, new Vector3(0f, 0f, 0f), 1));
        // The finger moves 1.95 a frame, to -0.05 and then to 1.9. The second place is clear of
        // the cube at 0, so a check of end places alone would let the block jump over; the path
        // between has to count.
        rig.Pull(rig.Blocks[0], 3.9f, 2);
        Assert.Equal(-1f, UnblockBoardRig.Along(rig.Blocks[0]), 3);
    }

    [Theory]
    // a block of three along x on the rig's board from −2 to 2: its first cube no lower than −2, its last no higher than 2
    [InlineData(-2f, 5f, 0f)]
    [InlineData(-1f, -4f, -2f)]
    [InlineData(-2f, 0.6f, -1.4f)]
    [InlineData(-1f, 1.5f, 0f)]
    public void A_block_moves_until_an_end_cube_reaches_the_board_edge_and_no_further(float start, float pull, float expected)
    {
        var world = new MechanismWorld();
        // The block is alone on the board, so nothing but the edges can stop it. Three cubes on
        // cells -2 to 2 leave the first cube the range -2 to 0.
        var rig = new UnblockBoardRig(world, new Piece(Dir.RIGHT, new Vector3(start, 0f, -1f), 3));
        UnblockSlider block = rig.Blocks[0];
        rig.Pull(block, pull, 40);
        // The block is still held, so a pull inside the range stays unsnapped: -2 + 0.6 is -1.4.
        Assert.Equal(expected, block.Transform.LocalPosition.X, 3);
    }

    [Theory]
    // released this far along from a whole cell: where it glides to and in how long, at one unit a second
    [InlineData(0.4f, 0f, 0.4f)]
    [InlineData(0.5f, 1f, 0.5f)]
    [InlineData(-0.3f, 0f, 0.3f)]
    [InlineData(0.04f, 0f, 0.1f)]
    public void A_release_glides_to_the_nearest_cell_at_the_blocks_speed(float pull, float expected, float seconds)
    {
        var world = new MechanismWorld();
        var rig = new UnblockBoardRig(world, new Piece(Dir.FORWARD, new Vector3(0f, 0f, -1f), 2));
        UnblockSlider block = rig.Blocks[0];
        rig.Pull(block, pull);
        // Taken while the finger is down, so that updates before the release are left out of the
        // count.
        int callsBefore = world.Graph.Calls;
        world.Release();
        Assert.True(block.IsMoving());
        // Starts at 1 to count the frame of the release itself; the limit of 600 ends the loop if
        // the glide never finishes.
        int frames = 1;
        while (block.IsMoving() && frames < 600)
        {
            world.Host.Step();
            frames++;
        }
        // Rounded to a tenth of a second. The 0.04 row would need 0.04 seconds at full speed but
        // takes the minimum of a tenth.
        Assert.Equal(seconds, frames / 60f, 1);
        Assert.Equal(-1f + expected, block.Transform.Position.Z, 4);
        // Release and glide together bring one update, also for the row that travelled half a
        // unit.
        Assert.Equal(callsBefore + 1, world.Graph.Calls);
    }

    [Fact]
    public void A_block_stopped_short_of_a_neighbour_glides_to_the_free_cell_beside_it()
    {
        var world = new MechanismWorld();
        // The first block covers z = -2 and -1 at x = 0; the second covers x = -1 and 0 at z = 1.
        // The first can therefore advance one cell, until its last cube is at z = 0.
        var rig = new UnblockBoardRig(world, new Piece(Dir.FORWARD, new Vector3(0f, 0f, -2f), 2), new Piece(Dir.RIGHT, new Vector3(-1f, 0f, 1f), 2));
        UnblockSlider block = rig.Blocks[0];
        // towards the neighbour, which takes cell (0, 1): the block may end at z = −1 at most
        rig.Pull(block, 0.7f);
        // From -2 the pull of 0.7 ends 0.3 short of the contact, and -1 is both the nearest cell
        // and a free one.
        Assert.Equal(-1.3f, block.Transform.Position.Z, 3);
        world.Release();
        world.Host.StepSeconds(1f);
        Assert.Equal(-1f, block.Transform.Position.Z, 3);
    }

    [Fact]
    public void Neighbours_on_whole_cells_do_not_block_each_other_but_a_tenth_into_a_neighbours_cell_is_refused()
    {
        var world = new MechanismWorld();
        var rig = new UnblockBoardRig(world, new Piece(Dir.RIGHT, new Vector3(-2f, 0f, 0f), 2), new Piece(Dir.RIGHT, new Vector3(0f, 0f, 0f), 2));
        UnblockSlider left = rig.Blocks[0];
        // The block's own last cube stands at -1, so the answer shows that its own cubes are left
        // out. Against the neighbour's cube at 0 the edges merely touch, which is no overlap,
        // while -0.9 cuts in by a tenth. One row over, at z = 1, there is nothing to meet.
        Assert.False(left.IsOverlapWithOtherSlider(UnblockSlider.GetRect(new Vector3(-1f, 0f, 0f))));
        Assert.True(left.IsOverlapWithOtherSlider(UnblockSlider.GetRect(new Vector3(-0.9f, 0f, 0f))));
        Assert.False(left.IsOverlapWithOtherSlider(UnblockSlider.GetRect(new Vector3(-1f, 0f, 1f))));

        rig.Pull(left, 0.1f, 5);
        Assert.Equal(-2f, UnblockBoardRig.Along(left), 3);
        world.Release();
        world.Host.StepSeconds(1f);
        // and the neighbour moves away from it freely
        rig.Pull(rig.Blocks[1], 1f, 10);
        Assert.Equal(1f, UnblockBoardRig.Along(rig.Blocks[1]), 3);
    }

    [Fact]
    public void With_auto_snap_off_a_released_block_stays_where_it_is_and_the_updater_runs_at_once()
    {
        var world = new MechanismWorld();
        var rig = new UnblockBoardRig(world, new Piece(Dir.RIGHT, new Vector3(-1f, 0f, 0f), 2));
        UnblockSlider block = rig.Blocks[0];
        // Switched off after the rig is built and has run a frame, so the block has to read the
        // setting at release or later.
        block.m_IsAutoSnap = false;
        rig.Pull(block, 0.6f);
        int before = world.Graph.Calls;
        world.Release();
        Assert.False(block.IsMoving());
        Assert.Equal(before + 1, world.Graph.Calls);
        // A second is enough for a glide from -0.4 to the nearest cell at 0, so staying put shows
        // that none was started later.
        world.Host.StepSeconds(1f);
        Assert.Equal(-0.4f, block.Transform.Position.X, 3);
    }

    [Fact]
    public void A_press_without_a_move_is_no_drag_and_its_release_runs_the_graph_update_at_once()
    {
        var world = new MechanismWorld();
        var rig = new UnblockBoardRig(world, new Piece(Dir.RIGHT, new Vector3(-1f, 0f, 0f), 2));
        UnblockSlider block = rig.Blocks[0];
        // The path is just the press point, so the finger goes down without travelling, and the
        // block counts as at rest even while it is held.
        world.PressAndMove(UnblockBoardRig.Top(block), new[] { UnblockBoardRig.Top(block) });
        Assert.True(((IMechanism)block).IsAtRest);
        int before = world.Graph.Calls;
        world.Release();
        Assert.Equal(before + 1, world.Graph.Calls);
        Assert.False(block.IsMoving());
        Assert.Empty(rig.Raised);
    }

    [Fact]
    public void Each_touch_raises_the_moved_callback_once_and_the_far_one_once_past_half_a_unit()
    {
        var world = new MechanismWorld();
        var rig = new UnblockBoardRig(world, new Piece(Dir.RIGHT, new Vector3(-2f, 0f, 0f), 1));
        UnblockSlider block = rig.Blocks[0];
        rig.Pull(block, 0.4f, 10);
        Assert.Equal(new[] { "moved Block0" }, rig.Raised);
        // No release came between, so this is still the same touch: 0.4 + 0.4 = 0.8 passes half a
        // unit, which shows that the distance is measured from the start of the touch.
        rig.World.PressAndMove(UnblockBoardRig.Top(block), MechanismWorld.Line(UnblockBoardRig.Top(block), Vector3.UnitX, 0.4f, 10));
        Assert.Equal(new[] { "moved Block0", "obviously Block0" }, rig.Raised);
        world.Release();
        world.Host.StepSeconds(1f);
        // The release ended the touch, so a new one may raise both events again.
        rig.Pull(block, 1.2f, 20);
        Assert.Equal(new[] { "moved Block0", "obviously Block0", "moved Block0", "obviously Block0" }, rig.Raised);
    }

    [Fact]
    public void A_press_on_another_object_starts_no_drag()
    {
        var world = new MechanismWorld();
        var rig = new UnblockBoardRig(world, new Piece(Dir.RIGHT, new Vector3(-2f, 0f, 0f), 1), new Piece(Dir.RIGHT, new Vector3(1f, 0f, 0f), 1));
        // The pulled block goes from 1 to 0, which leaves the block at -2 out of its way: any
        // movement there would come from the press, not from contact.
        rig.Pull(rig.Blocks[1], -1f);
        Assert.Equal(-2f, UnblockBoardRig.Along(rig.Blocks[0]), 3);
        Assert.Null(rig.Blocks[0].hitObject);
        Assert.Equal(0f, UnblockBoardRig.Along(rig.Blocks[1]), 3);
    }

    [Fact]
    public void With_a_level_panel_open_a_drag_moves_no_block()
    {
        var world = new MechanismWorld();
        var rig = new UnblockBoardRig(world, new Piece(Dir.RIGHT, new Vector3(-2f, 0f, 0f), 2));
        // Opened before the press. The way is free for the whole unit, so the open panel is the
        // one thing that can hold the block.
        world.OpenPausePanel().SetActive(true);
        rig.Pull(rig.Blocks[0], 1f);
        Assert.Equal(-2f, UnblockBoardRig.Along(rig.Blocks[0]), 3);
    }
}
