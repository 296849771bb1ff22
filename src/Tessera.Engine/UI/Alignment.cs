namespace Tessera.Engine.UI;

/// <summary>Where a text sits in its box, or where a grid puts its block of cells.</summary>
public enum Alignment
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

public static class AlignmentExtensions
{
    /// <summary>0 for left, 0.5 for centre, 1 for right.</summary>
    public static float Horizontal(this Alignment alignment) => (int)alignment % 3 * 0.5f;

    /// <summary>0 for upper, 0.5 for middle, 1 for lower (measured down from the top).</summary>
    public static float Vertical(this Alignment alignment) => (int)alignment / 3 * 0.5f;
}
