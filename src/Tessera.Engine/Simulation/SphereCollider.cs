using System.Numerics;

namespace Tessera.Engine.Simulation;

/// <summary>A sphere; its radius follows the largest scale axis of the object, so it stays round.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;

    private Vector3 _builtCenter;
    private float _builtRadius;

    internal override void BuildShape(out WorldShape shape) => ShapeMath.Sphere(Transform.LocalToWorldMatrix, center, radius, out shape);

    private protected override bool ShapeValuesChanged() => center != _builtCenter || radius != _builtRadius;

    private protected override void KeepShapeValues()
    {
        _builtCenter = center;
        _builtRadius = radius;
    }
}
