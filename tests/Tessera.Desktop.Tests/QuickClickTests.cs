using System.Globalization;

namespace Tessera.Desktop.Tests;

/// <summary>Clicks shorter than a frame, as a quick finger or a touchpad tap makes them, reach the game.</summary>
[Collection("window")]
public class QuickClickTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    [DisplayFact(needsXdotool: true)]
    public void Every_click_counts_however_short_each_a_press_on_one_frame_and_a_release_on_a_later_one()
    {
        using var game = GameProcess.Start("--scene", "ShowcaseWalk", "--size", "360x640", "--log-pointer", "--frames", "100000");
        Assert.True(game.WaitForLine("First frame drawn", Patience) is not null, $"the window did not come up\n{game.Output}");
        string window = GameProcess.RunTool("xdotool", "search", "--sync", "--pid", game.Id.ToString(CultureInfo.InvariantCulture), "--name", "Tessera")
            .Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
        GameProcess.RunTool("xdotool", "mousemove", "--window", window, "180", "300", "sleep", "0.3");

        // instant clicks (a touchpad tap is one), then clicks held 5 to 30 ms, then two slow ones that the window
        // sees anyway and that must not count twice; each well apart from the next
        var clicks = new List<string>();
        for (int i = 0; i < 5; i++) clicks.AddRange(["click", "1", "sleep", "0.2"]);
        foreach (string held in new[] { "0.005", "0.01", "0.015", "0.02", "0.03", "0.1", "0.25" })
            clicks.AddRange(["mousedown", "1", "sleep", held, "mouseup", "1", "sleep", "0.2"]);
        GameProcess.RunTool("xdotool", clicks.ToArray());

        Assert.True(WaitForCount(game, "Pointer released at", 12, TimeSpan.FromSeconds(5)), $"only {Count(game, "Pointer released at")} of 12 releases\n{game.Output}");
        Thread.Sleep(300);
        Assert.Equal(12, Count(game, "Pointer pressed at"));
        Assert.Equal(12, Count(game, "Pointer released at"));
        // a press is seen on one frame and its release on a later one, never on the same frame
        Assert.All(game.Lines.Where(l => l.Contains("Pointer released at", StringComparison.Ordinal)),
            l => Assert.DoesNotContain("after 0 frames held", l, StringComparison.Ordinal));
    }

    private static int Count(GameProcess game, string fragment) => game.Lines.Count(l => l.Contains(fragment, StringComparison.Ordinal));

    private static bool WaitForCount(GameProcess game, string fragment, int count, TimeSpan timeout)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (watch.Elapsed < timeout)
        {
            if (Count(game, fragment) >= count) return true;
            Thread.Sleep(50);
        }
        return false;
    }
}
