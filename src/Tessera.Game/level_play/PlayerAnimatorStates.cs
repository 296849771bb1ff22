using Tessera.Engine.Animation;

namespace Tessera.Game.LevelPlay;

/// <summary>
/// The character's clips as timing data: one state per <see cref="PlayerState"/>, with the footstep and ladder
/// events at the moments the figure's motions reach them. The ladder clips follow "SingleSpeed", so the grab played
/// backwards ends on its start event and the reverse climb-out ends on its first frame.
/// </summary>
public static class PlayerAnimatorStates
{
    public const float WalkCycle = 0.8f;
    public const float GrabLadderLength = 0.6f;
    public const float ClimbCycle = 0.8f;
    public const float ClimbOutLength = 0.8f;

    public static List<AnimatorState> Create() => new()
    {
        Looping(PlayerState.Idle, 2f),
        Looping(PlayerState.Walk, WalkCycle, ("Step", 0.2f), ("Step", 0.6f)),
        Looping(PlayerState.StairsUp, WalkCycle, ("Step", 0.2f), ("Step", 0.6f)),
        Looping(PlayerState.StairsDown, WalkCycle, ("Step", 0.2f), ("Step", 0.6f)),
        Looping(PlayerState.StairsIdle, 2f),
        Ladder(PlayerState.GrabLadder, GrabLadderLength, loop: false, ("GrabLadderStart", 0f), ("GrabLadderComplete", GrabLadderLength)),
        Ladder(PlayerState.Climb, ClimbCycle, loop: true, ("ClimbStep", 0.2f), ("ClimbStep", 0.6f)),
        Ladder(PlayerState.ClimbOut, ClimbOutLength, loop: false, ("ClimbOutComplete", ClimbOutLength)),
        Looping(PlayerState.LadderIdle, 1f),
        Ladder(PlayerState.GrabLadderReverse, GrabLadderLength, loop: false, ("GrabLadderStart", 0f), ("GrabLadderComplete", GrabLadderLength)),
        Ladder(PlayerState.ClimbOutReverse, ClimbOutLength, loop: false, ("ClimbOutReverseComplete", 0f)),
        Looping(PlayerState.PushingBox, WalkCycle, ("Step", 0.2f), ("Step", 0.6f)),
    };

    private static AnimatorState Looping(PlayerState state, float length, params (string Function, float Time)[] events)
        => Make(state, length, loop: true, useSpeedParameter: false, events);

    private static AnimatorState Ladder(PlayerState state, float length, bool loop, params (string Function, float Time)[] events)
        => Make(state, length, loop, useSpeedParameter: true, events);

    private static AnimatorState Make(PlayerState state, float length, bool loop, bool useSpeedParameter, (string Function, float Time)[] events)
    {
        var s = new AnimatorState
        {
            value = (int)state,
            name = state.ToString(),
            length = length,
            loop = loop,
            useSpeedParameter = useSpeedParameter,
        };
        foreach ((string function, float time) in events) s.events.Add(new AnimationEventData { function = function, time = time });
        return s;
    }
}
