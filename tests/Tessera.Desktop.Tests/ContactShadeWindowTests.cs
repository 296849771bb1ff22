using System.Numerics;
using Tessera.Engine.Hosting;
using Tessera.Engine.Rendering;
using Tessera.Engine.Rendering.Meshes;
using Tessera.Engine.Scenes;
using Tessera.Game.Core;

namespace Tessera.Desktop.Tests;

/// <summary>
/// In the real window, a block's top at the foot of a wall is shaded towards the wall, and the same top towards
/// its open side is not: the two points lie on one face, at one height and as far from their cell's edge, so
/// only the contact shade can tell them apart.
/// </summary>
[Collection("window")]
public sealed class ContactShadeWindowTests : IDisposable
{
    private const int Width = 360, Height = 640, Frames = 60;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);
    private readonly string _folder = GameProcess.TempFolder("contact-shade");

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [DisplayTheory]
    [InlineData("level6")]
    [InlineData("22")]
    [InlineData("CubeRoll_Level1")]
    public void A_top_at_the_foot_of_a_wall_is_darker_towards_the_wall_than_towards_its_open_side(string level)
    {
        string shot = Path.Combine(_folder, level + ".png");
        using GameProcess game = GameProcess.Start("--scene", level, "--frames", Frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--size", $"{Width}x{Height}", "--data-dir", Path.Combine(_folder, level), "--screenshot", shot);

        GameAssembly.Register();
        var host = new HeadlessHost(FileSceneSource.FromDefaultContent(), Width, Height);
        host.Load(level);
        host.Step(Frames);
        List<(Vector3 Near, Vector3 Far)> corners = FootsOfWalls(host);
        Assert.Equal(0, game.WaitForExit(Patience));
        Assert.NotEmpty(corners);

        PngPicture picture = PngPicture.Read(shot);
        foreach ((Vector3 near, Vector3 far) in corners)
        {
            int towardsWall = Brightness(picture, host.ScreenPointOf(near));
            int towardsOpen = Brightness(picture, host.ScreenPointOf(far));
            Assert.True(towardsOpen - towardsWall >= 24, $"{level}: at {near} {towardsWall}, at {far} {towardsOpen}");
        }
    }

    private static int Brightness(PngPicture picture, Vector2 screen)
    {
        var (r, g, b) = picture[(int)MathF.Round(screen.X), picture.Height - 1 - (int)MathF.Round(screen.Y)];
        return r + g + b;
    }

    /// <summary>
    /// Points on open block tops a fifth of a cell from a wall that stands on the next block back (away from the
    /// camera, so the wall hides nothing of the top), paired with the point as far from the top's open side; only
    /// tops that nothing else meets on their open half and that no block in front hides.
    /// </summary>
    private static List<(Vector3 Near, Vector3 Far)> FootsOfWalls(HeadlessHost host)
    {
        Assert.True(MeshLibrary.TryGet("Block", out Mesh blockMesh));
        var cells = new HashSet<(int, int, int)>();
        var blocks = new List<Vector3>();
        foreach (MeshRenderer r in RenderWorld.Of(host.Runtime).Renderers)
        {
            if (!ReferenceEquals(r.SharedMesh, blockMesh) || r.Material.Uniforms.Opacity < 0.999f) continue;
            if (Vector3.Distance(r.Transform.LossyScale, Vector3.One) > 0.01f) continue;
            Vector3 p = r.Transform.Position;
            if (Vector3.Distance(p, Vector3.Round(p)) > 0.01f) continue;
            cells.Add(Cell(p));
            blocks.Add(p);
        }
        bool Held(Vector3 p) => cells.Contains(Cell(p));

        Vector3 forward = Vector3.Transform(Vector3.UnitZ, Camera.Main!.Transform.Rotation);
        var found = new List<(Vector3, Vector3)>();
        foreach (Vector3 a in blocks)
        {
            foreach ((Vector3 back, Vector3 side) in new[] { (Vector3.UnitX, Vector3.UnitZ), (Vector3.UnitZ, Vector3.UnitX) })
            {
                Vector3 up = Vector3.UnitY;
                if (Held(a + up) || !Held(a + up + back)) continue;
                if (Held(a + up - back) || Held(a + up - back + side) || Held(a + up - back - side)) continue;
                Vector3 top = a + up * 0.5f;
                Vector3 near = top + back * 0.3f, far = top - back * 0.3f;
                if (Hidden(near, forward, host, a) || Hidden(far, forward, host, a)) continue;
                found.Add((near, far));
            }
        }
        return found;
    }

    private static (int, int, int) Cell(Vector3 p) => ((int)MathF.Round(p.X), (int)MathF.Round(p.Y), (int)MathF.Round(p.Z));

    /// <summary>Whether anything drawn other than the block the point lies on stands between it and the camera.</summary>
    private static bool Hidden(Vector3 point, Vector3 forward, HeadlessHost host, Vector3 own)
    {
        foreach (MeshRenderer r in RenderWorld.Of(host.Runtime).Renderers)
        {
            if (r.SharedMesh is not { } mesh || r.Material.Uniforms.Opacity < 0.01f) continue;
            if (Vector3.Distance(r.Transform.Position, own) < 0.01f) continue;
            // the piece's bounds in the world, taken wide (the box around its turned corners)
            Vector3 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
            for (int corner = 0; corner < 8; corner++)
            {
                var local = new Vector3((corner & 1) == 0 ? mesh.BoundsMin.X : mesh.BoundsMax.X,
                    (corner & 2) == 0 ? mesh.BoundsMin.Y : mesh.BoundsMax.Y, (corner & 4) == 0 ? mesh.BoundsMin.Z : mesh.BoundsMax.Z);
                Vector3 world = r.Transform.TransformPoint(local);
                min = Vector3.Min(min, world);
                max = Vector3.Max(max, world);
            }
            // the line point − forward·s for s > 0 runs towards the camera: does it pass through the bounds?
            float enter = 0.001f, leave = float.PositiveInfinity;
            for (int axis = 0; axis < 3; axis++)
            {
                float d = -forward[axis];
                if (MathF.Abs(d) < 1e-6f)
                {
                    if (point[axis] < min[axis] || point[axis] > max[axis]) { leave = -1f; break; }
                    continue;
                }
                float t0 = (min[axis] - point[axis]) / d, t1 = (max[axis] - point[axis]) / d;
                enter = MathF.Max(enter, MathF.Min(t0, t1));
                leave = MathF.Min(leave, MathF.Max(t0, t1));
            }
            if (leave > enter) return true;
        }
        return false;
    }
}
