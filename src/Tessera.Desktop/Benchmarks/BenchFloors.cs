/*
 * Builds benchmark scenes in code: a near-square grid of unit blocks under a tilted orthographic
 * camera, with one trigger body in the middle. AddTo registers a callback per entry of Sizes, and
 * each callback runs Build with its own block count. Build derives the grid's side from that
 * count, and the side then sets the camera's target and zoom as well as the body's place.
 */
using System.Globalization;
using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Hosting;
using Tessera.Engine.Maths;
using Tessera.Engine.Rendering;
using Tessera.Engine.Simulation;

namespace Tessera.Desktop.Benchmarks;

/// <summary>
/// Square floors of stone blocks, each with the collider and look of a level's block, and the character's body
/// standing in the middle: they show how the frame's cost grows with the size of a level
/// (<c>--scene BenchFloor10000</c>).
/// </summary>
public static class BenchFloors
{
    public const string Prefix = "BenchFloor";
    public static readonly int[] Sizes = [300, 3000, 10000];

    public static string NameOf(int blocks) => Prefix + blocks.ToString(CultureInfo.InvariantCulture);

    public static CodeSceneSource AddTo(CodeSceneSource source)
    {
        // The loop variable is new on each pass, so each callback keeps its own count.
        foreach (int blocks in Sizes) source.Add(NameOf(blocks), builder => Build(builder, blocks));
        return source;
    }

    public static void Build(SceneBuilder builder, int blocks)
    {
        // The smallest side whose square holds the blocks: 300 gives 18, and the last of its 17
        // rows holds only 12 blocks; 10000 gives exactly 100.
        int side = (int)MathF.Ceiling(MathF.Sqrt(blocks));
        // Block centres run from 0 to side - 1, so a side of 18 has its middle at 8.5.
        float middle = (side - 1) * 0.5f;
        Camera(builder, new Vector3(middle, 0f, middle), side * 0.75f + 1f);

        GameObject floor = builder.CreateObject("Floor");
        for (int i = 0; i < blocks; i++)
        {
            int x = i % side, z = i / side;
            GameObject block = builder.CreateObject("Block", floor.Transform);
            block.Transform.LocalPosition = new Vector3(x, 0f, z);
            ((BoxCollider)builder.AddComponent(block, typeof(BoxCollider))).size = Vector3.One;
            var look = (MeshRenderer)builder.AddComponent(block, typeof(MeshRenderer));
            look.mesh = "Block";
            look.color = new Color(0.80f, 0.74f, 0.90f);
            look.useGradient = true;
            look.gradientColor = new Color(0.99f, 0.91f, 0.82f);
            look.gradientStartY = -2f;
            look.gradientHeight = 7f;
        }

        // the character's body: a kinematic trigger, as in every level, so each physics step looks for its overlaps
        GameObject body = builder.CreateObject("Player");
        // Rounding down puts the body over a block's centre rather than a seam when the side is
        // even: 8.5 becomes 8.
        body.Transform.LocalPosition = new Vector3(MathF.Floor(middle), 0.5f, MathF.Floor(middle));
        var capsule = (CapsuleCollider)builder.AddComponent(body, typeof(CapsuleCollider));
        capsule.isTrigger = true;
        // Half the height of 0.8, so the capsule starts at the body's origin and reaches 0.8 above
        // it.
        capsule.center = new Vector3(0f, 0.4f, 0f);
        capsule.radius = 0.2f;
        capsule.height = 0.8f;
        var rigidbody = (Rigidbody)builder.AddComponent(body, typeof(Rigidbody));
        rigidbody.isKinematic = true;
        rigidbody.useGravity = false;
    }

    private static void Camera(SceneBuilder builder, Vector3 lookAt, float orthographicSize)
    {
        // This pitch with a 45 degree yaw is the isometric view, in which the three axes are
        // shortened equally.
        var euler = new Vector3(35.264f, 45f, 0f);
        Vector3 forward = Vector3.Transform(Vec3.Forward, Rot.Euler(euler));
        GameObject go = builder.CreateObject("Main Camera");
        // Under an orthographic camera the distance does not change the picture's scale; it only
        // has to keep the floor between the clip planes. For a side of 100 the block centres lie
        // about 23 to 137 units deep.
        go.Transform.LocalPosition = lookAt - forward * 80f;
        go.Transform.LocalEulerAngles = euler;
        go.Tag = "MainCamera";
        var camera = (Camera)builder.AddComponent(go, typeof(Camera));
        camera.orthographic = true;
        camera.orthographicSize = orthographicSize;
        camera.nearClipPlane = 0.3f;
        camera.farClipPlane = 300f;
        camera.backgroundColor = new Color(0.70f, 0.80f, 0.92f);
        camera.backgroundColorBottom = new Color(0.99f, 0.90f, 0.85f);
    }
}
