using System.Globalization;
using Tessera.Engine.UI;
using Tessera.Game.Interface;

namespace Tessera.Desktop.Tests;

/// <summary>The interface showcase drawn by the real game in a window on the current display (a virtual one in CI).</summary>
[Collection("window")]
public class InterfaceWindowTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private const int Width = 450, Height = 800;

    [DisplayFact]
    public void The_interface_showcase_draws_its_card_texts_icons_clip_and_fade_where_the_layout_puts_them()
    {
        string png = Path.Combine(Path.GetTempPath(), $"tessera-interface-{Environment.ProcessId}-{Guid.NewGuid():N}.png");
        try
        {
            // past its opening fade (0.8 s at 60 frames a second)
            using var game = GameProcess.Start("--scene", InterfaceShowcase.Name, "--frames", "90", "--size", $"{Width}x{Height}", "--screenshot", png);
            int exit = game.WaitForExit(Patience);
            Assert.True(exit == 0, $"exit code {exit}\n{game.Output}");
            Assert.DoesNotContain(game.Lines, l => l.StartsWith("ERROR", StringComparison.Ordinal));
            // the game's own warnings (a machine without a sound card runs silent, which is not the interface's concern)
            Assert.DoesNotContain(game.Lines, l => l.StartsWith("WARNING: [", StringComparison.Ordinal) && !l.Contains("No sound device", StringComparison.Ordinal));
            PngPicture picture = PngPicture.Read(png);
            Assert.Equal((Width, Height), (picture.Width, picture.Height));
            ShowcaseLayout layout = ShowcaseLayout.At(Width, Height);

            var colours = new HashSet<int>();
            for (int y = 0; y < picture.Height; y += 2)
            {
                for (int x = 0; x < picture.Width; x += 2)
                {
                    var p = picture[x, y];
                    colours.Add(p.R << 16 | p.G << 8 | p.B);
                }
            }
            Assert.True(colours.Count > 300, $"only {colours.Count} colours: a blank or flat picture");

            // the card: a warm white behind its content, with the title in dark ink on it
            PixelRect card = layout.RectOf("Card");
            (byte R, byte G, byte B) cardColour = picture[(int)(card.Left + 12), (int)(card.Top + card.Height * 0.5f)];
            Assert.True(cardColour is { R: > 235, G: > 230, B: > 220 }, $"the card is {cardColour}");
            PixelRect title = layout.RectOf("Level");
            Assert.InRange(Share(picture, title, IsInk), 0.03, 0.5);

            // every icon of the sheet shows as ink inside its tile
            foreach (string icon in Icons.All)
                Assert.True(Share(picture, layout.RectOf(icon), IsInk) > 0.04, $"icon '{icon}' hardly shows");

            // the level pages are cut exactly at their view's edge: a locked cell inside it, the card beyond it
            PixelRect view = layout.RectOf("Levels");
            PixelRect firstCell = layout.RectOf("Level 1");
            int row = (int)(firstCell.Top + firstCell.Height * 0.5f);
            int edge = (int)MathF.Floor(view.Right);
            Assert.True(Distance(picture[edge - 3, row], cardColour) > 20, $"the next page does not show inside the view ({picture[edge - 3, row]})");
            for (int x = edge + 2; x < (int)card.Right - 4; x++)
                Assert.True(Distance(picture[x, row], cardColour) < 12, $"the next page shows past the view's edge at x {x}: {picture[x, row]}");

            // the hint's dark panel at half strength: neither its own dark colour nor the light backdrop
            PixelRect hint = layout.RectOf("Drag Hint");
            var shade = picture[(int)(hint.Left + hint.Width * 0.5f), (int)(hint.Top + 6)];
            double light = Luminance(shade);
            Assert.InRange(light, 110, 215);
        }
        finally
        {
            File.Delete(png);
        }
    }

    [DisplayFact]
    public void The_opening_fade_lies_over_everything_the_interface_included()
    {
        string png = Path.Combine(Path.GetTempPath(), $"tessera-fade-{Environment.ProcessId}-{Guid.NewGuid():N}.png");
        try
        {
            using var game = GameProcess.Start("--scene", InterfaceShowcase.Name, "--frames", "1", "--size", "180x320", "--screenshot", png);
            Assert.True(game.WaitForExit(Patience) == 0, game.Output);
            PngPicture picture = PngPicture.Read(png);
            double brightest = 0;
            for (int y = 0; y < picture.Height; y++)
            {
                for (int x = 0; x < picture.Width; x++) brightest = Math.Max(brightest, Luminance(picture[x, y]));
            }
            // a frame into the fade, the white card shows through at a few percent at most
            Assert.True(brightest < 40, $"something shows through the fade at luminance {brightest:0}");
        }
        finally
        {
            File.Delete(png);
        }
    }

    [DisplayFact(needsXdotool: true)]
    public void A_real_mouse_click_on_a_showcase_button_reaches_its_click()
    {
        using var game = GameProcess.Start("--scene", InterfaceShowcase.Name, "--frames", "3600", "--size", "360x640");
        Assert.True(game.WaitForLine("First frame drawn", Patience) is not null, $"the window did not come up\n{game.Output}");
        PixelRect button = ShowcaseLayout.At(360, 640).RectOf(InterfaceShowcase.NextLevelButton);

        string window = GameProcess.RunTool("xdotool", "search", "--sync", "--pid", game.Id.ToString(CultureInfo.InvariantCulture), "--name", "Tessera")
            .Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
        string x = ((int)(button.Left + button.Width / 2f)).ToString(CultureInfo.InvariantCulture);
        string y = ((int)(button.Top + button.Height / 2f)).ToString(CultureInfo.InvariantCulture);
        GameProcess.RunTool("xdotool", "mousemove", "--window", window, x, y, "sleep", "0.2", "mousedown", "1", "sleep", "0.25", "mouseup", "1");

        Assert.True(game.WaitForLine(InterfaceShowcase.ClickLine("Next level"), Patience) is not null, $"the click never reached the button\n{game.Output}");
        GameProcess.RunTool("xdotool", "key", "--clearmodifiers", "Escape");
        Assert.Equal(0, game.WaitForExit(Patience));
        Assert.DoesNotContain(game.Lines, l => l.StartsWith("ERROR", StringComparison.Ordinal));
    }

    private static bool IsInk((byte R, byte G, byte B) p) => Luminance(p) < 110 && p.B > p.R;

    private static double Luminance((byte R, byte G, byte B) p) => 0.2126 * p.R + 0.7152 * p.G + 0.0722 * p.B;

    private static double Distance((byte R, byte G, byte B) a, (byte R, byte G, byte B) b)
        => Math.Sqrt(Math.Pow(a.R - b.R, 2) + Math.Pow(a.G - b.G, 2) + Math.Pow(a.B - b.B, 2));

    /// <summary>The share of the pixels inside a rectangle that pass a test.</summary>
    private static double Share(PngPicture picture, PixelRect r, Func<(byte R, byte G, byte B), bool> test)
    {
        int hits = 0, all = 0;
        for (int y = (int)r.Top; y < (int)r.Bottom; y++)
        {
            for (int x = (int)r.Left; x < (int)r.Right; x++)
            {
                all++;
                if (test(picture[x, y])) hits++;
            }
        }
        return all == 0 ? 0 : (double)hits / all;
    }
}
