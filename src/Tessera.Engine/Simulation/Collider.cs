using System.Numerics;
using Tessera.Engine.Core;

namespace Tessera.Engine.Simulation;

/// <summary>
/// A collision shape in its object's space, carried into the world by the object's transform (rotation and
/// non-uniform scale of the object and its parents). Switch it with <see cref="Component.Enabled"/>.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps instead of blocking; switchable at run time.</summary>
    public bool isTrigger;

    // Physics world bookkeeping: a stable identity for pair keys, and an epoch bumped whenever the collider is
    // switched on or off, so that a pair that was interrupted between two steps is reported as left and re-entered.
    internal int Id;
    internal int Epoch;
    internal WorldShape Shape;
    internal Rigidbody? Body;

    /// <summary>The body this collider moves with: its own or the nearest one up the hierarchy.</summary>
    public Rigidbody? AttachedRigidbody => GetComponentInParent<Rigidbody>(includeInactive: true);

    /// <summary>Switched on: its object active and the collider enabled.</summary>
    public bool IsLive => IsActiveAndEnabled;

    protected internal override void Awake() => GameObject.Runtime.Physics.Register(this);

    /// <summary>The shape as it stands now in world space.</summary>
    internal abstract void BuildShape(out WorldShape shape);

    /// <summary>
    /// Nearest entry of the ray into the shape within <paramref name="maxDistance"/> (in world units along the
    /// ray), or false. A ray that starts inside the shape does not hit it.
    /// </summary>
    public bool Raycast(in Maths.Ray ray, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.Zero;
        if (!RayMath.TryNormalize(ray.Direction, out Vector3 direction)) return false;
        BuildShape(out WorldShape shape);
        return RayMath.Cast(shape, ray.Origin, direction, maxDistance, out distance, out normal);
    }

    /// <summary>World-space axis-aligned bounds.</summary>
    public (Vector3 Min, Vector3 Max) WorldBounds()
    {
        BuildShape(out WorldShape shape);
        return (shape.Min, shape.Max);
    }
}
