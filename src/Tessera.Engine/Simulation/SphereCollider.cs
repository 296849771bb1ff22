using System.Numerics;

namespace Tessera.Engine.Simulation;

/// <summary>A sphere; its radius follows the largest scale axis of the object, so it stays round.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;

    internal override void BuildShape(out WorldShape shape) => ShapeMath.Sphere(Transform.LocalToWorldMatrix, center, radius, out shape);
}
