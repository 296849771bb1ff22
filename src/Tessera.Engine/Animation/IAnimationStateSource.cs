namespace Tessera.Engine.Animation;

/// <summary>
/// What a procedurally posed model reads from the state machine that drives it. An <see cref="Animator"/>
/// implements this, so that a model posed from code and the animator's events stay on one clock; anything else
/// that only holds the two parameters can stand in for one.
/// </summary>
public interface IAnimationStateSource
{
    /// <summary>The state parameter: which state plays.</summary>
    int State { get; }

    /// <summary>The speed parameter: 1 plays forwards, −1 backwards.</summary>
    float SingleSpeed { get; }

    /// <summary>
    /// How far the current state's clip has played, in clip lengths (0 at its start, 1 at its end; looping clips
    /// count on past 1). Negative when the source keeps no clip clock: the model then keeps its own.
    /// </summary>
    float ClipTime { get; }
}
