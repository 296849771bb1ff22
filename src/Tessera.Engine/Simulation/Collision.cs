using System.Numerics;
using Tessera.Engine.Core;

namespace Tessera.Engine.Simulation;

/// <summary>
/// What a contact reports to one side: the other side's collider, where they met, the contact normal pointing
/// towards the receiving side, and the receiving side's velocity relative to the other at the moment of impact.
/// </summary>
public readonly record struct Collision(Collider Collider, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity)
{
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
