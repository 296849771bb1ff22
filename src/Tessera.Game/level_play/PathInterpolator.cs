using System.Numerics;
using Tessera.Engine.Diagnostics;
using Tessera.Engine.Maths;
using Tessera.Engine.Pathfinding;

namespace Tessera.Game.LevelPlay;

/// <summary>
/// A cursor along a point list: how far along it the walker is and on which segment. It holds the very list of the
/// path it walks, so a cut made in the path's points is a cut in what it walks; the few operations below keep the
/// cursor's bookkeeping in step with such cuts.
/// </summary>
public sealed class PathInterpolator
{
    private List<Vector3>? _points;
    private float _distanceToSegmentStart;
    private float _currentDistance;
    private float _currentSegmentLength = float.PositiveInfinity;
    private float _totalDistance = float.PositiveInfinity;
    private int _segmentIndex;

    /// <summary>The point list being walked (the path's own list), or null.</summary>
    public List<Vector3>? Points => _points;
    public bool Valid => _points is not null;
    public int SegmentIndex => _segmentIndex;
    public float DistanceToSegmentStart => _distanceToSegmentStart;
    public float CurrentSegmentLength => _currentSegmentLength;
    public float TotalDistance => _totalDistance;

    /// <summary>Distance travelled from point 0; setting it moves the cursor to the segment that distance falls on.</summary>
    public float Distance
    {
        get => _currentDistance;
        set
        {
            _currentDistance = value;
            if (_points is null) return;
            while (_currentDistance < _distanceToSegmentStart && _segmentIndex > 0) PreviousSegment();
            while (_currentDistance > _distanceToSegmentStart + _currentSegmentLength && _segmentIndex < _points.Count - 2) NextSegment();
        }
    }

    public float RemainingDistance
    {
        get => _totalDistance - _currentDistance;
        set => Distance = _totalDistance - value;
    }

    public float CurrentFraction => _currentSegmentLength > 0.0001f ? (_currentDistance - _distanceToSegmentStart) / _currentSegmentLength : 0f;

    public Vector3 Position
    {
        get
        {
            if (!TrySegment(out Vector3 a, out Vector3 b)) return _points is { Count: > 0 } ? _points[0] : Vector3.Zero;
            return Vector3.Lerp(a, b, Mathx.Clamp01(CurrentFraction));
        }
    }

    public Vector3 Tangent => TrySegment(out Vector3 a, out Vector3 b) ? b - a : Vector3.Zero;

    public Vector3 EndPoint => _points is { Count: > 0 } ? _points[^1] : Vector3.Zero;

    /// <summary>Holds <paramref name="points"/> (an empty list counts as none) and puts the cursor at its start.</summary>
    public void SetPath(List<Vector3>? points)
    {
        _points = points is { Count: > 0 } ? points : null;
        _currentDistance = 0f;
        _segmentIndex = 0;
        _distanceToSegmentStart = 0f;
        if (_points is null)
        {
            _currentSegmentLength = float.PositiveInfinity;
            _totalDistance = float.PositiveInfinity;
            return;
        }
        if (_points.Count < 2)
        {
            Log.Error("Path must have a length of at least 2");
            _points = null;
            _currentSegmentLength = float.PositiveInfinity;
            _totalDistance = float.PositiveInfinity;
            return;
        }
        _currentSegmentLength = Vector3.Distance(_points[0], _points[1]);
        float total = 0f;
        for (int i = 0; i < _points.Count - 1; i++) total += Vector3.Distance(_points[i], _points[i + 1]);
        _totalDistance = total;
    }

    /// <summary>Moves to segment <paramref name="index"/>, <paramref name="fractionAlongSegment"/> of the way along it.</summary>
    public void MoveToSegment(int index, float fractionAlongSegment)
    {
        if (_points is null) return;
        if (index < 0 || index >= _points.Count - 1)
        {
            Log.Error($"PathInterpolator.MoveToSegment: segment {index} lies outside a path of {_points.Count} points.");
            return;
        }
        while (_segmentIndex > index) PreviousSegment();
        while (_segmentIndex < index) NextSegment();
        Distance = _distanceToSegmentStart + Mathx.Clamp01(fractionAlongSegment) * _currentSegmentLength;
    }

    /// <summary>Moves to the point of the stored point list nearest to <paramref name="point"/>.</summary>
    public void MoveToClosestPoint(Vector3 point)
    {
        if (_points is null || _points.Count < 2) return;
        float bestSqr = float.PositiveInfinity;
        float bestFactor = 0f;
        int bestIndex = 0;
        for (int i = 0; i < _points.Count - 1; i++)
        {
            float factor = ClosestFactor(_points[i], _points[i + 1], point);
            float sqr = Vector3.DistanceSquared(Vector3.Lerp(_points[i], _points[i + 1], factor), point);
            if (sqr < bestSqr)
            {
                bestSqr = sqr;
                bestFactor = factor;
                bestIndex = i;
            }
        }
        MoveToSegment(bestIndex, bestFactor);
    }

    /// <summary>
    /// Moves to the point nearest to <paramref name="point"/> on the polyline through the current positions of the
    /// node objects of <paramref name="nodes"/>; the earliest segment wins a tie.
    /// </summary>
    public void MoveToClosestPoint(Vector3 point, List<WalkNode> nodes)
    {
        if (_points is null || nodes.Count < 2) return;
        float bestSqr = float.PositiveInfinity;
        float bestFactor = 0f;
        int bestIndex = 0;
        for (int i = 0; i < nodes.Count - 1; i++)
        {
            Vector3 a = nodes[i].GameObject.Transform.Position;
            Vector3 b = nodes[i + 1].GameObject.Transform.Position;
            float factor = ClosestFactor(a, b, point);
            float sqr = Vector3.DistanceSquared(Vector3.Lerp(a, b, factor), point);
            if (sqr < bestSqr)
            {
                bestSqr = sqr;
                bestFactor = factor;
                bestIndex = i;
            }
        }
        MoveToSegment(bestIndex, bestFactor);
    }

    /// <summary>
    /// How far ahead the next point of the list lies; from a cursor within <paramref name="tolerance"/> of a point, the
    /// one after it. Zero at the end of the list.
    /// </summary>
    public float DistanceToNextPoint(float tolerance)
    {
        if (_points is null) return 0f;
        float ahead = _distanceToSegmentStart + _currentSegmentLength - _currentDistance;
        return ahead > tolerance ? ahead : ahead + SegmentLength(_segmentIndex + 1);
    }

    /// <summary>Adds <paramref name="delta"/> to the total length, after points were cut from the list.</summary>
    public void SetTotalDistanceChanged(float delta) => _totalDistance += delta;

    /// <summary>Restarts the segment bookkeeping at segment <paramref name="index"/>, counted from distance 0.</summary>
    public void SetSegmentIndex(int index)
    {
        _segmentIndex = index;
        _currentSegmentLength = SegmentLength(index);
        _distanceToSegmentStart = 0f;
    }

    /// <summary>Puts the cursor at the end of the path, as if it had been walked to its end.</summary>
    public void SetCompleteCurrentPath()
    {
        int count = _points?.Count ?? 0;
        _segmentIndex = Math.Max(count - 2, 0);
        if (count < 2) Log.Warning("SetCompleteCurrentPath: Path must have a length of at least 2");
        _currentDistance = _totalDistance;
        _currentSegmentLength = SegmentLength(_segmentIndex);
        _distanceToSegmentStart = _totalDistance - _currentSegmentLength;
    }

    /// <summary>The cursor's position, then every point after the current segment's first point.</summary>
    public void GetRemainingPath(List<Vector3> buffer)
    {
        buffer.Clear();
        if (_points is null) return;
        buffer.Add(Position);
        for (int i = _segmentIndex + 1; i < _points.Count; i++) buffer.Add(_points[i]);
    }

    private bool TrySegment(out Vector3 a, out Vector3 b)
    {
        if (_points is null || _points.Count < 2)
        {
            a = b = Vector3.Zero;
            return false;
        }
        int i = Math.Clamp(_segmentIndex, 0, _points.Count - 2);
        a = _points[i];
        b = _points[i + 1];
        return true;
    }

    private float SegmentLength(int index)
    {
        if (_points is null || index < 0 || index + 1 >= _points.Count) return 0f;
        return Vector3.Distance(_points[index], _points[index + 1]);
    }

    private void NextSegment()
    {
        _segmentIndex++;
        _distanceToSegmentStart += _currentSegmentLength;
        _currentSegmentLength = SegmentLength(_segmentIndex);
    }

    private void PreviousSegment()
    {
        _segmentIndex--;
        _currentSegmentLength = SegmentLength(_segmentIndex);
        _distanceToSegmentStart -= _currentSegmentLength;
    }

    private static float ClosestFactor(Vector3 a, Vector3 b, Vector3 point)
    {
        Vector3 ab = b - a;
        float sqr = ab.LengthSquared();
        if (sqr < 1e-12f) return 0f;
        return Mathx.Clamp01(Vector3.Dot(point - a, ab) / sqr);
    }
}
