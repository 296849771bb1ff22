/*
 * Finds the cheapest route between two nodes of a walk graph, or a route to the closest place it
 * can get to. Find prepares the per-node arrays and the stamp, expands nodes in order from the
 * heap that Push and Pop maintain, then follows parent links back to build the result. Node state
 * is indexed by WalkNode.Index, so the list passed in must hold each node at its own Index. The
 * arrays are shared by successive searches, so one instance can run only one search at a time.
 */
using System.Numerics;

namespace Tessera.Engine.Pathfinding;

/// <summary>
/// A* over one graph's nodes, with straight-line distance as the estimate (the travel costs are distances, so the
/// estimate never overshoots). The work arrays are stamped per search instead of cleared and are kept between
/// searches, so a search allocates nothing once they have grown to the graph's size.
/// </summary>
internal sealed class WalkSearch
{
    /// <summary>
    /// Valid for a node only while its _seen entry equals the current stamp; otherwise it is left
    /// over from an earlier search.
    /// </summary>
    private float[] _cost = Array.Empty<float>();
    private int[] _parent = Array.Empty<int>();
    private int[] _seen = Array.Empty<int>();
    private int[] _closed = Array.Empty<int>();
    private int _stamp;

    /// <summary>
    /// A binary min-heap in two parallel arrays: the children of entry i sit at 2i+1 and 2i+2.
    /// </summary>
    private int[] _heapNode = Array.Empty<int>();
    private float[] _heapKey = Array.Empty<float>();
    private int _heapCount;

    private readonly List<WalkNode> _reverse = new();

    /// <summary>How many nodes the last search took off its queue: the estimate keeps this near the way's own length.</summary>
    public int LastExpanded { get; private set; }

    /// <summary>
    /// The start must be in the graph, because its Index addresses the arrays directly. The result
    /// list is overwritten and runs from start to end, both included.
    /// </summary>
    public void Find(List<WalkNode> nodes, WalkNode start, WalkNode target, Vector3 endPoint, List<WalkNode> result)
    {
        result.Clear();
        EnsureCapacity(nodes.Count);
        NextStamp();
        _heapCount = 0;

        int s = start.Index;
        int t = target.Index;
        Vector3 goal = target.Position;
        _cost[s] = 0f;
        _parent[s] = -1;
        _seen[s] = _stamp;
        Push(s, Vector3.Distance(start.Position, goal));

        // Fallback end if the target is never expanded: the expanded node nearest to endPoint,
        // with ties keeping the earlier one.
        int best = s;
        float bestSqr = Vector3.DistanceSquared(start.Position, endPoint);
        bool reached = false;
        LastExpanded = 0;
        while (_heapCount > 0)
        {
            int n = Pop();
            // A cheaper way to a queued node pushes a second entry instead of moving the first, so
            // outdated entries surface here and are dropped.
            if (_closed[n] == _stamp) continue;
            _closed[n] = _stamp;
            LastExpanded++;
            if (n == t)
            {
                reached = true;
                break;
            }
            float sqr = Vector3.DistanceSquared(nodes[n].Position, endPoint);
            if (sqr < bestSqr)
            {
                bestSqr = sqr;
                best = n;
            }
            IReadOnlyList<WalkConnection> connections = nodes[n].Connections;
            for (int c = 0; c < connections.Count; c++)
            {
                WalkConnection connection = connections[c];
                int m = connection.Node.Index;
                // An Index of −1 marks a neighbour that the last scan left out; it has no slot in
                // the arrays.
                if (m < 0 || _closed[m] == _stamp) continue;
                float cost = _cost[n] + connection.Cost;
                if (_seen[m] == _stamp && cost >= _cost[m]) continue;
                _seen[m] = _stamp;
                _cost[m] = cost;
                _parent[m] = n;
                Push(m, cost + Vector3.Distance(nodes[m].Position, goal));
            }
        }

        int end = reached ? t : best;
        _reverse.Clear();
        // The start's parent of −1 ends this walk.
        for (int i = end; i >= 0; i = _parent[i]) _reverse.Add(nodes[i]);
        for (int i = _reverse.Count - 1; i >= 0; i--) result.Add(_reverse[i]);
    }

    /// <summary>
    /// Stamps in use start at 1, so zeroed entries never look current. At the largest int the marks
    /// are cleared and counting restarts.
    /// </summary>
    private void NextStamp()
    {
        if (_stamp == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _stamp = 0;
        }
        _stamp++;
    }

    /// <summary>
    /// Must run before NextStamp: new arrays are all zero, so the stamp can restart from 0.
    /// </summary>
    private void EnsureCapacity(int count)
    {
        if (_cost.Length >= count) return;
        _cost = new float[count];
        _parent = new int[count];
        _seen = new int[count];
        _closed = new int[count];
        _stamp = 0;
    }

    private void Push(int node, float key)
    {
        if (_heapCount == _heapNode.Length)
        {
            int size = Math.Max(16, _heapNode.Length * 2);
            Array.Resize(ref _heapNode, size);
            Array.Resize(ref _heapKey, size);
        }
        int i = _heapCount++;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (_heapKey[parent] <= key) break;
            _heapNode[i] = _heapNode[parent];
            _heapKey[i] = _heapKey[parent];
            i = parent;
        }
        _heapNode[i] = node;
        _heapKey[i] = key;
    }

    /// <summary>
    /// Needs a non-empty heap. The last entry refills the root and sinks: keys 2, 5, 3, 9 become 3,
    /// 5, 9.
    /// </summary>
    private int Pop()
    {
        int top = _heapNode[0];
        int lastNode = _heapNode[--_heapCount];
        float lastKey = _heapKey[_heapCount];
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= _heapCount) break;
            if (child + 1 < _heapCount && _heapKey[child + 1] < _heapKey[child]) child++;
            if (_heapKey[child] >= lastKey) break;
            _heapNode[i] = _heapNode[child];
            _heapKey[i] = _heapKey[child];
            i = child;
        }
        if (_heapCount > 0)
        {
            _heapNode[i] = lastNode;
            _heapKey[i] = lastKey;
        }
        return top;
    }
}
