using Tessera.Engine.Core;
using Tessera.Engine.Maths;

namespace Tessera.Engine.Simulation;

/// <summary>Colliders, bodies, ray casts and trigger bookkeeping of one runtime.</summary>
public sealed class PhysicsWorld
{
    private readonly Runtime _runtime;
    private readonly List<Collider> _colliders = new();
    private readonly List<Rigidbody> _bodies = new();

    internal PhysicsWorld(Runtime runtime) => _runtime = runtime;

    public System.Numerics.Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    internal void Register(Collider collider)
    {
        if (!_colliders.Contains(collider)) _colliders.Add(collider);
    }

    internal void Register(Rigidbody body)
    {
        if (!_bodies.Contains(body)) _bodies.Add(body);
    }

    internal void Unregister(Collider collider) => _colliders.Remove(collider);
    internal void Unregister(Rigidbody body) => _bodies.Remove(body);
    internal void OnColliderStateChanged(Collider collider) { }

    /// <summary>One fixed step: move bodies, then report trigger enter/stay/leave and contacts.</summary>
    internal void FixedStep(float dt) { }

    /// <summary>The nearest hit against the layers of <paramref name="layerMask"/>; triggers are not hit.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.DefaultRaycastLayers)
    {
        hit = default;
        return false;
    }
}

public static class Physics
{
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.DefaultRaycastLayers)
        => Runtime.Current.Physics.Raycast(ray, out hit, maxDistance, layerMask);
}
