using System.Globalization;

namespace Tessera.Desktop.Tests;

/// <summary>
/// Where a block stands on another, the face of the lower one under it meets the upper block's outer faces at their
/// corner, and once drew a single bright pixel there through the seam. Faces pressed against a neighbour are left
/// out now; these levels showed such specks at the phone's size.
/// </summary>
[Collection("window")]
public sealed class SeamSpeckWindowTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);
    private readonly string _folder = GameProcess.TempFolder("seam-specks");

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [DisplayTheory]
    [InlineData("Level1")]
    [InlineData("level5")]
    [InlineData("1_7")]
    public void No_single_pixel_is_brighter_than_everything_around_it(string level)
    {
        string shot = Path.Combine(_folder, level + ".png");
        using GameProcess game = GameProcess.Start("--scene", level, "--frames", "60", "--size", "720x1280",
            "--data-dir", Path.Combine(_folder, level), "--screenshot", shot);
        Assert.Equal(0, game.WaitForExit(Patience));

        PngPicture p = PngPicture.Read(shot);
        var specks = new List<string>();
        for (int y = 1; y < p.Height - 1; y++)
        for (int x = 1; x < p.Width - 1; x++)
        {
            int here = p.Luma(x, y), around = 0;
            for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
            {
                if (dx != 0 || dy != 0) around = Math.Max(around, p.Luma(x + dx, y + dy));
            }
            if (here - around > 12) specks.Add(string.Create(CultureInfo.InvariantCulture, $"({x}, {y}) {here} among {around}"));
        }
        Assert.True(specks.Count == 0, string.Join("; ", specks));
    }
}
