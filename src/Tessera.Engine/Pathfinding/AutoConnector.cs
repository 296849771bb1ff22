using System.Numerics;
using Tessera.Engine.Simulation;

namespace Tessera.Engine.Pathfinding;

/// <summary>
/// Joins every pair of nodes within the join distance. Nodes are bucketed into cubic cells as wide as that distance,
/// so each node only meets the nodes of its own and the surrounding cells, found in the nodes sorted by cell.
/// The buffers are kept between scans.
/// </summary>
internal sealed class AutoConnector
{
    private const int CellBits = 21;
    private const int CellOffset = 1 << (CellBits - 1);
    private const long CellMask = (1L << CellBits) - 1;

    private int[] _order = Array.Empty<int>();
    private long[] _sortedKeys = Array.Empty<long>();

    // the scan being joined, kept here so the inner loops take few arguments
    private List<WalkNode>? _nodes;
    private float _maxSqr;
    private Vector3 _limits;
    private PhysicsWorld? _clearLine;
    private int _mask;

    public void Connect(List<WalkNode> nodes, float maxDistance, Vector3 limits, PhysicsWorld? clearLine, int mask)
    {
        int count = nodes.Count;
        if (count < 2 || !(maxDistance > 0f)) return;
        EnsureCapacity(count);

        float cellSize = maxDistance;
        for (int i = 0; i < count; i++)
        {
            Vector3 p = nodes[i].Position;
            _sortedKeys[i] = Key(Cell(p.X, cellSize), Cell(p.Y, cellSize), Cell(p.Z, cellSize));
            _order[i] = i;
        }
        Array.Sort(_sortedKeys, _order, 0, count);

        _nodes = nodes;
        _maxSqr = maxDistance * maxDistance;
        _limits = limits;
        _clearLine = clearLine;
        _mask = mask;
        for (int p = 0; p < count; p++)
        {
            int i = _order[p];
            Vector3 pa = nodes[i].Position;
            int cx = Cell(pa.X, cellSize), cy = Cell(pa.Y, cellSize), cz = Cell(pa.Z, cellSize);
            // Each pair is met once, from the node whose cell comes first. The node's own cell and the next cell
            // along z follow it directly in sorted order; the other forward neighbours are three-cell runs along z.
            Join(i, p + 1, Key(cx, cy, cz + 1), count);
            JoinColumn(i, cx, cy + 1, cz, count);
            JoinColumn(i, cx + 1, cy - 1, cz, count);
            JoinColumn(i, cx + 1, cy, cz, count);
            JoinColumn(i, cx + 1, cy + 1, cz, count);
        }
        _nodes = null;
        _clearLine = null;
    }

    private void JoinColumn(int i, int x, int y, int z, int count)
        => Join(i, LowerBound(Key(x, y, z - 1), count), Key(x, y, z + 1), count);

    /// <summary>Joins node <paramref name="i"/> with the sorted entries from <paramref name="from"/> while their key is at most <paramref name="lastKey"/>.</summary>
    private void Join(int i, int from, long lastKey, int count)
    {
        List<WalkNode> nodes = _nodes!;
        WalkNode a = nodes[i];
        Vector3 pa = a.Position;
        for (int s = from; s < count && _sortedKeys[s] <= lastKey; s++)
        {
            WalkNode b = nodes[_order[s]];
            Vector3 d = b.Position - pa;
            float sqr = d.LengthSquared();
            if (sqr > _maxSqr || !WithinLimits(d, _limits)) continue;
            float length = MathF.Sqrt(sqr);
            if (_clearLine is not null && length > 0f
                && _clearLine.Raycast(new Maths.Ray(pa, d / length), out _, length, _mask)) continue;
            a.AddConnection(b, length);
            b.AddConnection(a, length);
        }
    }

    private static bool WithinLimits(Vector3 d, Vector3 limits)
        => (limits.X <= 0f || MathF.Abs(d.X) <= limits.X)
        && (limits.Y <= 0f || MathF.Abs(d.Y) <= limits.Y)
        && (limits.Z <= 0f || MathF.Abs(d.Z) <= limits.Z);

    private static int Cell(float value, float size)
    {
        float c = MathF.Floor(value / size);
        if (float.IsNaN(c)) return 0;
        return (int)Math.Clamp(c, -CellOffset + 2, CellOffset - 2);
    }

    private static long Key(int x, int y, int z)
        => ((x + CellOffset) & CellMask) << (2 * CellBits) | ((y + CellOffset) & CellMask) << CellBits | ((z + CellOffset) & CellMask);

    private int LowerBound(long key, int count)
    {
        int lo = 0, hi = count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (_sortedKeys[mid] < key) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    private void EnsureCapacity(int count)
    {
        if (_order.Length >= count) return;
        int size = Math.Max(count, _order.Length * 2);
        _order = new int[size];
        _sortedKeys = new long[size];
    }
}
