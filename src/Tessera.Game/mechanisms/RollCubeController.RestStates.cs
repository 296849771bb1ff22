using System.Globalization;
using System.Numerics;
using System.Text;
using Tessera.Engine.Core;
using Tessera.Engine.Maths;
using Tessera.Game.LevelPlay;
using Tessera.Game.Mechanisms.Rolling;

namespace Tessera.Game.Mechanisms;

// The poses a block can be rolled into, for the level lint's puzzle search: every pose reached by whole rolls from
// where it lay first that keeps it on its areas. A long block on a small area has a few dozen of them.
public sealed partial class RollCubeController : IRestStates
{
    /// <summary>Far beyond any level's areas; a runaway enumeration stops here.</summary>
    private const int MostRestStates = 4096;
    private const float SamePlace = 0.01f;

    private readonly List<(Vector3 Position, Quaternion Rotation)> _rests = new();
    private static readonly Vector3[] s_gridAxes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ];

    int IRestStates.RestStateCount
    {
        get
        {
            RememberRests();
            return _rests.Count;
        }
    }

    int IRestStates.CurrentRestState
    {
        get
        {
            RememberRests();
            return RestIndexOf(Transform.Position, Transform.Rotation);
        }
    }

    bool IRestStates.IsPlayerMovable => m_IsEnableDrag;

    void IRestStates.PlaceInRestState(int state)
    {
        RememberRests();
        PlaceAt(_rests[state].Position, _rests[state].Rotation);
    }

    /// <summary>One drag rolls the block once, along either grid axis of an area it lies on, onto free cells of it.</summary>
    void IRestStates.MovesFrom(int state, List<int> reachable)
    {
        RememberRests();
        Vector3 stoodAt = Transform.Position;
        Quaternion stood = Transform.Rotation;
        PlaceAt(_rests[state].Position, _rests[state].Rotation);
        foreach ((Vector3 position, Quaternion rotation) in RollsFrom(_rests[state].Position, _rests[state].Rotation, respectOccupancy: true))
        {
            int at = RestIndexOf(position, rotation);
            if (at >= 0 && at != state && !reachable.Contains(at)) reachable.Add(at);
        }
        PlaceAt(stoodAt, stood);
    }

    string IRestStates.DescribeRestState(int state)
    {
        RememberRests();
        if (m_rollCubeSelfInfo is null) return "a pose";
        var text = new StringBuilder("on cells");
        foreach (CubeRollArea area in m_RollAreaList)
        {
            if (!area.IsAlive()) continue;
            List<Vector3> cells = m_rollCubeSelfInfo.ContactPointsInGrid(area, _rests[state].Position, _rests[state].Rotation);
            foreach (Vector3 c in cells)
            {
                if (area.GetAreaNodeStateByLocalPosition(c) != CubeRollArea.NoRollAreaNodeID)
                    text.Append(CultureInfo.InvariantCulture, $" ({c.X:0.#}, {c.Z:0.#})");
            }
        }
        return text.ToString();
    }

    void IRestStates.CollectStayCheckers(List<StayOnColliderChecker> checkers)
    {
        // the block's volume only tells who rides it; it never holds the block still
    }

    /// <summary>Takes a pose as a finished roll would leave it: the cells it held freed, the new ones marked.</summary>
    private void PlaceAt(Vector3 position, Quaternion rotation)
    {
        if (m_rollCubeSelfInfo is not null) ClearAllAreasNodeStateOccupiedByRollBlock(m_rollCubeSelfInfo.m_RollBlockID);
        Transform.Position = position;
        Transform.Rotation = rotation;
        UpdateAllAreasNodeState();
    }

    /// <summary>The poses one roll takes the block to from a pose, in the areas it lies on there.</summary>
    private List<(Vector3 Position, Quaternion Rotation)> RollsFrom(Vector3 position, Quaternion rotation, bool respectOccupancy)
    {
        var rolls = new List<(Vector3, Quaternion)>();
        if (m_rollCubeSelfInfo is null) return rolls;
        foreach (CubeRollArea area in m_RollAreaList)
        {
            if (!area.IsAlive() || !LiesOn(area, position, rotation)) continue;
            foreach (Vector3 gridAxis in s_gridAxes)
            {
                Vector3 swipe = Vector3.TransformNormal(gridAxis, area.Transform.LocalToWorldMatrix);
                swipe = Vec3.Normalize(swipe);
                Vector3 areaRight = area.Transform.Right, areaForward = area.Transform.Forward;
                Vector3 axis = MathF.Abs(Vector3.Dot(swipe, areaRight)) > 0.5f ? -areaForward * Sign(Vector3.Dot(swipe, areaRight)) : areaRight * Sign(Vector3.Dot(swipe, areaForward));
                Vector3[]? corners = CornersAt(area, position, rotation);
                if (corners is null) continue;
                m_WorldSwipeDirection = swipe;
                Vector3 pivot = GetThroughPointFromVertex(corners);
                Quaternion q = Rot.AngleAxis(90f, axis);
                Vector3 rolledPosition = Snapped(area, pivot + Vector3.Transform(position - pivot, q));
                Quaternion rolledRotation = SnappedRotation(q * rotation);
                List<Vector3> after = m_rollCubeSelfInfo.ContactPointsInGrid(area, rolledPosition, rolledRotation);
                Verdict verdict = ReadLanding(area, after, out _);
                if (verdict == Verdict.Roll || (!respectOccupancy && verdict == Verdict.Occupied)) rolls.Add((rolledPosition, rolledRotation));
            }
        }
        return rolls;
    }

    private bool LiesOn(CubeRollArea area, Vector3 position, Quaternion rotation)
    {
        if (m_rollCubeSelfInfo is null) return false;
        List<Vector3> points = m_rollCubeSelfInfo.ContactPointsInGrid(area, position, rotation);
        if (points.Count == 0) return false;
        foreach (Vector3 p in points)
        {
            if (area.GetAreaNodeStateByLocalPosition(p) == CubeRollArea.NoRollAreaNodeID) return false;
        }
        return true;
    }

    /// <summary>Where it lies first, then every pose whole rolls reach on its areas, blocks of the level ignored.</summary>
    private void RememberRests()
    {
        if (_rests.Count > 0) return;
        _rests.Add((Transform.Position, Transform.Rotation));
        for (int i = 0; i < _rests.Count && _rests.Count < MostRestStates; i++)
        {
            foreach ((Vector3 position, Quaternion rotation) in RollsFrom(_rests[i].Position, _rests[i].Rotation, respectOccupancy: false))
            {
                if (RestIndexOf(position, rotation) < 0) _rests.Add((position, rotation));
            }
        }
    }

    private int RestIndexOf(Vector3 position, Quaternion rotation)
    {
        for (int i = 0; i < _rests.Count; i++)
        {
            if (Vector3.Distance(_rests[i].Position, position) < SamePlace && MyTools.RotationEquals(_rests[i].Rotation, rotation, SamePlace)) return i;
        }
        return -1;
    }

    /// <summary>Lands the block exactly on whole quarter turns and half cells of the first area it lies on.</summary>
    private void SnapToRest()
    {
        Transform.Rotation = SnappedRotation(Transform.Rotation);
        for (int i = 0; i < m_RollAreaList.Count; i++)
        {
            if (!m_RollAreaList[i].IsAlive()) continue;
            Transform.Position = Snapped(m_RollAreaList[i], Transform.Position);
            return;
        }
    }

    /// <summary>The point moved to the nearest half cell of the area's grid, counted from its origin cell.</summary>
    private static Vector3 Snapped(CubeRollArea area, Vector3 world)
    {
        if (area.GridFrame is not { } frame) return world;
        Vector3 origin = area.OriginGridPosition;
        Vector3 p = frame.InverseTransformPoint(world) - origin;
        p = new Vector3(MathF.Round(p.X * 2f) / 2f, MathF.Round(p.Y * 2f) / 2f, MathF.Round(p.Z * 2f) / 2f);
        return frame.TransformPoint(p + origin);
    }

    /// <summary>The rotation whose axes are the nearest world axes to the given one's.</summary>
    private static Quaternion SnappedRotation(Quaternion rotation)
    {
        Vector3 up = NearestAxis(Vector3.Transform(Vector3.UnitY, rotation));
        Vector3 forward = NearestAxis(Vector3.Transform(Vector3.UnitZ, rotation));
        return Rot.LookRotation(forward, up);
    }

    private static Vector3 NearestAxis(Vector3 v)
    {
        float ax = MathF.Abs(v.X), ay = MathF.Abs(v.Y), az = MathF.Abs(v.Z);
        if (ax >= ay && ax >= az) return new Vector3(Sign(v.X), 0f, 0f);
        if (ay >= az) return new Vector3(0f, Sign(v.Y), 0f);
        return new Vector3(0f, 0f, Sign(v.Z));
    }
}
