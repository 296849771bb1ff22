using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Maths;
using Tessera.Engine.Simulation;

namespace Tessera.Game.LevelPlay;

/// <summary>Which local axis of an arc terminal is the normal of its curve.</summary>
public enum ArcAxisType
{
    UP = 0,
    DOWN = 1,
    RIGHT = 2,
    LEFT = 3,
    Forward = 4,
    Backward = 5,
}

/// <summary>
/// An end of a curved walking surface. While the character is in its volume it puts the character on the curve
/// when its path leads from this end inwards, and takes it off when the path leads from this end outwards. The
/// character asks it for its up direction while on the curve: towards the curve's centre, across the way it walks.
/// </summary>
public class ArcPartTerminal : Component
{
    public ArcPartTerminal? m_OtherArcPart;
    public bool m_IsStartNode;
    public GameObject? m_NeighborNodeInside;
    public GameObject? m_NeighborNodeOutside;
    public ArcAxisType m_ArcAxis;
    /// <summary>The curve's normal in world space, taken on the first frame.</summary>
    public Vector3 m_ArcNormalVector;
    /// <summary>The curve's centre, local to the start end.</summary>
    public Vector3 m_circleCenter;

    protected override void Start()
    {
        TriggerVolume.Prepare(this);
        m_ArcNormalVector = m_ArcAxis switch
        {
            ArcAxisType.UP => Transform.Up,
            ArcAxisType.DOWN => -Transform.Up,
            ArcAxisType.RIGHT => Transform.Right,
            ArcAxisType.LEFT => -Transform.Right,
            ArcAxisType.Forward => Transform.Forward,
            ArcAxisType.Backward => -Transform.Forward,
            _ => Transform.Up,
        };
    }

    public Vector3 GetWorldCircleCenter()
    {
        ArcPartTerminal start = m_IsStartNode || !m_OtherArcPart.IsAlive() ? this : m_OtherArcPart!;
        return start.Transform.TransformPoint(start.m_circleCenter);
    }

    /// <summary>The up direction for <paramref name="playerController"/>: towards the centre, across its walking direction.</summary>
    public Vector3 GetCurrentUpwards(MyPlayerControl playerController)
    {
        Vector3 v = GetWorldCircleCenter() - playerController.Transform.Position;
        MyAILerp? follower = playerController.m_AILerp;
        if (follower.IsAlive() && follower!.interpolator.Valid && follower.path is not null)
        {
            Vector3 w = Vector3.Cross(m_ArcNormalVector, follower.GetCurrentDirection());
            if (Vector3.Dot(v, w) < 0f) w = -w;
            v = w;
        }
        return Vec3.Normalize(v);
    }

    protected override void OnTriggerStay(Collider other)
    {
        MyPlayerControl? walker = TriggerVolume.FindWalker(other);
        MyAILerp? ai = walker is null ? null : TriggerVolume.WalkingFollower(walker);
        if (ai is null) return;

        int a = PathOrder.IndexOf(ai, GameObject);
        int n = PathOrder.IndexOf(ai, m_NeighborNodeInside);
        int m = PathOrder.IndexOf(ai, m_NeighborNodeOutside);
        if (n >= 0 && a < n) walker!.m_ArcPartTerminal = this;
        else if (a < m && a == ai.interpolator.SegmentIndex && m >= 0) walker!.m_ArcPartTerminal = null;
    }
}
