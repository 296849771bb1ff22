using Tessera.Engine.Core;
using Tessera.Engine.Simulation;

namespace Tessera.Game.LevelPlay;

/// <summary>
/// The teleport between the two places where a ladder's bottom meets the ground, one near the eye and one far from
/// it. The far-eye side jumps as soon as the character comes near its node; the near-eye side waits until the
/// character has walked out from behind the structure that hides it.
/// </summary>
public class LadderTerminalTeleportChecker : Component
{
    public LadderTerminalTeleportChecker? m_TeleportTargetNode;
    public bool isCurrentNodeFarToEye;
    public float m_PlayerNotShelterDistance = 0.32f;

    protected override void Start() => TriggerVolume.Prepare(this);

    protected override void OnTriggerStay(Collider other)
    {
        MyPlayerControl? walker = TriggerVolume.FindWalker(other);
        MyAILerp? ai = walker is null ? null : TriggerVolume.WalkingFollower(walker);
        if (ai is null) return;
        if (!m_TeleportTargetNode.IsAlive())
        {
            GameObject.Runtime.Log.Warning("一般来说不会为null, RollBlock的关卡可能会出现为Null");
            return;
        }

        int c = PathOrder.IndexOf(ai, GameObject);
        float sqr = (walker!.Transform.Position - Transform.Position).LengthSquared();
        bool armed;
        if (isCurrentNodeFarToEye)
        {
            float near = m_PlayerNotShelterDistance + 0.1f;
            armed = sqr < near * near;
        }
        else
        {
            armed = ReferenceEquals(PathOrder.SegmentStart(ai), GameObject) && sqr > m_PlayerNotShelterDistance * m_PlayerNotShelterDistance;
        }
        if (!armed) return;
        int target = PathOrder.IndexOf(ai, m_TeleportTargetNode!.GameObject);
        if (target >= 0 && target > c) PathOrder.TeleportKeepingOffset(walker, ai, Transform, m_TeleportTargetNode.Transform);
    }
}
