namespace Tessera.Engine.Core;

/// <summary>
/// A set of layers as one bit per layer. Scene files write it as layer names; code reads it as the plain int
/// that ray casts take.
/// </summary>
public readonly record struct LayerMaskValue(int Value)
{
    public static readonly LayerMaskValue Nothing = new(0);
    public static readonly LayerMaskValue Everything = new(LayerMask.Everything);

    public bool Contains(int layer) => layer is >= 0 and <= 31 && (Value & (1 << layer)) != 0;

    public int ToInt32() => Value;
    public static LayerMaskValue FromInt32(int value) => new(value);

    public static implicit operator int(LayerMaskValue mask) => mask.Value;
    public static implicit operator LayerMaskValue(int value) => new(value);
}
