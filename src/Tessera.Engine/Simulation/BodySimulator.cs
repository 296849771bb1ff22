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

    /// <summary>
    /// Moves every dynamic body against the colliders that move with bodies (<paramref name="moving"/>) and the
    /// standing ones (<paramref name="standing"/>); true when anything moved (the moving shapes are then stale).
    /// </summary>
    public bool Step(float dt, Vector3 gravity, List<Rigidbody> bodies, List<Collider> moving, StandingIndex standing)
    {
        _contacts.Clear();
        int n = CollectDynamic(bodies, moving);
        bool moved = false;
        for (int i = 0; i < n; i++)
        {
            Rigidbody body = _order[i];
            if (Move(body, dt, gravity, moving, standing)) moved = true;
        }
        Array.Clear(_order, 0, n);
        return moved;
    }

    private int CollectDynamic(List<Rigidbody> bodies, List<Collider> moving)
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
            _keys[n] = Bottom(body, moving);
            n++;
        }
        Array.Sort(_keys, _order, 0, n);
        return n;
    }

    private static float Bottom(Rigidbody body, List<Collider> moving)
    {
        float bottom = float.PositiveInfinity;
        for (int i = 0; i < moving.Count; i++)
        {
            Collider c = moving[i];
            if (ReferenceEquals(c.Body, body) && !c.isTrigger && c.Shape.Min.Y < bottom) bottom = c.Shape.Min.Y;
        }
        return float.IsPositiveInfinity(bottom) ? body.Transform.Position.Y : bottom;
    }

    private bool Move(Rigidbody body, float dt, Vector3 gravity, List<Collider> moving, StandingIndex standing)
    {
        if (body.useGravity) body.velocity += gravity * dt;
        if (body.drag > 0f) body.velocity *= MathF.Max(0f, 1f - body.drag * dt);
        bool turned = Spin(body, dt);

        Vector3 displacement = body.velocity * dt;
        if (!turned && displacement == Vector3.Zero) return false;

        Transform transform = body.Transform;
        // where its bottom was before this step's turn: a spinning body whose corner swings below a top it was
        // still above must land on that top, not pass through it
        float bottomBefore = Bottom(body, moving);
        if (displacement.X != 0f || displacement.Z != 0f || turned)
        {
            transform.Position += new Vector3(displacement.X, 0f, displacement.Z);
            RebuildShapes(body, moving);
        }
        float dy = displacement.Y;
        if (dy > 0f)
        {
            body.RestingOn = null;
            transform.Position += new Vector3(0f, dy, 0f);
        }
        else if (dy < 0f)
        {
            Fall(body, dy, bottomBefore, moving, standing);
        }
        RebuildShapes(body, moving);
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

    private void Fall(Rigidbody body, float dy, float bottomBefore, List<Collider> moving, StandingIndex standing)
    {
        var landing = new Landing(body, dy, bottomBefore);
        int axis = standing.Axis;
        for (int i = 0; i < moving.Count; i++)
        {
            Collider own = moving[i];
            if (!ReferenceEquals(own.Body, body) || own.isTrigger) continue;
            // what it may land on: the other bodies' colliders, the standing ones under its path, the wide ones
            for (int j = 0; j < moving.Count; j++)
            {
                Collider other = moving[j];
                if (ReferenceEquals(other.Body, body)) continue;
                landing.Consider(own, other);
            }
            float low = axis == 1 ? own.Shape.Min.Y + dy - LandingSlack : Component(own.Shape.Min, axis);
            // a top it was above before turning may stand as high as its bottom was then
            float high = axis == 1 ? MathF.Max(own.Shape.Max.Y, bottomBefore + LandingSlack) : Component(own.Shape.Max, axis);
            Range near = standing.Candidates(low, high);
            for (int k = near.Start.Value; k < near.End.Value; k++) landing.Consider(own, standing[k]);
            IReadOnlyList<Collider> wide = standing.Wide;
            for (int k = 0; k < wide.Count; k++) landing.Consider(own, wide[k]);
        }
        Collider? landedWith = landing.Own;
        Collider? ground = landing.Ground;
        float bestGap = landing.Gap;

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

    /// <summary>
    /// The nearest top under a falling body within this step's fall. Of equally near tops the first in the order the
    /// colliders came into the world wins, so the landing does not depend on the order they are looked at in.
    /// </summary>
    private struct Landing
    {
        private readonly Rigidbody _body;
        private readonly float _dy;
        private readonly float _bottomBefore;
        public Collider? Own;
        public Collider? Ground;
        public float Gap;

        public Landing(Rigidbody body, float dy, float bottomBefore)
        {
            _body = body;
            _dy = dy;
            _bottomBefore = bottomBefore;
            Own = Ground = null;
            Gap = float.PositiveInfinity;
        }

        public void Consider(Collider own, Collider other)
        {
            if (other.isTrigger) return;
            if (!OverlapsAcross(own.Shape, other.Shape)) return;
            float gap = own.Shape.Min.Y - other.Shape.Max.Y;
            // a support that rose into the body since the last step (a lifting platform) carries it up
            float slack = ReferenceEquals(other, _body.RestingOn) ? MathF.Max(LandingSlack, (own.Shape.Max.Y - own.Shape.Min.Y) * 0.5f) : LandingSlack;
            // a top it was above before turning, though the turn has swung it below that top
            if (gap < -slack && other.Shape.Max.Y <= _bottomBefore + LandingSlack) slack = -gap;
            if (gap < -slack || gap > -_dy || gap > Gap) return;
            if (gap == Gap && !FirstInWorld(own, other)) return;
            Gap = gap;
            Own = own;
            Ground = other;
        }

        private readonly bool FirstInWorld(Collider own, Collider other)
            => own.Id < Own!.Id || (own.Id == Own.Id && other.Id < Ground!.Id);
    }

    private static float Component(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    /// <summary>The footprints overlap by more than the touching tolerance, so a block beside a column does not land on it.</summary>
    private static bool OverlapsAcross(in WorldShape a, in WorldShape b)
        => a.Min.X < b.Max.X - OverlapMath.Tolerance && b.Min.X < a.Max.X - OverlapMath.Tolerance
        && a.Min.Z < b.Max.Z - OverlapMath.Tolerance && b.Min.Z < a.Max.Z - OverlapMath.Tolerance;

    private static void RebuildShapes(Rigidbody body, List<Collider> moving)
    {
        for (int i = 0; i < moving.Count; i++)
        {
            Collider c = moving[i];
            if (ReferenceEquals(c.Body, body)) c.RefreshShape();
        }
    }
}
