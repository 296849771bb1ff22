using System.Numerics;

namespace Tessera.Engine.Simulation;

/// <summary>A box of <see cref="size"/> around <see cref="center"/>, both in the object's own space.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 center;
    public Vector3 size = Vector3.One;

    private Vector3 _builtCenter;
    private Vector3 _builtSize;

    internal override void BuildShape(out WorldShape shape) => ShapeMath.Box(Transform.LocalToWorldMatrix, center, size, out shape);

    private protected override bool ShapeValuesChanged() => center != _builtCenter || size != _builtSize;

    private protected override void KeepShapeValues()
    {
        _builtCenter = center;
        _builtSize = size;
    }
}
