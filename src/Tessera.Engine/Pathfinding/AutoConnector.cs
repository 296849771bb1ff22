using System.Numerics;
using Tessera.Engine.Simulation;

namespace Tessera.Engine.Pathfinding;

/// <summary>
/// Joins every pair of nodes within the join distance. Nodes are bucketed into cubic cells as wide as that distance,
/// so each node only meets the nodes of its own and the 26 surrounding cells. The buffers are kept between scans.
/// </summary>
internal sealed class AutoConnector
{
    private const int CellBits = 21;
    private const int CellOffset = 1 << (CellBits - 1);
    private const long CellMask = (1L << CellBits) - 1;

    private long[] _keys = Array.Empty<long>();
    private int[] _order = Array.Empty<int>();
    private long[] _sortedKeys = Array.Empty<long>();

    public void Connect(List<WalkNode> nodes, float maxDistance, Vector3 limits, PhysicsWorld? clearLine, int mask)
    {
        int count = nodes.Count;
        if (count < 2 || !(maxDistance > 0f)) return;
        EnsureCapacity(count);

        float cellSize = maxDistance;
        for (int i = 0; i < count; i++)
        {
            Vector3 p = nodes[i].Position;
            _keys[i] = Key(Cell(p.X, cellSize), Cell(p.Y, cellSize), Cell(p.Z, cellSize));
            _order[i] = i;
            _sortedKeys[i] = _keys[i];
        }
        Array.Sort(_sortedKeys, _order, 0, count);

        float maxSqr = maxDistance * maxDistance;
        for (int i = 0; i < count; i++)
        {
            WalkNode a = nodes[i];
            Vector3 pa = a.Position;
            int cx = Cell(pa.X, cellSize), cy = Cell(pa.Y, cellSize), cz = Cell(pa.Z, cellSize);
            for (int dx = -1; dx <= 1; dx++)
            for (int dy = -1; dy <= 1; dy++)
            for (int dz = -1; dz <= 1; dz++)
            {
                long key = Key(cx + dx, cy + dy, cz + dz);
                int at = LowerBound(key, count);
                for (int s = at; s < count && _sortedKeys[s] == key; s++)
                {
                    int j = _order[s];
                    if (j <= i) continue; // each pair once, from its earlier node
                    WalkNode b = nodes[j];
                    Vector3 d = b.Position - pa;
                    float sqr = d.LengthSquared();
                    if (sqr > maxSqr || !WithinLimits(d, limits)) continue;
                    float length = MathF.Sqrt(sqr);
                    if (clearLine is not null && length > 0f
                        && clearLine.Raycast(new Maths.Ray(pa, d / length), out _, length, mask)) continue;
                    a.AddConnection(b, length);
                    b.AddConnection(a, length);
                }
            }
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
        if (_keys.Length >= count) return;
        int size = Math.Max(count, _keys.Length * 2);
        _keys = new long[size];
        _order = new int[size];
        _sortedKeys = new long[size];
    }
}
