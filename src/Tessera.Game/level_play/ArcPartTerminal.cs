using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Maths;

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
/// Marks an end of a curved walking surface. The character asks it for its up direction while on the curve (towards
/// the curve's centre, across the way it walks); the trigger steps that put the character on and off the curve come
/// with the curve triggers.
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
}
