using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Simulation;

namespace Tessera.Game.LevelPlay;

/// <summary>
/// One end of a ladder, on its node object. While the character is in its volume it starts the ladder states by
/// path order: at the bottom, the grab when walking in and the reverse grab when climbing down and off; at the top,
/// the reverse climb-out when stepping onto the ladder from above. It tells the character which ladder it is on and
/// forgets it once the character has left. The character reads from it the direction to face on the ladder.
/// </summary>
public class LadderTerminal : Component
{
    private const float GrabDistanceSqr = 0.010000001f;
    private const float AtEndDistance = 0.0001f;

    public bool m_isBottomTerminal;
    public GameObject? m_GraphNodeOutside;
    public GameObject? m_GraphNodeInside;
    /// <summary>The direction the character faces on the ladder, local to <see cref="m_GraphNodeOfStartClimbOut"/> or to this terminal.</summary>
    public Vector3 m_PlayerFaceDirection;
    public GameObject? m_GraphNodeOfStartClimbOut;
    public LadderTerminal? m_OtherSideLadderTerminal;
    public float m_changeToClimbOutReverseDistance = 0.1f;

    public Vector3 GetOnLadderPlayerFaceDirection()
    {
        Transform frame = m_GraphNodeOfStartClimbOut.IsAlive() ? m_GraphNodeOfStartClimbOut!.Transform : Transform;
        return frame.TransformDirection(m_PlayerFaceDirection);
    }

    public LadderTerminal GetTopTerminal() => m_isBottomTerminal && m_OtherSideLadderTerminal.IsAlive() ? m_OtherSideLadderTerminal! : this;

    protected override void Start() => TriggerVolume.Prepare(this);

    protected override void OnTriggerStay(Collider other)
    {
        MyPlayerControl? walker = TriggerVolume.FindWalker(other);
        MyAILerp? ai = walker is null ? null : TriggerVolume.WalkingFollower(walker);
        if (ai is null) return;

        Vector3 p = walker!.Transform.Position - Transform.Position;
        int o = PathOrder.IndexOf(ai, m_GraphNodeOutside);
        int t = PathOrder.IndexOf(ai, GameObject);
        bool entering = o >= 0 && t >= 0 && o < t;
        bool leaving = o >= 0 && t >= 0 && t < o;
        PathOrder.TryGetSegment(ai, out GameObject? s0, out GameObject? s1);

        if (m_isBottomTerminal) StayAtBottom(walker, ai, p, o, t, entering, leaving, s0, s1);
        else StayAtTop(walker, ai, p, t, entering, leaving, s0, s1);
    }

    private void StayAtBottom(MyPlayerControl walker, MyAILerp ai, Vector3 p, int o, int t, bool entering, bool leaving, GameObject? s0, GameObject? s1)
    {
        bool grab = false;
        if (entering)
        {
            grab = p.LengthSquared() <= GrabDistanceSqr
                   || (IsOwn(s0) && Is(s1, m_GraphNodeInside))
                   || Is(s0, m_GraphNodeInside);
            if (grab && walker.m_playerState == PlayerState.Walk)
            {
                walker.SetParamentSingleSpeed(1f);
                walker.SetPlayerState(PlayerState.GrabLadder);
                walker.m_LadderTerminal = this;
            }
        }
        if (!leaving)
        {
            // a path that starts beside the ladder and never touches it: the character is off the ladder
            if (o == 0 && t == -1) walker.m_LadderTerminal = null;
            return;
        }
        if (grab || (IsOwn(s0) && Is(s1, m_GraphNodeOutside)))
        {
            if (walker.m_playerState is PlayerState.LadderIdle or PlayerState.Climb)
            {
                walker.SetParamentSingleSpeed(-1f);
                walker.SetPlayerState(PlayerState.GrabLadderReverse);
                walker.m_LadderTerminal = this;
            }
        }
        ForgetWhenLeft(walker, ai, s0);
    }

    private void StayAtTop(MyPlayerControl walker, MyAILerp ai, Vector3 p, int t, bool entering, bool leaving, GameObject? s0, GameObject? s1)
    {
        if (entering)
        {
            if (Is(s0, m_GraphNodeOutside) && IsOwn(s1)) walker.m_LadderTerminal = this;
            float reverse = m_changeToClimbOutReverseDistance;
            if (ai.interpolator.SegmentIndex >= t && p.LengthSquared() >= reverse * reverse)
            {
                walker.SetParamentSingleSpeed(-1f);
                walker.SetPlayerState(PlayerState.ClimbOutReverse);
                walker.m_LadderTerminal = this;
            }
        }
        if (!leaving) return;
        ForgetWhenLeft(walker, ai, s0);
    }

    /// <summary>Past the outside node, or at the end of a path that stops on this terminal: off the ladder.</summary>
    private void ForgetWhenLeft(MyPlayerControl walker, MyAILerp ai, GameObject? s0)
    {
        if (Is(s0, m_GraphNodeOutside) || (IsOwn(s0) && ai.interpolator.RemainingDistance < AtEndDistance))
            walker.m_LadderTerminal = null;
    }

    private bool IsOwn(GameObject? nodeObject) => ReferenceEquals(nodeObject, GameObject);

    private static bool Is(GameObject? nodeObject, GameObject? wanted) => wanted is not null && ReferenceEquals(nodeObject, wanted);
}
