using System.Numerics;

namespace Tessera.Engine.UI;

/// <summary>A rectangle in screen pixels for drawing: <see cref="Left"/>, <see cref="Top"/> measured from the top-left corner, Y down.</summary>
public readonly record struct PixelRect(float Left, float Top, float Width, float Height)
{
    public float Right => Left + Width;
    public float Bottom => Top + Height;

    /// <summary>The drawing rectangle of a box given in input coordinates (pixels, origin bottom-left).</summary>
    public static PixelRect FromBottomLeft(Vector2 min, Vector2 max, float screenHeight)
        => new(min.X, screenHeight - max.Y, max.X - min.X, max.Y - min.Y);

    public bool Contains(float x, float yFromTop) => x >= Left && x <= Right && yFromTop >= Top && yFromTop <= Bottom;

    public PixelRect Intersect(PixelRect other)
    {
        float left = MathF.Max(Left, other.Left);
        float top = MathF.Max(Top, other.Top);
        float right = MathF.Min(Right, other.Right);
        float bottom = MathF.Min(Bottom, other.Bottom);
        return new PixelRect(left, top, MathF.Max(0f, right - left), MathF.Max(0f, bottom - top));
    }
}
