using Tessera.Engine.Animation;
using Tessera.Engine.Core;

namespace Tessera.Game.Looks;

/// <summary>
/// The two animation parameters and nothing else: drives a figure where no animation state machine is present
/// (showcases, tools). The figure keeps its own clip clock.
/// </summary>
public sealed class FigureParameters : Component, IAnimationStateSource
{
    public int state;
    public float singleSpeed = 1f;

    int IAnimationStateSource.State => state;
    float IAnimationStateSource.SingleSpeed => singleSpeed;
    float IAnimationStateSource.ClipTime => -1f;
}
