/*
 * Converts between screen pixels and world space for an orthographic or a perspective camera. Both
 * directions pass through normalised coordinates that run from −1 to 1 across the screen, scaled
 * by Aspect horizontally. ScreenToWorldPoint builds on ScreenPointToRay, while WorldToScreenPoint
 * does its own projection, so a change to the projection must be made in both. The camera reads
 * the screen size from its own object's runtime on each call.
 */
using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Maths;

namespace Tessera.Engine.Rendering;

/// <summary>A camera looking along its forward axis. Screen points are pixels with the origin bottom-left.</summary>
public sealed class Camera : Component
{
    public bool orthographic = true;
    /// <summary>
    /// Half the visible height in world units.
    /// </summary>
    public float orthographicSize = 5f;
    /// <summary>
    /// Full vertical angle in degrees, used only in perspective.
    /// </summary>
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public Color backgroundColor = new(0.55f, 0.75f, 0.85f);
    /// <summary>Bottom colour of the background gradient.</summary>
    public Color backgroundColorBottom = new(0.85f, 0.9f, 0.88f);
    public int depth;

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    public static Camera? Main => Runtime.Current.MainCamera;

    public float Aspect
    {
        get
        {
            ScreenInfo s = GameObject.Runtime.Screen;
            // A surface without height counts as square, which avoids dividing by zero.
            return s.Height > 0 ? (float)s.Width / s.Height : 1f;
        }
    }

    /// <summary>
    /// On an 800×600 screen with orthographicSize 5, pixel (800, 300) gives nx 1 and ny 0, so the
    /// origin shifts 5 × 1.333 = 6.67 units to the right. Orthographic rays are parallel;
    /// perspective rays fan out from the camera's position.
    /// </summary>
    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        ScreenInfo s = GameObject.Runtime.Screen;
        float nx = s.Width > 0 ? screenPoint.X / s.Width * 2f - 1f : 0f;
        float ny = s.Height > 0 ? screenPoint.Y / s.Height * 2f - 1f : 0f;
        Quaternion rotation = Transform.Rotation;
        Vector3 right = Vector3.Transform(Vec3.Right, rotation);
        Vector3 up = Vector3.Transform(Vec3.Up, rotation);
        Vector3 forward = Vector3.Transform(Vec3.Forward, rotation);
        if (orthographic)
        {
            Vector3 origin = Transform.Position + right * (nx * orthographicSize * Aspect) + up * (ny * orthographicSize) + forward * nearClipPlane;
            return new Ray(origin, forward);
        }
        float tan = MathF.Tan(fieldOfView * 0.5f * Mathx.Deg2Rad);
        Vector3 direction = Vector3.Normalize(forward + right * (nx * tan * Aspect) + up * (ny * tan));
        return new Ray(Transform.Position + direction * nearClipPlane, direction);
    }

    /// <summary>Pixels (origin bottom-left) and, in Z, the distance along the camera's forward axis.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        ScreenInfo s = GameObject.Runtime.Screen;
        Vector3 local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        float nx, ny;
        if (orthographic)
        {
            nx = local.X / (orthographicSize * Aspect);
            ny = local.Y / orthographicSize;
        }
        else
        {
            float tan = MathF.Tan(fieldOfView * 0.5f * Mathx.Deg2Rad);
            // Keeps the divisor positive for points level with or behind the camera. The returned
            // Z is the unclamped depth, so zero or less still identifies them.
            float z = MathF.Max(local.Z, 1e-6f);
            nx = local.X / (z * tan * Aspect);
            ny = local.Y / (z * tan);
        }
        // Nothing is clamped to the screen: points out of view give pixels below 0 or beyond the
        // size.
        return new Vector3((nx + 1f) * 0.5f * s.Width, (ny + 1f) * 0.5f * s.Height, local.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        Ray ray = ScreenPointToRay(new Vector2(screen.X, screen.Y));
        // The orthographic ray already starts nearClipPlane ahead of the camera, so that distance
        // is taken off the requested depth.
        return orthographic ? ray.Origin + ray.Direction * (screen.Z - nearClipPlane) : Transform.Position + ray.Direction * screen.Z;
    }
}

/// <summary>The drawing surface's size in pixels.</summary>
public readonly record struct ScreenInfo(int Width, int Height);

/// <summary>
/// Reads the current runtime's size afresh on each access, so a resize shows at once.
/// </summary>
public static class Screen
{
    public static int Width => Runtime.Current.Screen.Width;
    public static int Height => Runtime.Current.Screen.Height;
}
