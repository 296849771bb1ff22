using Tessera.Engine.Core;
using Tessera.Game.Audio;

namespace Tessera.Game.LevelPlay;

/// <summary>
/// Sits on the character's animated child and receives its clips' events: footsteps, and the ends of the ladder
/// animations, which finish the ladder states.
/// </summary>
public class PlayerAnimationEventHelper : Component
{
    private const float AtEndDistance = 0.001f;

    public MyPlayerControl? m_playerControl;
    private bool m_reportedNoSound;

    protected override void Awake() => m_playerControl = GetComponentInParent<MyPlayerControl>();

    public void Step() => PlayStep(0.5f);

    public void ClimbStep() => PlayStep(0.42f);

    /// <summary>The grab played backwards has reached its start: the character is back on the ground.</summary>
    public void GrabLadderStart()
    {
        if (m_playerControl.IsAlive() && m_playerControl!.m_playerState == PlayerState.GrabLadderReverse)
            m_playerControl.SetPlayerState(PlayerState.Walk);
    }

    public void GrabLadderComplete()
    {
        MyPlayerControl? player = m_playerControl.IsAlive() ? m_playerControl : null;
        if (player is null || player.m_playerState != PlayerState.GrabLadder) return;
        MyAILerp? ai = player.m_AILerp;
        if (!ai.IsAlive() || !ai!.interpolator.Valid) return;
        if (ai.interpolator.RemainingDistance < AtEndDistance)
        {
            player.SetPlayerState(PlayerState.LadderIdle);
            return;
        }
        player.SetParamentSingleSpeed(1f);
        player.SetPlayerState(PlayerState.Climb);
    }

    public void ClimbOutComplete()
    {
        if (m_playerControl.IsAlive() && m_playerControl!.m_playerState == PlayerState.ClimbOut)
            m_playerControl.SetPlayerState(PlayerState.Walk);
    }

    public void ClimbOutReverseComplete()
    {
        MyPlayerControl? player = m_playerControl.IsAlive() ? m_playerControl : null;
        if (player is null || player.m_playerState != PlayerState.ClimbOutReverse) return;
        MyAILerp? ai = player.m_AILerp;
        if (!ai.IsAlive() || !ai!.interpolator.Valid) return;
        player.SetPlayerState(ai.interpolator.RemainingDistance < AtEndDistance ? PlayerState.LadderIdle : PlayerState.Climb);
    }

    private void PlayStep(float volume)
    {
        // the sound manager comes with the first scene and stays; one that is missing now stays missing for this
        // level, so it is looked for (a search of the scene) only until it is found missing
        if (m_reportedNoSound) return;
        SEManager? sounds = SEManager.Instance;
        if (sounds is not null)
        {
            sounds.PlaySE("Step", 0f, 1f, volume);
            return;
        }
        m_reportedNoSound = true;
        GameObject.Runtime.Log.Info($"PlayerAnimationEventHelper on '{Name}': no SEManager in the scene, footsteps are silent.");
    }
}
