using Tessera.Engine.Core;

namespace Tessera.Engine.Rendering.Figures;

/// <summary>
/// The two animation parameters and nothing else: drives a figure where no animation state machine is present
/// (showcases, tools). The figure keeps its own clip clock.
/// </summary>
public sealed class FigureParameters : Component, IFigureAnimationSource
{
    public int state;
    public float singleSpeed = 1f;

    int IFigureAnimationSource.State => state;
    float IFigureAnimationSource.SingleSpeed => singleSpeed;
    float IFigureAnimationSource.ClipTime => -1f;
}
