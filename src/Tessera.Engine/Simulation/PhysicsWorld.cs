using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Maths;

namespace Tessera.Engine.Simulation;

/// <summary>
/// Colliders, bodies, ray casts and trigger bookkeeping of one runtime. Each fixed step moves the dynamic bodies,
/// then reports trigger enters, stays and exits, then the contacts of bodies that landed.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly Runtime _runtime;
    // a scene's colliders come and go one by one as it loads and unloads: both at constant cost
    private readonly OrderedRegistry<Collider> _colliders = new();
    private readonly List<Rigidbody> _bodies = new();
    // this step's live colliders: those that move with a body, and the standing ones (now and a step ago) with their index
    private readonly List<Collider> _moving = new();
    private List<Collider> _standing = new();
    private List<Collider> _standingBefore = new();
    private readonly StandingIndex _index = new();
    private readonly TriggerTracker _triggers;
    private readonly BodySimulator _simulator = new();
    private int _nextId;

    internal PhysicsWorld(Runtime runtime)
    {
        _runtime = runtime;
        _triggers = new TriggerTracker(runtime.Lifecycle);
    }

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Trigger pairs currently inside each other (for diagnostics and tests).</summary>
    public int TriggerPairCount => _triggers.PairCount;

    internal void Register(Collider collider)
    {
        if (collider.Id != 0) return;
        collider.Id = ++_nextId;
        _colliders.Add(collider);
    }

    internal void Register(Rigidbody body)
    {
        if (!_bodies.Contains(body)) _bodies.Add(body);
    }

    internal void Unregister(Collider collider) => _colliders.Remove(collider);
    internal void Unregister(Rigidbody body) => _bodies.Remove(body);

    /// <summary>Switched on or off: pairs it was part of are left on the next step, and entered again if it is back.</summary>
    internal void OnColliderStateChanged(Collider collider) => collider.Epoch++;

    /// <summary>One fixed step: move bodies, then report trigger enter/stay/leave, then contacts.</summary>
    internal void FixedStep(float dt)
    {
        try
        {
            RefreshLive();
            if (_simulator.Step(dt, Gravity, _bodies, _moving, _index)) RefreshMovingShapes();
            _triggers.Step(_moving, _index);
            DeliverContacts();
        }
        catch (Exception e)
        {
            // callbacks are guarded one by one; this is a fault of the world itself, and the frame must go on
            _runtime.Log.Error($"The physics step threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        }
        finally
        {
            _moving.Clear();
        }
    }

    /// <summary>
    /// Sorts the live colliders into those that move with a body and the standing rest, bringing each one's shape
    /// and body up to date (work only for what changed), and the standing colliders' index with them.
    /// </summary>
    private void RefreshLive()
    {
        _moving.Clear();
        (_standing, _standingBefore) = (_standingBefore, _standing);
        _standing.Clear();
        bool anyStandingMoved = false;
        IReadOnlyList<Collider> colliders = _colliders.Items;
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider c = colliders[i];
            if (!c.IsLive) continue;
            c.RefreshBody();
            bool rebuilt = c.RefreshShape();
            if (c.Body is not null)
            {
                _moving.Add(c);
                continue;
            }
            _standing.Add(c);
            anyStandingMoved |= rebuilt;
        }
        _index.Update(_standing, SameColliders(_standing, _standingBefore), anyStandingMoved);
        _standingBefore.Clear();
    }

    private static bool SameColliders(List<Collider> a, List<Collider> b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++)
        {
            if (!ReferenceEquals(a[i], b[i])) return false;
        }
        return true;
    }

    private void RefreshMovingShapes()
    {
        for (int i = 0; i < _moving.Count; i++) _moving[i].RefreshShape();
    }

    private void DeliverContacts()
    {
        List<BodySimulator.Contact> contacts = _simulator.Contacts;
        Lifecycle lifecycle = _runtime.Lifecycle;
        for (int i = 0; i < contacts.Count; i++)
        {
            BodySimulator.Contact contact = contacts[i];
            var toBody = new Collision(contact.Ground, contact.Point, Vector3.UnitY, contact.RelativeVelocity);
            var toGround = new Collision(contact.BodyCollider, contact.Point, -Vector3.UnitY, -contact.RelativeVelocity);
            SendCollision(lifecycle, contact.BodyCollider, toBody);
            SendCollision(lifecycle, contact.Ground, toGround);
        }
        contacts.Clear();
    }

    private static void SendCollision(Lifecycle lifecycle, Collider receiver, in Collision collision)
    {
        PhysicsMessages.SendCollision(lifecycle, receiver.GameObject, collision);
        GameObject? bodyObject = PhysicsMessages.BodyObjectBeyond(receiver, receiver.Body);
        if (bodyObject is not null) PhysicsMessages.SendCollision(lifecycle, bodyObject, collision);
    }

    /// <summary>
    /// The nearest hit against the layers of <paramref name="layerMask"/> within <paramref name="maxDistance"/>
    /// world units; triggers are hit only when asked. Colliders that the ray starts inside are not hit.
    /// </summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggers queryTriggers = QueryTriggers.Ignore)
    {
        hit = default;
        if (!RayMath.TryNormalize(ray.Direction, out Vector3 direction)) return false;
        bool found = false;
        float best = maxDistance;
        IReadOnlyList<Collider> colliders = _colliders.Items;
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider c = colliders[i];
            if (!TryHit(c, ray.Origin, direction, best, layerMask, queryTriggers, out float distance, out Vector3 normal)) continue;
            if (found && distance >= best) continue; // the earlier of two equally near colliders wins
            found = true;
            best = distance;
            hit.Collider = c;
            hit.Distance = distance;
            hit.Normal = normal;
        }
        if (found) hit.Point = ray.Origin + direction * hit.Distance;
        return found;
    }

    /// <summary>
    /// Every hit within <paramref name="maxDistance"/>, nearest first, written into <paramref name="results"/>
    /// (cleared first; nothing else is allocated). Returns how many there are.
    /// </summary>
    public int RaycastAll(Ray ray, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggers queryTriggers = QueryTriggers.Ignore)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!RayMath.TryNormalize(ray.Direction, out Vector3 direction)) return 0;
        IReadOnlyList<Collider> colliders = _colliders.Items;
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider c = colliders[i];
            if (!TryHit(c, ray.Origin, direction, maxDistance, layerMask, queryTriggers, out float distance, out Vector3 normal)) continue;
            var entry = new RaycastHit { Collider = c, Distance = distance, Normal = normal, Point = ray.Origin + direction * distance };
            int at = results.Count;
            while (at > 0 && results[at - 1].Distance > distance) at--; // stable: equal distances keep collider order
            results.Insert(at, entry);
        }
        return results.Count;
    }

    private static bool TryHit(Collider c, Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggers queryTriggers, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.Zero;
        if (!c.IsLive) return false;
        if (c.isTrigger && queryTriggers == QueryTriggers.Ignore) return false;
        int layer = c.GameObject.Layer;
        if (layer is < 0 or > 31 || (layerMask & (1 << layer)) == 0) return false;
        c.RefreshShape();
        if (!RayMath.MayHitBounds(c.Shape, origin, direction, maxDistance)) return false;
        return RayMath.Cast(c.Shape, origin, direction, maxDistance, out distance, out normal);
    }

    /// <summary>True while the two colliders are a trigger pair that has been entered and not yet left.</summary>
    public bool AreInTriggerContact(Collider a, Collider b) => _triggers.AreTouching(a, b);
}
