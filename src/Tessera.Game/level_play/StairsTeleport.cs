using Tessera.Engine.Core;
using Tessera.Engine.Simulation;

namespace Tessera.Game.LevelPlay;

/// <summary>
/// The teleport test shared by the two stairs teleports: a flight of stairs that meets another flight only on screen.
/// </summary>
internal static class StairsTeleport
{
    /// <summary>On the first frame: a trigger volume, sized by the node size and by when it fires.</summary>
    public static void Prepare(Component owner, bool isTeleOnTriggerEnter)
    {
        TriggerVolume.Prepare(owner);
        if (isTeleOnTriggerEnter) TriggerVolume.ResizeByNodeScale(owner.Transform, 0.95f, 1.9f);
        else TriggerVolume.ResizeByNodeScale(owner.Transform, 1.2f, 2.4f);
    }

    /// <summary>
    /// Carries the walker of <paramref name="other"/> from the trigger node to <paramref name="targetNode"/>, keeping its
    /// offset: at once while it heads for the trigger node (<paramref name="isTeleOnTriggerEnter"/>), else once it has
    /// passed it by at least <paramref name="shadowRadius"/>. Only forwards along the path.
    /// </summary>
    public static void Check(Component trigger, Collider other, GameObject? targetNode, bool isTeleOnTriggerEnter, float shadowRadius)
    {
        MyPlayerControl? walker = TriggerVolume.FindWalker(other);
        MyAILerp? ai = walker is null ? null : TriggerVolume.WalkingFollower(walker);
        if (ai is null) return;
        if (!targetNode.IsAlive())
        {
            trigger.GameObject.Runtime.Log.Warning("一般来说不会为null, RollBlock的关卡可能会出现为Null");
            return;
        }

        GameObject own = trigger.GameObject;
        int c = PathOrder.IndexOf(ai, own);
        bool armed = isTeleOnTriggerEnter
            ? ReferenceEquals(PathOrder.SegmentEnd(ai), own)
            : ai.interpolator.SegmentIndex >= c
              && !((walker!.Transform.Position - trigger.Transform.Position).LengthSquared() < shadowRadius * shadowRadius);
        if (!armed) return;
        int target = PathOrder.IndexOf(ai, targetNode);
        if (target >= 0 && target > c) PathOrder.TeleportKeepingOffset(walker!, ai, trigger.Transform, targetNode!.Transform);
    }
}
