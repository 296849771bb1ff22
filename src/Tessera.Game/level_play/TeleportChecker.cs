using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Pathfinding;
using Tessera.Engine.Simulation;

namespace Tessera.Game.LevelPlay;

/// <summary>
/// The teleport of an illusion connection, on the trigger node of its near or far side. When the walker's path
/// crosses from this node to <see cref="m_TeleportTargetNode"/> (the node it meets on screen), the walker is carried
/// to the target keeping its offset from this node, the moment it is close enough to the meeting point.
/// A teleport only ever goes forwards along the path, so the two checkers of a crossing never send it back and forth.
/// </summary>
public class TeleportChecker : Component
{
    /// <summary>Which side of the illusion this is; kept for the level's graph updaters.</summary>
    public bool m_IsTeleportNearToEye = true;
    public GameObject? m_TeleportTargetNode;
    public bool isTeleOnTriggerEnter;
    public bool isTwoCacheNodeExsit = true;
    public float m_PlayerShadowRadius = 0.375f;

    /// <summary>
    /// Where the node object of <paramref name="aTransform"/> lies in the walker's path: the node index when the node and
    /// point lists are in step, else the last point within squared distance <paramref name="deltaD"/> of it; −1 when absent.
    /// </summary>
    public static int FindPathListIndex(MyAILerp aiLerp, Transform aTransform, float deltaD)
    {
        WalkPath? path = aiLerp.path;
        if (path is null) return -1;
        List<WalkNode> nodes = path.Nodes;
        if (nodes.Count == path.Points.Count)
        {
            GameObject wanted = aTransform.GameObject;
            for (int i = 0; i < nodes.Count; i++)
            {
                if (ReferenceEquals(nodes[i].GameObject, wanted)) return i;
            }
            return -1;
        }
        List<Vector3>? points = aiLerp.interpolator.Points;
        if (points is null) return -1;
        Vector3 at = aTransform.Position;
        for (int i = points.Count - 1; i >= 0; i--)
        {
            if ((points[i] - at).LengthSquared() < deltaD) return i;
        }
        return -1;
    }

    protected override void Start()
    {
        TriggerVolume.Prepare(this);
        if (!isTeleOnTriggerEnter) TriggerVolume.ResizeByNodeScale(Transform, 0.8f, 1.6f);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!Enabled) return;
        MyPlayerControl? walker = TriggerVolume.FindWalker(other);
        MyAILerp? ai = walker is null ? null : TriggerVolume.WalkingFollower(walker);
        if (ai is null) return;
        if (!m_TeleportTargetNode.IsAlive())
        {
            // cube-roll levels give the target at run time
            GameObject.Runtime.Log.Warning("一般来说不会为null, RollBlock的关卡可能会出现为Null");
            return;
        }

        int c = PathOrder.IndexOf(ai, GameObject);
        if (!IsArmed(walker!, ai, c)) return;
        int target = PathOrder.IndexOf(ai, m_TeleportTargetNode);
        if (target >= 0 && target > c) PathOrder.TeleportKeepingOffset(walker!, ai, Transform, m_TeleportTargetNode!.Transform);
    }

    private bool IsArmed(MyPlayerControl walker, MyAILerp ai, int c)
    {
        if (isTeleOnTriggerEnter) return true;
        int s = ai.interpolator.SegmentIndex;
        if (!isTwoCacheNodeExsit) return s >= c;
        if (s >= c) return true;
        // still heading for the trigger node: jump only once the character's shadow no longer shows the gap
        float reach = 0.5f - m_PlayerShadowRadius;
        return (walker.Transform.Position - Transform.Position).LengthSquared() < reach * reach;
    }
}
