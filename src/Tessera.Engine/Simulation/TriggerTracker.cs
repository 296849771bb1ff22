using Tessera.Engine.Core;

namespace Tessera.Engine.Simulation;

/// <summary>
/// Trigger pairs across fixed steps. A pair is a trigger collider and another collider that overlap, where at
/// least one side moves with a body; it is entered on its first step of overlap, stayed in on each further step
/// and left on the first step without overlap, or when either side was switched off, deactivated or destroyed in
/// between (so volumes that count what is inside them never stay stuck). All storage is reused from step to step.
/// </summary>
internal sealed class TriggerTracker
{
    private enum PairState : byte
    {
        Entered,
        Staying,
        Restarted,
    }

    private struct Pair
    {
        public Collider A;
        public Collider B;
        public int EpochA;
        public int EpochB;
        // Kept from the last step of overlap: once a side is destroyed its body can no longer be found.
        public GameObject? BodyObjectA;
        public GameObject? BodyObjectB;
        public int SeenAt;
        public PairState State;
    }

    private readonly Lifecycle _lifecycle;
    private readonly List<Pair> _pairs = new();
    private readonly Dictionary<long, int> _index = new();
    private int _step;

    public TriggerTracker(Lifecycle lifecycle) => _lifecycle = lifecycle;

    public int PairCount => _pairs.Count;

    /// <summary>Finds this step's overlaps (every shape fresh), then makes the calls.</summary>
    public void Step(List<Collider> moving, StandingIndex standing)
    {
        _step++;
        FindOverlaps(moving, standing);
        Deliver();
        Compact();
    }

    /// <summary>
    /// A pair needs a side that moves with a body, so only those are looked up: each against the standing colliders
    /// that the index says it may reach, and against the other moving ones. The cost follows the moving colliders
    /// and what lies near them, not the size of the structure.
    /// </summary>
    private void FindOverlaps(List<Collider> moving, StandingIndex standing)
    {
        int axis = standing.Axis;
        for (int i = 0; i < moving.Count; i++)
        {
            Collider a = moving[i];
            Range near = standing.Candidates(Component(a.Shape.Min, axis), Component(a.Shape.Max, axis));
            for (int k = near.Start.Value; k < near.End.Value; k++) Consider(a, standing[k]);
            IReadOnlyList<Collider> wide = standing.Wide;
            for (int k = 0; k < wide.Count; k++) Consider(a, wide[k]);
            for (int j = i + 1; j < moving.Count; j++)
            {
                Collider b = moving[j];
                if (ReferenceEquals(a.Body, b.Body)) continue; // parts of one body do not meet each other
                Consider(a, b);
            }
        }
    }

    private void Consider(Collider a, Collider b)
    {
        if (!a.isTrigger && !b.isTrigger) return;
        if (a.Shape.Min.X > b.Shape.Max.X || b.Shape.Min.X > a.Shape.Max.X) return;
        if (a.Shape.Min.Y > b.Shape.Max.Y || b.Shape.Min.Y > a.Shape.Max.Y) return;
        if (a.Shape.Min.Z > b.Shape.Max.Z || b.Shape.Min.Z > a.Shape.Max.Z) return;
        if (!OverlapMath.Overlaps(a.Shape, b.Shape)) return;
        Record(a, b);
    }

    private static float Component(System.Numerics.Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    private void Record(Collider a, Collider b)
    {
        if (a.Id > b.Id) (a, b) = (b, a);
        long key = ((long)a.Id << 32) | (uint)b.Id;
        if (_index.TryGetValue(key, out int at))
        {
            Pair pair = _pairs[at];
            bool interrupted = pair.EpochA != a.Epoch || pair.EpochB != b.Epoch;
            pair.State = interrupted ? PairState.Restarted : PairState.Staying;
            pair.EpochA = a.Epoch;
            pair.EpochB = b.Epoch;
            pair.BodyObjectA = PhysicsMessages.BodyObjectBeyond(a, a.Body);
            pair.BodyObjectB = PhysicsMessages.BodyObjectBeyond(b, b.Body);
            pair.SeenAt = _step;
            _pairs[at] = pair;
            return;
        }
        _index.Add(key, _pairs.Count);
        _pairs.Add(new Pair
        {
            A = a,
            B = b,
            EpochA = a.Epoch,
            EpochB = b.Epoch,
            BodyObjectA = PhysicsMessages.BodyObjectBeyond(a, a.Body),
            BodyObjectB = PhysicsMessages.BodyObjectBeyond(b, b.Body),
            SeenAt = _step,
            State = PairState.Entered,
        });
    }

    /// <summary>
    /// Exits first, so that a volume re-entered after an interruption counts it once; then enters and stays.
    /// Callbacks may switch colliders or objects: that only changes epochs and is seen on the next step.
    /// </summary>
    private void Deliver()
    {
        int count = _pairs.Count;
        for (int i = 0; i < count; i++)
        {
            Pair p = _pairs[i];
            if (p.SeenAt != _step || p.State == PairState.Restarted) Send(p, TriggerPhase.Exit);
        }
        for (int i = 0; i < count; i++)
        {
            Pair p = _pairs[i];
            if (p.SeenAt != _step) continue;
            Send(p, p.State == PairState.Staying ? TriggerPhase.Stay : TriggerPhase.Enter);
        }
    }

    /// <summary>The trigger's side is called first (the lower identity when both are triggers).</summary>
    private void Send(in Pair p, TriggerPhase phase)
    {
        bool aFirst = p.A.isTrigger || !p.B.isTrigger;
        if (aFirst)
        {
            SendSide(p.A, p.BodyObjectA, phase, p.B);
            SendSide(p.B, p.BodyObjectB, phase, p.A);
        }
        else
        {
            SendSide(p.B, p.BodyObjectB, phase, p.A);
            SendSide(p.A, p.BodyObjectA, phase, p.B);
        }
    }

    private void SendSide(Collider self, GameObject? bodyObject, TriggerPhase phase, Collider other)
    {
        PhysicsMessages.SendTrigger(_lifecycle, self.GameObject, phase, other);
        if (bodyObject is not null) PhysicsMessages.SendTrigger(_lifecycle, bodyObject, phase, other);
    }

    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < _pairs.Count; read++)
        {
            Pair p = _pairs[read];
            long key = ((long)p.A.Id << 32) | (uint)p.B.Id;
            if (p.SeenAt != _step)
            {
                _index.Remove(key);
                continue;
            }
            if (write != read)
            {
                _pairs[write] = p;
                _index[key] = write;
            }
            write++;
        }
        _pairs.RemoveRange(write, _pairs.Count - write);
    }

    /// <summary>True while the two colliders are a reported pair (entered and not yet left).</summary>
    public bool AreTouching(Collider a, Collider b)
    {
        if (a.Id > b.Id) (a, b) = (b, a);
        return _index.ContainsKey(((long)a.Id << 32) | (uint)b.Id);
    }
}
