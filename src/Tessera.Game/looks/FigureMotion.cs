namespace Tessera.Game.Looks;

/// <summary>The figure's procedural motions. Which "State" plays which motion is a list on the figure.</summary>
public enum FigureMotion
{
    Stand,
    Walk,
    StairsUp,
    StairsDown,
    GrabLadder,
    Climb,
    ClimbOut,
    LadderHang,
    Push,
}
