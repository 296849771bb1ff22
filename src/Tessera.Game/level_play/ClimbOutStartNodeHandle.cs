using Tessera.Engine.Core;
using Tessera.Engine.Simulation;

namespace Tessera.Game.LevelPlay;

/// <summary>
/// On the node object just below the top of a ladder: a character climbing up that leaves this node towards the
/// top starts climbing out onto the ground above.
/// </summary>
public class ClimbOutStartNodeHandle : Component
{
    protected override void Start() => TriggerVolume.Prepare(this);

    protected override void OnTriggerStay(Collider other)
    {
        MyPlayerControl? walker = TriggerVolume.FindWalker(other);
        MyAILerp? ai = walker is null ? null : TriggerVolume.WalkingFollower(walker);
        if (ai is null || !walker!.m_LadderTerminal.IsAlive()) return;

        int u = PathOrder.IndexOf(ai, walker.m_LadderTerminal!.GetTopTerminal().m_GraphNodeOutside);
        int h = PathOrder.IndexOf(ai, GameObject);
        if (u < 0 || h < 0 || h >= u) return;
        if (!ReferenceEquals(PathOrder.SegmentStart(ai), GameObject) || walker.m_playerState != PlayerState.Climb) return;
        walker.SetParamentSingleSpeed(1f);
        walker.SetPlayerState(PlayerState.ClimbOut);
    }
}
