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
    // what Shape and Body were last worked out for: the transform's version, the world's set of bodies
    private int _shapeVersion = -1;
    private int _bodyVersion = -1;
    private int _bodyEpoch = -1;

    /// <summary>The body this collider moves with: its own or the nearest one up the hierarchy.</summary>
    public Rigidbody? AttachedRigidbody => GetComponentInParent<Rigidbody>(includeInactive: true);

    /// <summary>Switched on: its object active and the collider enabled.</summary>
    public bool IsLive => IsActiveAndEnabled;

    protected internal override void Awake() => GameObject.Runtime.Physics.Register(this);

    /// <summary>The shape as it stands now in world space.</summary>
    internal abstract void BuildShape(out WorldShape shape);

    /// <summary>Whether the collider's own values (centre, size, radius …) differ from those <see cref="Shape"/> was built from.</summary>
    private protected abstract bool ShapeValuesChanged();

    /// <summary>Notes the values <see cref="Shape"/> is being built from.</summary>
    private protected abstract void KeepShapeValues();

    /// <summary>
    /// Brings <see cref="Shape"/> up to date, building it again only when the transform (or one above it) or the
    /// collider's own values changed since the last build: a structure that stands still costs no rebuilding.
    /// True when it was rebuilt.
    /// </summary>
    internal bool RefreshShape()
    {
        int version = Transform.Version;
        if (version == _shapeVersion && !ShapeValuesChanged()) return false;
        KeepShapeValues();
        BuildShape(out Shape);
        _shapeVersion = version;
        return true;
    }

    /// <summary>Brings <see cref="Body"/> up to date: looked up again only after a move in the hierarchy or a change of the world's bodies.</summary>
    internal void RefreshBody()
    {
        int version = Transform.Version, bodies = Rigidbody.Generation;
        if (version == _bodyVersion && bodies == _bodyEpoch && (Body is null || Body.IsAlive)) return;
        Body = AttachedRigidbody;
        _bodyVersion = version;
        _bodyEpoch = bodies;
    }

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
