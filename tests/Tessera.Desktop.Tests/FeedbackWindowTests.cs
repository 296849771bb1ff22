using System.Globalization;
using System.Text.RegularExpressions;

namespace Tessera.Desktop.Tests;

/// <summary>What the player sees answer what they do, in the real window: a held part lights up, a solved level
/// shows itself solved before its card.</summary>
[Collection("window")]
public sealed partial class FeedbackWindowTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);
    private readonly string _folder = GameProcess.TempFolder("feedback");

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [DisplayFact]
    public void A_held_mechanism_is_drawn_lighter_than_the_same_mechanism_left_alone()
    {
        // the lift is pressed half a second in and held still, so only its material can change the picture
        string script = Path.Combine(_folder, "hold.txt");
        File.WriteAllText(script, "scene Level1\n0.5 drag @LiftTop -> @LiftTop + 0 0.01 0 30\n");
        string held = Path.Combine(_folder, "held.png"), idle = Path.Combine(_folder, "idle.png");
        using GameProcess holding = GameProcess.Start("--replay", script, "--frames", "150", "--size", "360x640", "--log-pointer",
            "--data-dir", Path.Combine(_folder, "held"), "--screenshot", held);
        using GameProcess leaving = GameProcess.Start("--scene", "Level1", "--frames", "150", "--size", "360x640",
            "--data-dir", Path.Combine(_folder, "idle"), "--screenshot", idle);
        Assert.Equal(0, holding.WaitForExit(Patience));
        Assert.Equal(0, leaving.WaitForExit(Patience));

        Match press = PressLine().Match(holding.Output);
        Assert.True(press.Success, holding.Output);
        PngPicture a = PngPicture.Read(idle), b = PngPicture.Read(held);
        // the pointer counts up from the bottom; a few pixels into the top face, clear of its edge lines
        int x = int.Parse(press.Groups[1].Value, CultureInfo.InvariantCulture);
        int y = a.Height - int.Parse(press.Groups[2].Value, CultureInfo.InvariantCulture) + 3;
        var (r0, g0, b0) = a[x, y];
        var (r1, g1, b1) = b[x, y];
        int lighter = r1 - r0 + (g1 - g0) + (b1 - b0);
        Assert.True(lighter >= 45, $"at ({x}, {y}) idle {(r0, g0, b0)}, held {(r1, g1, b1)}");
    }

    [DisplayFact]
    public void A_finished_level_shows_its_solved_moment_for_a_while_before_the_card()
    {
        string solution = Path.Combine(AppContext.BaseDirectory, "content", "solutions", "First.txt");
        using GameProcess game = GameProcess.Start("--replay", solution, "--frames", "6000", "--size", "180x320",
            "--data-dir", Path.Combine(_folder, "first"));
        string? card = game.WaitForLine("ShowtCompleteUIGroup", Patience);
        Assert.NotNull(card);
        string moment = Assert.Single(game.Lines, l => l.Contains("CompletionMoment: the level is solved", StringComparison.Ordinal));

        int momentFrame = FrameOf(moment), cardFrame = FrameOf(card);
        // 1.6 s: many frames at any pace the window keeps (a frame counts at most 0.1 s)
        Assert.True(cardFrame - momentFrame >= 16, $"moment at frame {momentFrame}, card at {cardFrame}");
        Assert.DoesNotContain(game.Lines, l => l.StartsWith("ERROR", StringComparison.Ordinal));
    }

    private static int FrameOf(string line) => int.Parse(FrameTag().Match(line).Groups[1].Value, CultureInfo.InvariantCulture);

    [GeneratedRegex(@"Pointer pressed at \((\d+), (\d+)\)")]
    private static partial Regex PressLine();

    [GeneratedRegex(@"\[(\d+)\]")]
    private static partial Regex FrameTag();
}
