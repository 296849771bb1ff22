using System.Numerics;

namespace Tessera.Engine.Maths;

public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}

/// <summary>A plane n·p + d = 0 with a unit normal.</summary>
public readonly record struct Plane3(Vector3 Normal, float Distance)
{
    public static Plane3 FromNormalAndPoint(Vector3 normal, Vector3 point)
    {
        Vector3 n = Vec3.Normalize(normal);
        return new Plane3(n, -Vector3.Dot(n, point));
    }

    public float GetDistanceToPoint(Vector3 point) => Vector3.Dot(Normal, point) + Distance;
    public bool GetSide(Vector3 point) => GetDistanceToPoint(point) > 0f;
    public Vector3 ClosestPointOnPlane(Vector3 point) => point - Normal * GetDistanceToPoint(point);

    /// <summary>Distance along the ray to the plane; false when the ray is parallel or the plane lies behind it.</summary>
    public bool Raycast(Ray ray, out float enter)
    {
        float vdot = Vector3.Dot(ray.Direction, Normal);
        float ndot = -Vector3.Dot(ray.Origin, Normal) - Distance;
        if (Mathx.Approximately(vdot, 0f))
        {
            enter = 0f;
            return false;
        }
        enter = ndot / vdot;
        return enter > 0f;
    }
}
