/*
 * Takes world points through DrawSpace's model, view and projection matrices and compares the
 * outcome with the engine camera. Each test loads an empty scene in a headless host, adds a camera
 * with IsometricCamera and projects points with Clip. The tests cover screen position, depth order
 * and triangle winding in turn; the last also needs GpuMeshCache.ReverseWinding, because mirroring
 * an axis turns the winding of every triangle round.
 */
using System.Numerics;
using Tessera.Desktop.Rendering;
using Tessera.Engine.Core;
using Tessera.Engine.Hosting;
using Tessera.Engine.Maths;
using Tessera.Engine.Rendering;
using Tessera.Engine.Rendering.Meshes;

namespace Tessera.Desktop.Tests;

/// <summary>
/// The renderer must draw every point where the engine's own camera maths (ray casts, screen points) puts it,
/// with the game's handedness, and keep front faces in front after the Z flip.
/// </summary>
public class DrawSpaceTests
{
    private static Camera IsometricCamera(HeadlessHost host, Vector3 position, float size)
    {
        var go = new GameObject("Main Camera") { Tag = "MainCamera" };
        go.Transform.Position = position;
        // A pitch of 35.264 degrees, the arctangent of 1/√2, with a yaw of 45 shows a cube's three
        // visible faces at equal size.
        go.Transform.EulerAngles = new Vector3(35.264f, 45f, 0f);
        Camera camera = go.AddComponent<Camera>();
        camera.orthographicSize = size;
        camera.nearClipPlane = 0.3f;
        camera.farClipPlane = 100f;
        return camera;
    }

    /// <summary>
    /// Returns normalised device coordinates. The point is passed as the model's translation and
    /// the local origin is transformed, so the model matrix is tested along with the other two.
    /// </summary>
    private static Vector3 Clip(Vector3 world, Camera camera, float aspect)
    {
        Matrix4x4 model = DrawSpace.Model(Matrix4x4.CreateTranslation(world));
        Matrix4x4 view = DrawSpace.View(camera.Transform.Position, camera.Transform.Rotation);
        Matrix4x4 projection = DrawSpace.Orthographic(camera.orthographicSize, aspect, camera.nearClipPlane, camera.farClipPlane);
        // System.Numerics multiplies row vectors from the left, so the matrices apply in reading
        // order: model, then view, then projection.
        Vector4 clip = Vector4.Transform(new Vector4(0, 0, 0, 1), model * view * projection);
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(3f, 1f, -2f)]
    [InlineData(-1.5f, 4f, 2.5f)]
    [InlineData(2f, -2f, 2f)]
    public void A_world_point_is_drawn_at_the_screen_point_the_engine_camera_gives_it(float x, float y, float z)
    {
        var host = new HeadlessHost(new CodeSceneSource().Add("s", _ => { }), 720, 1280);
        host.Load("s");
        Camera camera = IsometricCamera(host, new Vector3(-10f, 12f, -10f), 5f);
        var world = new Vector3(x, y, z);

        // The aspect must match the host's 720 by 1280 screen, or X would disagree with the
        // engine's screen point.
        Vector3 ndc = Clip(world, camera, 720f / 1280f);
        Vector3 screen = camera.WorldToScreenPoint(world);
        // Maps -1..1 to pixels: an X of 0 gives (0 + 1) * 0.5 * 720 = 360, the middle of the
        // screen.
        Assert.Equal(screen.X, (ndc.X + 1f) * 0.5f * 720f, 2);
        Assert.Equal(screen.Y, (ndc.Y + 1f) * 0.5f * 1280f, 2);
        Assert.InRange(ndc.Z, -1f, 1f);
    }

    [Fact]
    public void Nearer_points_get_smaller_depth_and_points_before_the_near_plane_are_clipped()
    {
        var host = new HeadlessHost(new CodeSceneSource().Add("s", _ => { }));
        host.Load("s");
        Camera camera = IsometricCamera(host, Vector3.Zero, 5f);
        Vector3 forward = camera.Transform.Forward;
        float near = Clip(forward * 2f, camera, 0.5625f).Z;
        float far = Clip(forward * 20f, camera, 0.5625f).Z;
        // With the camera at the origin, 0.1 is still ahead of it but short of the near plane at
        // 0.3, so its depth must fall below -1.
        float behind = Clip(forward * 0.1f, camera, 0.5625f).Z;
        Assert.True(near < far);
        Assert.True(behind < -1f);
    }

    [Fact]
    public void Faces_that_look_at_the_camera_stay_counter_clockwise_on_screen_after_the_flip()
    {
        var host = new HeadlessHost(new CodeSceneSource().Add("s", _ => { }));
        host.Load("s");
        Camera camera = IsometricCamera(host, new Vector3(-10f, 10f, -10f), 3f);
        Assert.True(MeshLibrary.TryGet("Block", out Mesh block));
        var indices = new ushort[block.Indices.Length];
        GpuMeshCache.ReverseWinding(block.Indices, indices);

        int front = 0, back = 0;
        for (int t = 0; t < indices.Length; t += 3)
        {
            Vector3 a = Clip(block.Vertices[indices[t]], camera, 1f);
            Vector3 b = Clip(block.Vertices[indices[t + 1]], camera, 1f);
            Vector3 c = Clip(block.Vertices[indices[t + 2]], camera, 1f);
            // Twice the triangle's area, positive when the corners run counter-clockwise with Y
            // up: (0, 0), (1, 0), (0, 1) gives 1 * 1 - 0 * 0 = 1.
            float signedArea = (b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y);
            // The projection is orthographic, so one view direction serves all triangles: a normal
            // pointing against it faces the camera.
            bool facesCamera = Vector3.Dot(block.Normals[indices[t]], camera.Transform.Forward) < 0f;
            if (facesCamera)
            {
                Assert.True(signedArea > 0f, $"triangle {t / 3} facing the camera would be culled");
                front++;
            }
            else
            {
                Assert.True(signedArea < 0f, $"triangle {t / 3} facing away would be drawn");
                back++;
            }
        }
        // The counts also make sure that both branches ran, since a loop over no triangles would
        // pass.
        Assert.Equal(6, front); // top and two sides, two triangles each
        Assert.Equal(6, back);
    }

}
