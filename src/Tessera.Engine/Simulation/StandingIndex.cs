namespace Tessera.Engine.Simulation;

/// <summary>
/// The live colliders that move with no body (the structure), sorted by their low end on the axis along which they
/// spread most, so that the few colliders that move with bodies find what they may touch by a binary search and a
/// short scan instead of a look at every block. Colliders much longer than the rest on that axis (a floor, a
/// level-wide volume) are kept apart and always looked at. The order is repaired from step to step rather than
/// sorted anew, so a structure that stands still or moves a little costs a linear pass.
/// </summary>
internal sealed class StandingIndex
{
    /// <summary>A collider longer than this many times the typical one on the axis is kept in the always-checked list.</summary>
    private const float WideFactor = 8f;

    private Collider[] _sorted = new Collider[64];
    private float[] _low = new float[64];
    private int _count;
    private readonly List<Collider> _wide = new();
    private readonly List<Collider> _incoming = new();
    private int _axis;
    private float _longest;

    public int Axis => _axis;
    public IReadOnlyList<Collider> Wide => _wide;

    /// <summary>
    /// Takes this step's standing colliders. <paramref name="sameAsBefore"/> says the set is the one of the last
    /// step in the same order and <paramref name="anyMoved"/> whether any of their shapes changed.
    /// </summary>
    public void Update(List<Collider> standing, bool sameAsBefore, bool anyMoved)
    {
        if (sameAsBefore && !anyMoved) return;
        if (!sameAsBefore)
        {
            Rebuild(standing);
            return;
        }
        // the same colliders, some moved: refresh the keys and repair the order
        for (int i = 0; i < _count; i++) _low[i] = Low(_sorted[i]);
        InsertionSort();
        _longest = 0f;
        for (int i = 0; i < _count; i++) _longest = MathF.Max(_longest, Length(_sorted[i]));
        // a collider that grew past the wide limit keeps working: the scan reaches back by the longest one
    }

    private void Rebuild(List<Collider> standing)
    {
        _wide.Clear();
        _incoming.Clear();
        _axis = AxisOfMostSpread(standing);
        float typical = TypicalLength(standing);
        float wideLimit = MathF.Max(typical * WideFactor, 1e-3f);
        for (int i = 0; i < standing.Count; i++)
        {
            Collider c = standing[i];
            if (Length(c) > wideLimit) _wide.Add(c);
            else _incoming.Add(c);
        }
        int n = _incoming.Count;
        if (_sorted.Length < n)
        {
            int size = Math.Max(n, _sorted.Length * 2);
            _sorted = new Collider[size];
            _low = new float[size];
        }
        Array.Clear(_sorted, n, Math.Max(0, _count - n));
        _longest = 0f;
        for (int i = 0; i < n; i++)
        {
            Collider c = _incoming[i];
            _sorted[i] = c;
            _low[i] = Low(c);
            _longest = MathF.Max(_longest, Length(c));
        }
        _count = n;
        _incoming.Clear();
        // stable, so colliders at the same place keep their registration order from build to build
        InsertionSortOrFull();
    }

    /// <summary>The indexed colliders whose span on the axis may meet [<paramref name="low"/>, <paramref name="high"/>], in order.</summary>
    public Range Candidates(float low, float high)
    {
        float from = low - _longest;
        int lo = 0, hi = _count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (_low[mid] < from) lo = mid + 1;
            else hi = mid;
        }
        int end = lo;
        while (end < _count && _low[end] <= high) end++;
        return new Range(lo, end);
    }

    public Collider this[int index] => _sorted[index];

    public float LowOf(int index) => _low[index];

    /// <summary>Drops every reference (the scene is going).</summary>
    public void Clear()
    {
        Array.Clear(_sorted, 0, _count);
        _count = 0;
        _wide.Clear();
    }

    public float Low(Collider c) => Component(c.Shape.Min, _axis);

    private float Length(Collider c) => Component(c.Shape.Max, _axis) - Component(c.Shape.Min, _axis);

    private static float Component(System.Numerics.Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    private static int AxisOfMostSpread(List<Collider> standing)
    {
        if (standing.Count == 0) return 0;
        var min = new System.Numerics.Vector3(float.PositiveInfinity);
        var max = new System.Numerics.Vector3(float.NegativeInfinity);
        for (int i = 0; i < standing.Count; i++)
        {
            System.Numerics.Vector3 centre = (standing[i].Shape.Min + standing[i].Shape.Max) * 0.5f;
            min = System.Numerics.Vector3.Min(min, centre);
            max = System.Numerics.Vector3.Max(max, centre);
        }
        System.Numerics.Vector3 spread = max - min;
        return spread.X >= spread.Y && spread.X >= spread.Z ? 0 : spread.Z >= spread.Y ? 2 : 1;
    }

    /// <summary>The mean length on the axis (a few very long colliders barely move it).</summary>
    private float TypicalLength(List<Collider> standing)
    {
        if (standing.Count == 0) return 1f;
        double sum = 0;
        for (int i = 0; i < standing.Count; i++) sum += Length(standing[i]);
        return (float)(sum / standing.Count);
    }

    private void InsertionSortOrFull()
    {
        // an unsorted list (a new scene) would make the insertion sort quadratic
        int inversions = 0;
        for (int i = 1; i < _count && inversions <= _count; i++)
        {
            if (_low[i] < _low[i - 1]) inversions++;
        }
        if (inversions > _count / 16 + 8)
        {
            StableSort();
            return;
        }
        InsertionSort();
    }

    private void InsertionSort()
    {
        for (int i = 1; i < _count; i++)
        {
            float key = _low[i];
            Collider c = _sorted[i];
            int j = i - 1;
            while (j >= 0 && _low[j] > key)
            {
                _low[j + 1] = _low[j];
                _sorted[j + 1] = _sorted[j];
                j--;
            }
            _low[j + 1] = key;
            _sorted[j + 1] = c;
        }
    }

    private long[] _order = new long[64];

    /// <summary>Sorted by low end, ties by position in the list, without allocating once the buffers have grown.</summary>
    private void StableSort()
    {
        if (_order.Length < _count) _order = new long[Math.Max(_count, _order.Length * 2)];
        Collider[] copy = _sortedCopy.Length >= _count ? _sortedCopy : (_sortedCopy = new Collider[Math.Max(_count, _sortedCopy.Length * 2)]);
        float[] lows = _lowCopy.Length >= _count ? _lowCopy : (_lowCopy = new float[Math.Max(_count, _lowCopy.Length * 2)]);
        for (int i = 0; i < _count; i++)
        {
            copy[i] = _sorted[i];
            lows[i] = _low[i];
            _order[i] = i;
        }
        Array.Sort(_low, _order, 0, _count, Comparer<float>.Default);
        // equal keys may have been shuffled: put each run of equal keys back in list order
        int start = 0;
        while (start < _count)
        {
            int end = start + 1;
            while (end < _count && _low[end] == _low[start]) end++;
            if (end - start > 1) Array.Sort(_order, start, end - start);
            start = end;
        }
        for (int i = 0; i < _count; i++)
        {
            int from = (int)_order[i];
            _sorted[i] = copy[from];
            _low[i] = lows[from];
            copy[from] = null!;
        }
    }

    private Collider[] _sortedCopy = new Collider[64];
    private float[] _lowCopy = new float[64];
}
