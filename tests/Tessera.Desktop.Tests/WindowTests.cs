/*
 * Starts the game as a separate process and judges it from outside, by its exit code, its log
 * lines, its screenshot and the recording it writes. The tests that send input share one order:
 * wait for the first drawn frame, find the window by process id, send events with xdotool, then
 * wait for the log line that proves they arrived. Each run has a frame limit, so a game that is
 * not closed still ends by itself. Those input tests keep the game's data in a temporary folder,
 * and the patterns at the end of the class pull numbers out of the log lines.
 */
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Tessera.Engine.Hosting;
using Tessera.Engine.Scenes;
using Tessera.Game.Core;
using Tessera.Game.Looks;

namespace Tessera.Desktop.Tests;

/// <summary>Runs the real game in a window on the current display (a virtual one in CI).</summary>
[Collection("window")]
public partial class WindowTests
{
    /// <summary>
    /// The limit holds for each single wait, not for a whole test, which may wait several times.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    [DisplayFact]
    public void The_showcase_draws_a_portrait_picture_of_a_shaded_structure_with_the_character()
    {
        // The process id and a fresh GUID keep test runs going on at the same time from writing to
        // one file.
        string png = Path.Combine(Path.GetTempPath(), $"tessera-showcase-{Environment.ProcessId}-{Guid.NewGuid():N}.png");
        try
        {
            using var game = GameProcess.Start("--scene", "Showcase", "--frames", "120", "--screenshot", png);
            int exit = game.WaitForExit(Patience);
            Assert.True(exit == 0, $"exit code {exit}\n{game.Output}");
            Assert.DoesNotContain(game.Lines, l => l.StartsWith("ERROR", StringComparison.Ordinal));
            Assert.Contains(game.Lines, l => l.Contains("Screenshot written", StringComparison.Ordinal));

            PngPicture picture = PngPicture.Read(png);
            // 9/16 is 0.5625, so ratios from 0.5525 to 0.5725 pass; comparing the ratio leaves the
            // picture's actual size open.
            Assert.InRange(picture.Width / (double)picture.Height, 9 / 16.0 - 0.01, 9 / 16.0 + 0.01);

            var colours = new HashSet<int>();
            int differentFromEdges = 0, tunic = 0;
            double sum = 0, sumSquares = 0;
            // The colour is read from a new Figure's default, so the pixel search follows when
            // that default changes.
            var tunicColor = new Figure().tunicColor;
            for (int y = 0; y < picture.Height; y++)
            {
                // The two ends of a row serve as samples of its background, so the scene must
                // leave both side edges of the picture free.
                var left = picture[0, y];
                var right = picture[picture.Width - 1, y];
                for (int x = 0; x < picture.Width; x++)
                {
                    var p = picture[x, y];
                    // The three bytes are packed into one int so that the set counts distinct
                    // colours: (1, 2, 3) becomes 65536 + 512 + 3 = 66051.
                    colours.Add(p.R << 16 | p.G << 8 | p.B);
                    // The weights add up to 1, so after the division black gives 0 and white gives
                    // 1.
                    double luminance = (0.2126 * p.R + 0.7152 * p.G + 0.0722 * p.B) / 255.0;
                    sum += luminance;
                    sumSquares += luminance * luminance;
                    if (Distance(p, left) > 12 && Distance(p, right) > 12) differentFromEdges++;
                    if (NearShadeOf(p, tunicColor.R, tunicColor.G, tunicColor.B)) tunic++;
                }
            }
            int pixels = picture.Width * picture.Height;
            double mean = sum / pixels;
            // Standard deviation from the running sums, as the root of the mean square less the
            // squared mean. Half the pixels at 0.4 and half at 0.6 give 0.26 - 0.25 = 0.01, a
            // spread of 0.1. Rounding can push a flat picture's difference just under zero, and
            // the Max keeps the root from becoming NaN.
            double spread = Math.Sqrt(Math.Max(0, sumSquares / pixels - mean * mean));
            Assert.True(colours.Count > 300, $"only {colours.Count} colours: a blank or flat picture");
            Assert.True(spread > 0.03, $"luminance barely varies ({spread:0.000}): a uniform picture");
            // the background is a vertical gradient, so whatever differs from both edges of its row is the scene
            Assert.True(differentFromEdges > pixels * 0.15, $"the structure covers only {100.0 * differentFromEdges / pixels:0.0}% of the picture");
            Assert.True(tunic > 40, $"the character's tunic shows in only {tunic} pixels");
        }
        finally
        {
            // Deleting a file that was never written does nothing, so a run that failed before its
            // screenshot still reports its own failure.
            File.Delete(png);
        }
    }

    [DisplayFact(needsXdotool: true)]
    public void A_real_mouse_click_reaches_the_engine_pointer_F9_records_it_and_Escape_closes_the_game()
    {
        string data = GameProcess.TempFolder("window-data");
        try
        {
            // The 3600 frames are an upper limit this run should not reach; the frame count
            // checked at the end relies on Escape cutting it short.
            using var game = GameProcess.Start("--scene", "Showcase", "--frames", "3600", "--size", "360x640", "--log-pointer", "--data-dir", data);
            Assert.True(game.WaitForLine("First frame drawn", Patience) is not null, $"the window did not come up\n{game.Output}");

            // With --sync the search waits until a matching window exists. It prints one id per
            // line, and the first is used.
            string window = GameProcess.RunTool("xdotool", "search", "--sync", "--pid", game.Id.ToString(CultureInfo.InvariantCulture), "--name", "Tessera")
                .Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
            // The pointer is put in place before F9 starts the recording, so the click that
            // follows is the only action in it.
            GameProcess.RunTool("xdotool", "mousemove", "--window", window, "200", "300", "sleep", "0.2", "key", "--clearmodifiers", "F9");
            Assert.True(game.WaitForLine("Recording the mouse", Patience) is not null, $"F9 did not start a recording\n{game.Output}");
            // Window pixel (200, 300) of a 360x640 game area is engine pixel (200, 340): the engine's origin is bottom-left.
            GameProcess.RunTool("xdotool", "mousedown", "1", "sleep", "0.25", "mouseup", "1");

            // The release is awaited first: it can only follow a press, so the press line has been
            // logged by the time it is looked up.
            string? released = game.WaitForLine("Pointer released", Patience);
            Assert.True(released is not null, $"the click never reached the engine\n{game.Output}");
            string pressed = game.WaitForLine("Pointer pressed", Patience)!;
            Match at = Position().Match(pressed);
            Assert.True(at.Success, pressed);
            // Two pixels of slack are allowed on either side of x = 200 and, in the next check, of
            // y = 340.
            Assert.InRange(int.Parse(at.Groups[1].Value, CultureInfo.InvariantCulture), 198, 202);
            Assert.InRange(int.Parse(at.Groups[2].Value, CultureInfo.InvariantCulture), 338, 342);
            // The button stays down for a quarter of a second, which has to span at least two
            // engine frames; a press and release folded into one frame would fail here.
            int held = int.Parse(HeldFrames().Match(released!).Groups[1].Value, CultureInfo.InvariantCulture);
            Assert.True(held >= 2, $"the button was seen held for {held} frames");

            // The second F9 ends the recording and writes it, so the file may only be looked for
            // after the line that reports it.
            GameProcess.RunTool("xdotool", "key", "--clearmodifiers", "F9");
            string? written = game.WaitForLine("Recording of scene 'Showcase' written to", Patience);
            Assert.True(written is not null, $"F9 did not write the recording\n{game.Output}");
            // Assert.Single both demands exactly one file and returns it.
            string file = Assert.Single(Directory.GetFiles(Path.Combine(data, "recordings"), "Showcase-*.txt"));
            InputScript script = InputScript.Load(file);
            Assert.Equal("Showcase", script.Scene);
            InputAction tap = Assert.Single(script.Actions);
            Assert.Equal(InputActionKind.Tap, tap.Kind);
            GameAssembly.Register();
            // The recording holds the tap as a point in the world, not as a pixel. A headless host
            // of the same 360 by 640 size must project that point back to within 2.5 pixels of
            // (200, 340), otherwise a replay would tap somewhere else.
            var host = new HeadlessHost(FileSceneSource.FromDefaultContent(), 360, 640);
            host.Load("Showcase");
            Vector2 replayed = host.ScreenPointOf(tap.From.World);
            Assert.True(Vector2.Distance(new Vector2(200, 340), replayed) < 2.5f, $"the recorded tap replays at {replayed}");

            GameProcess.RunTool("xdotool", "key", "--clearmodifiers", "Escape");
            int exit = game.WaitForExit(Patience);
            Assert.True(exit == 0, $"exit code {exit}\n{game.Output}");
            string closed = game.WaitForLine("Tessera closed", Patience)!;
            // Exit code 0 alone would not show that Escape worked, since reaching the frame limit
            // may end the run as well; a count well under 3600 does.
            int frames = int.Parse(FrameCount().Match(closed).Groups[1].Value, CultureInfo.InvariantCulture);
            Assert.True(frames < 3000, $"Escape did not close the game: it ran its {frames} frames");
            Assert.DoesNotContain(game.Lines, l => l.StartsWith("ERROR", StringComparison.Ordinal));
        }
        finally
        {
            // The game is declared inside the try block and so is disposed before this runs, which
            // means the folder is removed after the process has been let go.
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// Straight-line distance in RGB, from 0 for equal colours to about 442 between black and
    /// white. Subtracting bytes gives an int, so negative differences do not wrap.
    /// </summary>
    private static double Distance((byte R, byte G, byte B) a, (byte R, byte G, byte B) b)
        => Math.Sqrt(Math.Pow(a.R - b.R, 2) + Math.Pow(a.G - b.G, 2) + Math.Pow(a.B - b.B, 2));

    /// <summary>Close to the colour itself or to it in the shade of a side face.</summary>
    private static bool NearShadeOf((byte R, byte G, byte B) p, float r, float g, float b)
    {
        // The colour comes as fractions from 0 to 1 and is tried at full, 90% and 80% brightness.
        // A channel of 0.5 at 90% becomes 0.5 * 0.9 * 255 = 114.75, cut to 114.
        foreach (double k in new[] { 1.0, 0.9, 0.8 })
        {
            if (Distance(p, ((byte)(r * k * 255), (byte)(g * k * 255), (byte)(b * k * 255))) < 28) return true;
        }
        return false;
    }

    [DisplayFact(needsXdotool: true)]
    public void In_a_level_Escape_works_the_pause_button_and_leaves_the_game_running()
    {
        // a level saves progress: keep it out of the user's own data folder
        string data = Directory.CreateTempSubdirectory("tessera-esc-").FullName;
        // Here the run is meant to reach its limit: 240 frames leave time for the key to arrive,
        // and the game then ends by itself.
        using var game = GameProcess.Start("--scene", "First", "--frames", "240", "--size", "360x640", "--data-dir", data);
        Assert.True(game.WaitForLine("First frame drawn", Patience) is not null, $"the window did not come up\n{game.Output}");
        string window = GameProcess.RunTool("xdotool", "search", "--sync", "--pid", game.Id.ToString(CultureInfo.InvariantCulture), "--name", "Tessera")
            .Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];

        GameProcess.RunTool("xdotool", "key", "--window", window, "--clearmodifiers", "Escape");

        Assert.True(game.WaitForLine("OnPauseClicked", Patience) is not null, $"Esc did not reach the pause button\n{game.Output}");
        int exit = game.WaitForExit(Patience);
        Assert.True(exit == 0, $"exit code {exit}\n{game.Output}");
        string closed = game.WaitForLine("Tessera closed", Patience)!;
        // Exactly 240 frames prove that Escape did not end the run early; a smaller count would
        // mean it closed the game as it does in the showcase.
        Assert.Equal(240, int.Parse(FrameCount().Match(closed).Groups[1].Value, CultureInfo.InvariantCulture));
        Directory.Delete(data, recursive: true);
    }

    [DisplayFact(needsXdotool: true)]
    public void The_game_opens_on_the_title_and_a_real_click_starts_the_first_level()
    {
        string data = Directory.CreateTempSubdirectory("tessera-title-").FullName;
        // No --scene is given, so the game chooses its own opening scene, which is what the next
        // check reads from the log.
        using var game = GameProcess.Start("--frames", "600", "--size", "360x640", "--data-dir", data);
        Assert.True(game.WaitForLine("Scene 'LevelSelectScene' loaded", Patience) is not null, $"the title did not open\n{game.Output}");
        Assert.True(game.WaitForLine("First frame drawn", Patience) is not null, $"the window did not come up\n{game.Output}");
        string window = GameProcess.RunTool("xdotool", "search", "--sync", "--pid", game.Id.ToString(CultureInfo.InvariantCulture), "--name", "Tessera")
            .Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];

        // x = 180 is the middle of the 360 pixel width. The pauses let the move arrive before the
        // press and keep the button down long enough for frames to see it.
        GameProcess.RunTool("xdotool", "mousemove", "--window", window, "180", "420", "sleep", "0.3", "mousedown", "1", "sleep", "0.25", "mouseup", "1");

        Assert.True(game.WaitForLine("Scene 'First' loaded", Patience) is not null, $"the click did not start the first level\n{game.Output}");
        // The run goes on to its 600 frames after the click; waiting for the exit keeps the game
        // from still writing to the folder when it is deleted.
        game.WaitForExit(Patience);
        Directory.Delete(data, recursive: true);
    }

    /// <summary>
    /// Group 1 is x and group 2 is y, each with an optional minus sign: "at (200, 340)" gives 200
    /// and 340.
    /// </summary>
    [GeneratedRegex(@"at \((-?\d+), (-?\d+)\)")]
    private static partial Regex Position();

    /// <summary>
    /// The first number that follows "frames " is taken, so "frames 240" gives 240.
    /// </summary>
    [GeneratedRegex(@"frames (\d+)")]
    private static partial Regex FrameCount();

    [GeneratedRegex(@"after (\d+) frames held")]
    private static partial Regex HeldFrames();
}
