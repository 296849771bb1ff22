using System.Numerics;

namespace Tessera.Engine.Simulation;

/// <summary>Ray and bounds geometry of the collider shapes.</summary>
internal static class ShapeMath
{
    public static bool RaycastBox(BoxCollider box, in Maths.Ray ray, float maxDistance, out float distance, out Vector3 normal)
        => throw new NotImplementedException();

    public static bool RaycastSphere(SphereCollider sphere, in Maths.Ray ray, float maxDistance, out float distance, out Vector3 normal)
        => throw new NotImplementedException();

    public static bool RaycastCapsule(CapsuleCollider capsule, in Maths.Ray ray, float maxDistance, out float distance, out Vector3 normal)
        => throw new NotImplementedException();

    public static (Vector3 Min, Vector3 Max) BoxBounds(BoxCollider box) => throw new NotImplementedException();
    public static (Vector3 Min, Vector3 Max) SphereBounds(SphereCollider sphere) => throw new NotImplementedException();
    public static (Vector3 Min, Vector3 Max) CapsuleBounds(CapsuleCollider capsule) => throw new NotImplementedException();
}
