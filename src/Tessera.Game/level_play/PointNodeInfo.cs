using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Maths;

namespace Tessera.Game.LevelPlay;

/// <summary>Extra data of a node whose walking surface is not level: the surface's up direction at the node.</summary>
public sealed class PointNodeInfo : Component
{
    /// <summary>Up direction of the walking surface, local to the node object.</summary>
    public Vector3 m_WalkUpwards = Vec3.Up;
    /// <summary>Optional centre of a curved surface; the up direction then points at it.</summary>
    public GameObject? m_CircleCenter;
    public bool m_IsOppsite;

    protected override void Awake()
    {
        if (m_CircleCenter.IsAlive())
            m_WalkUpwards = Transform.InverseTransformPoint(m_CircleCenter!.Transform.Position);
        m_WalkUpwards = Vec3.Normalize(m_WalkUpwards);
        if (m_IsOppsite) m_WalkUpwards = -m_WalkUpwards;
    }

    /// <summary>The walk-upwards vector carried into world space by the node's transformation.</summary>
    public Vector3 WorldWalkUpwards => Transform.TransformDirection(m_WalkUpwards);
}
