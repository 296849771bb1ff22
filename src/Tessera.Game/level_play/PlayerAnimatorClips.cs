using Tessera.Engine.Animation;
using Tessera.Engine.Core;

namespace Tessera.Game.LevelPlay;

/// <summary>
/// Gives the animator on its object the character's clips (<see cref="PlayerAnimatorStates"/>) when the scene gave
/// it none, so that a character written in a scene file raises its footstep and ladder events like any other.
/// </summary>
public class PlayerAnimatorClips : Component
{
    protected override void Awake()
    {
        Animator? animator = GetComponent<Animator>();
        if (animator is null)
        {
            GameObject.Runtime.Log.Warning($"PlayerAnimatorClips on '{Name}' has no Animator beside it.");
            return;
        }
        if (animator.states.Count == 0) animator.states = PlayerAnimatorStates.Create();
    }
}
