using System.Numerics;
using Tessera.Engine.Core;

namespace Tessera.Engine.Simulation;

/// <summary>One hit of a ray cast.</summary>
public struct RaycastHit
{
    public Collider Collider;
    public Vector3 Point;
    /// <summary>The surface normal at the hit, facing the ray's origin side.</summary>
    public Vector3 Normal;
    /// <summary>World units from the ray's origin.</summary>
    public float Distance;

    /// <summary>The object of the collider that was hit (not its body's object).</summary>
    public readonly GameObject GameObject => Collider.GameObject;
    public readonly Transform Transform => Collider.Transform;
    public readonly Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}

/// <summary>Whether a ray cast may hit trigger colliders.</summary>
public enum QueryTriggers
{
    Ignore = 0,
    Collide = 1,
}
