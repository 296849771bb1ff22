using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Maths;

namespace Tessera.Engine.Simulation;

/// <summary>
/// Moves the dynamic bodies of one fixed step. A body moves with its velocity (gravity added when it uses it);
/// its downward move is a sweep of its solid colliders' bounds against the solid colliders below, so it stops on
/// the first top it reaches, resting exactly on it, and reports one contact per landing. Lower bodies move first,
/// so a body above another sees where that one has gone; a body resting on a support that rises is carried up.
/// Sideways moves are not blocked.
/// </summary>
internal sealed class BodySimulator
{
    /// <summary>How far a body may already sink into a top and still land on it.</summary>
    private const float LandingSlack = 1e-3f;

    private readonly List<Contact> _contacts = new();
    private float[] _keys = new float[16];
    private Rigidbody[] _order = new Rigidbody[16];

    public List<Contact> Contacts => _contacts;

    /// <summary>A landing: the body's collider that touched down, the collider it landed on, where, at what speed.</summary>
    public struct Contact
    {
        public Collider BodyCollider;
        public Collider Ground;
        public Vector3 Point;
        public Vector3 RelativeVelocity;
    }

    /// <summary>Moves every dynamic body; true when anything moved (the shapes must then be rebuilt).</summary>
    public bool Step(float dt, Vector3 gravity, List<Rigidbody> bodies, List<Collider> live)
    {
        _contacts.Clear();
        int n = CollectDynamic(bodies, live);
        bool moved = false;
        for (int i = 0; i < n; i++)
        {
            Rigidbody body = _order[i];
            if (Move(body, dt, gravity, live)) moved = true;
        }
        Array.Clear(_order, 0, n);
        return moved;
    }

    private int CollectDynamic(List<Rigidbody> bodies, List<Collider> live)
    {
        int n = 0;
        for (int i = 0; i < bodies.Count; i++)
        {
            Rigidbody body = bodies[i];
            if (!body.IsActiveAndEnabled) continue;
            if (body.isKinematic)
            {
                body.RestingOn = null;
                continue;
            }
            if (n == _order.Length)
            {
                Array.Resize(ref _order, n * 2);
                Array.Resize(ref _keys, n * 2);
            }
            _order[n] = body;
            _keys[n] = Bottom(body, live);
            n++;
        }
        Array.Sort(_keys, _order, 0, n);
        return n;
    }

    private static float Bottom(Rigidbody body, List<Collider> live)
    {
        float bottom = float.PositiveInfinity;
        for (int i = 0; i < live.Count; i++)
        {
            Collider c = live[i];
            if (ReferenceEquals(c.Body, body) && !c.isTrigger && c.Shape.Min.Y < bottom) bottom = c.Shape.Min.Y;
        }
        return float.IsPositiveInfinity(bottom) ? body.Transform.Position.Y : bottom;
    }

    private bool Move(Rigidbody body, float dt, Vector3 gravity, List<Collider> live)
    {
        if (body.useGravity) body.velocity += gravity * dt;
        if (body.drag > 0f) body.velocity *= MathF.Max(0f, 1f - body.drag * dt);
        bool turned = Spin(body, dt);

        Vector3 displacement = body.velocity * dt;
        if (!turned && displacement == Vector3.Zero) return false;

        Transform transform = body.Transform;
        // where its bottom was before this step's turn: a spinning body whose corner swings below a top it was
        // still above must land on that top, not pass through it
        float bottomBefore = Bottom(body, live);
        if (displacement.X != 0f || displacement.Z != 0f || turned)
        {
            transform.Position += new Vector3(displacement.X, 0f, displacement.Z);
            RebuildShapes(body, live);
        }
        float dy = displacement.Y;
        if (dy > 0f)
        {
            body.RestingOn = null;
            transform.Position += new Vector3(0f, dy, 0f);
        }
        else if (dy < 0f)
        {
            Fall(body, dy, bottomBefore, live);
        }
        RebuildShapes(body, live);
        return true;
    }

    private static bool Spin(Rigidbody body, float dt)
    {
        Vector3 w = body.angularVelocity;
        if (w == Vector3.Zero) return false;
        if (body.angularDrag > 0f) w *= MathF.Max(0f, 1f - body.angularDrag * dt);
        float speed = w.Length();
        if (body.maxAngularVelocity >= 0f && speed > body.maxAngularVelocity)
        {
            w *= body.maxAngularVelocity / speed;
            speed = body.maxAngularVelocity;
        }
        body.angularVelocity = w;
        if (speed < 1e-9f) return false;
        Quaternion turn = Rot.AngleAxis(speed * dt * Mathx.Rad2Deg, w / speed);
        body.Transform.Rotation = turn * body.Transform.Rotation;
        return true;
    }

    private void Fall(Rigidbody body, float dy, float bottomBefore, List<Collider> live)
    {
        Collider? landedWith = null;
        Collider? ground = null;
        float bestGap = float.PositiveInfinity;
        for (int i = 0; i < live.Count; i++)
        {
            Collider own = live[i];
            if (!ReferenceEquals(own.Body, body) || own.isTrigger) continue;
            for (int j = 0; j < live.Count; j++)
            {
                Collider other = live[j];
                if (other.isTrigger || ReferenceEquals(other.Body, body)) continue;
                if (!OverlapsAcross(own.Shape, other.Shape)) continue;
                float gap = own.Shape.Min.Y - other.Shape.Max.Y;
                // a support that rose into the body since the last step (a lifting platform) carries it up
                float slack = ReferenceEquals(other, body.RestingOn) ? MathF.Max(LandingSlack, (own.Shape.Max.Y - own.Shape.Min.Y) * 0.5f) : LandingSlack;
                // a top it was above before turning, though the turn has swung it below that top
                if (gap < -slack && other.Shape.Max.Y <= bottomBefore + LandingSlack) slack = -gap;
                if (gap < -slack || gap > -dy || gap >= bestGap) continue;
                bestGap = gap;
                landedWith = own;
                ground = other;
            }
        }

        Transform transform = body.Transform;
        if (ground is null || landedWith is null)
        {
            body.RestingOn = null;
            transform.Position += new Vector3(0f, dy, 0f);
            return;
        }

        transform.Position += new Vector3(0f, -bestGap, 0f);
        bool alreadyResting = ReferenceEquals(body.RestingOn, ground) && body.RestingOnEpoch == ground.Epoch;
        Vector3 groundVelocity = ground.Body is { isKinematic: false } g ? g.velocity : Vector3.Zero;
        Vector3 impact = body.velocity - groundVelocity;
        body.velocity = Vector3.Zero;
        body.angularVelocity = Vector3.Zero;
        body.RestingOn = ground;
        body.RestingOnEpoch = ground.Epoch;
        if (alreadyResting) return;

        Vector3 min = Vector3.Max(landedWith.Shape.Min, ground.Shape.Min);
        Vector3 max = Vector3.Min(landedWith.Shape.Max, ground.Shape.Max);
        _contacts.Add(new Contact
        {
            BodyCollider = landedWith,
            Ground = ground,
            Point = new Vector3((min.X + max.X) * 0.5f, ground.Shape.Max.Y, (min.Z + max.Z) * 0.5f),
            RelativeVelocity = impact,
        });
    }

    /// <summary>The footprints overlap by more than the touching tolerance, so a block beside a column does not land on it.</summary>
    private static bool OverlapsAcross(in WorldShape a, in WorldShape b)
        => a.Min.X < b.Max.X - OverlapMath.Tolerance && b.Min.X < a.Max.X - OverlapMath.Tolerance
        && a.Min.Z < b.Max.Z - OverlapMath.Tolerance && b.Min.Z < a.Max.Z - OverlapMath.Tolerance;

    private static void RebuildShapes(Rigidbody body, List<Collider> live)
    {
        for (int i = 0; i < live.Count; i++)
        {
            Collider c = live[i];
            if (ReferenceEquals(c.Body, body)) c.BuildShape(out c.Shape);
        }
    }
}
