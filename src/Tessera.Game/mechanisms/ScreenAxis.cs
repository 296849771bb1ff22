using System.Numerics;
using Tessera.Engine.Maths;
using Tessera.Engine.Rendering;

namespace Tessera.Game.Mechanisms;

/// <summary>How a part dragged along a straight axis reads the finger: the axis as seen on screen, and the finger's point on the near plane.</summary>
public static class ScreenAxis
{
    /// <summary>
    /// The axis projected on the camera's view plane, normalised, and 1 / its projected length (so a finger movement
    /// along it turns into the same distance along the axis). False, with both zero, when the axis runs along the
    /// line of sight and cannot be dragged along.
    /// </summary>
    public static bool Project(Vector3 axis, Camera? camera, out Vector3 onScreen, out float lengthRatio)
    {
        Vector3 cameraForward = camera is not null ? camera.Transform.Forward : Vec3.Forward;
        Vector3 projected = Vec3.ProjectOnPlane(axis, cameraForward);
        float length = projected.Length();
        if (length > 1e-6f)
        {
            onScreen = projected / length;
            lengthRatio = 1f / length;
            return true;
        }
        onScreen = Vector3.Zero;
        lengthRatio = 0f;
        return false;
    }

    /// <summary>The world point under <paramref name="pointer"/> on the camera's near clipping plane (the origin without a camera).</summary>
    public static Vector3 PointOnNearPlane(Camera? camera, Vector2 pointer)
        => camera is null ? Vector3.Zero : camera.ScreenToWorldPoint(new Vector3(pointer.X, pointer.Y, camera.nearClipPlane));
}
