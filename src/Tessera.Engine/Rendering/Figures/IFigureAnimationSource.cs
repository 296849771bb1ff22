namespace Tessera.Engine.Rendering.Figures;

/// <summary>
/// What a procedurally posed <see cref="Figure"/> reads from the animation state machine that drives it. An
/// animator on the figure's object (or a parent) implements this so that the figure's motion and the
/// animator's events stay on one clock.
/// </summary>
public interface IFigureAnimationSource
{
    /// <summary>The "State" parameter: which motion plays.</summary>
    int State { get; }

    /// <summary>The "SingleSpeed" parameter: 1 plays forwards, −1 backwards (the ladder motions).</summary>
    float SingleSpeed { get; }

    /// <summary>
    /// How far the current state's clip has played, in clip lengths (0 at its start, 1 at its end; looping clips
    /// count on past 1). Negative when the source keeps no clip clock: the figure then keeps its own.
    /// </summary>
    float ClipTime { get; }
}
