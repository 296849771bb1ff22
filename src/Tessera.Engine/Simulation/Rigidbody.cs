using System.Numerics;
using Tessera.Engine.Core;

namespace Tessera.Engine.Simulation;

/// <summary>How a force or torque given to a body is applied.</summary>
public enum ForceMode
{
    /// <summary>A force over one fixed step, divided by the mass.</summary>
    Force = 0,
    /// <summary>A change of momentum at once, divided by the mass.</summary>
    Impulse = 1,
    /// <summary>A change of velocity at once, whatever the mass.</summary>
    VelocityChange = 2,
    /// <summary>An acceleration over one fixed step, whatever the mass.</summary>
    Acceleration = 5,
}

/// <summary>
/// Kept for the scenes and scripts that switch it; the vertical sweep that stops falling bodies already
/// cannot tunnel, so both modes behave the same.
/// </summary>
public enum CollisionDetectionMode
{
    Discrete = 0,
    Continuous = 1,
}

/// <summary>
/// A body. Kinematic bodies follow their transform (the game moves them) and only make their colliders take part
/// in trigger reports. A dynamic body moves with its velocity, falls under <see cref="PhysicsWorld.Gravity"/> when
/// <see cref="useGravity"/> is set, lands on solid colliders below it and raises a contact on landing. Both
/// switches may change at any time.
/// </summary>
public sealed class Rigidbody : Component
{
    public bool isKinematic;
    public bool useGravity = true;
    public Vector3 velocity;
    /// <summary>Radians per second about a world axis.</summary>
    public Vector3 angularVelocity;
    public float mass = 1f;
    /// <summary>Share of the velocity lost per second.</summary>
    public float drag;
    /// <summary>Share of the spin lost per second.</summary>
    public float angularDrag = 0.05f;
    /// <summary>Spin is clamped to this many radians per second, so thrown fragments tumble instead of whirring.</summary>
    public float maxAngularVelocity = 7f;
    public CollisionDetectionMode collisionDetectionMode = CollisionDetectionMode.Discrete;

    // The solid collider this body rests on since its last landing, so a resting body reports its landing once.
    internal Collider? RestingOn;
    internal int RestingOnEpoch;

    public Vector3 Position => Transform.Position;

    /// <summary>Pushes the body; ignored while it is kinematic.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic) return;
        velocity += Scaled(force, mode);
    }

    /// <summary>
    /// Spins the body. The body is treated as having a unit moment of inertia per unit of mass, which is close
    /// enough for the unit blocks and fragments that are spun.
    /// </summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic) return;
        angularVelocity += Scaled(torque, mode);
    }

    private Vector3 Scaled(Vector3 amount, ForceMode mode)
    {
        float safeMass = mass > 1e-7f ? mass : 1e-7f;
        float step = GameObject.Runtime.Time.FixedDeltaTime;
        return mode switch
        {
            ForceMode.Impulse => amount / safeMass,
            ForceMode.VelocityChange => amount,
            ForceMode.Acceleration => amount * step,
            _ => amount * (step / safeMass),
        };
    }

    private static int s_generation;

    // Every body made or destroyed anywhere moves this on, so a collider knows to look up its body again.
    public Rigidbody() => Interlocked.Increment(ref s_generation);

    internal static int Generation => Volatile.Read(ref s_generation);

    protected internal override void Awake() => GameObject.Runtime.Physics.Register(this);

    protected internal override void OnDestroy()
    {
        Interlocked.Increment(ref s_generation);
        GameObject.Runtime.Physics.Unregister(this);
    }
}
