/*
 * Checks how DrawOrder regroups draw commands, each a rectangle with an integer key, into runs of
 * one key without swapping commands that overlap. A test adds commands in painting order and calls
 * Solve, which returns their indices in drawing order; RunCount and RunOf are read after that.
 */
using Tessera.Desktop.Rendering.Interface;
using Tessera.Engine.UI;

namespace Tessera.Desktop.Tests;

public class DrawOrderTests
{
    /// <summary>
    /// Cells are 90 wide on a pitch of 100, so the gap of 10 keeps different cells from
    /// overlapping.
    /// </summary>
    private static PixelRect Cell(int column, int row) => new(column * 100f, row * 100f, 90f, 90f);

    [Fact]
    public void Apart_from_each_other_panels_and_labels_are_drawn_in_two_runs_each_in_its_given_order()
    {
        var order = new DrawOrder();
        for (int i = 0; i < 10; i++) order.Add(Cell(i, 0), i % 2); // panel, label, panel, label ... side by side
        Assert.Equal(new[] { 0, 2, 4, 6, 8, 1, 3, 5, 7, 9 }, order.Solve().ToArray());
        Assert.Equal(2, order.RunCount);
    }

    [Fact]
    public void A_label_on_its_panel_stays_above_it_and_the_next_panel_over_the_label_stays_above_that()
    {
        var order = new DrawOrder();
        order.Add(new PixelRect(0f, 0f, 100f, 100f), 0);   // panel
        order.Add(new PixelRect(10f, 10f, 50f, 20f), 1);   // its label
        order.Add(new PixelRect(40f, 0f, 100f, 100f), 0);  // a panel over the label
        order.Add(new PixelRect(500f, 0f, 10f, 10f), 1);   // a label far away joins the first label's run
        // The second panel spans x 40 to 140 and covers part of the first label (10 to 60), so it
        // cannot join the first panel's run beneath that label. The runs are {0}, {1, 3} and {2}.
        Assert.Equal(new[] { 0, 1, 3, 2 }, order.Solve().ToArray());
        Assert.Equal(3, order.RunCount);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Whatever_the_commands_any_two_that_may_overlap_keep_their_order_and_a_run_holds_one_key(int seed)
    {
        var random = new Random(seed);
        var order = new DrawOrder();
        var rects = new List<PixelRect>();
        var keys = new List<int>();
        for (int i = 0; i < 300; i++) // past the first capacity, too
        {
            var r = new PixelRect(random.Next(0, 700), random.Next(0, 1200), random.Next(1, 160), random.Next(1, 160));
            int key = random.Next(0, 4);
            rects.Add(r);
            keys.Add(key);
            order.Add(r, key);
        }
        int[] drawn = order.Solve().ToArray();
        // Sorted, the result must be exactly 0 to 299: no command lost and none drawn twice.
        Assert.Equal(Enumerable.Range(0, 300), drawn.OrderBy(i => i));
        // The inverse of drawn: indexed by command, it gives the place at which that command is
        // drawn.
        var position = new int[300];
        for (int p = 0; p < drawn.Length; p++) position[drawn[p]] = p;
        for (int i = 0; i < 300; i++)
        {
            for (int j = i + 1; j < 300; j++)
            {
                PixelRect a = rects[i], b = rects[j];
                // Strict comparisons, so rectangles that only share an edge do not count as
                // overlapping.
                bool overlap = a.Left < b.Right && b.Left < a.Right && a.Top < b.Bottom && b.Top < a.Bottom;
                if (overlap) Assert.True(position[i] < position[j], $"{i} and {j} overlap but were swapped");
            }
        }
        for (int p = 1; p < drawn.Length; p++)
        {
            if (order.RunOf(drawn[p]) == order.RunOf(drawn[p - 1])) Assert.Equal(keys[drawn[p - 1]], keys[drawn[p]]);
        }
        // Leaving the commands ungrouped would satisfy the checks above, so some merging is
        // required as well.
        Assert.True(order.RunCount < 300);
    }

    [Fact]
    public void A_cleared_order_starts_afresh()
    {
        var order = new DrawOrder();
        order.Add(Cell(0, 0), 0);
        // Same place, different key: had these two survived the clearing, there would be more than
        // one index and more than one run.
        order.Add(Cell(0, 0), 1);
        order.Clear();
        order.Add(Cell(3, 3), 5);
        Assert.Equal(new[] { 0 }, order.Solve().ToArray());
        Assert.Equal(1, order.RunCount);
    }
}
