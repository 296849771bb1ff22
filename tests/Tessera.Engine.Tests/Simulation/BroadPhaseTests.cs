/*
 * Compares the overlaps the engine reports with ones worked out by hand, over structures of many
 * standing boxes. The first test moves a small kinematic walker to pseudo-random places and checks
 * each step's events against plain interval tests on the cells' bounds. The second changes a
 * standing volume after the host has already stepped with it, and expects the walker to be met at
 * the new place one step later. The third checks which of two equally high tops receives the
 * contact. Frames last 0.02 s, as long as a fixed step, so that a change is simulated in the very
 * next frame.
 */
using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Hosting;
using Tessera.Engine.Simulation;

namespace Tessera.Engine.Tests.Simulation;

/// <summary>
/// Overlaps are looked up only around what moves with a body, and standing shapes are rebuilt only when they
/// change: the pairs found must still be exactly those that overlap, wherever the structure spreads and however
/// its pieces are moved.
/// </summary>
public class BroadPhaseTests
{
    /// <summary>
    /// Half the walker's edge, used both to build its box and to compute the expected overlaps, so
    /// the two cannot drift apart.
    /// </summary>
    private const float WalkerHalf = 0.15f;

    public enum Layout
    {
        /// <summary>A floor: spread on X and Z.</summary>
        Floor,
        /// <summary>A tower: spread on Y.</summary>
        Tower,
        /// <summary>A floor with a long volume across all of it.</summary>
        FloorUnderVolume,
    }

    [Theory]
    [InlineData(Layout.Floor)]
    [InlineData(Layout.Tower)]
    [InlineData(Layout.FloorUnderVolume)]
    public void A_body_crossing_a_structure_meets_exactly_the_cells_it_overlaps_at_every_step(Layout layout)
    {
        var host = new HeadlessHost { FrameTime = 0.02f };
        var cells = new List<BoxCollider>();
        for (int a = 0; a < 12; a++)
        {
            for (int b = 0; b < 12; b++)
            {
                // The tower puts one cell on each level from 0 to 143, shifted along X by a % 3: a
                // = 5, b = 2 gives (2, 29, 0). The floor is a 12 by 12 grid on X and Z.
                Vector3 at = layout == Layout.Tower ? new Vector3(a % 3, a * 1f + b * 12f, 0f) : new Vector3(a, 0f, b);
                cells.Add(Build.Box($"cell {a},{b}", at, trigger: true));
            }
        }
        // Spans −0.5 to 11.5 on X and Z, the same area as the floor, but only 0.1 up and down, so
        // the walker meets it at just the middle one of its three heights.
        BoxCollider? volume = layout == Layout.FloorUnderVolume ? Build.Box("volume", new Vector3(5.5f, 0f, 5.5f), new Vector3(12f, 0.2f, 12f), trigger: true) : null;
        // Starts outside the structure, whose lowest X and Z edges are at −0.5 on the floor.
        BoxCollider walker = Build.Box("walker", new Vector3(-3f, 0f, -3f), new Vector3(2 * WalkerHalf, 2 * WalkerHalf, 2 * WalkerHalf));
        Build.Body(walker, kinematic: true);
        var log = walker.GameObject.AddComponent<Recorder>();

        // A fixed seed repeats the same walk in each run, so a failing step can be reproduced.
        var rng = new Random(7);
        for (int step = 0; step < 150; step++)
        {
            // positions off the half-unit grid, so that no edge just touches another
            Vector3 to = layout == Layout.Tower
                ? new Vector3(rng.Next(0, 3) + 0.07f, rng.Next(0, 144) + 0.13f, 0.11f)
                : new Vector3(rng.Next(-1, 13) + 0.31f, rng.Next(-1, 2) * 0.4f + 0.03f, rng.Next(-1, 13) + 0.27f);
            walker.Transform.Position = to;
            // Cleared after the move and before the step, so the log holds the events of this step
            // alone.
            log.Clear();
            host.Step();

            var expected = new SortedSet<string>(StringComparer.Ordinal);
            // The volume is null in the other layouts, and OfType drops that null.
            foreach (BoxCollider cell in cells.Append(volume).OfType<BoxCollider>())
            {
                (Vector3 min, Vector3 max) = cell.WorldBounds();
                // Strict comparisons, as faces that only touch do not overlap. The cells are not
                // turned, so their world bounds are their exact shape.
                bool overlaps = to.X + WalkerHalf > min.X && to.X - WalkerHalf < max.X
                    && to.Y + WalkerHalf > min.Y && to.Y - WalkerHalf < max.Y
                    && to.Z + WalkerHalf > min.Z && to.Z - WalkerHalf < max.Z;
                if (overlaps) expected.Add(cell.Name);
            }
            // Any event but an exit counts as a meeting, including one for a cell the walker was
            // already in. The name is all that follows the first space, so "enter cell 3,4" gives
            // "cell 3,4".
            var found = new SortedSet<string>(log.Events.Where(e => !e.StartsWith("exit ", StringComparison.Ordinal)).Select(e => e[(e.IndexOf(' ') + 1)..]), StringComparer.Ordinal);
            Assert.True(expected.SetEquals(found), $"step {step} at {to}: expected [{string.Join(", ", expected)}], found [{string.Join(", ", found)}]");
        }
    }

    [Theory]
    [InlineData("moved")]
    [InlineData("parent moved")]
    [InlineData("grown")]
    [InlineData("turned")]
    [InlineData("given a body")]
    public void A_standing_volume_changed_between_steps_is_met_where_it_now_is(string change)
    {
        var host = new HeadlessHost { FrameTime = 0.02f };
        var holder = new GameObject("holder");
        for (int i = 0; i < 40; i++) Build.Box($"block {i}", new Vector3(i, -1f, 0f));
        BoxCollider volume = Build.Box("volume", new Vector3(30f, 0f, 0f), new Vector3(0.5f, 0.5f, 0.5f), trigger: true);
        // Keeping the world position leaves the volume at x = 30, while it now follows its holder.
        volume.Transform.SetParent(holder.Transform, worldPositionStays: true);
        BoxCollider walker = Build.Box("walker", new Vector3(10f, 0f, 0f), new Vector3(0.3f, 0.3f, 0.3f));
        Build.Body(walker, kinematic: true);
        var log = volume.GameObject.AddComponent<Recorder>();
        // These steps let the engine take in the volume where it stands, out of the walker's
        // reach, before it is changed.
        host.Step(3);
        Assert.Empty(log.Events);

        switch (change)
        {
            case "moved": volume.Transform.Position = new Vector3(10.2f, 0f, 0f); break;
            // Moving the holder by −19.8 carries the volume from 30 to 10.2, though its own local
            // position stays the same.
            case "parent moved": holder.Transform.Position = new Vector3(-19.8f, 0f, 0f); break;
            // 41 units long around x = 30, it reaches from 9.5 to 50.5 and so covers the walker at
            // 10.
            case "grown": volume.size = new Vector3(41f, 0.5f, 0.5f); break;
            case "turned":
                volume.size = new Vector3(41f, 0.5f, 0.5f);
                volume.Transform.Position = new Vector3(10f, 0f, 20f);
                // The long volume lies at z = 20, clear of the walker, and is stepped there so
                // that the turn is the only change left. Turned, it runs along Z from −0.5 to 40.5
                // and crosses the walker.
                host.Step();
                volume.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
                break;
            case "given a body":
                // The body goes on the parent, so the volume turns from a standing shape into part
                // of a moving one.
                Build.Body(holder.Transform, kinematic: true);
                volume.Transform.Position = new Vector3(10.2f, 0f, 0f);
                break;
        }
        host.Step();
        Assert.Equal(new[] { "enter walker" }, log.Events);
    }

    [Fact]
    public void A_box_falling_onto_two_equal_tops_lands_on_the_one_that_came_into_the_world_first()
    {
        var host = new HeadlessHost { FrameTime = 0.02f };
        // made right to left, so that the first made is not the first on any axis
        BoxCollider right = Build.Box("right", new Vector3(1f, 0f, 0f));
        BoxCollider left = Build.Box("left", new Vector3(0f, 0f, 0f));
        // Distant boxes from x = 6 onwards, out of the falling box's way, make the structure
        // larger than the two tops alone.
        for (int i = 2; i < 30; i++) Build.Box($"far {i}", new Vector3(i * 3f, 0f, 5f));
        BoxCollider falling = Build.Box("falling", new Vector3(0.5f, 2f, 0f));
        Build.Body(falling, kinematic: false, gravity: true);
        var log = falling.GameObject.AddComponent<Recorder>();
        host.Step(60);
        Assert.Equal(1f, falling.Transform.Position.Y, 3);
        // The falling box covers x from 0 to 1, half over each top, so neither height nor overlap
        // decides; only the order of creation is left. The prefix is matched because a frame
        // number follows the name.
        Assert.Contains(log.Events, e => e.StartsWith("contact right", StringComparison.Ordinal));
        Assert.DoesNotContain(log.Events, e => e.StartsWith("contact left", StringComparison.Ordinal));
        Assert.NotNull(left);
        Assert.NotNull(right);
    }
}
