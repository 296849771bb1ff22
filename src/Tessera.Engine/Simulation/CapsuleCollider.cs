using System.Numerics;

namespace Tessera.Engine.Simulation;

public enum CapsuleDirection
{
    X = 0,
    Y = 1,
    Z = 2,
}

/// <summary>
/// A capsule along one local axis: <see cref="height"/> is its full length including the round ends. The length
/// follows the scale of that axis, the radius the larger scale of the two others.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;
    public float height = 2f;
    public CapsuleDirection direction = CapsuleDirection.Y;

    private Vector3 _builtCenter;
    private float _builtRadius;
    private float _builtHeight;
    private CapsuleDirection _builtDirection;

    internal override void BuildShape(out WorldShape shape)
        => ShapeMath.Capsule(Transform.LocalToWorldMatrix, center, radius, height, (int)direction, out shape);

    private protected override bool ShapeValuesChanged()
        => center != _builtCenter || radius != _builtRadius || height != _builtHeight || direction != _builtDirection;

    private protected override void KeepShapeValues()
    {
        _builtCenter = center;
        _builtRadius = radius;
        _builtHeight = height;
        _builtDirection = direction;
    }
}
