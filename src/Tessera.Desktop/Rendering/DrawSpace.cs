using System.Numerics;

namespace Tessera.Desktop.Rendering;

/// <summary>
/// The one place where the game's left-handed world (X right, Y up, Z forward) becomes the right-handed draw
/// space (Z flipped). Matrices here use System.Numerics' row-vector convention; hand them to the GPU side
/// transposed.
/// </summary>
public static class DrawSpace
{
    public static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>Object to draw space: the game's transform, then the flip.</summary>
    public static Matrix4x4 Model(in Matrix4x4 localToWorld) => localToWorld * FlipZ;

    /// <summary>Draw space to eye space (the eye looks down −Z) for a camera at a pose in the game's world.</summary>
    public static Matrix4x4 View(Vector3 cameraPosition, Quaternion cameraRotation)
    {
        Matrix4x4 cameraToWorld = Matrix4x4.CreateFromQuaternion(cameraRotation) * Matrix4x4.CreateTranslation(cameraPosition);
        Matrix4x4.Invert(cameraToWorld, out Matrix4x4 worldToCamera);
        return FlipZ * worldToCamera * FlipZ;
    }

    /// <summary>An orthographic projection of half-height <paramref name="size"/> (clip depth −1 … 1).</summary>
    public static Matrix4x4 Orthographic(float size, float aspect, float near, float far)
    {
        float halfHeight = MathF.Max(size, 1e-4f);
        float halfWidth = halfHeight * aspect;
        float depth = MathF.Max(far - near, 1e-4f);
        return new Matrix4x4(
            1f / halfWidth, 0f, 0f, 0f,
            0f, 1f / halfHeight, 0f, 0f,
            0f, 0f, -2f / depth, 0f,
            0f, 0f, -(far + near) / depth, 1f);
    }

    /// <summary>A perspective projection (for cameras that are not orthographic).</summary>
    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
        => Matrix4x4.CreatePerspectiveFieldOfView(Math.Clamp(fieldOfViewDegrees, 1f, 179f) * MathF.PI / 180f, aspect, MathF.Max(near, 1e-3f), MathF.Max(far, near + 1e-3f));
}
