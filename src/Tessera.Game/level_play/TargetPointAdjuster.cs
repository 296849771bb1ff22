using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Maths;

namespace Tessera.Game.LevelPlay;

/// <summary>
/// Sits on a tappable collider and turns a tapped point into a walk target: the nearest of a short list of candidate
/// points (usually the nodes on top of the block), with where and which way up to show the tap feedback for it.
/// All points and directions are local to this object. With several candidates the three lists run in parallel.
/// </summary>
public class TargetPointAdjuster : Component
{
    public List<Vector3> m_pointsList = new();
    public List<Vector3> m_pointsListOriginal = new();
    /// <summary>Where to show the indicator for each candidate; empty shows it on the candidate itself.</summary>
    public List<Vector3> m_tapIndicatorPointsList = new();
    public List<Vector3> m_tapIndicatorPointsListOriginal = new();
    /// <summary>The indicator's up direction for each candidate; empty points it up.</summary>
    public List<Vector3> m_tapIndicatorDirectionList = new();
    public List<Vector3> m_tapIndicatorDirectionListOriginal = new();

    protected override void Awake()
    {
        m_pointsListOriginal = new List<Vector3>(m_pointsList);
        m_tapIndicatorPointsListOriginal = new List<Vector3>(m_tapIndicatorPointsList);
        m_tapIndicatorDirectionListOriginal = new List<Vector3>(m_tapIndicatorDirectionList);
        bool sameLengths = m_pointsListOriginal.Count == m_tapIndicatorPointsListOriginal.Count
                           && m_pointsListOriginal.Count == m_tapIndicatorDirectionListOriginal.Count;
        if (m_pointsList.Count != 1 && !sameLengths)
            GameObject.Runtime.Log.Warning("当有多个响应点的时候个数不一致: " + Name);
    }

    /// <summary>
    /// The world position of the candidate nearest to <paramref name="touchPostion"/> (the first of equally near ones)
    /// and its index. The list must not be empty.
    /// </summary>
    public Vector3 GetTargetPositionAdjusted(Vector3 touchPostion, out int aNearestPointIndex)
    {
        aNearestPointIndex = -1;
        Vector3 best = touchPostion;
        float bestSqr = float.PositiveInfinity;
        for (int i = 0; i < m_pointsList.Count; i++)
        {
            Vector3 world = Transform.TransformPoint(m_pointsList[i]);
            float sqr = Vector3.DistanceSquared(world, touchPostion);
            if (sqr < bestSqr)
            {
                bestSqr = sqr;
                best = world;
                aNearestPointIndex = i;
            }
        }
        return best;
    }

    /// <summary>Where the indicator goes for candidate <paramref name="index"/>, in world space.</summary>
    public Vector3 GetIndicatorPositionByIndex(int index)
    {
        List<Vector3> list = m_tapIndicatorPointsList.Count == 0 ? m_pointsList : m_tapIndicatorPointsList;
        // lists of unequal lengths were warned about on creation; a missing entry falls back to the candidate itself
        if ((uint)index >= (uint)list.Count) list = m_pointsList;
        if ((uint)index >= (uint)list.Count) return Transform.Position;
        return Transform.TransformPoint(list[index]);
    }

    /// <summary>The indicator's up direction for candidate <paramref name="index"/>, in world space (not normalised).</summary>
    public Vector3 GetTapIndicatorDirectionByIndex(int index)
    {
        if (m_tapIndicatorDirectionList.Count == 0 || (uint)index >= (uint)m_tapIndicatorDirectionList.Count) return Vec3.Up;
        return Transform.TransformVector(m_tapIndicatorDirectionList[index]);
    }

    /// <summary>Puts back the three lists as they were on creation.</summary>
    public void ResetToOriginal()
    {
        Clear();
        m_pointsList.AddRange(m_pointsListOriginal);
        m_tapIndicatorPointsList.AddRange(m_tapIndicatorPointsListOriginal);
        m_tapIndicatorDirectionList.AddRange(m_tapIndicatorDirectionListOriginal);
    }

    /// <summary>Empties the three lists: taps on this object no longer start walks.</summary>
    public void Clear()
    {
        m_pointsList.Clear();
        m_tapIndicatorPointsList.Clear();
        m_tapIndicatorDirectionList.Clear();
    }
}
