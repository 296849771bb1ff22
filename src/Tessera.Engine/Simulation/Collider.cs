using System.Numerics;
using Tessera.Engine.Core;

namespace Tessera.Engine.Simulation;

/// <summary>A collision shape in its object's space, scaled by the object's transform.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps instead of blocking; switchable at run time.</summary>
    public bool isTrigger;

    /// <summary>The body this collider moves with: its own or the nearest one up the hierarchy.</summary>
    public Rigidbody? AttachedRigidbody => GetComponentInParent<Rigidbody>(includeInactive: true);

    /// <summary>Registered with the physics world and switched on (its object active and it enabled).</summary>
    public bool IsLive => IsActiveAndEnabled;

    protected internal override void Awake() => GameObject.Runtime.Physics.Register(this);

    /// <summary>Nearest entry of the ray into the shape, or false.</summary>
    public abstract bool Raycast(in Maths.Ray ray, float maxDistance, out float distance, out Vector3 normal);

    /// <summary>World-space axis-aligned bounds.</summary>
    public abstract (Vector3 Min, Vector3 Max) WorldBounds();
}

public sealed class BoxCollider : Collider
{
    public Vector3 center;
    public Vector3 size = Vector3.One;

    public override bool Raycast(in Maths.Ray ray, float maxDistance, out float distance, out Vector3 normal)
        => ShapeMath.RaycastBox(this, ray, maxDistance, out distance, out normal);

    public override (Vector3 Min, Vector3 Max) WorldBounds() => ShapeMath.BoxBounds(this);
}

public sealed class SphereCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;

    public override bool Raycast(in Maths.Ray ray, float maxDistance, out float distance, out Vector3 normal)
        => ShapeMath.RaycastSphere(this, ray, maxDistance, out distance, out normal);

    public override (Vector3 Min, Vector3 Max) WorldBounds() => ShapeMath.SphereBounds(this);
}

public enum CapsuleDirection
{
    X = 0,
    Y = 1,
    Z = 2,
}

public sealed class CapsuleCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;
    public float height = 2f;
    public CapsuleDirection direction = CapsuleDirection.Y;

    public override bool Raycast(in Maths.Ray ray, float maxDistance, out float distance, out Vector3 normal)
        => ShapeMath.RaycastCapsule(this, ray, maxDistance, out distance, out normal);

    public override (Vector3 Min, Vector3 Max) WorldBounds() => ShapeMath.CapsuleBounds(this);
}

/// <summary>A body: kinematic bodies follow their transform; dynamic ones with gravity fall and land on colliders.</summary>
public sealed class Rigidbody : Component
{
    public bool isKinematic;
    public bool useGravity = true;
    public Vector3 velocity;
    public float mass = 1f;

    protected internal override void Awake() => GameObject.Runtime.Physics.Register(this);
    protected internal override void OnDestroy() => GameObject.Runtime.Physics.Unregister(this);
}

/// <summary>What a contact reports: the other collider and where they met.</summary>
public readonly record struct Collision(Collider Collider, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity)
{
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
}

/// <summary>The nearest hit of a ray cast.</summary>
public struct RaycastHit
{
    public Collider Collider;
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;

    public readonly GameObject GameObject => Collider.GameObject;
    public readonly Transform Transform => Collider.Transform;
    public readonly Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
