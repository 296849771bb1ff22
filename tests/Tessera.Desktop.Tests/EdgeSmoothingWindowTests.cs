using System.Globalization;

namespace Tessera.Desktop.Tests;

/// <summary>
/// The edge smoothing pass, asked for on the software rasteriser of the tests: it softens the steps along the
/// structure's edges, leaves the rest of the picture as it was, and costs no allocation once the level runs.
/// </summary>
[Collection("window")]
public sealed class EdgeSmoothingWindowTests : IDisposable
{
    private const int PictureFrames = 60, Frames = 680, WarmUpFrames = 600;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);
    private readonly string _folder = GameProcess.TempFolder("edge-smoothing");

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [DisplayFact]
    public void Smoothed_edges_have_fewer_hard_steps_the_picture_keeps_its_look_and_no_frame_allocates()
    {
        PngPicture plain = Picture("plain"), smooth = Picture("smooth", "--smooth-edges");

        // a hard step: neighbours across an edge that differ a lot, with nothing in between
        int plainSteps = HardSteps(plain), smoothSteps = HardSteps(smooth);
        Assert.True(plainSteps > 200, $"only {plainSteps} hard steps without smoothing");
        Assert.True(smoothSteps < plainSteps * 0.75, $"{plainSteps} hard steps plain, {smoothSteps} smoothed");

        // away from the edges nothing changes: most pixels are the same to within a shade
        int same = 0;
        for (int y = 0; y < plain.Height; y++)
        for (int x = 0; x < plain.Width; x++)
        {
            var (r0, g0, b0) = plain[x, y];
            var (r1, g1, b1) = smooth[x, y];
            if (Math.Abs(r0 - r1) + Math.Abs(g0 - g1) + Math.Abs(b0 - b1) <= 6) same++;
        }
        Assert.True(same > plain.Width * plain.Height * 0.9, $"{same} of {plain.Width * plain.Height} pixels kept");

        // past the level's opening (doors, hints), as the steady-frame check of every level counts; a run of its own,
        // since writing the screenshot is work of the last frame
        string report = Path.Combine(_folder, "frames.txt");
        using GameProcess game = Start("frames", Frames, "--smooth-edges", "--warm-up-frames", WarmUpFrames.ToString(CultureInfo.InvariantCulture), "--frame-report", report);
        Assert.Equal(0, game.WaitForExit(Patience));
        string line = File.ReadAllLines(report).Single(l => l.StartsWith($"managed allocations after the first {WarmUpFrames} frames:", StringComparison.Ordinal));
        Assert.EndsWith(": 0 bytes in 0 frames", line);
    }

    private GameProcess Start(string name, int frames, params string[] extra)
        => GameProcess.Start(["--scene", "level6", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--size", "360x640",
            "--data-dir", Path.Combine(_folder, name), .. extra]);

    private PngPicture Picture(string name, params string[] extra)
    {
        string shot = Path.Combine(_folder, name + ".png");
        using GameProcess game = Start(name, PictureFrames, [.. extra, "--screenshot", shot]);
        Assert.Equal(0, game.WaitForExit(Patience));
        if (extra.Length > 0) Assert.Contains(game.Lines, l => l.Contains("edges are smoothed by a pass over the picture", StringComparison.Ordinal));
        return PngPicture.Read(shot);
    }

    private static int HardSteps(PngPicture p)
    {
        int steps = 0;
        for (int y = 1; y < p.Height - 1; y++)
        for (int x = 1; x < p.Width - 1; x++)
        {
            int here = p.Luma(x, y);
            // a jump to the right or below that no pixel on the far side eases
            if (Math.Abs(p.Luma(x + 1, y) - here) > 40 && Math.Abs(p.Luma(x - 1, y) - here) < 8) steps++;
            if (Math.Abs(p.Luma(x, y + 1) - here) > 40 && Math.Abs(p.Luma(x, y - 1) - here) < 8) steps++;
        }
        return steps;
    }
}
